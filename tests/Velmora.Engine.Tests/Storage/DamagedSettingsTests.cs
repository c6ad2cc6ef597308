/*
 * Checks what SettingsStore leaves on disk, returns and logs when its file is damaged, unreadable
 * or reached through symbolic links. The usual path is to put a file in a temporary folder, open
 * the store on it, read or change values, flush, and then compare files and log lines. The clock
 * stands still, so the time stamp in the name of a set-aside file is known beforehand and a second
 * file in the same test needs a number. Further tests cover KeepValueAside, which saves a single
 * stored value instead of the whole file.
 */
using System.Text;
using Velmora.Engine.Logging;
using Velmora.Engine.Platform;
using Velmora.Engine.Storage;

namespace Velmora.Engine.Tests.Storage;

/// <summary>
/// The store against settings files damaged in every way met so far: it always opens, the damaged file or
/// entry is kept aside byte for byte, what can be read survives, and the log says so in one line.
/// </summary>
public sealed class DamagedSettingsTests : IDisposable
{
    /// <summary>
    /// The stamp is the time of _clock, 2026-03-04 05:06:07, written as yyyyMMdd-HHmmss; changing
    /// one means changing the other, and the names spelled out in the tests below.
    /// </summary>
    private const string Aside = "settings.corrupt-20260304-050607.json";
    /// <summary>
    /// Three healthy sections without the outer braces, so that a case can append further sections
    /// before closing the object. The values 7, 4321 and "kept" are the ones the theory expects to
    /// survive.
    /// </summary>
    private const string Good = "\"ints\":{\"ok\":7},\"floats\":{\"PlayerMoney\":4321},\"strings\":{\"name\":\"kept\"}";

    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so the folder, log and clock
    /// are not shared between cases.
    /// </summary>
    private readonly TempFolder _dir = new();
    private readonly Log _log = new();
    private readonly ManualClock _clock = new(new DateTime(2026, 3, 4, 5, 6, 7, DateTimeKind.Utc));

    /// <summary>
    /// Public because it is a parameter of a public test method, which cannot have a less
    /// accessible parameter type.
    /// </summary>
    public enum Outcome
    {
        /// <summary>Nothing in it can be trusted: the file is moved aside and the store starts empty.</summary>
        MovedAside,

        /// <summary>Some entries cannot be read: those are skipped, the rest loads, a copy is kept aside.</summary>
        EntriesSkipped,

        /// <summary>A value sits in another section than the one it is read from: used, and a copy kept aside.</summary>
        WrongSection,
    }

    private string FilePath => _dir.File(SettingsStore.FileName);

    public void Dispose() => _dir.Dispose();

