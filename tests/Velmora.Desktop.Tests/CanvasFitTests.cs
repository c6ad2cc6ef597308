/*
 * Checks over several window sizes that CanvasFit scales the 1280×720 canvas evenly, centres it
 * and maps points both ways.
 */
using System.Numerics;
using Velmora.Desktop.UI;

namespace Velmora.Desktop.Tests;

public sealed class CanvasFitTests
{
    [Theory]
    [InlineData(1280, 720, 1f, 0f, 0f)]
    [InlineData(1920, 1080, 1.5f, 0f, 0f)]
    [InlineData(1920, 720, 1f, 320f, 0f)]
    [InlineData(1280, 1024, 1f, 0f, 152f)]
    [InlineData(640, 480, 0.5f, 0f, 60f)]
    public void TheCanvasKeepsItsAspectCentred(float width, float height, float scale, float x, float y)
    {
        // For 1280×1024 the width limits the scale to 1; the 304 px left over split into 152 above
        // and below.
        CanvasFit fit = CanvasFit.For(width, height);
        Assert.Equal(scale, fit.Scale, 4);
        Assert.Equal(new Vector2(x, y), fit.Offset);
        Vector2 corner = fit.ToWindow(new Vector2(1280, 720));
        Assert.Equal(new Vector2(width - x, height - y), corner);
        Assert.Equal(new Vector2(640, 360), fit.ToCanvas(new Vector2(width / 2, height / 2)));
    }
}
