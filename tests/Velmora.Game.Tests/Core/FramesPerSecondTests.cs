using Velmora.Engine.Scenes;
using Velmora.Engine.UI;
using Velmora.Game.Core;
using Velmora.Game.Tests.Harness;

namespace Velmora.Game.Tests.Core;

public sealed class FramesPerSecondTests : GameTestBase
{
    private readonly FramesPerSecond _fps;

    public FramesPerSecondTests()
    {
        _fps = new GameObject("fps").AddComponent<FramesPerSecond>();
    }

    [Fact]
    public void TheReadoutShowsTheMeanOfThePerFrameRatesInTheTopRightCorner()
    {
        World.Gui.ScreenSize = new(1920, 1080);
        World.RunFrame(0.25f);
        Assert.Equal("", _fps.fps);

        World.RunFrame(0.125f);
        World.RunFrame(0.125f);

        Assert.Equal("6.67", _fps.fps);
        ImmediateLabel label = Assert.Single(World.Gui.Labels);
        Assert.Equal((1720f, 10f, 100f, 30f, "FPS: 6.67", _fps.guiStyle), (label.X, label.Y, label.Width, label.Height, label.Text, label.Style));
        Assert.Equal(0.5f, _fps.timeleft);
        Assert.Equal(0, _fps.frames);
    }

    [Fact]
    public void TheReadoutKeepsCountingWhileTheGameIsPaused()
    {
        World.Time.TimeScale = 0f;

        // A frame that took no time has no rate: it is skipped, not counted as infinitely fast.
        World.RunFrame(0f);
        World.RunFrame(0.25f);
        World.RunFrame(0.25f);

        Assert.Equal("4.00", _fps.fps);
    }

    // A window host at a drawn rate: each drawn frame is reported, then the fixed game frames due in it run
    // (three per frame at 20 Hz, none in most frames at 144 Hz). The readout follows the drawn frames.
    [Theory]
    [InlineData(20, "20.00")]
    [InlineData(30, "30.00")]
    [InlineData(144, "144.00")]
    public void TheReadoutCountsDrawnFramesNotGameFrames(int drawnHz, string expected)
    {
        double frame = 1.0 / drawnHz;
        double due = 0.0;
        for (int drawn = 0; drawn < drawnHz * 2; drawn++)
        {
            World.Time.FrameDrawn(frame);
            due += frame;
            while (due >= (1.0 / 60.0) - 1e-9)
            {
                due -= 1.0 / 60.0;
                World.RunFrame(1f / 60f);
            }
        }

        Assert.Equal(expected, _fps.fps);
    }
}
