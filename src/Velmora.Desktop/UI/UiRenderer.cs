using System.Numerics;
using Raylib_cs;
using Velmora.Desktop.Rendering;
using Velmora.Engine;
using Velmora.Engine.Logging;
using Velmora.Engine.UI;
using RlColor = Raylib_cs.Color;

namespace Velmora.Desktop.UI;

/// <summary>
/// The 2D pass over the scene: the widget draw list on its 1280×720 canvas fitted into the window, then the
/// immediate labels in window pixels when they are shown. Text uses DejaVu Sans loaded at 96 px with
/// bilinear filtering, or raylib's built-in font when none is found. Text is handed to raylib as UTF-8 from
/// one reused buffer, so drawing labels allocates nothing.
/// </summary>
internal sealed unsafe class UiRenderer : IDisposable
{
    private const int FontLoadSize = 96;

    private static readonly int[] TextCodepoints = BuildCodepoints(ascii: false);
    private static readonly int[] TitleCodepoints = BuildCodepoints(ascii: true);

    private readonly Font _font;
    private readonly Font _bold;
    private readonly bool _ownsFont;
    private readonly bool _ownsBold;
    private readonly TextureLibrary _textures;
    private readonly Utf8Text _utf8 = new();
    private readonly RaylibTextMeasurer _measurer;

    public UiRenderer(Log log, TextureLibrary textures, Task<PreparedFont?>? regular = null, Task<PreparedFont?>? bold = null)
    {
        _textures = textures;
        regular ??= Prepare(FontFinder.FileName);
        bold ??= Prepare(FontFinder.BoldFileName);
        (_font, _ownsFont) = Finish(log, FontFinder.FileName, regular.GetAwaiter().GetResult());
        (_bold, _ownsBold) = Finish(log, FontFinder.BoldFileName, bold.GetAwaiter().GetResult());
        if (!_ownsBold)
        {
            _bold = _font;
        }

        _measurer = new RaylibTextMeasurer(_font, _bold);
    }

    /// <summary>Finds and rasterises a font on a worker thread; the window need not exist yet.</summary>
    public static Task<PreparedFont?> Prepare(string fileName) => Task.Run(() =>
    {
        string? path = FontFinder.Find(fileName);
        return path == null ? null : PreparedFont.Load(path, FontLoadSize, fileName == FontFinder.BoldFileName ? TitleCodepoints : TextCodepoints);
    });

    public void Draw(World world, int width, int height)
    {
        // Labels of several colour runs place them with this; from the next draw list on they match the font.
        world.Ui.TextMeasurer = _measurer;
        CanvasFit fit = CanvasFit.For(width, height);
        ReadOnlySpan<UiDrawCommand> items = world.Ui.DrawList.Items;
        // The plain layers the list starts with were laid over the 3D view as it was shaded.
        for (int i = UnderlayTint.Of(world, width, height).Layers; i < items.Length; i++)
        {
            DrawCommand(in items[i], fit);
        }

        ImmediateGui gui = world.Gui;
        gui.ScreenSize = new Vector2(width, height);
        if (!gui.Visible)
        {
            return;
        }

        IReadOnlyList<ImmediateLabel> labels = gui.Labels;
        for (int i = 0; i < labels.Count; i++)
        {
            ImmediateLabel label = labels[i];
            uint c = label.Style.Color;
            var color = new RlColor((byte)(c >> 24), (byte)(c >> 16), (byte)(c >> 8), (byte)c);
            fixed (byte* text = _utf8.Encode(label.Chars.Span))
            {
                Raylib.DrawTextEx(_font, (sbyte*)text, new Vector2(label.X + 1, label.Y + 1), label.Style.FontSize, 0f, new RlColor(0, 0, 0, (int)color.A / 2));
                Raylib.DrawTextEx(_font, (sbyte*)text, new Vector2(label.X, label.Y), label.Style.FontSize, 0f, color);
            }
        }
    }

