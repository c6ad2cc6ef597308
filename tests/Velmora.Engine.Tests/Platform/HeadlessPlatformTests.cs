using Velmora.Engine.Platform;

namespace Velmora.Engine.Tests.Platform;

public sealed class HeadlessPlatformTests
{
    [Theory]
    [InlineData("https://example.org/velmora", true)]
    [InlineData("http://example.org", true)]
    [InlineData("HTTPS://EXAMPLE.ORG/x?y=1", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("mailto:someone@example.org", false)]
    [InlineData("ftp://example.org", false)]
    [InlineData("example.org", false)]
    [InlineData("/relative/path", false)]
    [InlineData("http://", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void OnlyWebAddressesReachTheBrowser(string? url, bool opened)
    {
        var platform = new HeadlessPlatform();

        Assert.Equal(opened, platform.OpenUrl(url!));
        Assert.Equal(opened ? [url!] : [], platform.OpenedUrls);
    }
}
