namespace Velmora.Game.Audio.Synthesis;

/// <summary>
/// A mix buffer that wraps around: a note or tail that runs past the end sounds at the start, so a
/// tune rendered into it loops without a seam.
/// </summary>
internal sealed class LoopMix(int length)
{
    private readonly float[] _data = new float[length];

    public int Length => _data.Length;

    public float[] Data => _data;

    public void Add(int index, float value)
    {
        // Notes are shorter than the loop, so one subtraction nearly always wraps; the modulo is the fallback.
        int i = index;
        if (i >= _data.Length)
        {
            i -= _data.Length;
            if (i >= _data.Length)
            {
                i %= _data.Length;
            }
        }
        else if (i < 0)
        {
            i = ((i % _data.Length) + _data.Length) % _data.Length;
        }

        _data[i] += value;
    }
}
