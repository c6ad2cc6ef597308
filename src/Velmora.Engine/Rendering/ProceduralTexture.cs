using System.Numerics;

namespace Velmora.Engine.Rendering;

/// <summary>
/// A square texture made from a pixel rule rather than an image file: the game describes it, the host
/// makes the pixels (on any thread) and uploads them. Each pixel's rule gets its position and a grain value
/// in 0..1 from a fixed noise sequence, so a texture comes out the same on every run.
/// </summary>
public sealed class ProceduralTexture
{
    private readonly Func<int, int, float, Color> _pixel;

    public ProceduralTexture(string name, int size, Func<int, int, float, Color> pixel)
    {
        if (size < 1 || !BitOperations.IsPow2(size))
        {
            throw new ArgumentOutOfRangeException(nameof(size), size, "A texture's size is a power of two (its mip chain halves it).");
        }

        Name = name;
        Size = size;
        _pixel = pixel;
    }

    public string Name { get; }

    /// <summary>Width and height in pixels, a power of two.</summary>
    public int Size { get; }

    /// <summary>The pixels, row by row from the top.</summary>
    public Color[] Generate()
    {
        var pixels = new Color[Size * Size];
        uint seed = 0x9E3779B9u;
        for (int y = 0; y < Size; y++)
        {
            for (int x = 0; x < Size; x++)
            {
                // xorshift: cheap grain, the same on every run.
                seed ^= seed << 13;
                seed ^= seed >> 17;
                seed ^= seed << 5;
                pixels[(y * Size) + x] = _pixel(x, y, (seed & 0xFFFF) / 65535f);
            }
        }

        return pixels;
    }

    public override string ToString() => $"{Name} (texture)";
}
