using System.Numerics;
using Raylib_cs;

namespace Velmora.Desktop.UI;

/// <summary>
/// A font rasterised into an atlas image on the CPU, which may happen on another thread while the window
/// opens; <see cref="ToFont"/> then uploads it on the window's thread. The result is what LoadFontEx gives.
/// </summary>
internal sealed unsafe class PreparedFont
{
    public const int Padding = 4;

    private GlyphInfo* _glyphs;
    private Rectangle* _recs;
    private Image _atlas;

    private PreparedFont(GlyphInfo* glyphs, Rectangle* recs, Image atlas, int count, int size)
    {
        _glyphs = glyphs;
        _recs = recs;
        _atlas = atlas;
        Count = count;
        Size = size;
    }

    public int Count { get; }

    public int Size { get; }

    /// <summary>The atlas's height in pixels, as it will be uploaded.</summary>
    public int AtlasHeight => _atlas.Height;

    /// <summary>Glyph <paramref name="index"/>'s rectangle in the atlas, in pixels.</summary>
    public Rectangle GlyphRect(int index) => _recs[index];

    /// <summary>Reads and rasterises the font file; null when it cannot be read or holds no glyphs.</summary>
    public static PreparedFont? Load(string path, int size, int[] codepoints)
    {
        byte[] file;
        try
        {
            file = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }

        fixed (byte* data = file)
        fixed (int* points = codepoints)
        {
            GlyphInfo* glyphs = Raylib.LoadFontData(data, file.Length, size, points, codepoints.Length, FontType.Default);
            if (glyphs == null)
            {
                return null;
            }

            Rectangle* recs = null;
            Image atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, size, Padding, 0);
            CropToRows(ref atlas, recs, codepoints.Length);
            return new PreparedFont(glyphs, recs, atlas, codepoints.Length, size);
        }
    }

    /// <summary>
    /// raylib makes the atlas power-of-two sized with room to spare, and fills it row by row from the top:
    /// the rows below the last glyph are cut off (the text font's 2048×1024 becomes 2048×512), so the
    /// upload on the window's thread moves fewer bytes. Glyph rectangles are in pixels and stay as they are; the height stays
    /// a power of two, so texture coordinates, and with them every drawn pixel, are exactly as before.
    /// </summary>
    private static void CropToRows(ref Image atlas, Rectangle* recs, int count)
    {
        float bottom = 0f;
        for (int i = 0; i < count; i++)
        {
            bottom = MathF.Max(bottom, recs[i].Y + recs[i].Height);
        }

        int height = (int)BitOperations.RoundUpToPowerOf2((uint)Math.Max(1, (int)MathF.Ceiling(bottom) + Padding));
        if (height < atlas.Height)
        {
            Raylib.ImageCrop(ref atlas, new Rectangle(0, 0, atlas.Width, height));
        }
    }

    /// <summary>Uploads the atlas (window thread only); the font then owns the glyph data.</summary>
    public Font ToFont()
    {
        var font = new Font
        {
            BaseSize = Size,
            GlyphCount = Count,
            GlyphPadding = Padding,
            Texture = Raylib.LoadTextureFromImage(_atlas),
            Recs = _recs,
            Glyphs = _glyphs,
        };
        Raylib.UnloadImage(_atlas);
        _atlas = default;
        _glyphs = null;
        _recs = null;
        return font;
    }
}
