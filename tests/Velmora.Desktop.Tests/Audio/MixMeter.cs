using Velmora.Desktop.Audio;
using Velmora.Engine;

namespace Velmora.Desktop.Tests.Audio;

/// <summary>Sums the squares of the final mix, written on the audio thread.</summary>
internal sealed class MixMeter
{
    private readonly Lock _gate = new();
    private double _energy;
    private double _peak;

    public MixMeter() => Callback = Add;

    public Raylib_cs.AudioCallback<float> Callback { get; }

    public double Energy
    {
        get
        {
            lock (_gate)
            {
                return _energy;
            }
        }
    }

    /// <summary>The largest sample heard since the last reset (the discarding device leaves gaps, so levels would be diluted).</summary>
    public double Peak
    {
        get
        {
            lock (_gate)
            {
                return _peak;
            }
        }
    }

    public void Reset()
    {
        lock (_gate)
        {
            _energy = 0;
            _peak = 0;
        }
    }

    /// <summary>
    /// Runs frames in about real time (the clips render on worker threads meanwhile) and returns the mix's
    /// energy over them; settling first lets the starts already pending reach the device before measuring.
    /// </summary>
    public double Measure(World world, RaylibAudio audio, int frames, bool settle = true)
    {
        if (settle)
        {
            for (int i = 0; i < 3; i++)
            {
                audio.Pump();
                Thread.Sleep(15);
            }

            Reset();
        }

        for (int i = 0; i < frames; i++)
        {
            world.RunFrame();
            audio.Pump();
            Thread.Sleep(15);
        }

        return Energy;
    }

    /// <summary>Whether the mix has sound within some frames (the clips render on worker threads meanwhile).</summary>
    public bool HeardWithin(World world, RaylibAudio audio, int frames)
    {
        Reset();
        for (int i = 0; i < frames && Energy <= 0; i++)
        {
            world.RunFrame();
            audio.Pump();
            Thread.Sleep(15);
        }

        return Energy > 0;
    }

    private void Add(Span<float> samples)
    {
        double sum = 0;
        double peak = 0;
        foreach (float v in samples)
        {
            sum += v * v;
            peak = Math.Max(peak, Math.Abs(v));
        }

        lock (_gate)
        {
            _energy += sum;
            _peak = Math.Max(_peak, peak);
        }
    }
}
