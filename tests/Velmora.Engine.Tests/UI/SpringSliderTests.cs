/*
 * Checks that SpringSlider turns a drag into a value from -1 to 1 and drops back to 0 on release,
 * and that the pad's up and down keys move the UI focus.
 */
using System.Numerics;
using Velmora.Engine.Input;
using Velmora.Engine.UI;

namespace Velmora.Engine.Tests.UI;

public sealed class SpringSliderTests
{
    [Fact]
    public void ItFollowsTheFingerInProportionAndSpringsBackWhenLetGo()
    {
        var f = new UiFixture();
        SpringSlider bar = UiFixture.Node("Bar", f.Canvas.Transform, UiAnchor.TopLeft, new Vector2(100, 100), new Vector2(440, 40)).AddComponent<SpringSlider>();
        f.Frame();

        // The knob's travel is the width less one knob: centre 320, ends 120 and 520.
        f.Down(new Vector2(420, 120));
        Assert.Equal(0.5f, bar.Value, 3);
        // The finger is 300 left of the centre and half the travel is 200, so -300 / 200 = -1.5 is
        // clamped to -1.
        f.Frame(i => i.SetPointer(new Vector2(20, 120), true));
        Assert.Equal(-1f, bar.Value, 3);
        f.Frame(i => i.SetPointer(new Vector2(320, 120), true));
        Assert.Equal(0f, bar.Value, 3);
        f.Frame(i => i.SetPointer(new Vector2(500, 120), true));
        Assert.Equal(0.9f, bar.Value, 3);
        f.Up(new Vector2(500, 120));
        Assert.Equal(0f, bar.Value);
    }

    [Fact]
    public void TheDpadMovesTheFocusAsTheArrowsDo()
    {
        var f = new UiFixture();
        Button a = f.Button("a", new Vector2(100, 100));
        Button b = f.Button("b", new Vector2(100, 200));
        f.Frame();
        // Nothing has the focus yet, so the first press lands on the upper button and the second
        // moves to the lower one.
        f.Key(Key.PadDown);
        Assert.Same(a, f.Ui.Focused);
        f.Key(Key.PadDown);
        Assert.Same(b, f.Ui.Focused);
        f.Key(Key.PadUp);
        Assert.Same(a, f.Ui.Focused);
    }
}
