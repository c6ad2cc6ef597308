namespace Velmora.Engine.UI;

/// <summary>The look of an immediate-mode label: font size in pixels and colour (0xRRGGBBAA).</summary>
public sealed record ImmediateStyle(int FontSize = 20, uint Color = 0xFFFFFFFF);
