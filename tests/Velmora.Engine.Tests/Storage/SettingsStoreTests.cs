/*
 * Checks SettingsStore as a typed key-value store and as a file: setters change memory and mark
 * the store dirty, Flush writes through a temporary file that then replaces the old one, and Open
 * loads the result. Tests that are about the file open a second store on the same path, since only
 * that shows what reached the disk. Later tests run the store inside a World, which flushes it
 * while frames run and at shutdown.
 */
using System.Text;
using Velmora.Engine.Logging;
using Velmora.Engine.Platform;
using Velmora.Engine.Storage;

namespace Velmora.Engine.Tests.Storage;

public sealed class SettingsStoreTests : IDisposable
{
    private readonly TempFolder _dir = new();
    private readonly Log _log = new();
    /// <summary>
    /// Fixed, so the set-aside names below can be written out in full with the stamp
    /// 20260304-050607.
    /// </summary>
    private readonly ManualClock _clock = new(new DateTime(2026, 3, 4, 5, 6, 7, DateTimeKind.Utc));

    private string FilePath => _dir.File(SettingsStore.FileName);

    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// Each call gives an independent store loaded from disk, but the log is shared, so log counts
    /// add up over all openings in a test.
    /// </summary>
    private SettingsStore Open() => SettingsStore.Open(FilePath, _log, _clock);

    [Fact]
    public void ReadsNameDefaultsAndKeysHoldOneKindOfValue()
    {
        // No path is given, so the store lives in memory only; Flush further down still clears
        // IsDirty.
        var store = new SettingsStore();
        Assert.Equal(2000f, store.GetFloat("PlayerMoney", 2000f));
        Assert.Equal(0, store.GetInt("absent"));
        Assert.Equal("", store.GetString("absent"));
        Assert.False(store.IsDirty);

        store.SetInt("k", 3);
        store.SetString("k", "x");
        Assert.True(store.HasKey("k"));
        // Setting the string removed the int 3, so the int read gives its default 7 rather than
        // the old number.
        Assert.Equal(7, store.GetInt("k", 7));
        Assert.Equal("x", store.GetString("k"));

        store.DeleteKey("k");
        Assert.False(store.HasKey("k"));
        store.Flush();
        Assert.False(store.IsDirty);

        store.SetInt("i", 1);
        store.SetFloat("f", 1f);
        Assert.True(store.HasKey("i") && store.HasKey("f"));
        // Refused before anything is stored, as the missing key below shows.
        Assert.Throws<ArgumentNullException>(() => store.SetString("s", null!));
        Assert.False(store.HasKey("s"));
    }

    [Theory]
    [InlineData("int", "float")]
    [InlineData("int", "string")]
    [InlineData("float", "int")]
    [InlineData("float", "string")]
    [InlineData("string", "int")]
    [InlineData("string", "float")]
    public void AKeyWrittenUnderAnotherKindReloadsAsTheLastKindOnly(string first, string last)
    {
        SettingsStore store = Open();
        Write(store, first);
        // Flushed between the two writes, so the first kind is already on disk and the second
        // flush has to remove it.
        store.Flush();
        Write(store, last);
        store.Flush();

        // The live store and a reloaded one must agree; otherwise a value would change its kind on
        // restart.
        foreach (SettingsStore s in new[] { store, Open() })
        {
            Assert.Equal(last == "int" ? 5 : -1, s.GetInt("k", -1));
            // An int also answers a float read, 5 giving 5f, while a string gives the default.
            Assert.Equal(last switch { "float" => 2.5f, "int" => 5f, _ => -1f }, s.GetFloat("k", -1f));
            Assert.Equal(last == "string" ? "five" : "none", s.GetString("k", "none"));
        }

        // Split gives one piece more than there are matches. Dropping the first piece leaves one
        // per occurrence of the key, so a single piece means that no old entry remains in another
        // section.
        Assert.Single(File.ReadAllText(FilePath).Split("\"k\"")[1..]);
    }

