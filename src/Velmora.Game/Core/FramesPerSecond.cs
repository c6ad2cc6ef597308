using System.Globalization;
using Velmora.Engine.Scenes;
using Velmora.Engine.UI;

namespace Velmora.Game.Core;

/// <summary>
/// A diagnostic frame-rate readout in the top right corner: the mean rate over each half second.
/// It runs on the unscaled frame time. The time scale over the scaled frame time gives the same rate
/// while the game runs, but 0/0 while it is paused, which would freeze the readout and then show NaN.
/// </summary>
public sealed class FramesPerSecond : Component
{
    public ImmediateStyle guiStyle = new();
    public float updateInterval = 0.5f;
    public float accum;
    public int frames;
    public float timeleft;
    public string fps = "";

    // Built once per refresh rather than per drawing pass.
    private string _label = "FPS: ";

    protected override void OnStart() => timeleft = updateInterval;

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
            fps = (accum / frames).ToString("f2", CultureInfo.InvariantCulture);
            _label = "FPS: " + fps;
            timeleft = updateInterval;
            accum = 0f;
            frames = 0;
        }
    }

    protected override void OnDrawImmediate(ImmediateGui gui) =>
        gui.Label(gui.ScreenSize.X - 200f, 10f, 100f, 30f, _label, guiStyle);
}
