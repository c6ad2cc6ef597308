using System.Numerics;
using Velmora.Desktop.UI;

namespace Velmora.Desktop.Tests.UI;

public sealed class PreparedFontTests
{
    /// <summary>
    /// raylib's atlas has rows to spare below the last glyph; they are cut off before the upload, but never
    /// a glyph's own pixels or padding, and the height stays a power of two (so texture coordinates are exact).
    /// </summary>
    [FontTheory]
    [InlineData(FontFinder.FileName)]
    [InlineData(FontFinder.BoldFileName)]
    public async Task TheAtlasEndsAtThePowerOfTwoAboveItsLastGlyph(string fileName)
    {
        PreparedFont? font = await UiFonts.Prepare(fileName);

        Assert.NotNull(font);
        float bottom = 0f;
        for (int i = 0; i < font.Count; i++)
        {
            Raylib_cs.Rectangle glyph = font.GlyphRect(i);
            bottom = MathF.Max(bottom, glyph.Y + glyph.Height + PreparedFont.Padding);
        }

        Assert.True(BitOperations.IsPow2(font.AtlasHeight), $"atlas height {font.AtlasHeight}");
        Assert.InRange(font.AtlasHeight, bottom, (2 * bottom) - 1);
    }
}
