/*
 * Checks the path from rectangles and labels to the list of draw commands. The tests build a small
 * hierarchy on the fixture's canvas, run a frame, and compare the computed bounds or the emitted
 * commands with values worked out by hand. Others call input processing and list building directly
 * and count the bytes allocated on the current thread. Labels get the closest look, since they
 * keep their text and parsed runs from frame to frame and should redo that work only when the
 * content changes.
 */
using System.Numerics;
using Velmora.Engine.Rendering;
using Velmora.Engine.Scenes;
using Velmora.Engine.UI;

namespace Velmora.Engine.Tests.UI;

public sealed class LayoutAndDrawTests
{
    /// <summary>
    /// The canvas is 1280 × 720. Centring a 100 × 40 rectangle gives (1280 − 100) / 2 = 590 and
    /// (720 − 40) / 2 = 340. For BottomRight, 1280 − 100 − 10 = 1170 and 720 − 40 − 10 = 670, so
    /// negative offsets point inwards.
    /// </summary>
    [Theory]
    [InlineData(UiAnchor.TopLeft, 10, 20, 10, 20)]
    [InlineData(UiAnchor.Center, 0, 0, 590, 340)]
    [InlineData(UiAnchor.BottomRight, -10, -10, 1170, 670)]
    [InlineData(UiAnchor.Top, 0, 30, 590, 30)]
    [InlineData(UiAnchor.Left, 5, 0, 5, 340)]
    public void AnchorsPlaceRectanglesOnTheCanvas(UiAnchor anchor, float ox, float oy, float x, float y)
    {
        var f = new UiFixture();
        UiRect rect = UiFixture.Node("w", f.Canvas.Transform, anchor, new Vector2(ox, oy), new Vector2(100, 40)).GetComponent<UiRect>()!;
        f.Frame();
        Assert.Equal(new UiBounds(x, y, 100, 40), rect.ScreenRect);
    }

    [Fact]
    public void ChildrenFollowParentsStretchAndScale()
    {
        var f = new UiFixture();
        GameObject panel = UiFixture.Node("panel", f.Canvas.Transform, UiAnchor.TopLeft, new Vector2(100, 100), new Vector2(200, 100));
        UiRect filler = new GameObject("fill", panel.Transform).AddComponent<UiRect>().Fill(10);
        UiRect corner = UiFixture.Node("corner", panel.Transform, UiAnchor.BottomRight, Vector2.Zero, new Vector2(20, 20)).GetComponent<UiRect>()!;
        f.Frame();
        // Fill(10) leaves a margin of 10 on each side: 200 − 20 = 180 wide and 100 − 20 = 80 high.
        // The corner starts its own size before the panel's far edge: 300 − 20 = 280 and 200 − 20
        // = 180.
        Assert.Equal(new UiBounds(110, 110, 180, 80), filler.ScreenRect);
        Assert.Equal(new UiBounds(280, 180, 20, 20), corner.ScreenRect);

        // Scaling the panel about its top-left pivot doubles its children's extent and distance from it.
        panel.Transform.LocalScale = new Vector3(2, 2, 1);
        f.Frame();
        // The corner lay (180, 80) from the panel's origin. Doubled, that is (360, 160), and
        // adding the origin (100, 100) gives (460, 260).
        Assert.Equal(new UiBounds(460, 260, 40, 40), corner.ScreenRect);
    }

    [Fact]
    public void PanelAlphaMultipliesDownTheHierarchy()
    {
        var f = new UiFixture();
        GameObject outer = UiFixture.Node("outer", f.Canvas.Transform, UiAnchor.Center, Vector2.Zero, new Vector2(400, 400));
        outer.AddComponent<Panel>().Alpha = 0.5f;
        GameObject inner = UiFixture.Node("inner", outer.Transform, UiAnchor.Center, Vector2.Zero, new Vector2(200, 200));
        inner.AddComponent<Panel>().Alpha = 0.5f;
        GameObject leaf = UiFixture.Node("leaf", inner.Transform, UiAnchor.Center, Vector2.Zero, new Vector2(50, 50));
        leaf.AddComponent<Sprite>().Color = new Color(1, 0, 0, 0.8f);
        f.Frame();
        UiDrawCommand cmd = Assert.Single(f.Commands());
        // 0.5 × 0.5 × 0.8 = 0.2. Panels scale only the alpha, so red stays 1, and they emit no
        // command of their own.
        Assert.Equal(0.2f, cmd.Color.A, 5);
        Assert.Equal(1f, cmd.Color.R);

        outer.GetComponent<Panel>()!.Alpha = 0f;
        f.Frame();
        // A fully transparent result is left out of the list, not emitted with zero alpha.
        Assert.Empty(f.Commands());
    }

