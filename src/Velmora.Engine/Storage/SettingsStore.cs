using System.Globalization;
using Velmora.Engine.Logging;
using Velmora.Engine.Platform;

namespace Velmora.Engine.Storage;

/// <summary>
/// The persistent key-value store of ints, floats and strings. A read names a default for an absent key;
/// a key holds one kind of value at a time. Opened on a file, the store survives crashes: every flush
/// replaces the file atomically, a damaged file is kept aside rather than lost, and failed writes are
/// retried. <c>new SettingsStore()</c> keeps values in memory only (tests, tools).
/// </summary>
public sealed class SettingsStore
{
    /// <summary>The store's file name in the data folder.</summary>
    public const string FileName = "settings.json";

    /// <summary>Automatic flushes are at least this many seconds apart.</summary>
    public const double AutoFlushInterval = 0.5;

    private readonly Dictionary<string, int> _ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _strings = new(StringComparer.Ordinal);
    private readonly Log? _log;
    private readonly IClock _clock;
    private double _lastAutoFlush = double.NegativeInfinity;
    private readonly HashSet<string> _wrongKindWarned = new(StringComparer.Ordinal);
    private int _failedWrites;
    private bool _writeRefused;
    private bool _wrongKindCopied;
    private string _target = "";
    private string? _asideFolder;

    public SettingsStore()
    {
        _clock = new SystemClock();
    }

    private SettingsStore(string filePath, Log log, IClock clock)
    {
        FilePath = filePath;
        _log = log;
        _clock = clock;
    }

    /// <summary>The file the store is kept in; null for a store in memory or one that may not write.</summary>
    public string? FilePath { get; private set; }

    /// <summary>True when a value changed since the last successful flush.</summary>
    public bool IsDirty { get; private set; }

    /// <summary>Test hook: runs once the temporary file is on disk, before it replaces the store's file.</summary>
    internal Action<string>? BeforeReplace { get; set; }

    /// <summary>
    /// Opens the store kept in the file. A missing file gives an empty store; a corrupt one is moved aside
    /// (logged, never deleted) and the store starts empty; one that cannot be read is left alone and the
    /// store does not write in this session.
    /// </summary>
    public static SettingsStore Open(string filePath, Log log, IClock? clock = null)
    {
        var store = new SettingsStore(Path.GetFullPath(filePath), log, clock ?? new SystemClock());
        store.Load();
        return store;
    }

    /// <summary>The stored int; the default when the key is absent or holds another kind of value.</summary>
    public int GetInt(string key, int defaultValue = 0)
    {
        if (_ints.TryGetValue(key, out int v))
        {
            return v;
        }

        if (_floats.ContainsKey(key) || _strings.ContainsKey(key))
        {
            WrongKind(key, "ints", used: false);
        }

        return defaultValue;
    }

    /// <summary>
    /// The stored float; an int stored under the key is read as its value (money written by hand or by an
    /// older build must not fall back to the starting amount), another kind gives the default.
    /// </summary>
    public float GetFloat(string key, float defaultValue = 0f)
    {
        if (_floats.TryGetValue(key, out float v))
        {
            return v;
        }

        if (_ints.TryGetValue(key, out int i))
        {
            WrongKind(key, "floats", used: true);
            return i;
        }

        if (_strings.ContainsKey(key))
        {
            WrongKind(key, "floats", used: false);
        }

        return defaultValue;
    }

    /// <summary>The stored string; the default when the key is absent or holds another kind of value.</summary>
    public string GetString(string key, string defaultValue = "")
    {
        if (_strings.TryGetValue(key, out string? v))
        {
            return v;
        }

        if (_ints.ContainsKey(key) || _floats.ContainsKey(key))
        {
            WrongKind(key, "strings", used: false);
        }

        return defaultValue;
    }

    /// <summary>
    /// Keeps the stored text of a damaged value in a file of its own beside the settings file
    /// (<c>settings.KEY.corrupt-STAMP.txt</c>), so that the value can be replaced without losing it. Returns
    /// the file's name; null for a store without a file, or when the file cannot be written
    /// (<paramref name="problem"/> says why). The caller logs the outcome.
    /// </summary>
    public string? KeepValueAside(string key, out string? problem)
    {
        problem = null;
        string value = _strings.TryGetValue(key, out string? text) ? text
            : _ints.TryGetValue(key, out int i) ? i.ToString(CultureInfo.InvariantCulture)
            : _floats.TryGetValue(key, out float f) ? f.ToString("R", CultureInfo.InvariantCulture)
            : "";
        string? folder = _asideFolder;
        if (folder == null)
        {
            return null;
        }

        string stem = Path.GetFileNameWithoutExtension(FileName) + "." + SafeFileNamePart(key);
        string path = FreeAsideName(folder, stem, ".txt");
        try
        {
            using var stream = new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None);
            stream.Write(System.Text.Encoding.UTF8.GetBytes(value));
            stream.Flush(flushToDisk: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
            return null;
        }

        return Path.GetFileName(path);
    }

