/*
 * Checks the timing of UI tweens and one-shot animations: direction, reset, easing curves, time
 * scale and the state left at the end. Most tests start from Slide, run the fixture's world for a
 * stretch of seconds and then read the factor, which goes from 0 at From to 1 at To, or the
 * position that follows from it.
 */
using System.Numerics;
using Velmora.Engine.Scenes;
using Velmora.Engine.UI;

namespace Velmora.Engine.Tests.UI;

public sealed class TweenTests
{
    /// <summary>
    /// Builds a tween that covers 300 units in half a second. The reset puts the widget at From
    /// straight away, so tests can rely on x = -200 before anything plays.
    /// </summary>
    private static (UiFixture F, TweenPosition Tween) Slide(UiEase ease = UiEase.Linear)
    {
        var f = new UiFixture();
        GameObject combo = UiFixture.Node("combo", f.Canvas.Transform, UiAnchor.Left, Vector2.Zero, new Vector2(100, 40));
        TweenPosition t = combo.AddComponent<TweenPosition>();
        t.From = new Vector2(-200, 0);
        t.To = new Vector2(100, 0);
        t.Duration = 0.5f;
        t.Ease = ease;
        t.ResetToBeginning();
        return (f, t);
    }

    [Fact]
    public void PlaysForwardThenReverseAndIsEnabledOnlyWhilePlaying()
    {
        (UiFixture f, TweenPosition t) = Slide();
        Assert.False(t.Enabled);
        Assert.Equal(-200f, t.Transform.LocalPosition.X);
        int finished = 0;
        t.Finished += _ => finished++;
        t.AddHandler(UiEvent.Finish, f.Handlers, nameof(UiFixture.HandlerRecorder.OnFinished));

        t.PlayForward();
        f.World.RunSeconds(0.25f);
        Assert.True(t.IsPlaying);
        // Half the duration gives half the way: -200 + 0.5 * 300 = -50.
        Assert.Equal(-50f, t.Transform.LocalPosition.X, 1);
        f.World.RunSeconds(0.3f);
        Assert.False(t.Enabled);
        Assert.Equal(100f, t.Transform.LocalPosition.X);
        Assert.Equal(1, finished);
        // No control is current when a tween ends, so the recorder writes nothing after the colon.
        Assert.Equal(["finished:"], f.Handlers.Calls);

        t.PlayReverse();
        f.World.RunSeconds(0.6f);
        Assert.Equal((-200f, 2), (t.Transform.LocalPosition.X, finished));

        // Reversing half-way goes back from where it is.
        t.PlayForward();
        f.World.RunSeconds(0.25f);
        t.PlayReverse();
        // The factor was about 0.5, and 0.1 of 0.5 seconds takes off 0.2, leaving about 0.3. Had
        // the reverse started from the far end, it would be near 0.8.
        f.World.RunSeconds(0.1f);
        Assert.True(t.Factor is > 0.2f and < 0.4f);
    }

    [Fact]
    public void ResetGoesToTheStartOfTheLastDirection()
    {
        (UiFixture f, TweenPosition t) = Slide();
        t.PlayForward();
        f.World.RunSeconds(0.6f);
        t.ResetToBeginning();
        Assert.Equal((0f, -200f), (t.Factor, t.Transform.LocalPosition.X));

        t.PlayReverse();
        f.World.RunSeconds(0.1f);
        // The last direction was reverse, so its beginning is the To end, with factor 1.
        t.ResetToBeginning();
        Assert.Equal((1f, 100f), (t.Factor, t.Transform.LocalPosition.X));
    }

    /// <summary>
    /// EaseIn squares the factor (0.5 gives 0.25) and EaseOut mirrors it. EaseInOut matches 3t² -
    /// 2t³: 0.1875 - 0.03125 = 0.15625 at 0.25. Keyed runs straight between keys and may pass 1:
    /// 0.625 is midway from 0.25 to 1, so it gives (1.2 + 1) / 2 = 1.1.
    /// </summary>
    [Theory]
    [InlineData(UiEase.Linear, 0.25f, 0.25f)]
    [InlineData(UiEase.EaseIn, 0.5f, 0.25f)]
    [InlineData(UiEase.EaseOut, 0.5f, 0.75f)]
    [InlineData(UiEase.EaseInOut, 0.25f, 0.15625f)]
    [InlineData(UiEase.Keyed, 0.25f, 1.2f)]
    [InlineData(UiEase.Keyed, 0.625f, 1.1f)]
    public void CurvesShapeTheProgress(UiEase ease, float factor, float amount)
    {
        (_, TweenPosition t) = Slide(ease);
        t.Curve = new UiCurve(new UiKey(0, 0), new UiKey(0.25f, 1.2f), new UiKey(1, 1));
        Assert.Equal(amount, t.Evaluate(factor), 4);
    }

    [Fact]
    public void TimeScaleStopsScaledTweensOnly()
    {
        (UiFixture f, TweenPosition t) = Slide();
        TweenScale pop = t.GameObject.AddComponent<TweenScale>();
        pop.From = Vector3.Zero;
        pop.IgnoreTimeScale = false;
        f.World.Time.TimeScale = 0f;
        t.PlayForward();
        pop.PlayForward();
        // Slide's tween keeps its default and reaches its end with time stopped, while pop counts
        // as playing but stays at factor 0.
        f.World.RunSeconds(0.6f);
        Assert.Equal(100f, t.Transform.LocalPosition.X);
        Assert.True(pop.IsPlaying);
        Assert.Equal(0f, pop.Factor);
    }

    [Fact]
    public void OneShotAnimationPlaysOnceAndHoldsItsLastFrame()
    {
        var f = new UiFixture();
        GameObject popUp = UiFixture.Node("overtakePoint1", f.Canvas.Transform, UiAnchor.Center, Vector2.Zero, new Vector2(100, 40));
        OneShotAnimation anim = popUp.AddComponent<OneShotAnimation>();
        anim.AddClip(new UiClip("Rise")
        {
            OffsetY = new UiCurve(new UiKey(0, 0), new UiKey(0.5f, -60)),
            Alpha = new UiCurve(new UiKey(0, 1), new UiKey(0.25f, 1), new UiKey(0.5f, 0)),
        });
        Assert.False(anim.Play("Missing"));
        Assert.True(anim.Play());
        f.World.RunSeconds(0.25f);
        // Halfway to the key at 0.5 seconds, the rise is half of -60.
        Assert.Equal(-30f, popUp.Transform.LocalPosition.Y, 0);
        f.World.RunSeconds(0.5f);
        Assert.False(anim.IsPlaying);
        Assert.Equal((-60f, 0f), (popUp.Transform.LocalPosition.Y, popUp.GetComponent<UiRect>()!.Alpha));

        // Playing again restarts from the first frame.
        anim.Play();
        // No frame has run since Play, so Play itself must apply the first frame; otherwise the
        // widget would stay faded out.
        Assert.Equal((0f, 1f), (popUp.Transform.LocalPosition.Y, popUp.GetComponent<UiRect>()!.Alpha));
    }
}
