/*
 * Drives keyboard focus through a UI fixture that feeds in keys or clicks and runs a frame for
 * each. The tests follow which control holds the focus, whether its mark is visible, and which
 * handlers were called. Focus moves by position with the arrows and by hierarchy with Tab, and it
 * leaves controls that become hidden or covered.
 */
using System.Numerics;
using Velmora.Engine.Input;
using Velmora.Engine.Rendering;
using Velmora.Engine.Scenes;
using Velmora.Engine.UI;

namespace Velmora.Engine.Tests.UI;

public sealed class KeyboardTests
{
    // A 2×2 grid: a b / c d.
    private static (UiFixture F, Button[] Grid) Grid()
    {
        var f = new UiFixture();
        Button[] grid =
        [
            f.Button("a", new Vector2(100, 100)),
            f.Button("b", new Vector2(300, 100)),
            f.Button("c", new Vector2(100, 200)),
            f.Button("d", new Vector2(300, 200)),
        ];
        // Runs a frame before any key is sent, so that the buttons have been laid out and can be
        // compared by position.
        f.Frame();
        return (f, grid);
    }

    [Fact]
    public void FirstKeyShowsTheFocusThenArrowsMoveSpatially()
    {
        (UiFixture f, Button[] g) = Grid();
        Assert.Null(f.Ui.Focused);
        // With nothing focused, the first key only selects the first control, whatever its
        // direction; a move would have reached c.
        f.Key(Key.Down);
        Assert.Same(g[0], f.Ui.Focused);
        Assert.True(f.Ui.FocusVisible);

        f.Key(Key.Right);
        Assert.Same(g[1], f.Ui.Focused);
        f.Key(Key.Down);
        Assert.Same(g[3], f.Ui.Focused);
        f.Key(Key.Left);
        Assert.Same(g[2], f.Ui.Focused);
        // Nothing lies to the left of c, so the focus stays; arrows do not wrap as Tab does.
        f.Key(Key.Left);
        Assert.Same(g[2], f.Ui.Focused);

        UiDrawCommand mark = f.Commands().Last();
        // The mark is drawn last, over the controls, and starts 4 pixels outside c at (100, 200).
        Assert.Equal((UiDrawKind.Outline, 96f, 196f), (mark.Kind, mark.X, mark.Y));
    }

    [Fact]
    public void TabWalksInHierarchyOrderAndWraps()
    {
        (UiFixture f, Button[] g) = Grid();
        // Tab must skip b, so the walk is a, c, d and back to a. Shift+Tab from a then wraps
        // backwards to d.
        g[1].Interactable = false;
        f.Key(Key.Tab);
        Assert.Same(g[0], f.Ui.Focused);
        f.Key(Key.Tab);
        Assert.Same(g[2], f.Ui.Focused);
        f.Key(Key.Tab);
        f.Key(Key.Tab);
        Assert.Same(g[0], f.Ui.Focused);
        f.Frame(i =>
        {
            i.SetKey(Key.ShiftLeft, true);
            i.Tap(Key.Tab);
        });
        Assert.Same(g[3], f.Ui.Focused);
    }

    [Fact]
    public void EnterPressesAndClicksTheFocusedControl()
    {
        (UiFixture f, Button[] g) = Grid();
        f.Ui.SetFocus(g[3]);
        // The key goes down and up in separate frames because press and click are separate events:
        // the click comes only with the release.
        f.Frame(i => i.SetKey(Key.Enter, true));
        Assert.Equal(["press:d"], f.Handlers.Calls);
        Assert.True(g[3].IsPressed);
        f.Frame(i => i.SetKey(Key.Enter, false));
        Assert.Equal(["press:d", "release:d", "click:d"], f.Handlers.Calls);
    }

    [Fact]
    public void FocusLeavesHiddenAndCoveredScreensForTheNewOne()
    {
        var f = new UiFixture();
        GameObject home = UiFixture.Node("home", f.Canvas.Transform, UiAnchor.Stretch, Vector2.Zero, Vector2.Zero);
        f.Button("options", new Vector2(100, 100), home.Transform);
        Button play = f.Button("play", new Vector2(100, 200), home.Transform);
        // Marks play as the starting control, which must win over options although options comes
        // first in the hierarchy.
        play.DefaultFocus = true;
        GameObject next = UiFixture.Node("next", f.Canvas.Transform, UiAnchor.Stretch, Vector2.Zero, Vector2.Zero);
        Button back = f.Button("back", new Vector2(500, 500), next.Transform);
        next.SetActive(false);
        f.Key(Key.Tab);
        Assert.Same(play, f.Ui.Focused);

        home.SetActive(false);
        next.SetActive(true);
        // No key is sent here: a plain frame is enough to move the focus off the hidden screen.
        f.Frame();
        Assert.Same(back, f.Ui.Focused);

        // A pop-up over the screen takes the focus from what it covers.
        GameObject popUp = UiFixture.Node("popUp", f.Canvas.Transform, UiAnchor.Stretch, Vector2.Zero, Vector2.Zero);
        // The stretched sprite covers the whole canvas and, being added last, lies above the back
        // button. Controls beneath it drop out of the Tab order, which leaves ok as the only stop.
        popUp.AddComponent<Sprite>().Color = new Color(0, 0, 0, 0.7f);
        Button ok = f.Button("ok", new Vector2(600, 300), popUp.Transform);
        f.Frame();
        Assert.Same(ok, f.Ui.Focused);
        f.Key(Key.Tab);
        Assert.Same(ok, f.Ui.Focused);
    }

    [Fact]
    public void RequestFocusPicksTheFirstControlOfAScreen()
    {
        (UiFixture f, Button[] g) = Grid();
        // Null means no particular screen, so the first control of the whole UI is chosen. The
        // request is carried out by the next frame and does not show the mark.
        f.Ui.RequestFocus(null);
        f.Frame();
        Assert.Same(g[0], f.Ui.Focused);
        Assert.False(f.Ui.FocusVisible);

        // Pointer use hides the mark; the next key shows it again without moving.
        f.Key(Key.Right);
        Assert.Same(g[0], f.Ui.Focused);
        f.Click(new Vector2(350, 220));
        Assert.Same(g[3], f.Ui.Focused);
        Assert.False(f.Ui.FocusVisible);

        f.Ui.RequestFocus(g[1].GameObject);
        f.Frame();
        Assert.Same(g[1], f.Ui.Focused);
    }

    [Fact]
    public void FocusedSliderTakesLeftAndRight()
    {
        var f = new UiFixture();
        Slider s = UiFixture.Node("volume", f.Canvas.Transform, UiAnchor.TopLeft, new Vector2(100, 100), new Vector2(200, 20)).AddComponent<Slider>();
        Button below = f.Button("below", new Vector2(100, 300));
        s.Value = 0.5f;
        f.Ui.SetFocus(s);
        f.Key(Key.Right);
        f.Key(Key.Right);
        // Each key press moves the value by 0.1, so two steps from 0.5 give 0.7. The slider uses
        // up Left and Right, while Down still moves the focus.
        Assert.Equal(0.7f, s.Value, 4);
        f.Key(Key.Left);
        Assert.Equal(0.6f, s.Value, 4);
        f.Key(Key.Down);
        Assert.Same(below, f.Ui.Focused);
    }
}