    public void SetInt(string key, int value)
    {
        if (_ints.TryGetValue(key, out int old) && old == value)
        {
            return;
        }

        _floats.Remove(key);
        _strings.Remove(key);
        _ints[key] = value;
        IsDirty = true;
    }

    public void SetFloat(string key, float value)
    {
        // Compared by bits, so 0 and −0 differ and NaN equals itself.
        if (_floats.TryGetValue(key, out float old) && BitConverter.SingleToInt32Bits(old) == BitConverter.SingleToInt32Bits(value))
        {
            return;
        }

        _ints.Remove(key);
        _strings.Remove(key);
        _floats[key] = value;
        IsDirty = true;
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        if (_strings.TryGetValue(key, out string? old) && string.Equals(old, value, StringComparison.Ordinal))
        {
            return;
        }

        _ints.Remove(key);
        _floats.Remove(key);
        _strings[key] = value;
        IsDirty = true;
    }

    public bool HasKey(string key) => _ints.ContainsKey(key) || _floats.ContainsKey(key) || _strings.ContainsKey(key);

    public void DeleteKey(string key)
    {
        if (_ints.Remove(key) | _floats.Remove(key) | _strings.Remove(key))
        {
            IsDirty = true;
        }
    }

    /// <summary>
    /// Called at the end of every frame: flushes when a value changed, at most once per
    /// <see cref="AutoFlushInterval"/> of unscaled time, so an ended process loses at most that much.
    /// </summary>
    public void FlushIfDue(double unscaledTime)
    {
        if (!IsDirty || unscaledTime - _lastAutoFlush < AutoFlushInterval)
        {
            return;
        }

        _lastAutoFlush = unscaledTime;
        Flush();
    }

    /// <summary>
    /// Writes the store to its file if it changed: a temporary file is written and flushed to disk, then
    /// renamed over the old one, so the file on disk is always either the old or the new whole store.
    /// A failed write is logged and the store stays dirty, to be written by a later flush.
    /// </summary>
    public void Flush()
    {
        if (!IsDirty)
        {
            return;
        }

        if (FilePath == null)
        {
            // In memory there is nothing to write; a store that may not write stays dirty, as it is unsaved.
            IsDirty = _writeRefused;
            return;
        }

        // Through a symbolic link the link's target is replaced; the temporary file sits beside it, so the
        // rename stays on one file system.
        string target = ResolveTarget(FilePath);
        string temp = target + ".tmp";
        try
        {
            byte[] bytes = SettingsFile.Serialize(_ints, _floats, _strings);
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }

            BeforeReplace?.Invoke(temp);
            File.Move(temp, target, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _failedWrites++;
            if (_failedWrites == 1)
            {
                _log?.Error($"Settings could not be written to {FilePath}: {e.Message} (will retry)");
            }

            TryDelete(temp);
            return;
        }

        if (_failedWrites > 0)
        {
            _log?.Info($"Settings written to {FilePath} after {_failedWrites} failed attempts.");
            _failedWrites = 0;
        }

        IsDirty = false;
    }

    /// <summary>A value stored in another section than the one read: warned once per key, the file kept aside once.</summary>
    private void WrongKind(string key, string readAs, bool used)
    {
        if (_log == null || !_wrongKindWarned.Add(key))
        {
            return;
        }

        string heldAs = _ints.ContainsKey(key) ? "ints" : _floats.ContainsKey(key) ? "floats" : "strings";
        string kept = "";
        if (!_wrongKindCopied && _asideFolder != null && File.Exists(_target))
        {
            _wrongKindCopied = true;
            string aside = FreeAsideName(_asideFolder, Path.GetFileNameWithoutExtension(FileName), ".json");
            try
            {
                File.Copy(_target, aside, overwrite: false);
                kept = $"; a copy of the file is kept as {Path.GetFileName(aside)}";
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                kept = $"; the file could not be copied aside ({e.Message})";
            }
        }

        string outcome = used ? "its value is used" : "the default is used";
        _log.Warning($"Setting \"{LogText.Clip(key)}\" is stored under {heldAs} but read from {readAs}: {outcome}{kept}.");
    }

