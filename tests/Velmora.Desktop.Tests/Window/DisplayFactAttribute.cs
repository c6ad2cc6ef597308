namespace Velmora.Desktop.Tests.Window;

/// <summary>A test that needs an X display; skipped with the reason when none is set.</summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Skip = "Needs a display: set DISPLAY or run under xvfb-run -a -s \"-screen 0 1280x720x24\".";
        }
    }
}
