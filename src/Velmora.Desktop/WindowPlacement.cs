namespace Velmora.Desktop;

/// <summary>A window or monitor rectangle in screen pixels.</summary>
internal readonly record struct ScreenRect(int X, int Y, int Width, int Height);

/// <summary>
/// Where the window opens again from the stored size: never larger than its monitor and never off it. The
/// stored values are outside input (an edited or damaged file); a size the window system cannot make
/// crashes the process, so what is not a plausible size is ignored and the default window opens.
/// </summary>
internal static class WindowPlacement
{
    /// <summary>
    /// The window to open on <paramref name="monitor"/> for the stored size, placed so that it stays on
    /// the monitor; null to keep the window as it opened (the default size, or nothing sensible stored).
    /// </summary>
    public static ScreenRect? Restore(int storedWidth, int storedHeight, ScreenRect window, ScreenRect monitor)
    {
        if (storedWidth < WindowHost.MinWidth || storedHeight < WindowHost.MinHeight
            || monitor.Width < WindowHost.MinWidth || monitor.Height < WindowHost.MinHeight)
        {
            return null;
        }

        int width = Math.Min(storedWidth, monitor.Width);
        int height = Math.Min(storedHeight, monitor.Height);
        if (width == window.Width && height == window.Height && IsOn(window, monitor))
        {
            return null;
        }

        int x = Math.Clamp(window.X, monitor.X, monitor.X + monitor.Width - width);
        int y = Math.Clamp(window.Y, monitor.Y, monitor.Y + monitor.Height - height);
        return new ScreenRect(x, y, width, height);
    }

    private static bool IsOn(ScreenRect window, ScreenRect monitor) =>
        window.X >= monitor.X && window.Y >= monitor.Y
        && window.X + window.Width <= monitor.X + monitor.Width
        && window.Y + window.Height <= monitor.Y + monitor.Height;
}
