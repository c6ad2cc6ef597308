/*
 * Tests the encoder that turns strings into zero-terminated UTF-8 in a buffer it keeps between
 * calls. The span it returns covers the text and its zero, not the whole buffer.
 */
using System.Text;
using Velmora.Desktop.UI;

namespace Velmora.Desktop.Tests.UI;

public sealed class Utf8TextTests
{
    [Theory]
    [InlineData("")]
    [InlineData("237 km/h")]
    [InlineData("Caf\u00e9 \u20ac 5 \u2605")]
    public void EncodesUtf8WithATerminatingZero(string text)
    {
        ReadOnlySpan<byte> bytes = new Utf8Text().Encode(text);
        Assert.Equal(0, bytes[^1]);
        Assert.Equal(text, Encoding.UTF8.GetString(bytes[..^1]));
    }

    [Fact]
    public void ALongerTextGrowsTheBufferAndAShorterOneAfterItIsCutAtItsOwnEnd()
    {
        var utf8 = new Utf8Text();
        string longText = new('x', 1000);
        Assert.Equal(1001, utf8.Encode(longText).Length);
        ReadOnlySpan<byte> shorter = utf8.Encode("ok");
        // Three bytes come back, though the call before needed 1001.
        Assert.Equal("ok\0", Encoding.UTF8.GetString(shorter));
    }
}
