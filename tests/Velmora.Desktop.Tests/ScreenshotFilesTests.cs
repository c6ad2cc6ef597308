using Velmora.Engine.Logging;

namespace Velmora.Desktop.Tests;

public sealed class ScreenshotFilesTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("velmora-shots-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void NumberedCapturesNeverReuseANumber()
    {
        Assert.Equal(Path.Combine(_dir, "screenshot-0001.png"), Screenshots.NextNumberedPath(_dir));
        File.WriteAllText(Path.Combine(_dir, "screenshot-0001.png"), "");
        File.WriteAllText(Path.Combine(_dir, "screenshot-0007.png"), "");
        File.WriteAllText(Path.Combine(_dir, "screenshot-notes.png"), "");
        Assert.Equal(Path.Combine(_dir, "screenshot-0008.png"), Screenshots.NextNumberedPath(_dir));
        Assert.Equal(Path.Combine(_dir, "missing", "screenshot-0001.png"), Screenshots.NextNumberedPath(Path.Combine(_dir, "missing")));
    }

    [Fact]
    public void RaylibsOwnCapturesAreRemovedButOlderFilesStay()
    {
        File.WriteAllText(Path.Combine(_dir, "screenshot000.png"), "kept from before");
        var sweeper = new RaylibCaptureSweeper(_dir);
        File.WriteAllText(Path.Combine(_dir, "screenshot001.png"), "raylib's duplicate");
        File.WriteAllText(Path.Combine(_dir, "screenshot-0001.png"), "ours");
        sweeper.Sweep();
        Assert.True(File.Exists(Path.Combine(_dir, "screenshot000.png")));
        Assert.False(File.Exists(Path.Combine(_dir, "screenshot001.png")));
        Assert.True(File.Exists(Path.Combine(_dir, "screenshot-0001.png")));
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("--help")]
    [InlineData("")]
    public void OnlyWebAddressesReachTheOpener(string url)
    {
        var log = new Log();
        Assert.False(new DesktopPlatform(log).OpenUrl(url));
        Assert.True(log.Contains("Refused to open"));
    }
}
