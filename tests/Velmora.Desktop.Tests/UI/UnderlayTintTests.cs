/*
 * Tests how the leading full-window colour layers of a UI fold into one tint that can be applied
 * to a pixel in place of blending them one by one. WorldWith builds a canvas of sprites in the
 * order given, and UnderlayTint.Of reads it for a window size. Folding stops at the first layer
 * that is rounded or does not fill the canvas, and nothing folds while the canvas leaves part of
 * the window bare.
 */
using System.Numerics;
using Velmora.Desktop.UI;
using Velmora.Engine;
using Velmora.Engine.Rendering;
using Velmora.Engine.Scenes;
using Velmora.Engine.UI;

namespace Velmora.Desktop.Tests.UI;

public sealed class UnderlayTintTests
{
    private static World WorldWith(params (UiAnchor Anchor, Vector2 Size, Color Color, float Radius)[] layers)
    {
        var world = new World(new WorldOptions { Seed = 1 });
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<UiCanvas>();
        for (int i = 0; i < layers.Length; i++)
        {
            var node = new GameObject("Layer" + i, canvas.Transform);
            node.AddComponent<UiRect>().Place(layers[i].Anchor, Vector2.Zero, layers[i].Size);
            Sprite sprite = node.AddComponent<Sprite>();
            sprite.Color = layers[i].Color;
            sprite.CornerRadius = layers[i].Radius;
        }

        world.RunFrame();
        return world;
    }

    /// <summary>Blends a colour over a pixel as the widget pass does, layer by layer.</summary>
    private static Vector3 Blend(Vector3 pixel, params Color[] layers)
    {
        // The order counts, since each layer covers part of what the ones before it left.
        foreach (Color c in layers)
        {
            pixel = Vector3.Lerp(pixel, new Vector3(c.R, c.G, c.B), c.A);
        }

        return pixel;
    }

    [Fact]
    public void LeadingFullWindowLayersFoldIntoOneTintThatShadesAPixelAsBlendingThemWould()
    {
        var night = new Color(0.05f, 0.06f, 0.12f, 0.12f);
        var red = new Color(0.9f, 0.1f, 0.1f, 0.3f);
        World world = WorldWith(
            (UiAnchor.Stretch, Vector2.Zero, night, 0f),
            (UiAnchor.Stretch, Vector2.Zero, red, 0f),
            (UiAnchor.Stretch, Vector2.Zero, new Color(1f, 1f, 1f, 0.5f), 8f),
            (UiAnchor.Stretch, Vector2.Zero, new Color(0f, 1f, 0f, 0.5f), 0f));

        UnderlayTint tint = UnderlayTint.Of(world, 1920, 1080);

        // The rounded layer ends the fold: what comes after it must stay over it.
        Assert.Equal(2, tint.Layers);
        foreach (Vector3 pixel in new[] { Vector3.Zero, Vector3.One, new Vector3(0.2f, 0.7f, 0.4f) })
        {
            // For black, the red channel is 0.05 x 0.12 = 0.006 after night, then 0.006 x 0.7 +
            // 0.9 x 0.3 = 0.2742 after red. Together the two layers leave 0.88 x 0.7 = 0.616 of
            // the pixel.
            Vector3 expected = Blend(pixel, night, red);
            Vector3 got = tint.Over(pixel);
            Assert.Equal(expected.X, got.X, 5);
            Assert.Equal(expected.Y, got.Y, 5);
            Assert.Equal(expected.Z, got.Z, 5);
        }
    }

    [Theory]
    [InlineData(1280, 800)] // letterboxed: the bars beside the canvas stay untinted
    [InlineData(1000, 720)]
    public void NothingFoldsWhileTheCanvasLeavesBarsInTheWindow(int width, int height)
    {
        // At 1280 wide a 16:9 canvas is 720 high, which leaves 80 rows of an 800 high window; 1000
        // x 720 is narrower than 16:9 and leaves rows over too.
        World world = WorldWith((UiAnchor.Stretch, Vector2.Zero, new Color(0f, 0f, 0f, 0.5f), 0f));
        Assert.Equal(0, UnderlayTint.Of(world, width, height).Layers);
        // The same world folds once the window has the canvas's shape, so the zero above comes
        // from the window size alone.
        Assert.Equal(1, UnderlayTint.Of(world, 1280, 720).Layers);
    }

    [Fact]
    public void ALayerThatDoesNotCoverTheWholeCanvasIsLeftToTheWidgetPass()
    {
        // The second layer fills the canvas but lies over the partial one. Folding it would put it
        // underneath, so neither folds.
        World world = WorldWith(
            (UiAnchor.Top, new Vector2(1280, 240), new Color(0f, 0f, 0f, 0.5f), 0f),
            (UiAnchor.Stretch, Vector2.Zero, new Color(0f, 0f, 0f, 0.5f), 0f));
        UnderlayTint tint = UnderlayTint.Of(world, 1280, 720);
        Assert.Equal(0, tint.Layers);
        Assert.Equal(0f, tint.Amount);
        // With nothing folded, the pixel has to come back unchanged.
        Assert.Equal(new Vector3(0.3f, 0.4f, 0.5f), tint.Over(new Vector3(0.3f, 0.4f, 0.5f)));
    }
}
