/*
 * Builds each scene listed by `ModelShowcase.Names` in a world of its own, runs one frame and
 * checks for a camera, a sun and more than 60 renderers. A name outside the list has to throw.
 */
using Velmora.Engine;
using Velmora.Game.DevTools;

namespace Velmora.Game.Tests.DevTools;

/// <summary>The showcases build live scenes in the current world, so they run alone, after the parallel tests.</summary>
[CollectionDefinition(nameof(ModelShowcaseTests), DisableParallelization = true)]
[Collection(nameof(ModelShowcaseTests))]
public sealed class ModelShowcaseTests
{
    /// <summary>
    /// Read from the showcase itself, so a newly added scene is tested without a change here.
    /// </summary>
    public static TheoryData<string> Scenes => [.. ModelShowcase.Names];

    [Theory]
    [MemberData(nameof(Scenes))]
    public void EachShowcaseHasACameraASunAndThingsToDraw(string name)
    {
        var world = new World();
        ModelShowcase.Build(name, world);
        world.RunFrame();
        Assert.NotNull(world.Rendering.ActiveCamera);
        Assert.NotNull(world.Rendering.Sun);
        Assert.True(world.Rendering.Renderers.Length > 60, $"{world.Rendering.Renderers.Length} renderers");
    }

    [Fact]
    public void AnUnknownShowcaseIsRefused()
    {
        var world = new World();
        Assert.Throws<ArgumentException>(() => ModelShowcase.Build("nowhere", world));
    }
}
