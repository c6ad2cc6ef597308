using Velmora.Engine.Rendering;
using Velmora.Game.SceneData.Models;

namespace Velmora.Game.Tests.SceneData.Models;

public sealed class ModelTexturesTests
{
    /// <summary>
    /// The facade's bare wall shows the lit surface as it is; about four window cells in ten glow in a
    /// light of their own and show nothing of the lit wall; the rest are dark glass.
    /// </summary>
    [Fact]
    public void TheFacadeGlowsInItsLitWindowsOnly()
    {
        ProceduralTexture facade = ModelTextures.Facade;
        Color[] pixels = facade.Generate();
        Color At(float u, float v) => pixels[((int)(v * facade.Size) * facade.Size) + (int)(u * facade.Size)];
        Assert.Equal(new Color(0f, 0f, 0f, 1f), At(ModelTextures.FacadeWall.X, ModelTextures.FacadeWall.Y));

        int cells = facade.Size / ModelTextures.FacadeCell;
        int lit = 0;
        for (int cy = 0; cy < cells; cy++)
        {
            for (int cx = 0; cx < cells; cx++)
            {
                // The middle of each cell's pane.
                Color pane = pixels[(((cy * ModelTextures.FacadeCell) + 20) * facade.Size) + (cx * ModelTextures.FacadeCell) + 16];
                if (pane.A == 0f)
                {
                    lit++;
                    Assert.True(pane.R + pane.G + pane.B > 1f, $"cell ({cx}, {cy}) glows too dimly");
                }
                else
                {
                    Assert.Equal(0f, pane.R + pane.G + pane.B);
                    Assert.InRange(pane.A, 0.7f, 0.95f);
                }
            }
        }

        Assert.InRange(lit / (float)(cells * cells), 0.3f, 0.55f);

        // The signs' colours glow on the facade just as they are.
        foreach (uint rgb in new uint[] { 0xFF3FA0, 0x3FD8FF, 0xFFB43A, 0x7CFF6A, 0xC9A872, 0xFF3030 })
        {
            System.Numerics.Vector2 uv = ModelTextures.FacadeGlow(Color.FromHex(rgb));
            Assert.Equal(Color.FromHex(rgb, 0f), At(uv.X, uv.Y));
        }

        Assert.Throws<ArgumentException>(() => ModelTextures.FacadeGlow(Color.FromHex(0x123456)));
    }

    [Fact]
    public void TheHostIsOfferedEveryTexture() =>
        Assert.Subset(new HashSet<ProceduralTexture>(ModelTextures.All),
            new HashSet<ProceduralTexture>([ModelTextures.Asphalt, ModelTextures.Grass, ModelTextures.Checker, ModelTextures.Facade]));
}
