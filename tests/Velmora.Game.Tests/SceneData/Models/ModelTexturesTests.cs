using Velmora.Engine.Rendering;
using Velmora.Game.SceneData.Models;

namespace Velmora.Game.Tests.SceneData.Models;

public sealed class ModelTexturesTests
{
    [Fact]
    public void TheHostIsOfferedEveryTexture() =>
        Assert.Subset(new HashSet<ProceduralTexture>(ModelTextures.All),
            new HashSet<ProceduralTexture>([ModelTextures.Asphalt, ModelTextures.Grass, ModelTextures.Checker, ModelTextures.Windows]));
}
