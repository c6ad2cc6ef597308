/*
 * Checks how pointer and touch input reaches UI controls: hit testing, press, release and click
 * events, button tints, sliders, toggles and the running of handlers. The tests place controls on
 * a UiFixture canvas, feed it input frame by frame and read the recorder's Calls, whose entries
 * run as event:control. A press and its release need a frame each, so the order of the Down, Frame
 * and Up calls is part of what is tested.
 */
using System.Numerics;
using Velmora.Engine.Input;
using Velmora.Engine.Logging;
using Velmora.Engine.Rendering;
using Velmora.Engine.Scenes;
using Velmora.Engine.UI;

namespace Velmora.Engine.Tests.UI;

public sealed class PointerTests
{
    /// <summary>
    /// A fixture button placed at (10, 10) is 100 by 40, so it spans x 10 to 110 and y 10 to 50.
    /// This point lies within it, and Outside lies well beyond it.
    /// </summary>
    private static readonly Vector2 Inside = new(50, 30);
    private static readonly Vector2 Outside = new(600, 600);

    [Fact]
    public void ClickIsAReleaseOverThePressedControlAndHandlersSeeIt()
    {
        var f = new UiFixture();
        f.Button("PlayButton", new Vector2(10, 10));
        f.Down(Inside);
        Assert.Equal(["press:PlayButton"], f.Handlers.Calls);
        f.Up(Inside);
        Assert.Equal(["press:PlayButton", "release:PlayButton", "click:PlayButton"], f.Handlers.Calls);
        // The handlers saw the button as current, as the recorded names show, but nothing may stay
        // current once they have run.
        Assert.Null(f.Ui.CurrentControl);
    }

    [Fact]
    public void DraggingOffReleasesWithoutClick()
    {
        var f = new UiFixture();
        f.Button("b", new Vector2(10, 10));
        f.Down(Inside);
        f.Frame(i => i.SetPointer(Outside, true));
        f.Up(Outside);
        Assert.Equal(["press:b", "release:b"], f.Handlers.Calls);

        // Pressing outside and releasing over the button is no click either.
        f.Handlers.Calls.Clear();
        f.Down(Outside);
        f.Up(Inside);
        Assert.Empty(f.Handlers.Calls);
    }

    [Fact]
    public void PointerPositionsMapFromTheWindowToTheCanvas()
    {
        var f = new UiFixture();
        f.Input.ScreenSize = new Vector2(2560, 1600); // 2× with 80-pixel bars above and below
        f.Button("b", new Vector2(10, 10));
        // The bar comes off before the scale is undone: x is 100 / 2 = 50 and y is (140 - 80) / 2
        // = 30, the same point as Inside.
        Assert.Equal(new Vector2(50, 30), f.Ui.ScreenToCanvas(new Vector2(100, 140)));
        f.Click(new Vector2(100, 140));
        Assert.Contains("click:b", f.Handlers.Calls);
    }

    [Fact]
    public void CoversHiddenScreensAndDisabledControlsAreNotHit()
    {
        var f = new UiFixture();
        Button b = f.Button("b", new Vector2(10, 10));
        f.Frame();
        Assert.Same(b, f.Ui.HitTest(Inside));

        // A child label does not block; a child icon passes the press up to its button.
        UiFixture.Node("caption", b.Transform, UiAnchor.Center, Vector2.Zero, new Vector2(100, 40)).AddComponent<Label>().Text = "PLAY";
        UiFixture.Node("icon", b.Transform, UiAnchor.Center, Vector2.Zero, new Vector2(20, 20)).AddComponent<Sprite>();
        f.Frame();
        Assert.Same(b, f.Ui.HitTest(Inside));

        // Stretched over the canvas and added after the button, the sprite takes the hit even at
        // half opacity.
        GameObject cover = UiFixture.Node("cover", f.Canvas.Transform, UiAnchor.Stretch, Vector2.Zero, Vector2.Zero);
        cover.AddComponent<Sprite>().Color = new Color(0, 0, 0, 0.5f);
        f.Frame();
        Assert.Null(f.Ui.HitTest(Inside));

        // A clear panel neither draws nor blocks.
        GameObject.Destroy(cover);
        f.Frame();
        UiFixture.Node("clear", f.Canvas.Transform, UiAnchor.Stretch, Vector2.Zero, Vector2.Zero).AddComponent<Panel>();
        f.Frame();
        Assert.Same(b, f.Ui.HitTest(Inside));

        b.Interactable = false;
        f.Frame();
        Assert.Null(f.Ui.HitTest(Inside));
        b.Interactable = true;

        // Hiding is tested through clicks: no handler may run, whether the button itself or the
        // canvas above it is inactive.
        b.GameObject.SetActive(false);
        f.Click(Inside);
        Assert.Empty(f.Handlers.Calls);

        b.GameObject.SetActive(true);
        f.Canvas.SetActive(false);
        f.Click(Inside);
        Assert.Empty(f.Handlers.Calls);
    }

