using Velmora.Engine;
using Velmora.Engine.Scenes;

namespace Velmora.Game.SceneData;

/// <summary>
/// Scenes 1 to 5, the environments: 1 to 4 are built in, 5 is the downloadable one. Their content (road,
/// camera, traffic) is built by later scene data; for now each loads as an empty scene.
/// </summary>
public static class EnvironmentScenes
{
    public const int FirstIndex = 1;
    public const int LastIndex = 5;
    public const string NamePrefix = "Environment";

    public static IReadOnlyList<SceneDefinition> Definitions { get; } =
    [
        new(1, NamePrefix + "1", BuildEnvironment1),
        new(2, NamePrefix + "2", BuildEnvironment2),
        new(3, NamePrefix + "3", BuildEnvironment3),
        new(4, NamePrefix + "4", BuildEnvironment4),
        new(5, NamePrefix + "5", BuildEnvironment5),
    ];

    // Each environment's road, chase camera and traffic handlers are placed here.
    private static void BuildEnvironment1(World world) => Environment1Scene.Build(world);

    private static void BuildEnvironment2(World world) => _ = world;

    private static void BuildEnvironment3(World world) => _ = world;

    private static void BuildEnvironment4(World world) => _ = world;

    // The downloaded track is added by the scene loader, not by the scene.
    private static void BuildEnvironment5(World world) => _ = world;
}
