using Raylib_cs;
using Velmora.Engine.Rendering;
using RlColor = Raylib_cs.Color;

namespace Velmora.Desktop.Rendering;

/// <summary>
/// The procedural textures by name, their pixels made in the background at start and uploaded on first
/// use. An unknown name gets the plain white texture (and one log line).
/// </summary>
internal sealed unsafe class TextureLibrary : IDisposable
{
    private const int Size = 128;

    private static readonly string[] Known = [TextureNames.Asphalt, TextureNames.Grass, TextureNames.Checker, TextureNames.Windows];

    private readonly Dictionary<string, Texture2D> _textures = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Task<RlColor[]?>> _pending = new(StringComparer.Ordinal);
    private readonly HashSet<string> _unknown = new(StringComparer.Ordinal);
    private readonly Engine.Logging.Log _log;

    public TextureLibrary(Engine.Logging.Log log, Texture2D white)
    {
        _log = log;
        White = white;

        // The pixels are made on worker threads while the game starts; only the upload waits for the window.
        foreach (string name in Known)
        {
            _pending[name] = Task.Run(() => Generate(name));
        }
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

        RlColor[]? pixels = _pending.Remove(name, out Task<RlColor[]?>? made) ? made.GetAwaiter().GetResult() : Generate(name);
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
        Func<int, int, float, RlColor>? pixel = name switch
        {
            TextureNames.Asphalt => static (x, y, n) => Grey(0.8f + (n * 0.2f) - (((x * 7) + (y * 13)) % 61 == 0 ? 0.25f : 0f)),
            TextureNames.Grass => static (_, _, n) => new RlColor((byte)(150 + (n * 60)), (byte)(200 + (n * 55)), (byte)(120 + (n * 50)), (byte)255),
            TextureNames.Checker => static (x, y, _) => ((x / 16) + (y / 16)) % 2 == 0 ? RlColor.White : new RlColor(30, 30, 30, 255),
            TextureNames.Windows => Window,
            _ => null,
        };
        if (pixel == null)
        {
            return null;
        }

        var pixels = new RlColor[Size * Size];
        uint seed = 0x9E3779B9u;
        for (int y = 0; y < Size; y++)
        {
            for (int x = 0; x < Size; x++)
            {
                // xorshift: cheap grain, the same on every run.
                seed ^= seed << 13;
                seed ^= seed >> 17;
                seed ^= seed << 5;
                pixels[(y * Size) + x] = pixel(x, y, (seed & 0xFFFF) / 65535f);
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
        bool frame = x % 16 < 3 || y % 16 < 4;
        if (frame)
        {
            return Grey(0.75f + (noise * 0.05f));
        }

        // Some windows lit, most dark, decided per window cell.
        int cell = ((x / 16) * 31) + ((y / 16) * 17);
        return cell % 5 == 0 ? new RlColor(255, 230, 160, 255) : Grey(0.25f + (noise * 0.05f));
    }

    /// <summary>
    /// Uploads with a mip chain built here: the GPU's own mipmap generation costs about 80 ms on its
    /// first use under a software renderer, most of the start-up budget.
    /// </summary>
    private static Texture2D Upload(RlColor[] pixels)
    {
        int levels = 1;
        int total = Size * Size;
        for (int s = Size; s > 1; s /= 2)
        {
            levels++;
            total += s / 2 * (s / 2);
        }

        var chain = new RlColor[total];
        Array.Copy(pixels, chain, pixels.Length);
        int from = 0;
        int to = pixels.Length;
        for (int s = Size; s > 1; s /= 2)
        {
            int half = s / 2;
            for (int y = 0; y < half; y++)
            {
                for (int x = 0; x < half; x++)
                {
                    RlColor a = chain[from + (2 * y * s) + (2 * x)];
                    RlColor b = chain[from + (2 * y * s) + (2 * x) + 1];
                    RlColor c = chain[from + (((2 * y) + 1) * s) + (2 * x)];
                    RlColor d = chain[from + (((2 * y) + 1) * s) + (2 * x) + 1];
                    chain[to + (y * half) + x] = new RlColor(
                        (byte)((a.R + b.R + c.R + d.R) / 4), (byte)((a.G + b.G + c.G + d.G) / 4),
                        (byte)((a.B + b.B + c.B + d.B) / 4), (byte)((a.A + b.A + c.A + d.A) / 4));
                }
            }

            from = to;
            to += half * half;
        }

        fixed (RlColor* data = chain)
        {
            var image = new Image { Data = data, Width = Size, Height = Size, Mipmaps = levels, Format = PixelFormat.UncompressedR8G8B8A8 };
            Texture2D texture = Raylib.LoadTextureFromImage(image);
            Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
            Raylib.SetTextureWrap(texture, TextureWrap.Repeat);
            return texture;
        }
    }
}
