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
}
