namespace Velmora.ContentBuilder;

/// <summary>
/// A texture described rather than drawn (a ".texture.json" file of a bundle's folder): a light, grainy
/// greyscale tile with soft ripples across it, which a material's colour tints. The builder computes its
/// pixels and writes them as a PNG, the same bytes every time.
/// </summary>
public sealed class TextureSource
{
    /// <summary>Side in pixels, a power of two.</summary>
    public int size { get; set; } = 128;

    /// <summary>Brightness of the plain surface, 0 to 1.</summary>
    public float light { get; set; } = 0.9f;

    /// <summary>How far the grain darkens a pixel at most, 0 to 1.</summary>
    public float grain { get; set; } = 0.15f;

    /// <summary>Ripples across the tile (0 for none) and how deep they are.</summary>
    public int ripples { get; set; }

    public float rippleDepth { get; set; } = 0.06f;

    public uint seed { get; set; } = 1;

    /// <summary>The pixels as grey levels, row by row from the top.</summary>
    public byte[] Pixels()
    {
        if (size is < 1 or > 1024 || (size & (size - 1)) != 0)
        {
            throw new InvalidDataException($"a texture's size must be a power of two up to 1024, not {size}");
        }

        var levels = new byte[size * size];
        uint state = seed == 0 ? 1u : seed;
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                state ^= state << 13;
                state ^= state >> 17;
                state ^= state << 5;
                float noise = (state & 0xFFFF) / 65535f;
                float ripple = ripples == 0 ? 0f : rippleDepth * (0.5f + (0.5f * MathF.Sin(((y + (3f * MathF.Sin(x * 6.2832f / size))) * ripples * 6.2832f) / size)));
                float level = Math.Clamp(light - (grain * noise) - ripple, 0f, 1f);
                levels[(y * size) + x] = (byte)MathF.Round(level * 255f);
            }
        }

        return levels;
    }
}
