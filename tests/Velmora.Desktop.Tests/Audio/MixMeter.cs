namespace Velmora.Desktop.Tests.Audio;

/// <summary>Sums the squares of the final mix, written on the audio thread.</summary>
internal sealed class MixMeter
{
    private readonly Lock _gate = new();
    private double _energy;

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

    public void Reset()
    {
        lock (_gate)
        {
            _energy = 0;
        }
    }

    private void Add(Span<float> samples)
    {
        double sum = 0;
        foreach (float v in samples)
        {
            sum += v * v;
        }

        lock (_gate)
        {
            _energy += sum;
        }
    }
}
