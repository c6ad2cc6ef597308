using Velmora.Engine;
using Velmora.Engine.Rendering;
using Velmora.Engine.Serialization;
using Velmora.Game.Audio;
using Velmora.Game.Core;
using Velmora.Game.Garage;
using Velmora.Game.SceneData;
using Velmora.Game.SceneData.Models;

namespace Velmora.Game;

/// <summary>
/// The game as a host sees it: registers the scenes of the build and the clip library, loads the menu, and answers the
/// application's quit. One application at a time: creating one clears the game's static state (event
/// lists, single instances), so a second application in the same process starts afresh.
/// </summary>
public sealed class GameApp
{
    private GameApp(World world)
    {
        World = world;
    }

    /// <summary>The name the game's data folder, its log file and its data-folder variable are made from.</summary>
    public const string ProductName = "velmora";

    public World World { get; }

    /// <summary>The exit code the host ends with: 0, or 1 when a launch request could not be honoured.</summary>
    public int ExitCode { get; internal set; }

    /// <summary>The game's textures, for a host to make ahead of their first use.</summary>
    public static IReadOnlyList<ProceduralTexture> Textures => ModelTextures.All;

    /// <summary>
    /// Starts, on spare cores, work that the first <see cref="Create"/> of the process would otherwise do
    /// itself: the garage stores its records while the menu is made, and describing their types to the
    /// serializer the first time costs tens of milliseconds. Changes nothing the game sees.
    /// </summary>
    public static Task PrepareAhead() =>
        Task.Run(() => JsonText.Prepare(typeof(UpgradeList), typeof(Upgrades), typeof(VisualAppearanceList), typeof(VisualAppearance)));

    /// <summary>Registers the scenes and loads scene 0, the menu.</summary>
    public static GameApp Create(World world)
    {
        world.MakeCurrent();
        StaticState.ResetAll();
        var app = new GameApp(world);
        world.Audio.Library = new SoundLibrary(SoundMix.LoudnessOf);
        world.Scenes.Register(MenuScene.Definition);
        foreach (Engine.Scenes.SceneDefinition scene in EnvironmentScenes.Definitions)
        {
            world.Scenes.Register(scene);
        }

        world.Scenes.Load(MenuScene.Index);
        return app;
    }

    /// <summary>The window gained or lost the input focus.</summary>
    public void OnFocusChanged(bool hasFocus) => UI.UIManager.Instance?.OnApplicationFocus(hasFocus);

    /// <summary>
    /// The application-quit event: every component that keeps something for the next launch writes it,
    /// then the store and the log are flushed.
    /// </summary>
    public void Quit()
    {
        foreach (IApplicationQuitHandler handler in World.FindAll<IApplicationQuitHandler>(includeInactive: true))
        {
            handler.OnApplicationQuit();
        }

        World.Shutdown();
    }
}
