using System.Globalization;
using Velmora.Engine.Scenes;
using Velmora.Engine.UI;

namespace Velmora.Game.Core;

/// <summary>
/// A diagnostic frame-rate readout in the top right corner: the mean rate over each half second of the
/// frames actually drawn. A window host runs several fixed game frames per drawn frame when drawing is slow
/// (and none in some when it is fast), so the game frames' time would always read 60; the host's drawn
/// frames and their real times are what the readout averages. A host that draws nothing (headless) leaves
/// the game frames' unscaled time as the measure. The unscaled time, not the time scale over the scaled
/// time, keeps the readout going while the game is paused (0/0 would show NaN).
/// The readout is written into a reused buffer that the overlay draws from, so refreshing it allocates nothing.
/// </summary>
public sealed class FramesPerSecond : Component
{
    private const string Caption = "FPS: ";

    public ImmediateStyle guiStyle = new();
    public float updateInterval = 0.5f;
    public float accum;
    public int frames;
    public float timeleft;

    // "FPS: " then the rate; long enough for any float in two decimals.
    private char[] _label = NewLabel();
    private int _labelLength = Caption.Length;
    private string? _fps = "";

    /// <summary>The last rate shown, in two decimals; empty before the first refresh.</summary>
    public string fps => _fps ??= new string(_label, Caption.Length, _labelLength - Caption.Length);

    private long _drawnFrames = -1;
    private double _drawnSeconds;
    private double _drawnRates;

    protected override void OnStart() => timeleft = updateInterval;

    // A template's copy must not draw from the template's buffer.
    protected override void OnCopied()
    {
        base.OnCopied();
        _label = (char[])_label.Clone();
    }

    protected override void OnFrame()
    {
        if (!Measure())
        {
            return;
        }

        if (timeleft <= 0f)
        {
            if ((accum / frames).TryFormat(_label.AsSpan(Caption.Length), out int written, "f2", CultureInfo.InvariantCulture))
            {
                _labelLength = Caption.Length + written;
                _fps = null;
            }

            timeleft = updateInterval;
            accum = 0f;
            frames = 0;
        }
    }

    // Takes in the frames drawn since the last game frame, or this game frame where nothing is drawn.
    private bool Measure()
    {
        Engine.Timing.GameTime time = World.Time;
        if (time.DrawnFrames > 0)
        {
            if (_drawnFrames < 0)
            {
                _drawnFrames = time.DrawnFrames;
                _drawnSeconds = time.DrawnSeconds;
                _drawnRates = time.DrawnRates;
                return false;
            }

            long drawn = time.DrawnFrames - _drawnFrames;
            if (drawn <= 0)
            {
                return false;
            }

            timeleft -= (float)(time.DrawnSeconds - _drawnSeconds);
            accum += (float)(time.DrawnRates - _drawnRates);
            frames += (int)drawn;
            _drawnFrames = time.DrawnFrames;
            _drawnSeconds = time.DrawnSeconds;
            _drawnRates = time.DrawnRates;
            return true;
        }

        float frameTime = time.UnscaledDeltaTime;
        if (frameTime <= 0f)
        {
            return false;
        }

        timeleft -= frameTime;
        accum += 1f / frameTime;
        frames++;
        return true;
    }

    private static char[] NewLabel()
    {
        var label = new char[64];
        Caption.CopyTo(label);
        return label;
    }

    protected override void OnDrawImmediate(ImmediateGui gui) =>
        gui.Label(gui.ScreenSize.X - 200f, 10f, 100f, 30f, new ReadOnlyMemory<char>(_label, 0, _labelLength), guiStyle);
}
