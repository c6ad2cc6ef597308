using Velmora.Engine.Rendering;

namespace Velmora.Desktop;

/// <summary>
/// What each level of the engine's quality list (<see cref="RenderScene.QualityNames"/>) changes in the
/// window: one row per level, in the list's order. The game applies a level to the world's render model
/// (launch, the graphics option, <c>--quality</c>); the renderer reads it every frame, so draw distance
/// follows at once. Anti-aliasing is chosen when the window opens, from the level asked for at start.
/// </summary>
internal static class QualityLevels
{
    private static readonly QualityLevel[] Levels =
    [
        new(RenderScene.QualityNames[0], Msaa: false, DrawDistance: 250f),
        new(RenderScene.QualityNames[1], Msaa: false, DrawDistance: 350f),
        new(RenderScene.QualityNames[2], Msaa: false, DrawDistance: 500f),
        new(RenderScene.QualityNames[3], Msaa: true, DrawDistance: 700f),
        new(RenderScene.QualityNames[4], Msaa: true, DrawDistance: 1000f),
    ];

    public static int Count => Levels.Length;

    public static QualityLevel Get(int index) => Levels[Math.Clamp(index, 0, Levels.Length - 1)];
}