    public void Dispose()
    {
        if (_ownsBold)
        {
            Raylib.UnloadFont(_bold);
        }

        if (_ownsFont)
        {
            Raylib.UnloadFont(_font);
        }
    }

    /// <summary>Printable ASCII, Latin-1 and the few symbols game texts use; titles (bold) keep to ASCII.</summary>
    private static int[] BuildCodepoints(bool ascii)
    {
        var points = new List<int>();
        for (int c = 32; c < 127; c++)
        {
            points.Add(c);
        }

        if (ascii)
        {
            return [.. points];
        }

        for (int c = 160; c < 256; c++)
        {
            points.Add(c);
        }

        points.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2713]);
        return [.. points];
    }

    private static (Font Font, bool Owned) Finish(Log log, string fileName, PreparedFont? prepared)
    {
        if (prepared != null)
        {
            Font font = prepared.ToFont();
            if (Raylib.IsFontValid(font) && font.BaseSize > 0)
            {
                Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
                return (font, true);
            }

            log.Warning($"Could not load the font {fileName}; using the built-in font.");
            Raylib.UnloadFont(font);
        }
        else
        {
            log.Info($"Font {fileName} not found or unreadable in the system's font folders; using the built-in font.");
        }

        return (Raylib.GetFontDefault(), false);
    }

    private void DrawCommand(in UiDrawCommand c, CanvasFit fit)
    {
        if (c.Color.A <= 0f)
        {
            return;
        }

        Vector2 p = fit.ToWindow(new Vector2(c.X, c.Y));
        var rect = new Rectangle(p.X, p.Y, c.Width * fit.Scale, c.Height * fit.Scale);
        RlColor color = SceneRenderer.ToRaylib(c.Color);
        float radius = c.CornerRadius * fit.Scale;
        float roundness = radius <= 0f ? 0f : Math.Clamp(radius * 2f / MathF.Max(1f, MathF.Min(rect.Width, rect.Height)), 0f, 1f);
        switch (c.Kind)
        {
            case UiDrawKind.Rect:
                if (roundness > 0f)
                {
                    Raylib.DrawRectangleRounded(rect, roundness, 12, color);
                }
                else
                {
                    Raylib.DrawRectangleRec(rect, color);
                }

                break;
            case UiDrawKind.Outline:
                float thickness = MathF.Max(1f, c.Thickness * fit.Scale);
                if (roundness > 0f)
                {
                    Raylib.DrawRectangleRoundedLinesEx(rect, roundness, 12, thickness, color);
                }
                else
                {
                    Raylib.DrawRectangleLinesEx(rect, thickness, color);
                }

                break;
            case UiDrawKind.Image:
                Texture2D texture = _textures.Get(c.Image);
                Raylib.DrawTexturePro(texture, new Rectangle(0, 0, texture.Width, texture.Height), rect, Vector2.Zero, 0f, color);
                break;
            case UiDrawKind.Text:
                DrawText(in c, rect, fit.Scale, color);
                break;
        }
    }

    private void DrawText(in UiDrawCommand c, Rectangle rect, float scale, RlColor color)
    {
        ReadOnlySpan<char> chars = c.TextSpan;
        if (chars.IsEmpty)
        {
            return;
        }

        // Large titles read better in the bold cut.
        Font font = _measurer.FontFor(c.FontSize);
        float size = c.FontSize * scale;
        fixed (byte* text = _utf8.Encode(chars))
        {
            Vector2 measured = Raylib.MeasureTextEx(font, (sbyte*)text, size, 0f);
            float x = c.Align switch
            {
                UiTextAlign.Left => rect.X,
                UiTextAlign.Right => rect.X + rect.Width - measured.X,
                _ => rect.X + ((rect.Width - measured.X) * 0.5f),
            };
            float y = rect.Y + ((rect.Height - measured.Y) * 0.5f);
            Raylib.DrawTextEx(font, (sbyte*)text, new Vector2(MathF.Round(x), MathF.Round(y)), size, 0f, color);
        }
    }
}