    [Fact]
    public void ButtonsTintTheirSpriteByState()
    {
        var f = new UiFixture();
        Button b = f.Button("b", new Vector2(10, 10));
        b.NormalTint = Color.FromHex(0x000010);
        b.HoverTint = Color.FromHex(0x000020);
        b.PressedTint = Color.FromHex(0x000030);
        b.DisabledTint = Color.FromHex(0x000040);
        // The fixture's sprite is white and the tints differ only in blue, so the blue of the
        // first draw command, scaled back to 0 to 255, tells which tint is in use.
        int Shade() => (int)MathF.Round(f.Commands()[0].Color.B * 255);

        f.Frame(i => i.SetPointer(Outside, false));
        Assert.Equal(0x10, Shade());
        f.Frame(i => i.SetPointer(Inside, false));
        Assert.Equal(0x20, Shade());
        f.Down(Inside);
        Assert.Equal(0x30, Shade());
        f.Up(Inside);
        // The pointer still rests on the button after the release, so the disabled tint has to win
        // over the hover tint.
        b.Interactable = false;
        f.Frame();
        Assert.Equal(0x40, Shade());
    }

    [Fact]
    public void AControlHiddenWhileHeldIsReleasedWithoutClick()
    {
        var f = new UiFixture();
        Button b = f.Button("steer", new Vector2(10, 10));
        f.Down(Inside);
        // The button goes inactive with the pointer still down on it. The next frame must end the
        // press with a release, or the button would stay held.
        b.GameObject.SetActive(false);
        f.Frame(i => i.SetPointer(Inside, true));
        Assert.Equal(["press:steer", "release:steer"], f.Handlers.Calls);
        Assert.False(b.IsPressed);
        // Shown again before the pointer comes up, the button must not count that as the end of a
        // press, so the calls stay at two.
        b.GameObject.SetActive(true);
        f.Up(Inside);
        Assert.Equal(2, f.Handlers.Calls.Count);
    }

    /// <summary>
    /// Two fingers land in one frame, one on each button. With the switch on, both buttons press
    /// and click; with it off, just one does, and the test leaves open which. Neither may stay
    /// pressed once both fingers lift.
    /// </summary>
    [Theory]
    [InlineData(true, 2)]
    [InlineData(false, 1)]
    public void TheCameraMultiTouchSwitchLimitsFingers(bool allow, int pressed)
    {
        var f = new UiFixture();
        new GameObject("UICamera").AddComponent<UiCamera>().allowMultiTouch = allow;
        Button left = f.Button("left", new Vector2(10, 10));
        Button right = f.Button("right", new Vector2(300, 10));
        f.Frame(i =>
        {
            i.AddTouch(new Touch(3, new Vector2(50, 30), TouchPhase.Began));
            i.AddTouch(new Touch(4, new Vector2(340, 30), TouchPhase.Began));
        });
        Assert.Equal(pressed, new[] { left, right }.Count(b => b.IsPressed));
        f.Frame(i =>
        {
            i.AddTouch(new Touch(3, new Vector2(50, 30), TouchPhase.Ended));
            i.AddTouch(new Touch(4, new Vector2(340, 30), TouchPhase.Ended));
        });
        Assert.Equal(pressed, f.Handlers.Calls.Count(c => c.StartsWith("click", StringComparison.Ordinal)));
        Assert.False(left.IsPressed || right.IsPressed);
    }

