namespace Velmora.Engine.UI;

/// <summary>What one entry of the widget draw list asks the host to draw.</summary>
public enum UiDrawKind
{
    /// <summary>A filled rectangle, optionally with rounded corners.</summary>
    Rect,

    /// <summary>A rectangle outline of <see cref="UiDrawCommand.Thickness"/> pixels (focus marks, frames).</summary>
    Outline,

    /// <summary>A named procedural image stretched over the rectangle and tinted by the colour.</summary>
    Image,

    /// <summary>
    /// One run of text of one colour, laid out by the host inside the rectangle with the command's
    /// alignment and centred vertically. A label of several colours gives one command per run, each
    /// left-aligned in a rectangle as wide as <see cref="UiSystem.TextMeasurer"/> measured it, side by side.
    /// </summary>
    Text,
}
