using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Input;
using Velmora.Engine.Platform;
using Velmora.Engine.Scenes;
using Velmora.Engine.Storage;
using Velmora.Engine.UI;
using Velmora.Game.Core;
using Velmora.Game.Garage;
using Velmora.Game.SceneData;
using Velmora.Game.SceneData.Traffic;
using Velmora.Game.UI;

namespace Velmora.Game.Tests.Harness;

/// <summary>
/// The game launched headless with the traffic's run scenes, and a player's hands: clicks on the named
/// visible button, keys, the back key. Downloads go to the given content server (by default none).
/// </summary>
internal sealed class MenuFlow : IDisposable
{
    public static readonly DateTime Start = new(2026, 3, 1, 12, 0, 0, DateTimeKind.Utc);

    /// <summary>Where downloads go unless a test names its server: a port nothing listens on.</summary>
    public const string NoServer = "http://127.0.0.1:1/";

    /// <param name="settings">The store to launch on (a data folder's, to launch again on it); a fresh one in memory by default.</param>
    /// <param name="contentServer">The content server's base address for the downloads.</param>
    /// <param name="contentCache">The bundle cache's folder; none by default (every load transfers).</param>
    public MenuFlow(Action<SettingsStore>? seed = null, SettingsStore? settings = null, string contentServer = NoServer, string? contentCache = null)
    {
        StaticState.ResetAll();
        Settings = settings ?? new SettingsStore();
        seed?.Invoke(Settings);
        Clock = new ManualClock(Start);
        World = new World(new WorldOptions { Seed = 1, Clock = Clock, Settings = Settings, ContentCacheDirectory = contentCache });
        App = GameApp.Create(World);
        DownloadAddresses.Override = contentServer;
        for (int i = 1; i <= 4; i++)
        {
            World.Scenes.Register(RunSceneBuilder.Definition(i));
        }

        Frame();
    }

    public World World { get; }

    public GameApp App { get; }

    public SettingsStore Settings { get; }

    public ManualClock Clock { get; }

    public UIManager Ui => UIManager.Instance!;

    public GameManager Game => GameManager.Instance!;

    public InGamePlayView Hud => Ui.inGamePlayViewObject!;

    public CarSelectionView Showroom => Ui.carSelectionObject!;

    public HeadlessPlatform Platform => (HeadlessPlatform)World.Platform;

    public void Frame(Action<InputState>? input = null)
    {
        World.Input.BeginFrame();
        input?.Invoke(World.Input);
        World.RunFrame();
    }

    public void Frames(int count)
    {
        for (int i = 0; i < count; i++)
        {
            Frame();
        }
    }

    public void Seconds(float seconds) => Frames((int)MathF.Ceiling((seconds / World.FixedFrameTime) - 1e-4f));

    /// <summary>Runs frames until the condition holds; false when it did not within the limit.</summary>
    public bool Until(Func<bool> condition, float maxSeconds = 10f)
    {
        int frames = (int)(maxSeconds / World.FixedFrameTime);
        for (int i = 0; i < frames; i++)
        {
            if (condition())
            {
                return true;
            }

            Frame();
        }

        return condition();
    }

    /// <summary>
    /// Runs frames until the condition holds, letting real time pass too (transfers run on other threads);
    /// false when it did not within the wall-clock limit.
    /// </summary>
    public bool UntilLive(Func<bool> condition, float maxSeconds = 30f)
    {
        DateTime end = DateTime.UtcNow.AddSeconds(maxSeconds);
        while (DateTime.UtcNow < end)
        {
            if (condition())
            {
                return true;
            }

            Frame();
            Thread.Sleep(1);
        }

        return condition();
    }

    /// <summary>Clicks the visible button of that name with the pointer, as a player would.</summary>
    public void Click(string name)
    {
        UiControl control = Visible(name);
        Vector2 p = control.ScreenRect.Center;
        Frame(i => i.SetPointer(p, true));
        Frame(i => i.SetPointer(p, false));
    }

    public void Key(Key key) => Frame(i => i.Tap(key));

    public void Back() => Key(Engine.Input.Key.Escape);

    /// <summary>The control of that name among those a player can reach now.</summary>
    public UiControl Visible(string name)
    {
        foreach (UiControl c in World.Ui.VisibleControls)
        {
            if (c.Name == name && c.CanAct)
            {
                return c;
            }
        }

        throw new InvalidOperationException(name + " is not on screen");
    }

    public bool IsShown(GameObject? screen) => screen != null && screen.ActiveInHierarchy;

    public bool OnScreen(string name)
    {
        foreach (UiControl c in World.Ui.VisibleControls)
        {
            if (c.Name == name)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Home → car selection → mode selection, by clicks.</summary>
    public void ToModeSelection()
    {
        Click("PlayButton");
        Frames(2);
        Click("PlayButton");
    }

    /// <summary>From launch into a run of the mode button's suffix in environment 1; true once the countdown has begun.</summary>
    public void StartRun(string modeSuffix)
    {
        ToModeSelection();
        Click("ModeCard_" + modeSuffix);
        if (modeSuffix == "FreeRide")
        {
            Click("OkButton");
        }

        Click("SuberbButton");
    }

    public void Dispose()
    {
        World.Shutdown();
        StaticState.ResetAll();
    }
}
