namespace Velmora.Desktop.Audio;

/// <summary>
/// How loud a sound placed in the world is at a distance from the listener: full up close, falling
/// about as sound does in the open (inversely with distance beyond a fifth of the range), tapered to
/// silence at the range, so a vehicle fades out as it leaves instead of stopping dead.
/// </summary>
internal static class DistanceGain
{
    /// <summary>The share of the range within which a sound is at full level.</summary>
    public const float NearShare = 0.2f;

    public static float At(float distance, float range)
    {
        if (!(range > 0f) || !(distance < range))
        {
            return 0f;
        }

        float near = range * NearShare;
        float spread = distance <= near ? 1f : near / distance;
        float x = MathF.Max(distance, 0f) / range;
        return spread * (1f - (x * x));
    }
}
