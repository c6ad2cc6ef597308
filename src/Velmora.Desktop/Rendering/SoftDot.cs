using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Velmora.Desktop.Rendering;

/// <summary>Generated round textures with soft edges: particle billboards and contact shadows.</summary>
internal static unsafe class SoftDot
{
    private const int Size = 64;

    /// <summary>
    /// A white dot whose alpha is 1 out to <paramref name="plateau"/> (0..1 of the radius) and then falls
    /// smoothly to nothing at the edge.
    /// </summary>
    public static Texture2D Make(float plateau)
    {
        var pixels = new RlColor[Size * Size];
        float half = Size / 2f;
        for (int y = 0; y < Size; y++)
        {
            for (int x = 0; x < Size; x++)
            {
                float dx = (x + 0.5f - half) / half;
                float dy = (y + 0.5f - half) / half;
                float r = MathF.Sqrt((dx * dx) + (dy * dy));
                float t = Math.Clamp((1f - r) / (1f - plateau), 0f, 1f);
                pixels[(y * Size) + x] = new RlColor((byte)255, (byte)255, (byte)255, ParticleRenderer.Byte(t * t * (3f - (2f * t))));
            }
        }

        fixed (RlColor* data = pixels)
        {
            var image = new Image { Data = data, Width = Size, Height = Size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            Texture2D texture = Raylib.LoadTextureFromImage(image);
            Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
            Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
            return texture;
        }
    }
}