    [Fact]
    public void DrawOrderIsHierarchyOrderAndHiddenObjectsDrawNothing()
    {
        var f = new UiFixture();
        GameObject a = UiFixture.Node("a", f.Canvas.Transform, UiAnchor.Center, Vector2.Zero, new Vector2(10, 10));
        // The blue channel serves as an identity: each sprite gets 1, 2 or 3, which is read back
        // from the command as B × 255, rounded.
        a.AddComponent<Sprite>().Color = Color.FromHex(0x000001);
        GameObject child = UiFixture.Node("a1", a.Transform, UiAnchor.Center, Vector2.Zero, new Vector2(10, 10));
        child.AddComponent<Sprite>().Color = Color.FromHex(0x000002);
        GameObject b = UiFixture.Node("b", f.Canvas.Transform, UiAnchor.Center, Vector2.Zero, new Vector2(10, 10));
        b.AddComponent<Sprite>().Color = Color.FromHex(0x000003);
        f.Frame();
        // A parent is drawn before its child, and the whole subtree before the next sibling.
        // Hiding a therefore removes 2 as well as 1.
        Assert.Equal([1, 2, 3], f.Commands().Select(c => (int)MathF.Round(c.Color.B * 255)));

        a.SetActive(false);
        f.Frame();
        Assert.Equal([3], f.Commands().Select(c => (int)MathF.Round(c.Color.B * 255)));
    }

    [Fact]
    public void MultiColourLabelEmitsRunsSideBySide()
    {
        var f = new UiFixture();
        Label label = UiFixture.Node("label", f.Canvas.Transform, UiAnchor.TopLeft, Vector2.Zero, new Vector2(400, 40)).AddComponent<Label>();
        label.FontSize = 20;
        label.Text = "ab[ff0000]cd[-]e";
        f.Frame();
        List<UiDrawCommand> runs = f.Commands();
        Assert.Equal(["ab", "cd", "e"], runs.Select(r => r.TextSpan.ToString()));

        // 0.55 × 20 = 11 pixels a character, 55 in all, centred in 400.
        float start = (400 - 55) / 2f;
        Assert.Equal([start, start + 22, start + 44], runs.Select(r => r.X));
        // The centring is already contained in each run's X, so the runs themselves are
        // left-aligned.
        Assert.All(runs, r => Assert.Equal(UiTextAlign.Left, r.Align));
        Assert.Equal(new Color(1, 0, 0), runs[1].Color);

        label.Text = "plain";
        label.Align = UiTextAlign.Right;
        f.Frame();
        UiDrawCommand single = Assert.Single(f.Commands());
        // Text without mark-up takes another form: one command spans the full width of 400 and
        // carries the label's own alignment.
        Assert.Equal((0f, 400f, UiTextAlign.Right), (single.X, single.Width, single.Align));
    }

    [Fact]
    public void LabelKeepsItsParsedRunsWhileTheTextIsUnchanged()
    {
        var f = new UiFixture();
        Label label = UiFixture.Node("label", f.Canvas.Transform, UiAnchor.TopLeft, Vector2.Zero, new Vector2(400, 40)).AddComponent<Label>();
        label.Text = "[00ff00]+300[-] pts";
        // Reading Runs forces the one parse that is counted below.
        _ = label.Runs;
        // Builds an equal string at run time, so the label must compare the content; comparing
        // references would cause a second parse.
        label.Text = string.Concat("[00ff00]+300", "[-] pts");
        label.SetText("[00ff00]+300[-] pts");
        Assert.Equal(["+300", " pts"], label.Runs.Select(r => r.Text));
        Assert.Equal(1, label.Parses);

        // The label's colour applies to runs without mark-up without a new parse.
        label.Color = new Color(0, 1, 0);
        f.Frame();
        // Index 1 is " pts", the run after the colour was closed. The first run has its own green
        // from the mark-up and would prove nothing.
        Assert.Equal(new Color(0, 1, 0), f.Commands()[1].Color);
    }

