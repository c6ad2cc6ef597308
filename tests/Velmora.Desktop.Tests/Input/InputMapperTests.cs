/*
 * Drives InputMapper with hand-filled DeviceReadings and checks the InputState that the game sees.
 * Poll stands for one drawn frame reading the devices and Apply for one game frame taking over
 * what was gathered; the tests call them in unequal numbers because the two rates differ. The
 * readings, mapper and state live for a whole test, so each step builds on the one before.
 */
using System.Numerics;
using Velmora.Desktop.Input;
using Velmora.Desktop.UI;
using Velmora.Engine.Input;

namespace Velmora.Desktop.Tests.Input;

public sealed class InputMapperTests
{
    /// <summary>
    /// At this size the scale is 1 and the offset 0, so window and canvas positions are equal.
    /// </summary>
    private static readonly CanvasFit Fit = CanvasFit.For(1280, 720);
    private readonly InputMapper _mapper = new();
    private readonly DeviceReadings _r = new();
    private readonly InputState _state = new();

    /// <summary>
    /// The keys given are the full set held down, so a key left out counts as released. Only the
    /// key arrays are cleared; stick, triggers, buttons and mouse keep their values until a test
    /// changes them.
    /// </summary>
    private void Poll(params Key[] down)
    {
        Array.Clear(_r.KeysDown);
        Array.Clear(_r.KeysTapped);
        foreach (Key k in down)
        {
            _r.KeysDown[(int)k] = true;
        }

        _mapper.Poll(_r, Fit);
    }

    [Fact]
    public void APressHeldOverSeveralGameFramesCountsOnceAndItsReleaseOnce()
    {
        Poll(Key.Left);
        _mapper.Apply(_state);
        Assert.True(_state.WasPressed(Key.Left));
        Assert.True(_state.IsHeld(Key.Left));
        Assert.Equal(-1f, _state.GetAxis(InputState.HorizontalAxis));
        // A second game frame without a new poll: the press has been used up, but the key stays
        // held.
        _mapper.Apply(_state);
        Assert.False(_state.WasPressed(Key.Left));
        Assert.True(_state.IsHeld(Key.Left));

        Poll();
        _mapper.Apply(_state);
        Assert.True(_state.WasReleased(Key.Left));
        Assert.False(_state.IsHeld(Key.Left));
        Assert.Equal(0f, _state.GetAxis(InputState.HorizontalAxis));
    }

    [Fact]
    public void PressesBetweenGameFramesAreKeptUntilAGameFrameRuns()
    {
        // Drawn frames faster than game frames: down at one poll, up at the next, no game frame between.
        Poll(Key.Space);
        Poll();
        _mapper.Apply(_state);
        Assert.True(_state.WasPressed(Key.Space));
        Assert.True(_state.WasReleased(Key.Space));
        Assert.False(_state.IsHeld(Key.Space));
        _mapper.Apply(_state);
        Assert.False(_state.WasPressed(Key.Space));

        // A press and release inside one poll only shows in the device's press queue.
        Array.Clear(_r.KeysDown);
        _r.KeysTapped[(int)Key.Enter] = true;
        _mapper.Poll(_r, Fit);
        // The host sees the press straight after the poll, and asking does not use it up: the game
        // still gets it from Apply below.
        Assert.True(_mapper.HostPressed(Key.Enter));
        _mapper.Apply(_state);
        Assert.True(_state.WasPressed(Key.Enter));
    }

