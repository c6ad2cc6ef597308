/*
 * Tests how host events become per-frame input state for keys, axes, touches and the pointer.
 * BeginFrame opens a frame and ends the one-frame facts (pressed, released, touches), while held
 * state and analogue values carry on. Feed turns a short script into BeginFrame and event calls,
 * and the tests then query the last frame in it.
 */
using System.Numerics;
using Velmora.Engine.Input;

namespace Velmora.Engine.Tests.Input;

public sealed class InputStateTests
{
    private readonly InputState _input = new();

    /// <summary>Frames separated by ';', each a list of host events: down, up, tap.</summary>
    private void Feed(string frames, Key key)
    {
        // An empty part still begins a frame: "down;" is a press followed by a frame without
        // events, and "" is one idle frame.
        foreach (string frame in frames.Split(';'))
        {
            _input.BeginFrame();
            foreach (string step in frame.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                switch (step)
                {
                    case "down": _input.SetKey(key, true); break;
                    case "up": _input.SetKey(key, false); break;
                    default: _input.Tap(key); break;
                }
            }
        }
    }

    /// <summary>
    /// A second down on a held key is no new press, and an up on a key that is not held is no
    /// release. Events within one frame add up: "down up" ends not held, yet reads as both pressed
    /// and released.
    /// </summary>
    [Theory]
    [InlineData("down", true, true, false)]
    [InlineData("down;", true, false, false)]
    [InlineData("down;down", true, false, false)]
    [InlineData("down;up", false, false, true)]
    [InlineData("down;up;", false, false, false)]
    [InlineData("down up", false, true, true)]
    [InlineData("down;up down", true, true, true)]
    [InlineData("tap", false, true, true)]
    [InlineData("up", false, false, false)]
    public void KeysAreHeldAndTheirPressesAndReleasesLastOneFrame(string frames, bool held, bool pressed, bool released)
    {
        Feed(frames, Key.Space);

        Assert.Equal(held, _input.IsHeld(Key.Space));
        Assert.Equal(pressed, _input.WasPressed(Key.Space));
        Assert.Equal(released, _input.WasReleased(Key.Space));
        Assert.False(_input.IsHeld(Key.Enter) || _input.WasPressed(Key.Enter));
    }

    [Theory]
    [InlineData(Key.Escape, true)]
    [InlineData(Key.Back, true)]
    [InlineData(Key.Backspace, false)]
    public void TheBackKeyIsEscapeOrTheDevicesBack(Key key, bool back)
    {
        Feed("down", key);
        Assert.Equal(back, _input.BackPressed);
        // One idle frame clears the press, although the key was never let go.
        Feed("", key);
        Assert.False(_input.BackPressed);
    }

    [Fact]
    public void KeysOutsideTheListAreIgnored()
    {
        // Count and 999 lie outside the valid keys; both writing and reading them must pass
        // without an exception.
        _input.SetKey(Key.Count, true);
        _input.Tap((Key)999);

        Assert.False(_input.IsHeld(Key.Count));
        Assert.False(_input.WasPressed((Key)999));
    }

    /// <summary>
    /// Values are clamped to −1..1, and NaN becomes 0 rather than spreading into later arithmetic.
    /// </summary>
    [Theory]
    [InlineData(0.4f, 0.4f)]
    [InlineData(-3f, -1f)]
    [InlineData(2f, 1f)]
    [InlineData(float.NaN, 0f)]
    public void TheHorizontalAxisStaysWithinOneAndKeepsItsValueAcrossFrames(float set, float expected)
    {
        Assert.Equal(0f, _input.GetAxis(InputState.HorizontalAxis));

        _input.SetAxis(InputState.HorizontalAxis, set);
        _input.BeginFrame();

        Assert.Equal(expected, _input.GetAxis(InputState.HorizontalAxis));
        Assert.Equal(0f, _input.GetAxis(InputState.VerticalAxis));
    }

    [Fact]
    public void TouchesArePerFrameWhilePointerAndAccelerometerStay()
    {
        _input.BeginFrame();
        _input.AddTouch(new Touch(0, new Vector2(10, 20), TouchPhase.Began));
        _input.AddTouch(new Touch(3, new Vector2(500, 300), TouchPhase.Moved));
        _input.SetPointer(new Vector2(10, 20), down: true);
        _input.Acceleration = new Vector3(0.3f, -0.9f, 0f);

        Assert.Equal(2, _input.TouchCount);
        Assert.Equal(new Touch(3, new Vector2(500, 300), TouchPhase.Moved), _input.Touches[1]);
        Assert.True(_input.PointerHeld && _input.PointerPressed);

        // The new frame drops the touches and the pressed edge, but the pointer is still down and
        // the acceleration keeps its last value.
        _input.BeginFrame();
        Assert.Equal(0, _input.TouchCount);
        Assert.True(_input.PointerHeld);
        Assert.False(_input.PointerPressed);
        Assert.Equal(new Vector3(0.3f, -0.9f, 0f), _input.Acceleration);

        // No new frame begins here, so the release shows in the same frame as the call.
        _input.SetPointer(new Vector2(12, 22), down: false);
        Assert.True(_input.PointerReleased);
        Assert.False(_input.PointerHeld);
        Assert.Equal(new Vector2(12, 22), _input.PointerPosition);
    }
}
