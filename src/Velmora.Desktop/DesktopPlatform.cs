using System.Diagnostics;
using Velmora.Engine.Logging;
using Velmora.Engine.Platform;

namespace Velmora.Desktop;

/// <summary>
/// Platform services of the desktop: web addresses go to the system's opener as one argument (no shell
/// sees them); a quit request closes the window after the frame.
/// </summary>
internal sealed class DesktopPlatform : IPlatform
{
    private readonly Log _log;

    public DesktopPlatform(Log log)
    {
        _log = log;
    }

    /// <summary>Desktops do not dim for a game that runs in a window; kept for the game's sake.</summary>
    public bool ScreenMaySleep { get; set; } = true;

    public bool QuitRequested { get; private set; }

    public bool OpenUrl(string url)
    {
        if (!UrlPolicy.IsWebAddress(url))
        {
            _log.Warning($"Refused to open '{url}': only http and https addresses are opened.");
            return false;
        }

        var start = new ProcessStartInfo(OpenerProgram()) { UseShellExecute = false };
        start.ArgumentList.Add(url);
        try
        {
            using Process? p = Process.Start(start);
            return p != null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            _log.Warning($"Could not open '{url}': {e.Message}");
            return false;
        }
    }

    public void Quit() => QuitRequested = true;

    private static string OpenerProgram() => OperatingSystem.IsMacOS() ? "open" : OperatingSystem.IsWindows() ? "explorer.exe" : "xdg-open";
}
