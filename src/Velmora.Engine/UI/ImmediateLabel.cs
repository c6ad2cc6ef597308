namespace Velmora.Engine.UI;

public readonly record struct ImmediateLabel(float X, float Y, float Width, float Height, string Text, ImmediateStyle Style);
