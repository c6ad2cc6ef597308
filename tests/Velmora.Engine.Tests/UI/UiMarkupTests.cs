/*
 * Checks how UiMarkup splits text with colour tags into runs, strips the tags, and reuses a
 * caller's buffer.
 */
using Velmora.Engine.UI;

namespace Velmora.Engine.Tests.UI;

public sealed class UiMarkupTests
{
    // Expected runs as "text|RRGGBB" or "text|-" (the label's own colour), joined by ';'.
    [Theory]
    [InlineData("plain text", "plain text|-")]
    [InlineData("a[ff0000]b[-]c", "a|-;b|FF0000;c|-")]
    [InlineData("[00ff00]x[0000FF]y[-]z[-]w", "x|00FF00;y|0000FF;z|00FF00;w|-")]
    [InlineData("[-]a[-]b", "ab|-")]
    [InlineData("[ff0000]a[-][-]b", "a|FF0000;b|-")]
    [InlineData("[GG0000]x", "[GG0000]x|-")]
    [InlineData("[ff00]x[ff0000", "[ff00]x[ff0000|-")]
    [InlineData("[ 12345]x", "[ 12345]x|-")]
    [InlineData("[ff0000][-]", "")]
    [InlineData("[ff0000]a[00ff00][-]b", "ab|FF0000")]
    [InlineData("Do You Want To Unlock [00BFFF]Red[-] Color for [80ff00]500[-] ??", "Do You Want To Unlock |-;Red|00BFFF; Color for |-;500|80FF00; ??|-")]
    public void ParsesColourRuns(string text, string expected)
    {
        // The cases fix these rules: a tag needs exactly six hex digits in either case, and
        // anything else stays as text. [-] goes back to the colour before, and a surplus one
        // vanishes. Empty runs are dropped and neighbours of one colour are joined, so
        // "[ff0000]a[00ff00][-]b" gives a single red "ab".
        var runs = new List<UiTextRun>();
        UiMarkup.Parse(text, runs);
        string actual = string.Join(";", runs.Select(r => r.Text + "|" + (r.HasColor ? Hex(r.Color) : "-")));
        Assert.Equal(expected, actual);
    }

    [Fact]
    public void StripDropsMarkupOnly() =>
        Assert.Equal("Unlock Red for [x]", UiMarkup.Strip("Unlock [ff0000]Red[-] for [x]"));

    [Fact]
    public void ParsingIntoAKeptBufferReusesIt()
    {
        var runs = new List<UiTextRun>();
        var colors = new List<Velmora.Engine.Rendering.Color>();
        char[] plain = [];
        UiMarkup.Parse("[ff0000]1234[-] pts", runs, ref plain, colors);
        char[] kept = plain;
        // The second text is shorter, so the array grown by the first call is big enough and must
        // come back as the same object. The run list must hold the second text's runs alone.
        UiMarkup.Parse("[00ff00]99[-] pts".AsSpan(), runs, ref plain, colors);
        Assert.Same(kept, plain);
        Assert.Equal(["99|00FF00", " pts|-"], runs.Select(r => r.Text + "|" + (r.HasColor ? Hex(r.Color) : "-")));
    }

    /// <summary>
    /// Rounds each channel, as a cast alone could turn a value just under a whole number into the
    /// one below.
    /// </summary>
    private static string Hex(Velmora.Engine.Rendering.Color c) =>
        $"{(int)MathF.Round(c.R * 255):X2}{(int)MathF.Round(c.G * 255):X2}{(int)MathF.Round(c.B * 255):X2}";
}
