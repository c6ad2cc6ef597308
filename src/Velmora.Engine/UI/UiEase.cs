namespace Velmora.Engine.UI;

/// <summary>The shape of a tween's progress over its duration.</summary>
public enum UiEase
{
    Linear,
    EaseIn,
    EaseOut,
    EaseInOut,

    /// <summary>The tween's <see cref="Tween.Curve"/>.</summary>
    Keyed,
}
