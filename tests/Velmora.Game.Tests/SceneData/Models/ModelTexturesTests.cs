using Velmora.Engine.Rendering;
using Velmora.Game.SceneData.Models;

namespace Velmora.Game.Tests.SceneData.Models;

public sealed class ModelTexturesTests
{
    /// <summary>
    /// The home screen's edge shades are one texture each where ten stacked 7 % bands used to be: the same
    /// ten steps of alpha, darkest at the screen's edge, one band's worth at the inner end.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheMenuShadesStepTheAlphaOfTenStackedBands(bool top)
    {
        ProceduralTexture shade = top ? ModelTextures.MenuTopShade : ModelTextures.MenuBottomShade;
        Color[] pixels = shade.Generate();
        float Alpha(int row) => pixels[row * shade.Size].A;
        int edge = top ? 0 : shade.Size - 1;
        int inner = top ? shade.Size - 1 : 0;

        Assert.Equal(1f - MathF.Pow(0.93f, 10), Alpha(edge), 4);
        Assert.Equal(0.07f, Alpha(inner), 4);
        var steps = new HashSet<float>();
        for (int row = 0; row < shade.Size; row++)
        {
            steps.Add(Alpha(row));
            Assert.Equal(Alpha(row), pixels[(row * shade.Size) + shade.Size - 1].A);
            if (row > 0)
            {
                Assert.True(top ? Alpha(row) <= Alpha(row - 1) : Alpha(row) >= Alpha(row - 1));
            }
        }

        Assert.Equal(10, steps.Count);
    }

    [Fact]
    public void TheHostIsOfferedEveryTexture() =>
        Assert.Subset(new HashSet<ProceduralTexture>(ModelTextures.All),
            new HashSet<ProceduralTexture>([ModelTextures.Asphalt, ModelTextures.Grass, ModelTextures.MenuTopShade, ModelTextures.MenuBottomShade]));
}
