using Velmora.Engine.Rendering;

namespace Velmora.Game.SceneData.Models;

/// <summary>
/// The game's procedural textures (no image files ship with the game): their pixel rules, for the host to
/// make and upload. Materials refer to these instances.
/// </summary>
public static class ModelTextures
{
    private const int Size = 128;

    /// <summary>Asphalt grain with a few darker stones.</summary>
    public static readonly ProceduralTexture Asphalt = new("asphalt", Size,
        static (x, y, n) => Grey(0.8f + (n * 0.2f) - (((x * 7) + (y * 13)) % 61 == 0 ? 0.25f : 0f)));

    /// <summary>Grass and dirt speckle.</summary>
    public static readonly ProceduralTexture Grass = new("grass", Size,
        static (_, _, n) => Bytes((int)(150 + (n * 60)), (int)(200 + (n * 55)), (int)(120 + (n * 50))));

    /// <summary>A checker, for debugging and the finish line.</summary>
    public static readonly ProceduralTexture Checker = new("checker", Size,
        static (x, y, _) => ((x / 16) + (y / 16)) % 2 == 0 ? Color.White : Bytes(30, 30, 30));

    /// <summary>Rows of windows on a facade, some lit.</summary>
    public static readonly ProceduralTexture Windows = new("windows", Size, Window);

    /// <summary>Every texture, so a host can make their pixels ahead of first use.</summary>
    public static IReadOnlyList<ProceduralTexture> All { get; } = [Asphalt, Grass, Checker, Windows];

    /// <summary>A grey of one byte level, so the texel is exactly the level whatever the host rounds.</summary>
    private static Color Grey(float v)
    {
        int b = Math.Clamp((int)(v * 255f), 0, 255);
        return Bytes(b, b, b);
    }

    private static Color Bytes(int r, int g, int b) => new(r / 255f, g / 255f, b / 255f);

    private static Color Window(int x, int y, float noise)
    {
        bool frame = x % 16 < 3 || y % 16 < 4;
        if (frame)
        {
            return Grey(0.75f + (noise * 0.05f));
        }

        // Some windows lit, most dark, decided per window cell.
        int cell = ((x / 16) * 31) + ((y / 16) * 17);
        return cell % 5 == 0 ? Bytes(255, 230, 160) : Grey(0.25f + (noise * 0.05f));
    }
}
