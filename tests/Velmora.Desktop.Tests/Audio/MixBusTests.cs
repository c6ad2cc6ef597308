/*
 * Verifies the mixer by rendering its output into arrays: the limiter's ceiling, the ramps around
 * start, stop, pause and restart, the fall of gain with distance, and the path from an AudioSource
 * through MixBackend to the bus. Tests of the bus drive MixVoice objects directly; those with a
 * World change a source, call Pump to pass the change on, then render. Output lags by
 * PeakLimiter.Latency samples, so comparisons with a clip shift by it. Rendering the same bus
 * again continues where it left off, which is why some results are thrown away.
 */
using Velmora.Desktop.Audio;
using Velmora.Engine;
using Velmora.Engine.Audio;
using Velmora.Engine.Scenes;
using Velmora.Game.Audio;

namespace Velmora.Desktop.Tests.Audio;

/// <summary>The mix bus without a device: the samples it would hand the device, read directly.</summary>
public sealed class MixBusTests
{
    /// <summary>
    /// Amplitude of -1 dB: 10^(-0.05), about 0.891 of full scale.
    /// </summary>
    private static readonly float MinusOneDb = MathF.Pow(10f, -1f / 20f);
    private static readonly CachedClips Library = CachedClips.Library;

    [Fact]
    public void TheLimiterHoldsATwelveDecibelOverloadOfSummedClipsUnderMinusOneDbfs()
    {
        ClipSamples[] clips = [Render(SoundClips.Crash2), Render(SoundClips.Horn), Render(SoundClips.MenuMusic), Render(SoundClips.PoliceSiren), Render(SoundClips.Truck)];
        int n = MixBus.SampleRate;
        var sum = new float[n];
        foreach (ClipSamples clip in clips)
        {
            for (int i = 0; i < n; i++)
            {
                // Samples are 16-bit, so dividing by 32768 brings them to -1..1. A clip shorter
                // than the second adds zeros past its end, matching voices that play without a
                // loop.
                sum[i] += i < clip.Samples.Length ? clip.Samples[i] / 32768f : 0f;
            }
        }

        // Every voice at the same level, so that the sum peaks 12 dB over full scale.
        float level = 4f / sum.Max(MathF.Abs);
        var bus = new MixBus();
        foreach (ClipSamples clip in clips)
        {
            MixVoice voice = bus.AddVoice();
            voice.SetClip(clip);
            voice.Play(level, loop: false);
        }

        float[] output = RenderSeconds(bus, 1f);

        Assert.True(output.Max(MathF.Abs) <= MinusOneDb, $"sample peak {TruePeak.Decibels(output.Max(MathF.Abs)):F2} dBFS");
        // Checked apart from the sample peak because the waveform between two samples can rise
        // above both.
        Assert.True(TruePeak.Of(output) <= MinusOneDb, $"true peak {TruePeak.Decibels(TruePeak.Of(output)):F2} dBTP");
        Assert.True(Rms(output) > 0.1, "limited, not silenced");
    }

