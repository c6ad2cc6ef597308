/*
 * Tests the in-memory log and the console and file sinks that it writes through. A test creates a
 * Log, usually on a manual clock so that time stamps are exact, attaches sinks and then reads back
 * the entries or the file's lines. The file tests use two names in a temporary folder, the current
 * log and the previous one, which change over when a log is opened and when the size cap is
 * reached.
 */
using Velmora.Engine.Logging;
using Velmora.Engine.Platform;
using Velmora.Engine.Tests.Storage;

namespace Velmora.Engine.Tests.Logging;

public sealed class LogTests : IDisposable
{
    private const string App = "velmora";

    /// <summary>
    /// xUnit creates a new instance for each test case and disposes it afterwards, so cases do not
    /// share a folder or clock.
    /// </summary>
    private readonly TempFolder _dir = new();
    private readonly ManualClock _clock = new(new DateTime(2026, 3, 4, 5, 6, 7, 89, DateTimeKind.Utc));

    public void Dispose() => _dir.Dispose();

    [Fact]
    public void LinesAreKeptInMemoryForTestsToRead()
    {
        var log = new Log(() => _clock.UtcNow);
        log.Info("money: 10 : 20");
        log.Warning("no internet");
        log.Error("no internet");

        Assert.Equal(3, log.Entries.Count);
        Assert.Equal(_clock.UtcNow, log.Entries[0].Time);
        Assert.True(log.Contains("money: 10"));
        // Without a level the count spans all of them, so the warning and the error both match.
        Assert.Equal(2, log.Count("no internet"));
        Assert.Equal(1, log.Count("no internet", LogLevel.Error));
        Assert.False(log.Contains("money", LogLevel.Warning));
    }

    [Fact]
    public void OldestLinesGoWhenTheCapacityIsReached()
    {
        var log = new Log { Capacity = 20 };
        for (int i = 0; i < 25; i++)
        {
            log.Info("line " + i);
        }

        // The range lets the log drop old lines a few at a time instead of holding exactly 20; the
        // newest must be there and the oldest gone.
        Assert.InRange(log.Entries.Count, 18, 20);
        Assert.Equal("line 24", log.Entries[^1].Message);
        Assert.False(log.Contains("line 0"));
    }

    [Fact]
    public void ShrinkingTheCapacityKeepsTheLatestLinesInOrder()
    {
        var log = new Log { Capacity = 8 };
        for (int i = 0; i < 11; i++)
        {
            log.Info("line " + i);
        }

        log.Capacity = 3;
        log.Info("line 11");

        Assert.Equal(["line 9", "line 10", "line 11"], log.Entries.Select(e => e.Message));
        // The total counts lines written, including those no longer kept.
        Assert.Equal(12, log.TotalWritten);
    }

    [Fact]
    public void AFullLogWritingThroughItsSinksAllocatesNothingPerLine()
    {
        var log = new Log(() => _clock.UtcNow) { Capacity = 50 };
        log.AddSink(new ConsoleLogSink(TextWriter.Null));
        using FileLogSink? file = FileLogSink.Open(_dir.Path, App, log);
        // Warming up fills the 50 entries and gets one-time allocations done before the
        // measurement starts.
        for (int i = 0; i < 100; i++)
        {
            log.Info("getinput");
        }

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++)
        {
            // Constant messages cost the caller no allocation, so any bytes counted on this thread
            // come from the log or its sinks.
            log.Info("getinput");
            log.Error("Despawned for rayCast");
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(50, log.Entries.Count);
        // 100 warm-up lines plus 1000 × 2.
        Assert.Equal(2100, log.TotalWritten);
        Assert.Equal(2100, File.ReadAllLines(_dir.File(FileLogSink.FileNameFor(App))).Length);
    }

