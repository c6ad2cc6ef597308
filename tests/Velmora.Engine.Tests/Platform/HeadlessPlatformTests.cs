/*
 * Checks which addresses the platform agrees to open and what text it hands on. HeadlessPlatform
 * records opened addresses in a list instead of starting a browser, so the tests can read back the
 * exact form. UrlPolicy is also called directly to check the reason given for a refusal.
 */
using Velmora.Engine.Platform;

namespace Velmora.Engine.Tests.Platform;

public sealed class HeadlessPlatformTests
{
    /// <summary>
    /// A null second value marks a refusal. Accepted addresses come out normalised: scheme and host
    /// in lower case, a bare host given a trailing slash, and "a/../b" reduced to "b". Whitespace
    /// inside an address refuses the whole of it, even when the part before it would pass.
    /// </summary>
    [Theory]
    [InlineData("https://example.org/velmora", "https://example.org/velmora")]
    [InlineData("http://example.org", "http://example.org/")]
    [InlineData("HTTPS://EXAMPLE.ORG/x?y=1", "https://example.org/x?y=1")]
    [InlineData("https://example.org/a/../b", "https://example.org/b")]
    [InlineData("file:///etc/passwd", null)]
    [InlineData("javascript:alert(1)", null)]
    [InlineData("mailto:someone@example.org", null)]
    [InlineData("ftp://example.org", null)]
    [InlineData("example.org", null)]
    [InlineData("/relative/path", null)]
    [InlineData("http://", null)]
    [InlineData("https://example.com/\nfile:///etc/passwd", null)]
    [InlineData("https://example.com/ file:///etc/passwd", null)]
    [InlineData("https://example.com/\tx", null)]
    [InlineData("", null)]
    [InlineData(null, null)]
    public void OnlyWebAddressesReachTheBrowserAndInTheirNormalisedForm(string? url, string? handedOver)
    {
        var platform = new HeadlessPlatform();

        Assert.Equal(handedOver != null, platform.OpenUrl(url!));
        // A refused address must leave the list empty as well as return false.
        Assert.Equal(handedOver != null ? [handedOver] : [], platform.OpenedUrls);
    }

    [Theory]
    [InlineData("https://example.com/\nfile:///etc/passwd", "spaces or control characters")]
    [InlineData("file:///etc/passwd", "scheme 'file' is not http or https")]
    [InlineData("example.org", "not an absolute address")]
    [InlineData("", "empty")]
    public void ARefusalSaysWhatFailed(string url, string problemText)
    {
        Assert.False(UrlPolicy.TryNormalize(url, out string? address, out string? problem));
        Assert.Null(address);
        // Only a fragment is matched, so the rest of the message may be reworded.
        Assert.Contains(problemText, problem, StringComparison.Ordinal);
    }
}
