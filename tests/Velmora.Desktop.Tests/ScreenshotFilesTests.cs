/*
 * Tests what the desktop program does with files and addresses: numbering captures, removing those
 * raylib writes by itself, and refusing to open what is not a web address. The folder is made
 * afresh for each test, since xunit creates a new instance every time, and Dispose deletes it, so
 * no test sees another's files.
 */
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
        // One above the highest number, 7 + 1; the gap from 2 to 6 is not filled, and the name
        // without a number is passed over.
        Assert.Equal(Path.Combine(_dir, "screenshot-0008.png"), Screenshots.NextNumberedPath(_dir));
        // A folder that does not exist starts at 1.
        Assert.Equal(Path.Combine(_dir, "missing", "screenshot-0001.png"), Screenshots.NextNumberedPath(Path.Combine(_dir, "missing")));
    }

    [Fact]
    public void RaylibsOwnCapturesAreRemovedButOlderFilesStay()
    {
        File.WriteAllText(Path.Combine(_dir, "screenshot000.png"), "kept from before");
        // Must be created after the first file and before the second: what is there at this point
        // is kept, and only later captures go.
        var sweeper = new RaylibCaptureSweeper(_dir);
        File.WriteAllText(Path.Combine(_dir, "screenshot001.png"), "raylib's duplicate");
        // The hyphen sets the program's own names apart from raylib's, so Sweep leaves them.
        File.WriteAllText(Path.Combine(_dir, "screenshot-0001.png"), "ours");
        sweeper.Sweep();
        Assert.True(File.Exists(Path.Combine(_dir, "screenshot000.png")));
        Assert.False(File.Exists(Path.Combine(_dir, "screenshot001.png")));
        Assert.True(File.Exists(Path.Combine(_dir, "screenshot-0001.png")));
    }

    [Theory]
    [InlineData("file:///etc/passwd", "its scheme 'file' is not http or https")]
    [InlineData("javascript:alert(1)", "its scheme 'javascript' is not http or https")]
    [InlineData("--help", "it is not an absolute address")]
    [InlineData("", "the address is empty")]
    [InlineData("https://example.com/\nfile:///etc/passwd", "the address contains spaces or control characters")]
    public void OnlyWebAddressesReachTheOpenerAndTheRefusalSaysWhy(string url, string problem)
    {
        var log = new Log();
        Assert.False(new DesktopPlatform(log).OpenUrl(url));
        Assert.Equal(1, log.Count("Refused to open"));
        Assert.True(log.Contains(problem));
        // An address with a line break must not spread its refusal over two log lines.
        Assert.DoesNotContain(log.Entries, e => e.Message.Contains('\n', StringComparison.Ordinal));
    }
}
