/*
 * Checks how WindowPlacement.Restore turns a stored size, the rectangle the window opened with and
 * the monitor's rectangle into a new rectangle, or into null when the window should stay as it
 * opened.
 */
namespace Velmora.Desktop.Tests;

public sealed class WindowPlacementTests
{
    private static readonly ScreenRect Monitor = new(0, 0, 1920, 1080);
    private static readonly ScreenRect Opened = new(320, 180, 1280, 720);

    [Theory]
    [InlineData(1600, 900, 1600, 900)]
    [InlineData(20000, 15000, 1920, 1080)]
    [InlineData(32767, 32767, 1920, 1080)]
    [InlineData(70000, 800, 1920, 800)]
    [InlineData(int.MaxValue, int.MaxValue, 1920, 1080)]
    [InlineData(1920, 720, 1920, 720)]
    public void StoredSizeIsClampedToTheMonitorAndTheWindowKeptOnIt(int width, int height, int expectedWidth, int expectedHeight)
    {
        ScreenRect? restored = WindowPlacement.Restore(width, height, Opened, Monitor);

        Assert.NotNull(restored);
        Assert.Equal(expectedWidth, restored.Value.Width);
        Assert.Equal(expectedHeight, restored.Value.Height);
        // A full-width result leaves X one legal value, 0, while 1600×900 may start anywhere from
        // 0 to 320.
        Assert.InRange(restored.Value.X, Monitor.X, Monitor.X + Monitor.Width - restored.Value.Width);
        Assert.InRange(restored.Value.Y, Monitor.Y, Monitor.Y + Monitor.Height - restored.Value.Height);
    }

    /// <summary>
    /// The last row is the opened size itself: the window already lies on the monitor, so nothing
    /// changes. The same size does give a rectangle when the window lies off its monitor.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(-5, 800)]
    [InlineData(1280, -1)]
    [InlineData(100, 100)]
    [InlineData(int.MinValue, int.MinValue)]
    [InlineData(1280, 720)]
    public void NonsenseOrTheDefaultLeavesTheWindowAsItOpened(int width, int height)
    {
        Assert.Null(WindowPlacement.Restore(width, height, Opened, Monitor));
    }

    [Fact]
    public void AWindowOffItsMonitorIsMovedBackOntoIt()
    {
        var second = new ScreenRect(1920, 0, 2560, 1440);

        ScreenRect? restored = WindowPlacement.Restore(1280, 720, new ScreenRect(5000, -300, 1280, 720), second);

        // The largest X that fits is 3200, so 5000 is pulled back to it, and Y rises from -300 to
        // the monitor's top edge.
        Assert.Equal(new ScreenRect(1920 + 2560 - 1280, 0, 1280, 720), restored);
    }

    [Fact]
    public void WithoutAMonitorSizeNothingIsRestored()
    {
        Assert.Null(WindowPlacement.Restore(1600, 900, Opened, new ScreenRect(0, 0, 0, 0)));
    }
}