    [Fact]
    public void MissingOrFailingHandlersAreLoggedAndTheOthersStillRun()
    {
        var f = new UiFixture();
        Button b = f.Button("b", new Vector2(10, 10));
        // These follow the OnClick that the fixture has already wired, in the order missing,
        // throwing, working. The two click entries expected below are the fixture's and the last
        // one's, which shows that neither failure stops the handlers behind it.
        b.AddHandler(UiEvent.Click, f.Handlers, "OnNothing");
        b.AddHandler(UiEvent.Click, f.Handlers, nameof(UiFixture.HandlerRecorder.OnBroken));
        b.AddHandler(UiEvent.Click, f.Handlers, nameof(UiFixture.HandlerRecorder.OnClick));
        f.Click(Inside);
        Assert.Equal(2, f.Handlers.Calls.Count(c => c == "click:b"));
        Assert.True(f.World.Log.Contains("UI handler 'OnNothing' not found", LogLevel.Warning));
        Assert.True(f.World.Log.Contains("UI handler 'OnBroken' of 'b' failed", LogLevel.Error));
    }

    [Fact]
    public void TemplateCopiesCallTheirOwnHandlers()
    {
        var f = new UiFixture();
        GameObject template = GameObject.CreateTemplate("Entry");
        template.AddComponent<UiRect>().Place(UiAnchor.TopLeft, new Vector2(10, 10), new Vector2(100, 40));
        var own = template.AddComponent<UiFixture.HandlerRecorder>();
        template.AddComponent<Sprite>();
        template.AddComponent<Button>().OnClick(own, nameof(UiFixture.HandlerRecorder.OnClick));
        // The template's button is bound to the template's own recorder. Instantiate has to point
        // the copy's button at the copy's recorder, or the click would land in own.Calls.
        GameObject copy = GameObject.Instantiate(template, f.Canvas.Transform);
        f.Click(Inside);
        Assert.Empty(own.Calls);
        Assert.Equal(["click:Entry"], copy.GetComponent<UiFixture.HandlerRecorder>()!.Calls);
    }

    [Fact]
    public void SliderFollowsThePointerAndReportsChanges()
    {
        var f = new UiFixture();
        Slider s = UiFixture.Node("MusicSlider", f.Canvas.Transform, UiAnchor.TopLeft, new Vector2(100, 100), new Vector2(200, 20)).AddComponent<Slider>();
        s.AddHandler(UiEvent.Change, f.Handlers, nameof(UiFixture.HandlerRecorder.OnChange));
        int events = 0;
        s.ValueChanged += _ => events++;
        // The slider runs from x 100 to 300, so a press at 150 gives (150 - 100) / 200 = 0.25
        // without any drag.
        f.Down(new Vector2(150, 110));
        Assert.Equal(0.25f, s.Value, 5);
        // A held slider keeps following outside its rectangle: x 1000 is clamped to 1, and y 300
        // does not matter. Letting go at the same point changes nothing, so there are two events
        // and not three.
        f.Frame(i => i.SetPointer(new Vector2(1000, 300), true));
        Assert.Equal(1f, s.Value);
        f.Up(new Vector2(1000, 300));
        Assert.Equal(2, events);
        Assert.Equal(["change:MusicSlider", "change:MusicSlider"], f.Handlers.Calls);

        s.SetValueWithoutNotify(0.1f);
        Assert.Equal((0.1f, 2), (s.Value, events));
    }

    [Fact]
    public void TogglesFlipAndGroupsKeepOneOn()
    {
        var f = new UiFixture();
        Toggle a = UiFixture.Node("a", f.Canvas.Transform, UiAnchor.TopLeft, new Vector2(0, 0), new Vector2(100, 40)).AddComponent<Toggle>();
        Toggle b = UiFixture.Node("b", f.Canvas.Transform, UiAnchor.TopLeft, new Vector2(200, 0), new Vector2(100, 40)).AddComponent<Toggle>();
        a.AddHandler(UiEvent.Change, f.Handlers, nameof(UiFixture.HandlerRecorder.OnChange));
        f.Click(new Vector2(50, 20));
        f.Click(new Vector2(50, 20));
        Assert.False(a.Value);
        Assert.Equal(["change:a", "change:a"], f.Handlers.Calls);

        // A shared group number ties the two: turning b on turns a off, and a second click on b
        // leaves it on, since the group would otherwise have none.
        a.Group = b.Group = 1;
        a.Value = true;
        f.Click(new Vector2(250, 20));
        Assert.Equal((false, true), (a.Value, b.Value));
        f.Click(new Vector2(250, 20));
        Assert.True(b.Value);
    }
}
