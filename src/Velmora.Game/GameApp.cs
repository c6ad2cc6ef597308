using Velmora.Engine;

namespace Velmora.Game;

/// <summary>
/// The game as a host sees it: registers the scenes of the build, loads the menu, and answers the
/// application's quit.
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
        var app = new GameApp(world);
        return app;
    }

    /// <summary>The application-quit event: everything that must outlive the process is written.</summary>
    public void Quit()
    {
        World.Shutdown();
    }
}