    [Fact]
    public void ConsoleAndFileShowTimeStampedLines()
    {
        var console = new StringWriter();
        var log = new Log(() => _clock.UtcNow);
        log.AddSink(new ConsoleLogSink(console));
        using FileLogSink? file = FileLogSink.Open(_dir.Path, App, log);

        log.Info("Scene loaded");
        _clock.Advance(TimeSpan.FromSeconds(1));
        log.Warning("Despawned for Side Clamp");
        log.Error("no internet");

        // Levels are padded to five characters so that messages line up, and milliseconds have
        // three digits (89 is written 089). The last two lines carry the advanced clock.
        string[] expected =
        [
            "2026-03-04 05:06:07.089 INFO  Scene loaded",
            "2026-03-04 05:06:08.089 WARN  Despawned for Side Clamp",
            "2026-03-04 05:06:08.089 ERROR no internet",
        ];
        Assert.Equal(expected, console.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        // Written through at once: readable before any flush.
        Assert.Equal(expected, File.ReadAllLines(_dir.File(FileLogSink.FileNameFor(App))));
    }

    [Fact]
    public void StartingKeepsThePreviousRunsLogOnly()
    {
        // Opening moves "run 2" over "run 1" and starts a new current file, so two files remain
        // whatever the number of runs.
        File.WriteAllText(_dir.File(FileLogSink.FileNameFor(App)), "run 2\n");
        File.WriteAllText(_dir.File(FileLogSink.PreviousFileNameFor(App)), "run 1\n");
        var log = new Log(() => _clock.UtcNow);

        using (FileLogSink.Open(_dir.Path, App, log))
        {
            log.Info("run 3");
        }

        Assert.Equal("run 2\n", File.ReadAllText(_dir.File(FileLogSink.PreviousFileNameFor(App))));
        // Only the ending is compared, since the time stamp and level come before the message.
        Assert.EndsWith("run 3\n", File.ReadAllText(_dir.File(FileLogSink.FileNameFor(App))), StringComparison.Ordinal);
        Assert.Equal([FileLogSink.FileNameFor(App), FileLogSink.PreviousFileNameFor(App)], _dir.Names());
    }

    [Fact]
    public void AnUnopenableLogFileIsReportedAndTheLogGoesOn()
    {
        var log = new Log();

        // The folder "missing" is never created, so the file cannot be opened. Open returns null
        // instead of throwing and puts a warning in the log it was given.
        FileLogSink? sink = FileLogSink.Open(_dir.File("missing"), App, log);

        Assert.Null(sink);
        Assert.True(log.Contains("cannot be opened", LogLevel.Warning));
        log.Info("still logging");
        Assert.True(log.Contains("still logging"));
    }

    [Fact]
    public void TheFileRollsOverAtItsCapKeepingTheLinesBefore()
    {
        var log = new Log(() => _clock.UtcNow);
        using (FileLogSink? sink = FileLogSink.Open(_dir.Path, App, log, maxFileBytes: 4096))
        {
            // Each line takes about 47 bytes, so 1000 lines come to some 47 KB and roll the
            // 4096-byte file over several times.
            for (int i = 0; i < 1000; i++)
            {
                log.Info("SpeedRelease " + i.ToString(System.Globalization.CultureInfo.InvariantCulture));
            }
        }

        long size = new FileInfo(_dir.File(FileLogSink.FileNameFor(App))).Length;
        long before = new FileInfo(_dir.File(FileLogSink.PreviousFileNameFor(App))).Length;
        Assert.InRange(size, 1, 4096);
        // A previous file of at least 3000 bytes shows that the roll came when the file was nearly
        // full.
        Assert.InRange(before, 3000, 4096);
        string[] lines = File.ReadAllLines(_dir.File(FileLogSink.FileNameFor(App)));
        Assert.EndsWith("Log continued; the lines before are in " + FileLogSink.PreviousFileNameFor(App) + ".", lines[0], StringComparison.Ordinal);
        Assert.EndsWith("SpeedRelease 999", lines[^1], StringComparison.Ordinal);
        string[] previous = File.ReadAllLines(_dir.File(FileLogSink.PreviousFileNameFor(App)));
        int last = int.Parse(previous[^1].Split(' ')[^1], System.Globalization.CultureInfo.InvariantCulture);
        Assert.EndsWith("SpeedRelease " + (last + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), lines[1], StringComparison.Ordinal);
    }

    [Fact]
    public void AnOverlongLineIsCutInTheFile()
    {
        var log = new Log(() => _clock.UtcNow);
        using (FileLogSink.Open(_dir.Path, App, log))
        {
            log.Warning("value: " + new string('x', 1_000_000));
        }

        string line = Assert.Single(File.ReadAllLines(_dir.File(FileLogSink.FileNameFor(App))));
        // The 40 extra characters leave room for the note saying how much was cut.
        Assert.InRange(line.Length, FileLogSink.MaxLineChars, FileLogSink.MaxLineChars + 40);
        Assert.EndsWith("more characters)", line, StringComparison.Ordinal);
    }

    /// <summary>
    /// The limit counts the text kept, not the note: 4 of 10 characters stay and 6 are reported.
    /// Line breaks and control characters become visible escapes, so echoed text cannot start a
    /// line that looks like a log entry.
    /// </summary>
    [Theory]
    [InlineData("short", 10, "short")]
    [InlineData("abcdefghij", 4, "abcd… (6 more characters)")]
    [InlineData("line\nforged ERROR", 200, "line\\nforged ERROR")]
    [InlineData("a\u0000b", 200, "a\\u0000b")]
    public void EchoedTextIsCutAndKeptOnOneLine(string value, int max, string expected)
    {
        Assert.Equal(expected, LogText.Clip(value, max));
    }
}
