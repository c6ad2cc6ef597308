using Velmora.Engine.Content;
using Velmora.Engine.Logging;
using Velmora.Engine.Platform;
using Velmora.Engine.Storage;

namespace Velmora.Engine;

public sealed class WorldOptions
{
    public ulong? Seed { get; init; }

    public IClock? Clock { get; init; }

    public Log? Log { get; init; }

    public SettingsStore? Settings { get; init; }

    public IPlatform? Platform { get; init; }

    /// <summary>
    /// The data folder (see <see cref="DataFolder"/>), which must exist: the log file and, unless
    /// <see cref="Settings"/> is given, the settings store live there. Null keeps both in memory (tests).
    /// </summary>
    public string? DataDirectory { get; init; }

    /// <summary>The bundle cache's folder; by default "bundles" in the data folder, none without one.</summary>
    public string? ContentCacheDirectory { get; init; }

    /// <summary>Caps and timeouts of content transfers; the defaults when null.</summary>
    public ContentLimits? ContentLimits { get; init; }

    /// <summary>The application's name, which names its log file; needed with <see cref="DataDirectory"/>.</summary>
    public string? AppName { get; init; }

    /// <summary>Also writes log lines to the console.</summary>
    public bool LogToConsole { get; init; }
}