    [Fact]
    public void TheGamepadButtonsAreKeysOfTheirOwnAndTheStickIsPassedOn()
    {
        _r.GamepadConnected = true;
        _r.LeftStick = new Vector2(0.6f, 0f);
        _r.RightTrigger = 0.9f;
        _r.ButtonA = true;
        Poll();
        _mapper.Apply(_state);
        Assert.Equal(0.6f, _state.GetAxis(InputState.HorizontalAxis), 4);
        Assert.Equal(0.6f, _state.GetAxis(InputState.StickXAxis), 4);
        Assert.True(_state.GamepadConnected);
        Assert.True(_state.IsHeld(Key.PadRightTrigger));
        // The trigger and stick must not pass for arrow keys.
        Assert.False(_state.IsHeld(Key.Up) || _state.IsHeld(Key.Right));
        Assert.True(_state.WasPressed(Key.Confirm));
        Assert.Equal(0.6f, _state.Acceleration.X, 4);

        _r.LeftStick = new Vector2(0.1f, 0f);
        _r.RightTrigger = 0f;
        _r.LeftTrigger = 1f;
        _r.ButtonA = false;
        _r.ButtonB = true;
        _r.DpadLeft = true;
        Poll();
        _mapper.Apply(_state);
        // The D-pad decides this axis even though the stick reads 0.1; StickXAxis below still
        // carries the stick alone.
        Assert.Equal(-1f, _state.GetAxis(InputState.HorizontalAxis));
        Assert.True(_state.IsHeld(Key.PadLeftTrigger));
        Assert.True(_state.IsHeld(Key.PadLeft));
        Assert.True(_state.WasReleased(Key.PadRightTrigger));
        Assert.True(_state.BackPressed);

        // The stick's reading reaches the game as it is; the game takes out its dead zone.
        Assert.Equal(0.1f, _state.Acceleration.X, 4);
        Assert.Equal(0.1f, _state.GetAxis(InputState.StickXAxis), 4);
    }

    [Theory]
    [InlineData(0f, -1f)]
    [InlineData(640f, 0f)]
    [InlineData(960f, 0.5f)]
    [InlineData(1280f, 1f)]
    [InlineData(5000f, 1f)]
    public void WithoutAGamepadThePointerAcrossTheWindowIsTheTilt(float x, float tilt)
    {
        _r.WindowSize = new Vector2(1280, 720);
        _r.Mouse = new Vector2(x, 100);
        Poll();
        _mapper.Apply(_state);
        // The tilt is x / 640 - 1, held within -1 to 1: 960 gives 0.5, and 5000 would give 6.8 but
        // stops at 1.
        Assert.Equal(tilt, _state.Acceleration.X, 4);
    }

    [Fact]
    public void TheMouseIsThePrimaryTouchInCanvasPixels()
    {
        // A 1920×1200 window: the canvas is scaled 1.5 and sits 60 px down.
        var fit = CanvasFit.For(1920, 1200);
        var phases = new List<TouchPhase>();
        void Step(Vector2 window, bool down)
        {
            _r.Mouse = window;
            _r.MouseDown = down;
            _mapper.Poll(_r, fit);
            _mapper.Apply(_state);
            // A frame without a touch is noted as -1, so it keeps its place in the sequence.
            phases.Add(_state.TouchCount == 0 ? (TouchPhase)(-1) : _state.Touches[0].Phase);
        }

        Step(new Vector2(960, 660), true);
        // Offset off first, then scale: 960 / 1.5 = 640 and (660 - 60) / 1.5 = 400.
        Assert.Equal(new Vector2(640, 400), _state.Touches[0].Position);
        Assert.True(_state.PointerPressed);
        // The game is told the canvas size, not the 1920×1200 of the window.
        Assert.Equal(new Vector2(1280, 720), _state.ScreenSize);
        Step(new Vector2(960, 660), true);
        Step(new Vector2(990, 660), true);
        Step(new Vector2(990, 660), false);
        Assert.True(_state.PointerReleased);
        Step(new Vector2(990, 660), false);
        Assert.Equal([TouchPhase.Began, TouchPhase.Stationary, TouchPhase.Moved, TouchPhase.Ended, (TouchPhase)(-1)], phases);

        // A click shorter than a game frame still begins and then ends.
        _r.MouseDown = true;
        _mapper.Poll(_r, fit);
        _r.MouseDown = false;
        _mapper.Poll(_r, fit);
        _mapper.Apply(_state);
        Assert.Equal(TouchPhase.Began, _state.Touches[0].Phase);
        // No poll comes between: the mapper holds the release back for the next game frame. Keys
        // differ, as their press and release can show in the same frame.
        _mapper.Apply(_state);
        Assert.Equal(TouchPhase.Ended, _state.Touches[0].Phase);
    }
}
