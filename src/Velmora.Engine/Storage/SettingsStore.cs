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
    private int _failedWrites;
    private bool _writeRefused;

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
    /// Opens the store kept in the file. A missing file gives an empty store; an unreadable or corrupt one
    /// is moved aside (logged, never deleted) and the store starts empty.
    /// </summary>
    public static SettingsStore Open(string filePath, Log log, IClock? clock = null)
    {
        var store = new SettingsStore(Path.GetFullPath(filePath), log, clock ?? new SystemClock());
        store.Load();
        return store;
    }

    public int GetInt(string key, int defaultValue = 0) => _ints.TryGetValue(key, out int v) ? v : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) => _floats.TryGetValue(key, out float v) ? v : defaultValue;

    public string GetString(string key, string defaultValue = "") => _strings.TryGetValue(key, out string? v) ? v : defaultValue;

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

        string temp = FilePath + ".tmp";
        try
        {
            byte[] bytes = SettingsFile.Serialize(_ints, _floats, _strings);
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }

            BeforeReplace?.Invoke(temp);
            File.Move(temp, FilePath, overwrite: true);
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

    private void Load()
    {
        string path = FilePath!;
        if (!File.Exists(path))
        {
            _log!.Info($"Settings file {path} not found; starting from defaults.");
            return;
        }

        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            SetAside(path, $"could not be read ({e.Message})", move: true);
            return;
        }

        var dropped = new List<string>();
        if (!SettingsFile.TryParse(bytes, _ints, _floats, _strings, dropped, out string? problem))
        {
            _ints.Clear();
            _floats.Clear();
            _strings.Clear();
            SetAside(path, $"is corrupt ({problem})", move: true);
            return;
        }

        if (dropped.Count > 0)
        {
            SetAside(path, $"has entries that cannot be read: {string.Join(", ", dropped)}", move: false);
            IsDirty = true;
        }

        _log!.Info($"Settings loaded from {path}: {_ints.Count + _floats.Count + _strings.Count} keys.");
    }

    /// <summary>Keeps a damaged file under a new name; if that fails the store must never overwrite it.</summary>
    private void SetAside(string path, string reason, bool move)
    {
        string name = Path.GetFileName(path);
        string aside = FreeAsideName(path);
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
            FilePath = null;
            _writeRefused = true;
            return;
        }

        _log!.Warning(move
            ? $"Settings file {name} {reason}; moved aside to {Path.GetFileName(aside)}, starting from defaults."
            : $"Settings file {name} {reason}; those entries are skipped and a copy is kept as {Path.GetFileName(aside)}.");
    }

    private string FreeAsideName(string path)
    {
        string dir = Path.GetDirectoryName(path)!;
        string stem = Path.GetFileNameWithoutExtension(path);
        string stamp = _clock.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string candidate = Path.Combine(dir, $"{stem}.corrupt-{stamp}.json");
        for (int n = 2; File.Exists(candidate); n++)
        {
            candidate = Path.Combine(dir, $"{stem}.corrupt-{stamp}-{n}.json");
        }

        return candidate;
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
