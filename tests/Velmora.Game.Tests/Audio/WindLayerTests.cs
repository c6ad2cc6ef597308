/*
 * Checks the wind sound in two ways: its level as a plain function of speed on a bare WindLayer,
 * then its playback in a running world that is stepped frame by frame.
 */
using Velmora.Game.Audio;
using Velmora.Game.Core;
using Velmora.Game.Tests.Harness;

namespace Velmora.Game.Tests.Audio;

/// <summary>
/// xUnit does not run tests of one collection in parallel, which matters here because
/// SoundManager.instance is static.
/// </summary>
[Collection("Game")]
public sealed class WindLayerTests
{
    [Fact]
    public void TheWindIsSilentAtTownSpeedsAndRisesWithSpeedToFull()
    {
        var wind = new WindLayer();
        Assert.Equal(0f, wind.LevelAt(0.3f));
        Assert.Equal(0f, wind.LevelAt(0.8f));
        float last = 0f;
        for (float v = 0.8f; v <= 3.5f; v += 0.1f)
        {
            float level = wind.LevelAt(v);
            Assert.True(level >= last);
            last = level;
        }

        Assert.Equal(1f, wind.LevelAt(3f));
        Assert.Equal(1f, wind.LevelAt(4f));
    }

    [Fact]
    public void AtSpeedTheWindPlaysUnderTheEffectsVolumeAndFadesWhenTheEngineStops()
    {
        RunWorld run = RunWorld.Start(withMenu: true);
        WindLayer layer = run.World.FindFirst<WindLayer>()!;
        SoundManager.instance!.PlayEngineSound(true);
        // The speed is written again before each frame, so nothing that a frame does to it carries
        // over; 2.5 lies between the silent 0.8 and the full 3.
        for (int i = 0; i < 120; i++)
        {
            run.Car.forwardSpeed = 2.5f;
            run.World.RunFrame();
        }

        float effects = run.World.Settings.GetFloat(StoredKeys.SoundVolume, StoredKeys.SoundVolumeDefault);
        Assert.True(layer.wind!.IsPlaying);
        Assert.InRange(layer.wind.Volume, 0.3f * effects, layer.maxLevel * effects);

        SoundManager.instance.PlayEngineSound(false);
        run.World.RunFrames(120);
        Assert.False(layer.wind.IsPlaying);
        Assert.Equal(0f, layer.Level);
    }
}
