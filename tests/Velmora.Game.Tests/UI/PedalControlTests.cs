/*
 * Calls the UI's pedal handlers and reads the scale of the object carrying the matching tag, once
 * for each of two tags. Press turns the tag and direction into one of four handler calls, so both
 * pedals go through the same steps. The steps build on each other, since each object has to be
 * released before it is retired.
 */
using Velmora.Engine.Scenes;
using Velmora.Game.Tests.Harness;

namespace Velmora.Game.Tests.UI;

public sealed class PedalControlTests
{
    [Theory]
    [InlineData("Speed")]
    [InlineData("Brake")]
    public void APressScalesTheControlOfTheSceneAndFindsANewOneOnceTheOldHasGone(string tag)
    {
        RunWorld run = RunWorld.Start();
        var first = new GameObject("First") { Tag = tag };
        Press(run, tag, true);
        Assert.Equal(0.8f, first.Transform.LocalScale.X);
        Press(run, tag, false);
        Assert.Equal(1f, first.Transform.LocalScale.X);

        first.SetActive(false);
        var second = new GameObject("Second") { Tag = tag };
        Press(run, tag, true);

        Assert.Equal(0.8f, second.Transform.LocalScale.X);
        Assert.Equal(1f, first.Transform.LocalScale.X);
        Press(run, tag, false);
        // The last press must neither throw nor scale the destroyed object, whose scale stays
        // readable.
        run.World.Destroy(second);
        run.World.RunFrame();
        Press(run, tag, true);
        Assert.Equal(1f, second.Transform.LocalScale.X);
    }

    private static void Press(RunWorld run, string tag, bool down)
    {
        if (tag == "Speed")
        {
            if (down)
            {
                run.Ui.OnSpeed();
            }
            else
            {
                run.Ui.OnSpeedRelease();
            }
        }
        else if (down)
        {
            run.Ui.OnBrake();
        }
        else
        {
            run.Ui.OnBrakeRelease();
        }
    }
}