    [Theory]
    [InlineData("int")]
    [InlineData("float")]
    [InlineData("string")]
    public void AKeyDeletedStaysGoneAfterAReload(string kind)
    {
        SettingsStore store = Open();
        Write(store, kind);
        // A neighbour that must survive, so that losing the whole file cannot pass for a deletion.
        store.SetInt("other", 1);
        store.Flush();

        store.DeleteKey("k");
        Assert.True(store.IsDirty);
        store.Flush();

        SettingsStore back = Open();
        Assert.False(back.HasKey("k"));
        Assert.Equal(1, back.GetInt("other"));
    }

    [Fact]
    public void AReloadSeesDeletedKeysGoneAndEachKeyUnderTheLastKindWritten()
    {
        SettingsStore store = Open();
        store.SetInt("gone", 1);
        store.SetFloat("kept", 2.5f);
        store.SetInt("kind", 3);
        store.Flush();

        // A deletion alone is a change to write.
        store.DeleteKey("gone");
        store.Flush();
        SettingsStore again = Open();
        Assert.False(again.HasKey("gone"));
        Assert.Equal(-1, again.GetInt("gone", -1));
        Assert.Equal(2.5f, again.GetFloat("kept"));
        Assert.DoesNotContain("\"gone\"", File.ReadAllText(FilePath), StringComparison.Ordinal);

        // The key was loaded from disk as an int, so this covers a change of kind across a restart
        // and not only within one store.
        again.SetString("kind", "three");
        again.Flush();
        SettingsStore third = Open();
        Assert.Equal("three", third.GetString("kind"));
        Assert.Equal(-1, third.GetInt("kind", -1));
    }

    [Fact]
    public void WritingTheSameValueAgainDoesNotMarkTheStoreChanged()
    {
        var store = new SettingsStore();
        store.SetInt("a", 1);
        store.SetFloat("b", 0.5f);
        store.SetString("c", "x");
        store.Flush();

        // The setters compare with the stored value first; without that, setting the same value
        // each frame would cause needless writes to disk.
        store.SetInt("a", 1);
        store.SetFloat("b", 0.5f);
        store.SetString("c", "x");
        // Deleting a key that is not there changes nothing either.
        store.DeleteKey("absent");
        Assert.False(store.IsDirty);

        store.SetFloat("b", 0.25f);
        Assert.True(store.IsDirty);

        store.Flush();
        store.SetString("c", "y");
        Assert.True(store.IsDirty);
        Assert.Equal("y", store.GetString("c"));
    }

    [Fact]
    public void FileHoldsTheThreeSectionsWithTheKeysAsNamedAndEveryValueReadsBackExactly()
    {
        // Values that a text format easily loses: negative zero, the smallest and largest floats,
        // a third with no finite form, and the three that JSON has no number for.
        float[] floats = [0.1f, 0.2f, 2000f, -0f, float.Epsilon, float.MaxValue, 1f / 3f, float.NaN, float.PositiveInfinity, float.NegativeInfinity];
        SettingsStore store = Open();
        store.SetInt("pur_car_7", 1);
        store.SetInt("min", int.MinValue);
        store.SetFloat("MusicVolume", 0.1f);
        for (int i = 0; i < floats.Length; i++)
        {
            store.SetFloat("f" + i, floats[i]);
        }

        store.SetString("PlayerCarUpgrades", "{\"upgrades\":[]}");
        store.SetString("text", "é \"q\" \\ \n\t\u0001");
        store.Flush();

        string text = File.ReadAllText(FilePath);
        // pur_car_7 was set before min yet comes after it, so the expected text also fixes the
        // order of the keys.
        Assert.StartsWith("{\"ints\":{\"min\":-2147483648,\"pur_car_7\":1},\"floats\":{", text, StringComparison.Ordinal);
        Assert.Contains("\"MusicVolume\":0.1,", text, StringComparison.Ordinal);
        Assert.Contains("\"strings\":{\"PlayerCarUpgrades\":\"{\\\"upgrades\\\":[]}\",", text, StringComparison.Ordinal);

        SettingsStore back = Open();
        // Two ints, eleven floats (MusicVolume and the ten of the array) and two strings make 15.
        Assert.True(_log.Contains($"Settings loaded from {FilePath}: 15 keys.", LogLevel.Info));
        Assert.Equal(int.MinValue, back.GetInt("min"));
        for (int i = 0; i < floats.Length; i++)
        {
            // Bits are compared because -0f and 0f count as equal, which would hide a lost sign.
            Assert.Equal(BitConverter.SingleToInt32Bits(floats[i]), BitConverter.SingleToInt32Bits(back.GetFloat("f" + i)));
        }

        Assert.Equal(store.GetString("text"), back.GetString("text"));
        // A clean load leaves nothing to write, unlike a load that skipped entries.
        Assert.False(back.IsDirty);
    }

