using System.Runtime.InteropServices;

namespace Velmora.Desktop;

/// <summary>
/// Tells before raylib tries whether a window can be opened at all. raylib's window library reaches the
/// display through X11 on Linux, and when the display cannot be reached it crashes the process instead of
/// failing, so the display is opened and closed once here first.
/// </summary>
internal static partial class DisplayProbe
{
    /// <summary>Null when a window can be tried; otherwise the one line that says why not.</summary>
    public static string? WhyNoDisplay()
    {
        if (!OperatingSystem.IsLinux())
        {
            return null;
        }

        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            return string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))
                ? "no display to open the window on (DISPLAY is not set). Use --headless to run without one."
                : null;
        }

        IntPtr connection;
        try
        {
            connection = XOpenDisplay(IntPtr.Zero);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Without the X library raylib cannot use X either; it reports its own failure.
            return null;
        }

        if (connection == IntPtr.Zero)
        {
            return $"the display '{Engine.Logging.LogText.Clip(display, 80)}' cannot be opened (DISPLAY names no reachable X server). "
                + "Use --headless to run without one.";
        }

        _ = XCloseDisplay(connection);
        return null;
    }

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}
