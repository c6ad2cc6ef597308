namespace Velmora.Engine.UI;

/// <summary>
/// A value over time given by keys, straight between keys and held before the first and after the last.
/// Immutable, so templates and their copies can share one.
/// </summary>
public sealed class UiCurve
{
    private readonly UiKey[] _keys;

    public UiCurve(params UiKey[] keys)
    {
        ArgumentNullException.ThrowIfNull(keys);
        if (keys.Length == 0)
        {
            throw new ArgumentException("A curve needs at least one key.", nameof(keys));
        }

        _keys = (UiKey[])keys.Clone();
        Array.Sort(_keys, static (a, b) => a.Time.CompareTo(b.Time));
    }

    /// <summary>From 0 at time 0 to 1 at time 1.</summary>
    public static UiCurve Linear { get; } = new(new UiKey(0f, 0f), new UiKey(1f, 1f));

    public ReadOnlySpan<UiKey> Keys => _keys;

    /// <summary>Time of the last key.</summary>
    public float Length => _keys[^1].Time;

    public float Evaluate(float time)
    {
        if (time <= _keys[0].Time)
        {
            return _keys[0].Value;
        }

        for (int i = 1; i < _keys.Length; i++)
        {
            UiKey b = _keys[i];
            if (time <= b.Time)
            {
                UiKey a = _keys[i - 1];
                float span = b.Time - a.Time;
                return span <= 0f ? b.Value : a.Value + ((b.Value - a.Value) * ((time - a.Time) / span));
            }
        }

        return _keys[^1].Value;
    }
}