    [Fact]
    public void SteadyStateInputAndDrawingAllocateNothing()
    {
        var f = new UiFixture();
        f.Button("b", new Vector2(10, 10));
        Label label = UiFixture.Node("l", f.Canvas.Transform, UiAnchor.Center, Vector2.Zero, new Vector2(300, 40)).AddComponent<Label>();
        label.Text = "[ff0000]a[-]b";
        UiFixture.Node("s", f.Canvas.Transform, UiAnchor.Bottom, Vector2.Zero, new Vector2(300, 30)).AddComponent<Slider>().Value = 0.5f;
        f.Ui.SetFocus(f.Ui.VisibleControls.Count > 0 ? f.Ui.VisibleControls[0] : null);
        // Puts the pointer over the button, so the measured rounds include hit testing that finds
        // a control.
        f.Input.SetPointer(new Vector2(50, 30), false);
        // Warms up first, so that lists and caches reach their final size before the measurement.
        for (int i = 0; i < 5; i++)
        {
            f.Ui.ProcessInput(f.Input);
            f.Ui.BuildDrawList();
        }

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
        {
            f.Ui.ProcessInput(f.Input);
            f.Ui.BuildDrawList();
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void ALabelWrittenFromASpanEveryFrameAllocatesNothing()
    {
        var f = new UiFixture();
        Label plain = UiFixture.Node("l", f.Canvas.Transform, UiAnchor.Center, Vector2.Zero, new Vector2(300, 40)).AddComponent<Label>();
        Label marked = UiFixture.Node("m", f.Canvas.Transform, UiAnchor.Top, Vector2.Zero, new Vector2(300, 40)).AddComponent<Label>();
        var buffer = new char[32];
        for (int i = 0; i < 200; i++)
        {
            // The warm-up values run from 990 to 1189, so the labels meet both three-digit and
            // four-digit text before counting starts.
            Write(plain, marked, buffer, 990 + i);
            f.Ui.BuildDrawList();
        }

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++)
        {
            Write(plain, marked, buffer, 1000 + i);
            f.Ui.BuildDrawList();
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // The last value is 1000 + 999 = 1999. The marked label yields two runs, the plain one a
        // single command.
        Assert.Equal(["1999 km/h", "+1999", " pts"], f.Commands().Select(c => c.TextSpan.ToString()));
        Assert.Equal(("1999 km/h", "[00ff00]+1999[-] pts"), (plain.Text, marked.Text));

        static void Write(Label plain, Label marked, char[] buffer, int value)
        {
            Assert.True(value.TryFormat(buffer, out int n, default, System.Globalization.CultureInfo.InvariantCulture));
            " km/h".CopyTo(buffer.AsSpan(n));
            // The 5 is the length of " km/h". The buffer is overwritten for the second label
            // straight after this, so the plain label can't rely on the span once the call
            // returns.
            plain.SetText(buffer.AsSpan(0, n + 5));
            "[00ff00]+".CopyTo(buffer);
            // The prefix takes 9 characters and the suffix 7; with four digits that makes 20,
            // which fits the buffer of 32.
            Assert.True(value.TryFormat(buffer.AsSpan(9), out n, default, System.Globalization.CultureInfo.InvariantCulture));
            "[-] pts".CopyTo(buffer.AsSpan(9 + n));
            marked.SetText(buffer.AsSpan(0, 9 + n + 7));
        }
    }

    [Fact]
    public void TheTextIsMadeAsAStringOnlyWhenReadAndKeptWhileUnchanged()
    {
        var f = new UiFixture();
        Label label = UiFixture.Node("l", f.Canvas.Transform, UiAnchor.Center, Vector2.Zero, new Vector2(300, 40)).AddComponent<Label>();
        string given = "GO";
        label.Text = given;
        label.SetText("GO");
        // Setting equal content keeps the string first given, so reading it back returns the same
        // instance.
        Assert.Same(given, label.Text);

        label.SetText("12 km");
        Assert.Equal("12 km", label.TextSpan.ToString());
        string made = label.Text;
        Assert.Equal("12 km", made);
        // The first read of Text makes the string and later reads return that one, so repeated
        // reads cost nothing.
        Assert.Same(made, label.Text);

        label.SetText([]);
        // Null is accepted and reads back as empty text with no runs.
        label.Text = null!;
        Assert.Equal(("", 0), (label.Text, label.Runs.Count));
    }
}