    [Fact]
    public void MissingFileStartsFromDefaultsAndIsCreatedOnFirstFlush()
    {
        SettingsStore store = Open();
        Assert.False(store.HasKey("PlayerMoney"));
        // Opening alone must not create the file; the first flush does.
        Assert.False(File.Exists(FilePath));
        Assert.True(_log.Contains($"Settings file {FilePath} not found; starting from defaults.", LogLevel.Info));

        store.SetFloat("PlayerMoney", 2000f);
        store.Flush();

        Assert.Equal(["settings.json"], _dir.Names());
    }

    [Fact]
    public void WriteInterruptedBetweenTemporaryFileAndRenameLeavesTheOldFileValid()
    {
        SettingsStore first = Open();
        first.SetFloat("PlayerMoney", 100f);
        first.Flush();
        byte[] before = File.ReadAllBytes(FilePath);

        first.SetFloat("PlayerMoney", 999f);
        // BeforeReplace runs when the temporary file is complete but has not yet taken the place
        // of the settings file, and Flush lets the exception through, so the write stops exactly
        // there.
        first.BeforeReplace = static _ => throw new ProcessDied();
        Assert.Throws<ProcessDied>(first.Flush);

        // As a power cut leaves it: the old file untouched, a complete temporary file beside it.
        Assert.Equal(before, File.ReadAllBytes(FilePath));
        Assert.Contains("999", File.ReadAllText(FilePath + ".tmp"), StringComparison.Ordinal);

        SettingsStore next = Open();
        // The leftover temporary file holds 999 but is not picked up: only the settings file
        // counts.
        Assert.Equal(100f, next.GetFloat("PlayerMoney"));
        Assert.False(_log.Contains("corrupt"));

        next.SetInt("x", 1);
        next.Flush();
        // The next flush reuses or clears the leftover, so interrupted writes do not pile up.
        Assert.Equal(["settings.json"], _dir.Names());
        Assert.Equal(100f, Open().GetFloat("PlayerMoney"));
    }

    /// <summary>
    /// Where the row gives only "(", the check asks for some reason in brackets and leaves its
    /// wording open. "[1,2,3]" and "\"text\"" are valid JSON, so they fail on their shape and have
    /// a fixed reason.
    /// </summary>
    [Theory]
    [InlineData("", "(empty file)")]
    [InlineData("{\"ints\":{\"PlayerMoney\":", "(")]
    [InlineData("\0\0\0\0\0\0", "(")]
    [InlineData("[1,2,3]", "(not a JSON object)")]
    [InlineData("\"text\"", "(not a JSON object)")]
    [InlineData("not json", "(")]
    public void CorruptFileIsMovedAsideAndDefaultsLoad(string content, string reason)
    {
        File.WriteAllText(FilePath, content);

        SettingsStore store = Open();

        Assert.Equal(2000f, store.GetFloat("PlayerMoney", 2000f));
        string aside = _dir.File("settings.corrupt-20260304-050607.json");
        Assert.Equal(content, File.ReadAllText(aside));
        Assert.False(File.Exists(FilePath));
        Assert.True(_log.Contains("settings.corrupt-20260304-050607.json", LogLevel.Warning));
        Assert.True(_log.Contains("settings.json is corrupt " + reason, LogLevel.Warning));
        Assert.True(_log.Contains("; moved aside to settings.corrupt-20260304-050607.json, starting from defaults.", LogLevel.Warning));

        // The path is free after the move, so the store must be able to save a new file there.
        store.SetInt("currentCar", 2);
        store.Flush();
        Assert.Equal(2, Open().GetInt("currentCar"));
    }

