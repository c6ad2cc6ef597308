using System.Numerics;

namespace Velmora.Desktop.UI;

/// <summary>
/// Where the 1280×720 widget canvas sits in the window: scaled as large as fits with its aspect kept,
/// centred (letterbox or pillarbox bars around it).
/// </summary>
internal readonly record struct CanvasFit(float Scale, Vector2 Offset)
{
    public const float CanvasWidth = 1280f;
    public const float CanvasHeight = 720f;

    public static CanvasFit For(float windowWidth, float windowHeight)
    {
        float scale = MathF.Max(0.01f, MathF.Min(windowWidth / CanvasWidth, windowHeight / CanvasHeight));
        var offset = new Vector2((windowWidth - (CanvasWidth * scale)) * 0.5f, (windowHeight - (CanvasHeight * scale)) * 0.5f);
        return new CanvasFit(scale, offset);
    }

    public Vector2 ToWindow(Vector2 canvas) => Offset + (canvas * Scale);

    public Vector2 ToCanvas(Vector2 window) => (window - Offset) / Scale;
}
