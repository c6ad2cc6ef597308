namespace Velmora.Game.Core;

/// <summary>
/// The global texture resolution and quality level that the run state applies at launch and the options
/// change. The engine has no quality settings yet; the desktop host reads these values (and
/// <see cref="Changed"/>) until it does.
/// </summary>
public static class GraphicsQuality
{
    /// <summary>Mip levels skipped for every texture; 0 is full resolution.</summary>
    public static int TextureMipLimit { get; set; }

    /// <summary>The applied quality level: 0 normal, 1 high.</summary>
    public static int Level { get; private set; }

    /// <summary>Whether the last level change asked for its expensive changes (anti-aliasing and the like).</summary>
    public static bool AppliedExpensiveChanges { get; private set; }

    /// <summary>Raised after a quality level was applied.</summary>
    public static event Action? Changed;

    public static void SetQualityLevel(int level, bool applyExpensiveChanges)
    {
        Level = level;
        AppliedExpensiveChanges = applyExpensiveChanges;
        Changed?.Invoke();
    }

    internal static void Reset()
    {
        TextureMipLimit = 0;
        Level = 0;
        AppliedExpensiveChanges = false;
        Changed = null;
    }
}
