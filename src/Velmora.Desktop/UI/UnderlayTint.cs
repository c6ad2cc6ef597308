using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.UI;

namespace Velmora.Desktop.UI;

/// <summary>
/// The plain colour layers over the whole window that a frame's widget draw list starts with (a screen's
/// dimming of the 3D view behind it), folded into one tint: the 3D pass lays it over its sky and its lit
/// pixels as it shades them, and the widget pass skips those layers, so no pixel is blended a second time
/// for them. Blending layers of alpha a₁, a₂ … over a pixel is a linear mix towards one colour by
/// 1 − (1 − a₁)(1 − a₂) …, so the result is the same up to a level of rounding. Layers are folded only
/// where that holds: while the canvas fills the window (no bars beside it, which stay clear of the
/// layers) and no particle is live (particles blend in their own pass and are not tinted).
/// </summary>
internal readonly record struct UnderlayTint(int Layers, Vector3 Color, float Amount)
{
    /// <summary>How far a layer's edge may stop short of the canvas's edge and still count as covering it.</summary>
    private const float Edge = 0.5f;

    public static UnderlayTint None => default;

    /// <summary>The tint as the lighting shader takes it: colour and amount.</summary>
    public Vector4 Shader => new(Color, Amount);

    /// <summary>Lays the tint over a colour given as 0..1 channels.</summary>
    public Vector3 Over(Vector3 color) => Vector3.Lerp(color, Color, Amount);

    public static UnderlayTint Of(World world, int width, int height)
    {
        CanvasFit fit = CanvasFit.For(width, height);
        if (MathF.Abs(fit.Offset.X) > Edge || MathF.Abs(fit.Offset.Y) > Edge || world.Effects.ParticleCount > 0)
        {
            return None;
        }

        ReadOnlySpan<UiDrawCommand> items = world.Ui.DrawList.Items;
        int layers = 0;
        float keep = 1f;
        Vector3 added = Vector3.Zero;
        while (layers < items.Length && Covers(in items[layers]))
        {
            Engine.Rendering.Color c = items[layers].Color;
            float a = Math.Clamp(c.A, 0f, 1f);
            keep *= 1f - a;
            added = (added * (1f - a)) + (Vector3.Clamp(new Vector3(c.R, c.G, c.B), Vector3.Zero, Vector3.One) * a);
            layers++;
        }

        float amount = 1f - keep;
        return layers == 0 ? None : new UnderlayTint(layers, amount > 0f ? added / amount : Vector3.Zero, amount);
    }

    private static bool Covers(in UiDrawCommand c) =>
        c.Kind == UiDrawKind.Rect && c.CornerRadius <= 0f
        && c.X <= Edge && c.Y <= Edge
        && c.X + c.Width >= CanvasFit.CanvasWidth - Edge && c.Y + c.Height >= CanvasFit.CanvasHeight - Edge;
}
