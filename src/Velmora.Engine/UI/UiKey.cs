namespace Velmora.Engine.UI;

/// <summary>One key of a <see cref="UiCurve"/>: a value at a time.</summary>
public readonly record struct UiKey(float Time, float Value);
