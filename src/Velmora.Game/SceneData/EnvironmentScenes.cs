using Velmora.Engine;
using Velmora.Engine.Scenes;
using Velmora.Game.SceneData.Traffic;

namespace Velmora.Game.SceneData;

/// <summary>
/// Scenes 1 to 5, the environments: 1 to 4 are built in, 5 is the downloadable one. Each built-in one is a
/// leapfrogging road with its traffic; the downloadable one gets its track from its download.
/// </summary>
public static class EnvironmentScenes
{
    public const int FirstIndex = 1;
    public const int LastIndex = 5;
    public const string NamePrefix = "Environment";

    /// <summary>The first environment, the suburb: flashing leaves the head lights dark there.</summary>
    public const string Environment1Name = NamePrefix + "1";

    public static IReadOnlyList<SceneDefinition> Definitions { get; } =
    [
        new(1, Environment1Name, BuildEnvironment1),
        new(2, NamePrefix + "2", BuildEnvironment2),
        new(3, NamePrefix + "3", BuildEnvironment3),
        new(4, NamePrefix + "4", BuildEnvironment4),
        new(5, NamePrefix + "5", BuildEnvironment5),
    ];

    // Each environment's leapfrogging road, chase camera, traffic pool and scenery.
    private static void BuildEnvironment1(World world) => RunSceneBuilder.Build(world, 1);

    private static void BuildEnvironment2(World world) => RunSceneBuilder.Build(world, 2);

    private static void BuildEnvironment3(World world) => RunSceneBuilder.Build(world, 3);

    private static void BuildEnvironment4(World world) => RunSceneBuilder.Build(world, 4);

    // The car and camera; the downloaded track object, added by the scene loader, brings the road.
    private static void BuildEnvironment5(World world) => RunSceneBuilder.BuildWithoutTrack(world);
}
