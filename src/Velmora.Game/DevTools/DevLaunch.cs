using System.Globalization;
using Velmora.Engine;
using Velmora.Engine.Timing;
using Velmora.Game.Core;
using Velmora.Game.UI;

namespace Velmora.Game.DevTools;

/// <summary>
/// Entry points for the host's development flags: start a run of a mode in an environment straight from
/// launch (through the loading screen and the countdown, as a player's run starts), and let the game play
/// itself unattended through runs, results and the menus. Bad values are reported and replaced.
/// </summary>
public static class DevLaunch
{
    /// <summary>
    /// From the home screen, starts a run of <paramref name="mode"/> (1 to 5) in environment
    /// <paramref name="environment"/> (1 to 5). An out-of-range mode or environment becomes 1, each with a
    /// warning. Sea Side's track is obtained first as its button does (from the cache, or downloaded after
    /// the version check); when it cannot be, one error line says so and the application quits with exit
    /// code 1 instead of running a road-less scene. Returns false when the game has no screen flow to start from.
    /// </summary>
    public static bool StartRun(GameApp app, int mode, int environment)
    {
        World world = app.World;
        world.MakeCurrent();
        UIManager? ui = UIManager.Instance;
        GameManager? game = GameManager.Instance;
        if (ui == null || game == null)
        {
            world.Log.Error("--play: the menus are not loaded; no run is started");
            return false;
        }

        if (mode < GameManager.ModeEndlessOneWay || mode > GameManager.ModeDailyReward)
        {
            world.Log.Warning("--play: mode " + mode.ToString(CultureInfo.InvariantCulture) + " does not exist; mode 1 is played");
            mode = GameManager.ModeEndlessOneWay;
        }

        bool drivable = environment >= 1 && environment <= 5;
        if (!drivable || !world.Scenes.Has(environment))
        {
            world.Log.Warning("--play: environment " + environment.ToString(CultureInfo.InvariantCulture) + " cannot be driven; environment 1 is used");
            environment = 1;
        }

        game.currentMode = mode;
        ui.isSingleWay = mode != GameManager.ModeEndlessTwoWay;
        if (mode == GameManager.ModeDailyReward)
        {
            game.canPlayDailyReward = true;
        }

        ui.panelHome?.SetActive(false);
        if (environment == 5 && ui.env_5 == null)
        {
            ui.StartRoutine(ObtainTrackThenRun(app, ui));
            return true;
        }

        // Sea Side doubles the earnings as the night city does.
        ui.LoadCurrentEnvironment(environment, environment is 4 or 5);
        return true;
    }

    private static IEnumerator<Wait> ObtainTrackThenRun(GameApp app, UIManager ui)
    {
        IEnumerator<Wait> download = ui.DownloadTrack();
        while (download.MoveNext())
        {
            yield return download.Current;
        }

        if (ui.env_loaded)
        {
            ui.LoadCurrentEnvironment(5, true);
            yield break;
        }

        app.World.Log.Error("--play: Sea Side's track could not be obtained (" + ui.LastDownloadError + "); no run is started");
        app.ExitCode = 1;
        app.World.Platform.Quit();
    }

    /// <summary>
    /// Lets the game play itself: the run scenes get the traffic's driver, and the menu root gets a player
    /// that leaves results, ends endless runs after a while and goes through the menus into new runs.
    /// </summary>
    public static void EnableAutopilot(GameApp app)
    {
        World world = app.World;
        world.MakeCurrent();
        Autopilot.Enable();
        if (UIManager.Instance is UIManager ui && ui.GetComponent<MenuAutopilot>() == null)
        {
            ui.GameObject.AddComponent<MenuAutopilot>();
        }
    }

    /// <summary>The free ride's traffic density chosen at launch (0 to 1), before any run scene exists.</summary>
    public static void SetDensity(float density) => TrafficDensityView.SetDensity(density);

    /// <summary>Parses a flag's integer; false (and a warning) when it is not one.</summary>
    public static bool TryParseFlag(World world, string flag, string text, out int value)
    {
        if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out value))
        {
            return true;
        }

        world.Log.Warning(flag + ": \"" + text + "\" is not a number");
        return false;
    }
}
