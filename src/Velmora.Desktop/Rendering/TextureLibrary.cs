using System.Collections.Concurrent;
using Raylib_cs;
using Velmora.Engine.Rendering;
using RlColor = Raylib_cs.Color;

namespace Velmora.Desktop.Rendering;

/// <summary>
/// The game's procedural textures, their pixels and mip chains made from the game's rules on worker threads
/// at start, so the main thread only uploads them on first use.
/// </summary>
internal sealed unsafe class TextureLibrary : IDisposable
{
    private static readonly ConcurrentDictionary<ProceduralTexture, Task<MipChain>> Ahead = new();

    private readonly Dictionary<ProceduralTexture, Texture2D> _textures = [];
    private readonly Dictionary<ProceduralTexture, Task<MipChain>> _pending = [];

    /// <param name="prepare">The textures whose pixels are made ahead, while the game starts.</param>
    public TextureLibrary(Texture2D white, IEnumerable<ProceduralTexture> prepare)
    {
        White = white;
        foreach (ProceduralTexture texture in prepare)
        {
            _pending[texture] = Ahead.TryRemove(texture, out Task<MipChain>? made) ? made : Task.Run(() => MipChain.Make(texture));
        }
    }

    /// <summary>
    /// Starts making the textures' pixels before there is a window, for the next library made with them.
    /// Their large arrays then cost their collections while the window opens (the main thread waits in
    /// native code then, not for the collector), instead of stopping the first frame's uploads.
    /// </summary>
    public static void MakeAhead(IEnumerable<ProceduralTexture> textures)
    {
        foreach (ProceduralTexture texture in textures)
        {
            _ = Ahead.GetOrAdd(texture, static t => Task.Run(() => MipChain.Make(t)));
        }
    }

    public Texture2D White { get; }

    public Texture2D Get(ProceduralTexture? source)
    {
        if (source == null)
        {
            return White;
        }

        if (_textures.TryGetValue(source, out Texture2D texture))
        {
            return texture;
        }

        MipChain chain = _pending.Remove(source, out Task<MipChain>? made) ? made.GetAwaiter().GetResult() : MipChain.Make(source);
        texture = Upload(chain);
        _textures[source] = texture;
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

    private static Texture2D Upload(MipChain chain)
    {
        fixed (RlColor* data = chain.Texels)
        {
            var image = new Image { Data = data, Width = chain.Size, Height = chain.Size, Mipmaps = chain.Levels, Format = PixelFormat.UncompressedR8G8B8A8 };
            Texture2D texture = Raylib.LoadTextureFromImage(image);
            Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
            Raylib.SetTextureWrap(texture, TextureWrap.Repeat);
            return texture;
        }
    }

    /// <summary>
    /// A texture's bytes with a mip chain built here: the GPU's own mipmap generation costs about 80 ms on
    /// its first use under a software renderer, most of the start-up budget.
    /// </summary>
    private readonly record struct MipChain(RlColor[] Texels, int Size, int Levels)
    {
        public static MipChain Make(ProceduralTexture source)
        {
            Engine.Rendering.Color[] pixels = source.Generate();
            int size = source.Size;
            int levels = 1;
            int total = size * size;
            for (int s = size; s > 1; s /= 2)
            {
                levels++;
                total += s / 2 * (s / 2);
            }

            var chain = new RlColor[total];
            for (int i = 0; i < pixels.Length; i++)
            {
                chain[i] = ToBytes(pixels[i]);
            }

            int from = 0;
            int to = pixels.Length;
            for (int s = size; s > 1; s /= 2)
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

            return new MipChain(chain, size, levels);
        }

        /// <summary>Rounds to the nearest byte, so a rule that gives a byte level as level/255 gets that level back.</summary>
        private static RlColor ToBytes(Engine.Rendering.Color c) =>
            new((byte)Math.Clamp((int)((c.R * 255f) + 0.5f), 0, 255), (byte)Math.Clamp((int)((c.G * 255f) + 0.5f), 0, 255),
                (byte)Math.Clamp((int)((c.B * 255f) + 0.5f), 0, 255), (byte)Math.Clamp((int)((c.A * 255f) + 0.5f), 0, 255));
    }
}