    public static TheoryData<string, byte[], Outcome> DamagedFiles() => new()
    {
        { "empty", [], Outcome.MovedAside },
        { "byte order mark only", [0xEF, 0xBB, 0xBF], Outcome.MovedAside },
        { "truncated", Bytes("{" + Good[..30]), Outcome.MovedAside },
        { "array", Bytes("[1,2,3]"), Outcome.MovedAside },
        { "NUL bytes", new byte[64], Outcome.MovedAside },
        { "not JSON", Bytes("PlayerMoney=100"), Outcome.MovedAside },
        { "nested too deep", Bytes("{\"ints\":" + new string('[', 200) + new string(']', 200) + "}"), Outcome.MovedAside },
        { "wrong types", Bytes("{" + Good.Replace("7}", "7,\"bad\":\"one\",\"frac\":1.5}", StringComparison.Ordinal) + ",\"extra\":5}"), Outcome.EntriesSkipped },
        { "invalid UTF-8 in a value", With("\"strings\":{\"x\":\"a", [0xFF], "b\"}"), Outcome.EntriesSkipped },
        { "invalid UTF-8 in a key", With("\"ints\":{\"", [0xC0, 0xAF], "\":1}"), Outcome.EntriesSkipped },
        { "lone high surrogate in a value", Bytes("{" + Good + ",\"strings\":{\"y\":\"\\ud800\"}}"), Outcome.EntriesSkipped },
        { "lone low surrogate in a key", Bytes("{" + Good + ",\"ints\":{\"\\udc00\":1}}"), Outcome.EntriesSkipped },
        { "lone surrogate in a section name", Bytes("{" + Good + ",\"\\ud800\":{}}"), Outcome.EntriesSkipped },
        { "a section that is not an object", Bytes("{" + Good + ",\"ints\":5,\"floats\":[1]}"), Outcome.EntriesSkipped },
        { "money in the ints section", Bytes("{\"ints\":{\"ok\":7,\"PlayerMoney\":4321},\"strings\":{\"name\":\"kept\"}}"), Outcome.WrongSection },
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void DamagedFileOpensKeepsTheFileAsideAndKeepsWhatCanBeRead(string damage, byte[] content, Outcome outcome)
    {
        // Raw bytes rather than text, since some rows are not valid UTF-8 and the comparison below
        // is byte for byte.
        File.WriteAllBytes(FilePath, content);

        SettingsStore store = SettingsStore.Open(FilePath, _log, _clock);
        // Read before the log is checked: a value in the wrong section can be reported only once
        // it is asked for as another kind. The default 2000 differs from the stored 4321, so the
        // result shows which one was used.
        float money = store.GetFloat("PlayerMoney", 2000f);

        Assert.True(File.Exists(_dir.File(Aside)), damage);
        Assert.Equal(content, File.ReadAllBytes(_dir.File(Aside)));
        // One line above Info for the opening and the read together, whatever the number of bad
        // entries.
        Assert.Single(_log.Entries, e => e.Level != LogLevel.Info);
        if (outcome == Outcome.MovedAside)
        {
            // Moved, not copied: the settings path stays empty until the next flush.
            Assert.False(File.Exists(FilePath));
            Assert.Equal(2000f, money);
            Assert.True(_log.Contains("settings.json is corrupt", LogLevel.Warning));
            Assert.True(_log.Contains($"; moved aside to {Aside}, starting from defaults.", LogLevel.Warning));
        }
        else
        {
            // Only copied: until the store writes again, the file on disk is still the player's.
            Assert.Equal(content, File.ReadAllBytes(FilePath));
            Assert.Equal(7, store.GetInt("ok"));
            Assert.Equal(4321f, money);
            Assert.Equal("kept", store.GetString("name"));
            Assert.True(_log.Contains(
                outcome == Outcome.WrongSection ? "\"PlayerMoney\" is stored under ints but read from floats" : "settings.json has entries that cannot be read",
                LogLevel.Warning));
            Assert.True(_log.Contains(
                outcome == Outcome.WrongSection ? $"its value is used; a copy of the file is kept as {Aside}." : $"; those entries are skipped and a copy is kept as {Aside}.",
                LogLevel.Warning));
        }

        // The store writes again, and what it writes reads back whole, with nothing left to skip.
        store.SetInt("currentCar", 3);
        store.Flush();
        // A fresh log, so that the warning from the first opening cannot be mistaken for one from
        // the second.
        var log = new Log();
        SettingsStore back = SettingsStore.Open(FilePath, log, _clock);
        Assert.Equal(3, back.GetInt("currentCar"));
        // After a move the new file holds only currentCar, so "ok" falls back to 0; otherwise the
        // surviving 7 must have been written out again.
        Assert.Equal(outcome == Outcome.MovedAside ? 0 : 7, back.GetInt("ok"));
        Assert.False(log.Contains("settings.json", LogLevel.Warning));
        // With a moved file the default itself is "kept", so the check passes without a stored
        // name. In the other outcomes the default is empty and a lost name would show.
        Assert.Equal("kept", back.GetString("name", outcome == Outcome.MovedAside ? "kept" : ""));
    }

    [Fact]
    public void ValueStoredInTheWrongSectionIsUsedWithAWarningAndTheFileIsKeptAside()
    {
        // Five keys, each to be read as a kind other than its own section's. Only the int read as
        // a float can be used, 5000 giving 5000f; text is not parsed, not even "1", and a float is
        // not cut down to an int.
        File.WriteAllText(FilePath, "{\"ints\":{\"PlayerMoney\":5000,\"currentCar\":2},\"floats\":{\"MusicVolume\":0.5},"
            + "\"strings\":{\"CanPlayMusic\":\"1\",\"DailyRewardTimer\":\"x\"}}");

        SettingsStore store = SettingsStore.Open(FilePath, _log, _clock);

        Assert.Equal(5000f, store.GetFloat("PlayerMoney", 2000f));
        // The repeated read must give the same value without a second warning, which the count of
        // one below confirms.
        Assert.Equal(5000f, store.GetFloat("PlayerMoney", 2000f));
        Assert.Equal(1, store.GetInt("CanPlayMusic", 1));
        Assert.Equal(1, store.GetInt("MusicVolume", 1));
        Assert.Equal(3f, store.GetFloat("DailyRewardTimer", 3f));
        Assert.Equal("d", store.GetString("currentCar", "d"));
        // MusicVolume was already read as an int above. This read as a string adds no line, so a
        // key is warned about once and not once per kind.
        Assert.Equal("d", store.GetString("MusicVolume", "d"));
        // Read from its own section, the value is still there after the mismatched read two lines
        // earlier.
        Assert.Equal(2, store.GetInt("currentCar"));

        // The first warning tells where the copy is; the copy is made once.
        Assert.Equal(1, _log.Count($"\"PlayerMoney\" is stored under ints but read from floats: its value is used; a copy of the file is kept as {Aside}.", LogLevel.Warning));
        Assert.Equal(1, _log.Count("\"CanPlayMusic\" is stored under strings but read from ints: the default is used.", LogLevel.Warning));
        Assert.Equal(1, _log.Count("\"MusicVolume\" is stored under floats but read from ints: the default is used.", LogLevel.Warning));
        Assert.Equal(1, _log.Count("\"DailyRewardTimer\" is stored under strings but read from floats: the default is used.", LogLevel.Warning));
        Assert.Equal(1, _log.Count("\"currentCar\" is stored under ints but read from strings: the default is used.", LogLevel.Warning));
        // One line for each of the five keys, although seven mismatched reads were made.
        Assert.Equal(5, _log.Count("is stored under", LogLevel.Warning));
        Assert.Equal(File.ReadAllText(FilePath), File.ReadAllText(_dir.File(Aside)));
        // The settings file and a single copy, despite five warnings.
        Assert.Equal(2, _dir.Names().Length);
    }

    /// <summary>
    /// The first row is a file that would be moved aside, the second one that would be copied
    /// because of a single bad entry. Both must end the same way when nothing can be kept aside.
    /// </summary>
    [Theory]
    [InlineData("PlayerMoney=100")]
    [InlineData("{\"ints\":{\"ok\":7,\"bad\":\"one\"},\"floats\":{\"PlayerMoney\":4321}}")]
    public void DamagedFileThatCannotBeKeptAsideIsLeftAsItIsAndNeverWrittenOver(string content)
    {
        File.WriteAllText(FilePath, content);

        // A folder where the copy would go makes both the move and the copy fail, as in a read-only folder
        // (which the superuser of a test machine would ignore).
        Directory.CreateDirectory(_dir.File(Aside));
        SettingsStore store = SettingsStore.Open(FilePath, _log, _clock);
        // A real change followed by a flush, so the unchanged content below shows that the store
        // refused to write and not that it had nothing to write.
        store.SetFloat("PlayerMoney", 2000f);
        store.Flush();

        Assert.Equal(content, File.ReadAllText(FilePath));
        Assert.Equal(1, _log.Count("could not be kept aside", LogLevel.Error));
        Assert.True(_log.Contains("settings will not be saved in this session, so the file stays as it is.", LogLevel.Error));
        // The single error replaces the usual warning about the damage; it does not come on top of
        // it.
        Assert.DoesNotContain(_log.Entries, e => e.Level == LogLevel.Warning);
        // The refused flush leaves the change marked as unsaved.
        Assert.True(store.IsDirty);
    }

    [Fact]
    public void ValueInTheWrongSectionIsStillUsedWhenNoCopyCanBeMade()
    {
        File.WriteAllText(FilePath, "{\"ints\":{\"PlayerMoney\":5000}}");
        Directory.CreateDirectory(_dir.File(Aside));

        SettingsStore store = SettingsStore.Open(FilePath, _log, _clock);

        // The lost copy costs only the backup: the int 5000 is still converted, and the problem
        // stays a warning because no entry was dropped.
        Assert.Equal(5000f, store.GetFloat("PlayerMoney", 2000f));
        Assert.True(_log.Contains("its value is used; the file could not be copied aside (", LogLevel.Warning));
        // The blocking folder is not in the list, so Names reports files only.
        Assert.Equal(["settings.json"], _dir.Names());
    }

    [Fact]
    public void FileThatCannotBeReadIsLeftAsItIsAndNeverWrittenOver()
    {
        const string progress = "{\"floats\":{\"PlayerMoney\":98765}}";
        File.WriteAllText(FilePath, progress);

        // Held exclusively, the file cannot be opened for reading, as without read permission (which the
        // superuser of a test machine would ignore).
        SettingsStore store;
        // The handle is closed before the flush below. By then the file could be written again, so
        // its unchanged content comes from the store remembering the failed read, not from the
        // lock.
        using (new FileStream(FilePath, FileMode.Open, FileAccess.Read, FileShare.None))
        {
            store = SettingsStore.Open(FilePath, _log, _clock);
        }

        store.SetFloat("PlayerMoney", 2000f);
        store.Flush();

        Assert.Equal(progress, File.ReadAllText(FilePath));
        Assert.Equal(["settings.json"], _dir.Names());
        Assert.Equal(1, _log.Count("settings.json cannot be read", LogLevel.Error));
        Assert.True(_log.Contains("it is left as it is, the game starts from defaults and saves nothing in this session.", LogLevel.Error));
        // Unreadable is not the same as damaged: the content is unknown, so nothing is moved or
        // copied aside.
        Assert.False(_log.Contains("corrupt"));
        Assert.True(store.IsDirty);
    }

    [Fact]
    public void ThroughASymbolicLinkTheLinksTargetIsReplacedAndTheLinkStays()
    {
        string real = _dir.File("real-settings.json");
        File.WriteAllText(real, "{\"ints\":{\"ok\":1}}");
        File.CreateSymbolicLink(FilePath, real);

        SettingsStore store = SettingsStore.Open(FilePath, _log, _clock);
        store.SetInt("ok", 2);
        store.Flush();

        // Replacing the file at the link's own path would turn the link into a plain file, and
        // LinkTarget would be null.
        Assert.Equal(real, new FileInfo(FilePath).LinkTarget);
        // Opened by its real path, so the 2 is proved to be in the target itself.
        Assert.Equal(2, SettingsStore.Open(real, _log, _clock).GetInt("ok"));
        Assert.Equal(["real-settings.json", "settings.json"], _dir.Names());
    }

    [Fact]
    public void ThroughAChainOfLinksTheFinalTargetIsReplacedAndEveryLinkStays()
    {
        string real = _dir.File("real-settings.json");
        string middle = _dir.File("middle.json");
        File.WriteAllText(real, "{\"ints\":{\"ok\":1}}");
        File.CreateSymbolicLink(middle, real);
        File.CreateSymbolicLink(FilePath, middle);

        SettingsStore store = SettingsStore.Open(FilePath, _log, _clock);
        store.SetInt("ok", 2);
        store.Flush();

        // Both links are checked, because resolving only one step would replace middle.json with a
        // plain file and leave the real one at 1.
        Assert.Equal(middle, new FileInfo(FilePath).LinkTarget);
        Assert.Equal(real, new FileInfo(middle).LinkTarget);
        Assert.Equal(2, SettingsStore.Open(real, _log, _clock).GetInt("ok"));
    }

    [Fact]
    public void ALinkThatCannotBeFollowedIsLeftAsItIsAndTheGameStartsFromDefaults()
    {
        // The link points to itself, so following it never reaches a file.
        File.CreateSymbolicLink(FilePath, FilePath);

        SettingsStore store = SettingsStore.Open(FilePath, _log, _clock);
        store.SetInt("ok", 4);
        store.Flush();

        Assert.Equal(0, store.GetInt("missing"));
        // The flush has run by now; writing 4 in place of the link would have lost the link.
        Assert.Equal(FilePath, new FileInfo(FilePath).LinkTarget);
        Assert.Equal(1, _log.Count("settings.json cannot be read", LogLevel.Error));
        Assert.Equal(["settings.json"], _dir.Names());
    }

    [Fact]
    public void DamagedFileBehindALinkIsKeptAsideBesideItsTarget()
    {
        // The target sits in another folder, so the test can tell "beside the target" from "beside
        // the link".
        Directory.CreateDirectory(_dir.File("elsewhere"));
        string real = Path.Combine(_dir.File("elsewhere"), "real.json");
        File.WriteAllText(real, "{\"ints\":");
        File.CreateSymbolicLink(FilePath, real);

        SettingsStore store = SettingsStore.Open(FilePath, _log, _clock);
        // The damaged target has been moved away, so the link points at nothing here. The flush
        // must create the target again without replacing the link.
        store.SetInt("ok", 3);
        store.Flush();

        // Both the folder and the first part of the name come from the target, hence "real" and
        // not "settings".
        Assert.Equal("{\"ints\":", File.ReadAllText(Path.Combine(_dir.File("elsewhere"), "real.corrupt-20260304-050607.json")));
        Assert.Equal(real, new FileInfo(FilePath).LinkTarget);
        Assert.Equal(3, SettingsStore.Open(FilePath, _log, _clock).GetInt("ok"));
    }

    [Fact]
    public void DamagedValueIsKeptInAFileOfItsOwnBesideTheSettings()
    {
        // The file itself is valid JSON. Only the text inside the string is cut short, which
        // matters to whoever parses the value and not to the store.
        File.WriteAllText(FilePath, "{\"strings\":{\"PlayerCarUpgrades\":\"{\\\"upgrades\\\":[{\\\"isCar\"}}");
        SettingsStore store = SettingsStore.Open(FilePath, _log, _clock);

        string? first = store.KeepValueAside("PlayerCarUpgrades", out string? problem);
        // The clock has not moved, so the same name is taken and the second file gets "-2" instead
        // of replacing the first.
        string? second = store.KeepValueAside("PlayerCarUpgrades", out _);

        Assert.Null(problem);
        Assert.Equal("settings.PlayerCarUpgrades.corrupt-20260304-050607.txt", first);
        Assert.Equal("settings.PlayerCarUpgrades.corrupt-20260304-050607-2.txt", second);
        // The file holds the value as decoded text, without the JSON escapes it has in the
        // settings file.
        Assert.Equal("{\"upgrades\":[{\"isCar", File.ReadAllText(_dir.File(first!)));
        // A store made without a path has no folder to write to. That gives null for both the name
        // and the problem, whereas a failed write gives null with a reason.
        Assert.Null(new SettingsStore().KeepValueAside("PlayerCarUpgrades", out problem));
        Assert.Null(problem);
    }

    /// <summary>
    /// Letters, digits, hyphens and underscores stay; each other character in these keys becomes
    /// one underscore, dots included, so the six characters of "../../" give six underscores and
    /// the name cannot leave the folder. An empty key becomes a single underscore.
    /// </summary>
    [Theory]
    [InlineData("../../escape", "settings.______escape.corrupt-20260304-050607.txt")]
    [InlineData("car-1_b/c d", "settings.car-1_b_c_d.corrupt-20260304-050607.txt")]
    [InlineData("", "settings._.corrupt-20260304-050607.txt")]
    public void AKeptValuesFileNameHoldsOnlySafeCharactersOfTheKey(string key, string expected)
    {
        SettingsStore store = SettingsStore.Open(FilePath, _log, _clock);
        // Never flushed: the value is taken from memory, not from the settings file.
        store.SetString(key, "v");

        Assert.Equal(expected, store.KeepValueAside(key, out _));
        Assert.Equal("v", File.ReadAllText(_dir.File(expected)));
    }

    [Fact]
    public void AKeptValueIsTheStoredTextOfItsKind()
    {
        SettingsStore store = SettingsStore.Open(FilePath, _log, _clock);
        store.SetInt("i", -12);
        store.SetFloat("f", 0.1f);

        Assert.Equal("-12", File.ReadAllText(_dir.File(store.KeepValueAside("i", out _)!)));
        // The float is written as the short text 0.1, not with the digits it gains when widened to
        // a double.
        Assert.Equal("0.1", File.ReadAllText(_dir.File(store.KeepValueAside("f", out _)!)));
        // A key that does not exist still gives a file, with nothing in it.
        Assert.Equal("", File.ReadAllText(_dir.File(store.KeepValueAside("absent", out _)!)));
    }

    [Fact]
    public void AKeptValueThatCannotBeWrittenSaysWhy()
    {
        SettingsStore store = SettingsStore.Open(FilePath, _log, _clock);
        store.SetString("k", "v");
        // A folder under the expected name makes the write fail; the store reports that instead of
        // going on to a numbered name.
        Directory.CreateDirectory(_dir.File("settings.k.corrupt-20260304-050607.txt"));

        Assert.Null(store.KeepValueAside("k", out string? problem));
        Assert.False(string.IsNullOrEmpty(problem));
    }

    /// <summary>
    /// Entries are numbered from b0, so b19 is the twentieth. With 20 the list ends there without a
    /// count; with 25 the entries b20 to b24 become "and 5 more".
    /// </summary>
    [Theory]
    [InlineData(20, ", ints.b19; those entries are skipped")]
    [InlineData(25, ", ints.b19 and 5 more; those entries are skipped")]
    public void TheLogNamesTheFirstTwentySkippedEntriesAndCountsTheRest(int skipped, string end)
    {
        string entries = string.Join(",", Enumerable.Range(0, skipped).Select(i => $"\"b{i}\":\"x\""));
        File.WriteAllText(FilePath, "{\"ints\":{" + entries + "}}");

        SettingsStore.Open(FilePath, _log, _clock);

        Assert.True(_log.Contains("cannot be read: ints.b0, ints.b1,", LogLevel.Warning));
        Assert.True(_log.Contains(end, LogLevel.Warning));
        Assert.False(_log.Contains("ints.b20"));
    }

    /// <summary>
    /// GetBytes adds no byte order mark, so a case starts with its own first character.
    /// </summary>
    private static byte[] Bytes(string text) => Encoding.UTF8.GetBytes(text);

    /// <summary>The good entries and one more section built around raw bytes that are not valid UTF-8.</summary>
    private static byte[] With(string before, byte[] raw, string after) =>
        [.. Bytes("{" + Good + ","), .. Bytes(before), .. raw, .. Bytes(after), .. Bytes("}")];
}
