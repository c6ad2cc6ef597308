using Velmora.Engine;
using Velmora.Game.Core;
using Velmora.Game.SceneData;

namespace Velmora.Game;

/// <summary>
/// The game as a host sees it: registers the scenes of the build, loads the menu, and answers the
/// application's quit. One application at a time: creating one clears the game's static state (event
/// lists, single instances), so a second application in the same process starts afresh.
/// </summary>
public sealed class GameApp
{
    private GameApp(World world)
    {
        World = world;
    }

    public World World { get; }

    /// <summary>Registers the scenes and loads scene 0, the menu.</summary>
    public static GameApp Create(World world)
    {
        world.MakeCurrent();
        StaticState.ResetAll();
        var app = new GameApp(world);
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
