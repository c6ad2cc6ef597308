namespace Velmora.Engine.UI;

/// <summary>
/// A component that draws on the canvas. It is laid out by the <see cref="UiRect"/> of its object (added
/// when missing) and drawn in hierarchy order, children over parents, components in their order.
/// A disabled widget draws nothing and takes no input.
/// </summary>
public abstract class UiWidget : UiBehaviour
{
    private UiRect? _rect;

    public UiRect Rect => _rect ??= GetComponent<UiRect>() ?? GameObject.AddComponent<UiRect>();

    /// <summary>Where this widget was laid out last, in canvas pixels.</summary>
    public UiBounds ScreenRect => Rect.ScreenRect;

    /// <summary>Reached by the last layout pass, so shown on a visible canvas.</summary>
    public bool IsShown => IsActiveAndEnabled && Rect.LayoutStamp == World.Ui.LayoutStamp && Rect.EffectiveAlpha > 0f;

    /// <summary>Stops the pointer at this widget (the nearest control at or above it receives it).</summary>
    internal virtual bool IsHitTarget => false;

    protected override void OnCreate() => _ = Rect;

    internal abstract void Draw(UiDrawList list, UiRect rect);
}
