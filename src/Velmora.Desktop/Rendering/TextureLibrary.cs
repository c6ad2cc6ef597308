using Raylib_cs;
using Velmora.Engine.Maths;
using Velmora.Engine.Rendering;
using RlColor = Raylib_cs.Color;

namespace Velmora.Desktop.Rendering;

/// <summary>
/// The procedural textures by name, generated on first use so start-up stays quick. An unknown name gets
/// the plain white texture (and one log line).
/// </summary>
internal sealed unsafe class TextureLibrary : IDisposable
{
    private const int Size = 256;

    private readonly Dictionary<string, Texture2D> _textures = new(StringComparer.Ordinal);
    private readonly HashSet<string> _unknown = new(StringComparer.Ordinal);
    private readonly Engine.Logging.Log _log;

    public TextureLibrary(Engine.Logging.Log log, Texture2D white)
    {
        _log = log;
        White = white;
    }

    public Texture2D White { get; }

    public Texture2D Get(string? name)
    {
        if (name == null)
        {
            return White;
        }

        if (_textures.TryGetValue(name, out Texture2D texture))
        {
            return texture;
        }

        if (_unknown.Contains(name))
        {
            return White;
        }

        RlColor[]? pixels = Generate(name);
        if (pixels == null)
        {
            _unknown.Add(name);
            _log.Warning($"No procedural texture named '{name}'; drawing it plain.");
            return White;
        }

        texture = Upload(pixels);
        _textures[name] = texture;
        return texture;
    }

    public void Dispose()
    {
        foreach (Texture2D t in _textures.Values)
        {
            Raylib.UnloadTexture(t);
        }

        _textures.Clear();
    }

    private static RlColor[]? Generate(string name)
    {
        var rng = new Rng(0x5EED0000UL + (ulong)name.Length);
        var pixels = new RlColor[Size * Size];
        for (int y = 0; y < Size; y++)
        {
            for (int x = 0; x < Size; x++)
            {
                float noise = rng.Range(0f, 1f);
                RlColor? c = name switch
                {
                    TextureNames.Asphalt => Grey(0.78f + (noise * 0.22f) - (((x * 7) + (y * 13)) % 97 == 0 ? 0.3f : 0f)),
                    TextureNames.Grass => new RlColor((byte)(150 + (noise * 60)), (byte)(200 + (noise * 55)), (byte)(120 + (noise * 50)), (byte)255),
                    TextureNames.Checker => ((x / 32) + (y / 32)) % 2 == 0 ? RlColor.White : new RlColor(30, 30, 30, 255),
                    TextureNames.Windows => Window(x, y, noise),
                    _ => null,
                };
                if (c == null)
                {
                    return null;
                }

                pixels[(y * Size) + x] = c.Value;
            }
        }

        return pixels;
    }

    private static RlColor Grey(float v)
    {
        byte b = (byte)Math.Clamp((int)(v * 255f), 0, 255);
        return new RlColor(b, b, b, (byte)255);
    }

    private static RlColor Window(int x, int y, float noise)
    {
        bool frame = x % 32 < 6 || y % 32 < 8;
        if (frame)
        {
            return Grey(0.75f + (noise * 0.05f));
        }

        // Some windows lit, most dark, decided per window cell.
        int cell = ((x / 32) * 31) + ((y / 32) * 17);
        return cell % 5 == 0 ? new RlColor(255, 230, 160, 255) : Grey(0.25f + (noise * 0.05f));
    }

    private static Texture2D Upload(RlColor[] pixels)
    {
        fixed (RlColor* data = pixels)
        {
            var image = new Image { Data = data, Width = Size, Height = Size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            Texture2D texture = Raylib.LoadTextureFromImage(image);
            Raylib.GenTextureMipmaps(ref texture);
            Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
            Raylib.SetTextureWrap(texture, TextureWrap.Repeat);
            return texture;
        }
    }
}