    /// <summary>
    /// The file that holds the settings: the store's path, or the final target when that path is a
    /// symbolic link, so that a replace writes the link's target and leaves the link in place.
    /// </summary>
    private static string ResolveTarget(string path)
    {
        try
        {
            var info = new FileInfo(path);
            if (info.LinkTarget != null && info.ResolveLinkTarget(returnFinalTarget: true) is FileSystemInfo target)
            {
                return Path.GetFullPath(target.FullName);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A link that cannot be followed is read and replaced as the path itself.
        }

        return path;
    }

    private void Load()
    {
        string path = FilePath!;
        _target = ResolveTarget(path);
        _asideFolder = Path.GetDirectoryName(_target);
        if (!File.Exists(_target))
        {
            _log!.Info($"Settings file {path} not found; starting from defaults.");
            return;
        }

        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(_target);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Not damaged, only out of reach (permissions, a folder of that name): it keeps the player's
            // progress, so it is neither moved nor written over.
            _log!.Error($"Settings file {path} cannot be read ({e.Message}); it is left as it is, the game starts "
                + "from defaults and saves nothing in this session.");
            RefuseWrites();
            return;
        }

        var dropped = new List<string>();
        if (!SettingsFile.TryParse(bytes, _ints, _floats, _strings, dropped, out string? problem))
        {
            _ints.Clear();
            _floats.Clear();
            _strings.Clear();
            SetAside(_target, $"is corrupt ({LogText.Clip(problem)})", move: true);
            return;
        }

        if (dropped.Count > 0)
        {
            SetAside(_target, $"has entries that cannot be read: {DroppedList(dropped)}", move: false);
            IsDirty = true;
        }

        _log!.Info($"Settings loaded from {path}: {_ints.Count + _floats.Count + _strings.Count} keys.");
    }

    private static string DroppedList(List<string> dropped)
    {
        const int shown = 20;
        var names = new List<string>();
        for (int i = 0; i < dropped.Count && i < shown; i++)
        {
            names.Add(LogText.Clip(dropped[i]));
        }

        string list = string.Join(", ", names);
        return dropped.Count > shown ? $"{list} and {dropped.Count - shown} more" : list;
    }

    private void RefuseWrites()
    {
        FilePath = null;
        _asideFolder = null;
        _writeRefused = true;
    }

    /// <summary>Keeps a damaged file under a new name; if that fails the store must never overwrite it.</summary>
    private void SetAside(string path, string reason, bool move)
    {
        string name = Path.GetFileName(path);
        string aside = FreeAsideName(Path.GetDirectoryName(path)!, Path.GetFileNameWithoutExtension(path), ".json");
        try
        {
            if (move)
            {
                File.Move(path, aside, overwrite: false);
            }
            else
            {
                File.Copy(path, aside, overwrite: false);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log!.Error($"Settings file {name} {reason}, and it could not be kept aside ({e.Message}); "
                + "settings will not be saved in this session, so the file stays as it is.");
            RefuseWrites();
            return;
        }

        _log!.Warning(move
            ? $"Settings file {name} {reason}; moved aside to {Path.GetFileName(aside)}, starting from defaults."
            : $"Settings file {name} {reason}; those entries are skipped and a copy is kept as {Path.GetFileName(aside)}.");
    }

    private string FreeAsideName(string dir, string stem, string extension)
    {
        string stamp = _clock.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string candidate = Path.Combine(dir, $"{stem}.corrupt-{stamp}{extension}");
        for (int n = 2; File.Exists(candidate); n++)
        {
            candidate = Path.Combine(dir, $"{stem}.corrupt-{stamp}-{n}{extension}");
        }

        return candidate;
    }

    /// <summary>A key as part of a file name: letters, digits, '-' and '_' kept, the rest as '_', cut short.</summary>
    private static string SafeFileNamePart(string key)
    {
        var chars = new char[Math.Min(key.Length, 64)];
        for (int i = 0; i < chars.Length; i++)
        {
            char c = key[i];
            chars[i] = char.IsAsciiLetterOrDigit(c) || c is '-' or '_' ? c : '_';
        }

        return chars.Length == 0 ? "_" : new string(chars);
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A stale temporary file is harmless: it is never read and the next flush replaces it.
        }
    }
}
