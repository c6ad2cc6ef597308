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
        if (!UrlPolicy.TryNormalize(url, out string? address, out string? problem))
        {
            _log.Warning($"Refused to open '{LogText.Clip(url)}': {problem}; only http and https addresses are opened.");
            return false;
        }

        // The checked, normalised address is what the opener gets, never the raw text.
        var start = new ProcessStartInfo(OpenerProgram()) { UseShellExecute = false };
        start.ArgumentList.Add(address);
        try
        {
            using Process? p = Process.Start(start);
            return p != null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            _log.Warning($"Could not open '{address}': {e.Message}");
            return false;
        }
    }

    public void Quit() => QuitRequested = true;

    private static string OpenerProgram() => OperatingSystem.IsMacOS() ? "open" : OperatingSystem.IsWindows() ? "explorer.exe" : "xdg-open";
}
