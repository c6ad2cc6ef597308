using Velmora.Engine;
using Velmora.Engine.Platform;
using Velmora.Engine.Storage;
using Velmora.Game.Core;

namespace Velmora.Game.Tests.Harness;

/// <summary>A fresh world with an in-memory store and a fixed clock and seed; the game's statics cleared.</summary>
public abstract class GameTestBase : IDisposable
{
    protected GameTestBase()
    {
        StaticState.ResetAll();
        Settings = new SettingsStore();
        World = new World(new WorldOptions
        {
            Seed = 1,
            Clock = new ManualClock(new DateTime(2026, 3, 1, 12, 0, 0, DateTimeKind.Utc)),
            Settings = Settings,
        });
    }

    protected World World { get; }

    protected SettingsStore Settings { get; }

    protected HeadlessPlatform Platform => (HeadlessPlatform)World.Platform;

    /// <summary>Launches the game (menu scene with its managers) and runs its first frame.</summary>
    protected GameApp Launch()
    {
        GameApp app = GameApp.Create(World);
        Velmora.Game.UI.DownloadAddresses.Override = Velmora.Game.Tests.Harness.MenuFlow.NoServer;
        World.RunFrame();
        return app;
    }

    protected static GameManager Game => GameManager.Instance!;

    public void Dispose()
    {
        StaticState.ResetAll();
        GC.SuppressFinalize(this);
    }
}
