using Velmora.Engine;

namespace Velmora.Desktop;

/// <summary>
/// The game without window or sound: fixed frames of 1/60 s as fast as the CPU allows, except while a
/// content transfer is on its way, when frames keep to real time so the game does not outrun the network.
/// </summary>
internal static class HeadlessHost
{
    /// <summary>Frames run when no count is given, so a headless run always ends.</summary>
    public const int DefaultFrames = 600;

    public static int Run(HostOptions options)
    {
        using QuitSignals signals = QuitSignals.Listen();
        GameSession session = GameSession.Start(options, openedWindow: false);
        session.StartGame();
        World world = session.World;
        int frames = options.Frames ?? DefaultFrames;
        for (int i = 0; i < frames && !signals.Requested; i++)
        {
            world.Input.BeginFrame();
            world.RunFrame(World.FixedFrameTime);
            if (world.Content.Pending > 0)
            {
                Thread.Sleep(TimeSpan.FromSeconds(World.FixedFrameTime));
            }

            if (world.Platform is Engine.Platform.HeadlessPlatform { QuitRequested: true })
            {
                break;
            }
        }

        session.Quit(signals.SignalName);
        return session.ExitCode;
    }
}