    [Fact]
    public void SetAsideFilesAreNeverOverwritten()
    {
        // Each opening moves the file away, which makes room for the next one. All three happen at
        // the same clock time, so the names collide and take -2 and -3.
        File.WriteAllText(FilePath, "first");
        Open();
        File.WriteAllText(FilePath, "second");
        Open();
        File.WriteAllText(FilePath, "third");
        Open();

        Assert.Equal("first", File.ReadAllText(_dir.File("settings.corrupt-20260304-050607.json")));
        Assert.Equal("second", File.ReadAllText(_dir.File("settings.corrupt-20260304-050607-2.json")));
        Assert.Equal("third", File.ReadAllText(_dir.File("settings.corrupt-20260304-050607-3.json")));
    }

    [Fact]
    public void EntriesOfTheWrongKindAreSkippedAndTheOriginalIsKept()
    {
        // A float too large for the store reads as infinity, which only the "Infinity" text may give.
        const string content = "{\"ints\":{\"ok\":1,\"bad\":\"one\",\"frac\":1.5},\"floats\":{\"f\":0.5,\"s\":\"x\",\"big\":1e39,\"yes\":true},"
            + "\"strings\":{\"n\":3,\"t\":\"v\"},\"extra\":[1]}";
        // The mark in front of valid JSON must not make the file count as corrupt.
        File.WriteAllText(FilePath, content, Encoding.UTF8); // with a byte order mark

        SettingsStore store = Open();

        Assert.Equal(1, store.GetInt("ok"));
        Assert.Equal(0.5f, store.GetFloat("f"));
        Assert.Equal("v", store.GetString("t"));
        // A skipped entry is absent, not converted: 1.5 is not rounded to an int and true does not
        // become 1.
        Assert.False(store.HasKey("bad") || store.HasKey("frac") || store.HasKey("s") || store.HasKey("big") || store.HasKey("yes") || store.HasKey("n"));
        // Entries are listed in file order as section.key, and an unknown section by its name
        // alone.
        Assert.True(_log.Contains("ints.bad, ints.frac, floats.s, floats.big, floats.yes, strings.n, extra", LogLevel.Warning));
        // Reading as text drops the byte order mark, so this compares the JSON and not the mark.
        Assert.Equal(content, File.ReadAllText(_dir.File("settings.corrupt-20260304-050607.json"), Encoding.UTF8));
        // Memory now differs from the file, so the store is dirty without a setter call and the
        // next flush writes the cleaned content.
        Assert.True(store.IsDirty);
    }

    [Fact]
    public void FailedWriteIsLoggedOnceKeepsTheStoreDirtyAndIsRetried()
    {
        string folder = _dir.File("data");
        Directory.CreateDirectory(folder);
        SettingsStore store = SettingsStore.Open(Path.Combine(folder, SettingsStore.FileName), _log, _clock);
        // Removed only after Open, so the opening succeeds and just the writes fail.
        Directory.Delete(folder);

        store.SetFloat("PlayerMoney", 5f);
        store.Flush();
        Assert.Equal(1, _log.Count("could not be written", LogLevel.Error));
        // The second failure adds no log line, because a flush that is retried over and over would
        // otherwise fill the log.
        store.Flush();

        Assert.True(store.IsDirty);
        Assert.Equal(1, _log.Count("could not be written", LogLevel.Error));

        Directory.CreateDirectory(folder);
        store.Flush();

        Assert.False(store.IsDirty);
        Assert.Equal(5f, SettingsStore.Open(Path.Combine(folder, SettingsStore.FileName), _log, _clock).GetFloat("PlayerMoney"));
        // The two flushes made while the folder was missing; the line comes with the first write
        // that succeeds.
        Assert.True(_log.Contains("after 2 failed attempts"));

        // A write that succeeds at once says nothing of failures.
        store.SetFloat("PlayerMoney", 6f);
        store.Flush();
        // Still the one line from before: the count of failures starts again after a success.
        Assert.Equal(1, _log.Count("failed attempts"));
    }