    /// <summary>Under the ceiling the mix is the clip's samples exactly, only delayed by the limiter's look-ahead.</summary>
    [Fact]
    public void UnderTheCeilingAVoiceIsItsClipUntouchedOnceItHasRisen()
    {
        ClipSamples clip = Render(SoundClips.CountdownLoop);
        var bus = new MixBus();
        MixVoice voice = bus.AddVoice();
        voice.SetClip(clip);
        voice.Play(0.5f, loop: true);

        float[] output = RenderSeconds(bus, 0.5f);

        int delay = PeakLimiter.Latency;
        // Length of the start ramp in samples, plus one for the fraction the cast cuts off; from
        // here the voice is at its full 0.5.
        int risen = (int)(MixBus.RampSeconds * MixBus.SampleRate) + 1;
        for (int i = risen; i < output.Length - delay; i++)
        {
            // Clip sample i comes out at i + delay, which is why the loop ends delay samples
            // early. The index does not wrap, so the chosen clip must have at least that many
            // samples.
            Assert.Equal(clip.Samples[i] / 32768f * 0.5f, output[i + delay], 6);
        }

        Assert.True(MathF.Abs(output[delay + 1]) < MathF.Abs(clip.Samples[1] / 32768f * 0.5f) + 1e-6f, "a start rises from silence");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AStopOrPauseRampsToSilenceInsteadOfCutting(bool pause)
    {
        ClipSamples clip = Render(SoundClips.Horn);
        var bus = new MixBus();
        MixVoice voice = bus.AddVoice();
        voice.SetClip(clip);
        voice.Play(1f, loop: true);
        // Lets the start ramp finish, so the fall measured below begins from a steady level.
        RenderSeconds(bus, 0.2f);

        if (pause)
        {
            voice.Pause();
        }
        else
        {
            voice.Stop();
        }

        float[] after = RenderSeconds(bus, 0.05f);

        // Through the look-ahead the sound goes on as it was, then its level falls over the ramp: each
        // millisecond's peak, against the clip's own, never rises and ends at zero.
        int delay = PeakLimiter.Latency;
        int ms = MixBus.SampleRate / 1000;
        float previous = float.MaxValue;
        float first = 0f;
        for (int w = 0; w < 12; w++)
        {
            float heard = 0f;
            for (int i = 0; i < ms; i++)
            {
                heard = MathF.Max(heard, MathF.Abs(after[delay + (w * ms) + i]));
            }

            if (w == 0)
            {
                first = heard;
            }

            // The clip's own waveform makes peaks differ a little between milliseconds, which the
            // 0.02 allows for; the initial MaxValue lets the first window through.
            Assert.True(heard <= previous + 0.02f, $"the level rose in millisecond {w}");
            previous = heard;
        }

        Assert.True(first > 0.1f, "the first samples after the stop still sound: no cut");
        // Ten milliseconds after the look-ahead the ramp must be over, with exact zeros from there
        // on.
        Assert.All(after[(delay + (10 * ms))..], v => Assert.Equal(0f, v));
        // Both cases are silent by now, yet a paused voice still counts as audible and a stopped
        // one does not.
        Assert.Equal(pause, voice.Audible);
    }

    [Fact]
    public void ARestartLetsTheOldSoundFallAwayUnderTheNewOne()
    {
        ClipSamples clip = Render(SoundClips.Horn);
        var bus = new MixBus();
        MixVoice voice = bus.AddVoice();
        voice.SetClip(clip);
        voice.Play(1f, loop: true);
        RenderSeconds(bus, 0.1f);

        voice.Play(1f, loop: true);
        float[] after = RenderSeconds(bus, 0.02f);

        int delay = PeakLimiter.Latency;
        float largestStep = 0f;
        // Samples before delay still hold the sound from before the restart, so steps are compared
        // from there on. A hard cut at a loud moment would show up as one large step.
        for (int i = delay + 1; i < after.Length; i++)
        {
            largestStep = MathF.Max(largestStep, MathF.Abs(after[i] - after[i - 1]));
        }

        Assert.True(largestStep < 0.25f, $"step of {largestStep:F3} at the restart");
    }

    [Theory]
    [InlineData(15f)]
    [InlineData(20f)]
    [InlineData(60f)]
    public void DistanceGainFallsMonotonicallyAndIsZeroFromTheRangeOn(float range)
    {
        Assert.Equal(1f, DistanceGain.At(0f, range));
        float previous = 1f;
        // Steps of 0.25 are exact in binary, so d lands on the range itself: at range 15 the 60th
        // step is 15, where the gain must already be 0.
        for (float d = 0.25f; d < range * 2f; d += 0.25f)
        {
            float g = DistanceGain.At(d, range);
            Assert.True(g <= previous, $"gain rose at {d}");
            // Within the near share the gain may stay flat; past it each step must lower it until
            // it reaches zero.
            if (d > range * DistanceGain.NearShare)
            {
                Assert.True(g < previous || g == 0f, $"gain flat at {d}");
            }

            if (d >= range)
            {
                Assert.Equal(0f, g);
            }

            previous = g;
        }

        Assert.True(DistanceGain.At(range * 0.5f, range) > 0.2f, "half way it is still well heard");
    }

    [Fact]
    public void APlacedSourceIsHeardNearItsListenerAndNotBeyondItsRange()
    {
        var world = new World(new WorldOptions { Seed = 1 });
        world.Audio.Library = Library;
        var backend = new MixBackend(world.Log);
        backend.Attach(world.Audio, renderNow: true);
        GameObject listener = new("listener");
        GameObject vehicle = new("vehicle");
        world.Audio.Listener = listener.Transform;
        AudioSource source = vehicle.AddComponent<AudioSource>();
        source.Clip = SoundClips.Bus;
        source.Loop = true;
        source.Emitter = vehicle.Transform;
        source.Range = 15f;
        source.Play();

        float Heard(float distance)
        {
            vehicle.Transform.Position = new System.Numerics.Vector3(0f, 0f, distance);
            backend.Pump();
            // Discarded: it gives the new level time to settle, so the measured 0.2 s does not mix
            // two distances.
            RenderSeconds(backend.Bus, 0.05f);
            return Rms(RenderSeconds(backend.Bus, 0.2f));
        }

        float near = Heard(2f);
        float middle = Heard(8f);
        // One unit past the range of 15, so exact zero is expected; the return to 2 then shows
        // that the source was only muted.
        float beyond = Heard(16f);
        float back = Heard(2f);

        Assert.True(near > 0.01f);
        Assert.True(middle < near * 0.7f && middle > 0f);
        Assert.Equal(0f, beyond);
        Assert.True(MathF.Abs(back - near) < near * 0.1f, "coming back it is heard again");
        Assert.True(source.IsPlaying, "the engine's state is the source's own: only the audible level follows the distance");
    }

    [Fact]
    public void TheEngineLayersAreHeardAtEveryPitchAndPumpingAllocatesNothing()
    {
        var world = new World(new WorldOptions { Seed = 1 });
        world.Audio.Library = Library;
        var backend = new MixBackend(world.Log);
        backend.Attach(world.Audio, renderNow: true);
        AudioSource engine = new GameObject("engine").AddComponent<AudioSource>();
        engine.Clip = SoundClips.EngineSuper;
        engine.Loop = true;
        engine.Pitch = 0.4f;
        engine.Play();
        backend.Pump();
        RenderSeconds(backend.Bus, 0.05f);

        foreach (float pitch in (float[])[0.4f, 0.8f, 1.2f, 1.6f])
        {
            engine.Pitch = pitch;
            backend.Pump();
            RenderSeconds(backend.Bus, 0.05f);
            Assert.True(Rms(RenderSeconds(backend.Bus, 0.2f)) > 0.02f, $"silent at pitch {pitch}");
        }

        var buffer = new float[512];
        // The buffer and the first pumps come before this reading, so only steady running is
        // counted. The counter covers this thread alone, where both Pump and Render are called;
        // pitch climbs from 0.4 to 1.59.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 120; i++)
        {
            engine.Pitch = 0.4f + (i * 0.01f);
            backend.Pump();
            backend.Bus.Render(buffer);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    private static ClipSamples Render(AudioClip clip) => Library.Render(clip);

    private static float[] RenderSeconds(MixBus bus, float seconds)
    {
        var output = new float[(int)(seconds * MixBus.SampleRate)];
        bus.Render(output);
        return output;
    }

    private static float Rms(float[] data)
    {
        // A double keeps precision over thousands of small squares. Empty data would give 0 / 0,
        // which is NaN.
        double sum = 0;
        foreach (float v in data)
        {
            sum += v * v;
        }

        return (float)Math.Sqrt(sum / data.Length);
    }
}
