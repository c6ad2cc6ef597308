using System.Globalization;
using Velmora.Engine.Scenes;
using Velmora.Engine.UI;

namespace Velmora.Game.Core;

/// <summary>
/// A diagnostic frame-rate readout in the top right corner: the mean rate over each half second.
/// It runs on the unscaled frame time. The time scale over the scaled frame time gives the same rate
/// while the game runs, but 0/0 while it is paused, which would freeze the readout and then show NaN.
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

    protected override void OnStart() => timeleft = updateInterval;

    // A template's copy must not draw from the template's buffer.
    protected override void OnCopied()
    {
        base.OnCopied();
        _label = (char[])_label.Clone();
    }

    protected override void OnFrame()
    {
        float frameTime = World.Time.UnscaledDeltaTime;
        if (frameTime <= 0f)
        {
            return;
        }

        timeleft -= frameTime;
        accum += 1f / frameTime;
        frames++;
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

    private static char[] NewLabel()
    {
        var label = new char[64];
        Caption.CopyTo(label);
        return label;
    }

    protected override void OnDrawImmediate(ImmediateGui gui) =>
        gui.Label(gui.ScreenSize.X - 200f, 10f, 100f, 30f, new ReadOnlyMemory<char>(_label, 0, _labelLength), guiStyle);
}
