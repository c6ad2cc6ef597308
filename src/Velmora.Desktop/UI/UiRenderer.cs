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
    private readonly UiFonts _fonts;
    private readonly Font _font;
    private readonly TextureLibrary _textures;
    private readonly Utf8Text _utf8 = new();
    private readonly RaylibTextMeasurer _measurer;

    public UiRenderer(Log log, TextureLibrary textures, Task<PreparedFont?>? regular = null, Task<PreparedFont?>? bold = null)
        : this(log, textures, UiFonts.Upload(regular, bold))
    {
    }

    /// <summary>The UI pass with fonts already uploaded; it owns them from here on.</summary>
    public UiRenderer(Log log, TextureLibrary textures, UiFonts fonts)
    {
        _textures = textures;
        _fonts = fonts;
        _font = fonts.Regular;
        fonts.Report(log);
        _measurer = new RaylibTextMeasurer(fonts.Regular, fonts.Bold);
    }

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

    public void Dispose() => _fonts.Dispose();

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
