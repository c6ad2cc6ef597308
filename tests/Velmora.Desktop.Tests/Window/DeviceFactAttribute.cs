namespace Velmora.Desktop.Tests.Window;

/// <summary>A test that drives the window with xdotool; skipped with the reason without display or xdotool.</summary>
public sealed class DeviceFactAttribute : FactAttribute
{
    public DeviceFactAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Skip = "Needs a display: set DISPLAY or run under xvfb-run -a -s \"-screen 0 1280x720x24\".";
        }
        else if (!DesktopProcess.HasXDoTool())
        {
            Skip = "Needs xdotool to press keys in the window (Debian package xdotool).";
        }
    }
}
