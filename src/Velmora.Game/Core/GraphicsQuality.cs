using Velmora.Engine;

namespace Velmora.Game.Core;

/// <summary>
/// The game's side of the one quality path: the run state and the graphics option apply a level of the
/// engine's list (<see cref="Engine.Rendering.RenderScene.QualityNames"/>) to the world's render model,
/// which the host turns into detail every frame.
/// </summary>
public static class GraphicsQuality
{
    /// <summary>The level the normal graphics choice applies.</summary>
    public const int NormalLevel = 0;

    /// <summary>The level the high graphics choice applies (the top of the engine's list).</summary>
    public const int HighLevel = Engine.Rendering.RenderScene.MaxQuality;

    /// <summary>Mip levels skipped for every texture; 0 is full resolution, the only one the host uploads.</summary>
    public static int TextureMipLimit { get; set; }

    /// <summary>The applied quality level of the current world.</summary>
    public static int Level => World.Current.Rendering.Quality;

    public static void SetQualityLevel(int level, bool applyExpensiveChanges) =>
        World.Current.Rendering.SetQuality(level, applyExpensiveChanges);

    internal static void Reset() => TextureMipLimit = 0;
}
