/*
 * Lays out the visible canvases by walking their object trees, parents before children, and stores
 * each rectangle in canvas pixels on its UiRect. The same walk collects hit targets and controls,
 * and adds draw commands when asked. It runs before input routing without drawing, and again after
 * the late frame step with drawing. Hit tests and focus moves use the collected lists, so
 * positions are those of the last walk.
 */
using System.Numerics;
using Velmora.Engine.Scenes;

namespace Velmora.Engine.UI;

/// <summary>Layout of the visible canvases, hit testing, and the draw list the host paints.</summary>
public sealed partial class UiSystem
{
    private readonly List<UiWidget> _hitTargets = [];
    private readonly List<UiControl> _controls = [];

    /// <summary>This frame's widget drawing, rebuilt after the late frame step.</summary>
    public UiDrawList DrawList { get; } = new();

    /// <summary>The controls of the visible canvases at the last layout, in hierarchy order.</summary>
    public IReadOnlyList<UiControl> VisibleControls => _controls;

    /// <summary>
    /// A rect reached by the current pass carries this number, so UiWidget.IsShown recognises a
    /// skipped one by its older stamp and no rect has to be reset.
    /// </summary>
    internal int LayoutStamp { get; private set; }

    /// <summary>The control that a press at this canvas point would reach, or null (nothing, or blocked).</summary>
    public UiControl? HitTest(Vector2 canvasPoint)
    {
        // Targets were collected in paint order, so the backward scan meets the topmost first;
        // that one settles the result, even when it yields no control.
        for (int i = _hitTargets.Count - 1; i >= 0; i--)
        {
            UiWidget w = _hitTargets[i];
            if (w.ScreenRect.Contains(canvasPoint))
            {
                return ControlAt(w);
            }
        }

        return null;
    }

    /// <summary>Fills <see cref="DrawList"/> from the visible canvases.</summary>
    internal void BuildDrawList()
    {
        DrawList.Clear();
        Layout(draw: true);
        UiControl? f = Focused;
        // Checked after the new layout, since frame steps may have hidden the focused control
        // after input was processed.
        if (FocusVisible && f != null && f.IsShown)
        {
            UiBounds b = f.ScreenRect.Inflate(FocusPadding);
            // The padding is added to the scaled radius so the mark's corners follow the
            // control's: radius 10 at scale 1.5 with padding 4 gives 19.
            float radius = ((f.Target?.CornerRadius ?? 0f) * f.Rect.EffectiveScale.Y) + FocusPadding;
            DrawList.Add(new UiDrawCommand(UiDrawKind.Outline, b.X, b.Y, b.Width, b.Height, FocusColor, CornerRadius: radius, Thickness: FocusThickness));
        }
    }

    private static UiControl? ControlAt(UiWidget hit)
    {
        for (Transform? t = hit.Transform; t != null; t = t.Parent)
        {
            IReadOnlyList<Component> components = t.GameObject.Components;
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is UiControl c && c.IsActiveAndEnabled)
                {
                    // A control that cannot act still ends the climb, so the press does not pass
                    // to a control further up.
                    return c.CanAct ? c : null;
                }
            }
        }

        return null;
    }

    private void Layout(bool draw)
    {
        LayoutStamp++;
        _hitTargets.Clear();
        _controls.Clear();
        SortCanvases();
        var full = new UiBounds(0f, 0f, UiDrawList.CanvasWidth, UiDrawList.CanvasHeight);
        for (int i = 0; i < _canvases.Count; i++)
        {
            UiCanvas canvas = _canvases[i];
            if (canvas.IsActiveAndEnabled)
            {
                Walk(canvas.Transform, full, new Affine(Vector2.Zero, Vector2.One), 1f, draw, root: true);
            }
        }
    }

    private void SortCanvases()
    {
        // Stable insertion sort: few canvases, no allocation, enabling order kept among equals.
        for (int i = 1; i < _canvases.Count; i++)
        {
            UiCanvas c = _canvases[i];
            int j = i - 1;
            while (j >= 0 && _canvases[j].SortOrder > c.SortOrder)
            {
                _canvases[j + 1] = _canvases[j];
                j--;
            }

            _canvases[j + 1] = c;
        }
    }

    private void Walk(Transform t, in UiBounds parent, Affine acc, float alpha, bool draw, bool root)
    {
        GameObject go = t.GameObject;
        if (!go.IsLive)
        {
            return;
        }

        UiRect? rect = go.GetComponent<UiRect>();
        UiBounds local = root ? parent : UiRect.Layout(rect, t, parent);
        Vector2 scale = root ? Vector2.One : new Vector2(t.LocalScale.X, t.LocalScale.Y);
        Vector2 pivot = rect?.Pivot ?? new Vector2(0.5f, 0.5f);
        var pivotPoint = new Vector2(local.X + (pivot.X * local.Width), local.Y + (pivot.Y * local.Height));
        // Scales about the pivot, which stays in place: under an identity parent, with pivot x 100
        // and scale 0.5, the offset is 50, so 100 maps to 100 and 60 maps to 80.
        var own = new Affine(acc.Offset + (acc.Scale * pivotPoint * (Vector2.One - scale)), acc.Scale * scale);
        float a = alpha * (rect?.Alpha ?? 1f);
        // Returning before the stamp is written also makes widgets in this subtree report as not
        // shown.
        if (a <= 0f || own.Scale.X == 0f || own.Scale.Y == 0f)
        {
            // Fully transparent or collapsed (a menu scaled shut): nothing to draw, nothing to hit.
            return;
        }

        if (rect != null)
        {
            rect.ScreenRect = new UiBounds(
                own.Offset.X + (own.Scale.X * local.X),
                own.Offset.Y + (own.Scale.Y * local.Y),
                own.Scale.X * local.Width,
                own.Scale.Y * local.Height);
            rect.EffectiveAlpha = a;
            rect.EffectiveScale = own.Scale;
            rect.LayoutStamp = LayoutStamp;
            IReadOnlyList<Component> components = go.Components;
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is not UiWidget w || !w.IsActiveAndEnabled)
                {
                    continue;
                }

                if (draw)
                {
                    w.Draw(DrawList, rect);
                }

                if (w.IsHitTarget)
                {
                    _hitTargets.Add(w);
                }

                if (w is UiControl control)
                {
                    _controls.Add(control);
                }
            }
        }

        IReadOnlyList<Transform> children = t.Children;
        for (int i = 0; i < children.Count; i++)
        {
            Transform child = children[i];
            // A nested enabled canvas is left to Layout, which walks registered canvases as roots
            // in their own sort order, without this parent's bounds, scale or alpha.
            if (child.GameObject.GetComponent<UiCanvas>() is { Enabled: true })
            {
                continue;
            }

            // Children get the unscaled bounds; the scale travels separately in own, so it is
            // applied only once.
            Walk(child, local, own, a, draw, root: false);
        }
    }

    /// <summary>
    /// Maps a local point p to Offset + Scale × p.
    /// </summary>
    private readonly record struct Affine(Vector2 Offset, Vector2 Scale);
}
