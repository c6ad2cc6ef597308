namespace Velmora.Desktop.Audio;

/// <summary>
/// The final mix: every voice summed at its level, through the master limiter, as mono. The device's
/// callback asks it for samples on the audio thread; tests call <see cref="Render"/> directly. Voices
/// are changed under <see cref="Gate"/>. Rendering allocates nothing.
/// </summary>
internal sealed class MixBus
{
    public const int SampleRate = 48000;

    /// <summary>How long every change of level glides: long enough not to click, short enough to feel instant.</summary>
    public const float RampSeconds = 0.008f;

    public const float MinPitch = 0.05f;
    public const float MaxPitch = 8f;

    private const int Block = 256;
    private readonly List<MixVoice> _voices = [];
    private readonly float[] _block = new float[Block];
    private readonly PeakLimiter _limiter = new(SampleRate);

    /// <summary>Held while voices change and while a block is rendered.</summary>
    public Lock Gate { get; } = new();

    public PeakLimiter Limiter => _limiter;

    public MixVoice AddVoice()
    {
        var voice = new MixVoice(SampleRate);
        lock (Gate)
        {
            _voices.Add(voice);
        }

        return voice;
    }

    public void Remove(MixVoice voice)
    {
        lock (Gate)
        {
            _voices.Remove(voice);
        }
    }

    /// <summary>Fills <paramref name="output"/> with the next mono samples of the mix.</summary>
    public void Render(Span<float> output)
    {
        lock (Gate)
        {
            for (int start = 0; start < output.Length; start += Block)
            {
                Span<float> block = _block.AsSpan(0, Math.Min(Block, output.Length - start));
                block.Clear();
                for (int v = 0; v < _voices.Count; v++)
                {
                    _voices[v].MixInto(block);
                }

                _limiter.Process(block);
                block.CopyTo(output[start..]);
            }
        }
    }

    /// <summary>Fills interleaved frames of <paramref name="channels"/> channels, the mono mix in each.</summary>
    public void RenderFrames(Span<float> interleaved, int channels)
    {
        int frames = interleaved.Length / channels;
        Span<float> mono = interleaved[..frames];
        Render(mono);

        // Spread from the back so no mono sample is overwritten before it is copied.
        for (int f = frames - 1; f >= 0; f--)
        {
            float v = mono[f];
            for (int c = channels - 1; c >= 0; c--)
            {
                interleaved[(f * channels) + c] = v;
            }
        }
    }
}