    [Fact]
    public void AKeyInSeveralSectionsOfTheFileLoadsAsItsLastEntry()
    {
        // Later entries win across sections: a goes from int 1 to float 2.5, b from float 3.5 to
        // "x", and c from "y" to the int 4 in the second ints section.
        File.WriteAllText(FilePath, "{\"ints\":{\"a\":1},\"floats\":{\"a\":2.5,\"b\":3.5},\"strings\":{\"b\":\"x\",\"c\":\"y\"},\"ints\":{\"c\":4}}");

        SettingsStore store = Open();
        // Makes the store dirty for certain, so the flush rewrites the file and the second pass of
        // the loop reads the merged form.
        store.SetInt("touch", 1);
        store.Flush();

        foreach (SettingsStore s in new[] { store, Open() })
        {
            Assert.Equal((-1, 2.5f, "none"), (s.GetInt("a", -1), s.GetFloat("a", -1f), s.GetString("a", "none")));
            Assert.Equal((-1, -1f, "x"), (s.GetInt("b", -1), s.GetFloat("b", -1f), s.GetString("b", "none")));
            // c ends as an int, so the float read gives 4f as well, while the replaced "y" is
            // gone.
            Assert.Equal((4, 4f, "none"), (s.GetInt("c", -1), s.GetFloat("c", -1f), s.GetString("c", "none")));
        }
    }

    [Fact]
    public void AutoFlushWritesAfterAChangeAtMostTwiceASecond()
    {
        SettingsStore store = Open();
        var world = new World(new WorldOptions { Settings = store, Log = _log });
        int writes = 0;
        // Called once for each write just before the replacement, which makes it a counter that
        // does not disturb the write.
        store.BeforeReplace = _ => writes++;

        // A frame without a change must not touch the disk.
        world.RunFrame();
        Assert.Equal(0, writes);

        // A change every frame for two seconds of unscaled time, paused or not.
        world.Time.TimeScale = 0f;
        for (int frame = 0; frame < 120; frame++)
        {
            store.SetInt("frame", frame);
            world.RunFrame();
        }

        // Two seconds at one write per half second give four writes, and a fifth fits in if the
        // first comes at the very start.
        Assert.InRange(writes, 4, 5);
        // Long enough for the last change to be written, still with the time scale at 0.
        world.RunSeconds(0.5f);
        Assert.False(store.IsDirty);
        Assert.Equal(119, Open().GetInt("frame"));
        // With no further changes, two more seconds must add no write.
        int settled = writes;
        world.RunSeconds(2f);
        Assert.Equal(settled, writes);
    }

    [Fact]
    public void WorldWithADataFolderKeepsSettingsThereAndShutdownFlushes()
    {
        var world = new World(new WorldOptions { DataDirectory = _dir.Path, AppName = "velmora", Clock = _clock });
        world.Settings.SetString("DailyRewardTimer", "x");
        // No Flush is called here, so the value found below was written by Shutdown.
        world.Shutdown();

        Assert.Equal("x", Open().GetString("DailyRewardTimer"));
        Assert.Contains(FileLogSink.FileNameFor("velmora"), _dir.Names());
        // A data folder without an AppName is refused; the name is also what the log file above is
        // named after.
        Assert.Throws<ArgumentException>(() => new World(new WorldOptions { DataDirectory = _dir.Path, Clock = _clock }));
    }

    private static void Write(SettingsStore store, string kind)
    {
        // The three values differ in kind and content, so a read shows which write it came from.
        // Text other than "int" and "float" counts as string.
        switch (kind)
        {
            case "int":
                store.SetInt("k", 5);
                break;
            case "float":
                store.SetFloat("k", 2.5f);
                break;
            default:
                store.SetString("k", "five");
                break;
        }
    }

    /// <summary>
    /// A type of its own, so that Assert.Throws, which wants the exact type, cannot be satisfied by
    /// a real I/O error.
    /// </summary>
    private sealed class ProcessDied : Exception
    {
    }
}
