namespace Velmora.Desktop;

/// <summary>
/// What each render quality index changes. Anti-aliasing is chosen when the window opens, so a change of
/// level takes it on the next start; draw distance and detail follow at once.
/// </summary>
internal static class QualityLevels
{
    private static readonly QualityLevel[] Levels =
    [
        new("Normal", Msaa: false, DrawDistance: 250f),
        new("Good", Msaa: false, DrawDistance: 350f),
        new("Fine", Msaa: false, DrawDistance: 500f),
        new("Sharp", Msaa: true, DrawDistance: 700f),
        new("High", Msaa: true, DrawDistance: 1000f),
    ];

    public static int Count => Levels.Length;

    public static QualityLevel Get(int index) => Levels[Math.Clamp(index, 0, Levels.Length - 1)];
}
