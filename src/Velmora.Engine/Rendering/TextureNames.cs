namespace Velmora.Engine.Rendering;

/// <summary>The procedural textures every host can generate, by name (no image files ship with the game).</summary>
public static class TextureNames
{
    /// <summary>Asphalt grain.</summary>
    public const string Asphalt = "asphalt";

    /// <summary>Grass and dirt speckle.</summary>
    public const string Grass = "grass";

    /// <summary>A checker, for debugging and the finish line.</summary>
    public const string Checker = "checker";

    /// <summary>Rows of windows on a facade.</summary>
    public const string Windows = "windows";
}
