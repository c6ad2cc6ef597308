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

    /// <summary>
    /// A tower's facade for a material whose texture glows: 16 by 16 window cells of 32 texels (sharp enough for the towers next to the road), each a
    /// window pane in its lower part (3.2 m by 3.6 m a cell on the facade); about four in ten lit, warm, cool
    /// or dim, the rest dark glass; the frames between them the wall itself.
    /// </summary>
    public static readonly ProceduralTexture Facade = new("facade", FacadeSize, FacadeTexel);

    /// <summary>Texels across the facade texture.</summary>
    public const int FacadeSize = 512;

    /// <summary>Texels per window cell of the facade texture.</summary>
    public const int FacadeCell = 32;

    /// <summary>A texture coordinate on the facade's bare wall: a surface of the facade material there draws as if untextured.</summary>
    public static readonly System.Numerics.Vector2 FacadeWall = new(1.5f / FacadeSize, 1.5f / FacadeSize);

    /// <summary>
    /// The colours the city's signs and warning lights glow in, each a block of 3 by 3 glowing texels on the
    /// wall of the facade's second cell (small lit marks there on a facade), so they share the facade's draw.
    /// </summary>
    private static readonly uint[] FacadeGlows = [0xFF3FA0, 0x3FD8FF, 0xFFB43A, 0x7CFF6A, 0xC9A872, 0xFF3030];

    /// <summary>The texture coordinate of a glowing colour on the facade: a surface there glows in it whatever the light.</summary>
    public static System.Numerics.Vector2 FacadeGlow(Color color)
    {
        for (int i = 0; i < FacadeGlows.Length; i++)
        {
            if (Color.FromHex(FacadeGlows[i]) == color)
            {
                return new System.Numerics.Vector2(FacadeCell + (3 * (i % 2)) + 1.5f, (3 * (i / 2)) + 1.5f) / FacadeSize;
            }
        }

        throw new ArgumentException($"The facade has no glowing {color}.", nameof(color));
    }

    /// <summary>Every texture, so a host can make their pixels ahead of first use.</summary>
    public static IReadOnlyList<ProceduralTexture> All { get; } = [Asphalt, Grass, Checker, Facade];

    /// <summary>A grey of one byte level, so the texel is exactly the level whatever the host rounds.</summary>
    private static Color Grey(float v)
    {
        int b = Math.Clamp((int)(v * 255f), 0, 255);
        return Bytes(b, b, b);
    }

    private static Color Bytes(int r, int g, int b) => new(r / 255f, g / 255f, b / 255f);

    private static Color FacadeTexel(int x, int y, float noise)
    {
        int cx = x % FacadeCell;
        int cy = y % FacadeCell;
        int glow = x >= FacadeCell && x < FacadeCell + 6 && y < 9 ? ((y / 3) * 2) + ((x - FacadeCell) / 3) : -1;
        if (glow >= 0 && glow < FacadeGlows.Length)
        {
            return Color.FromHex(FacadeGlows[glow], 0f);
        }

        if (cx < 6 || cx >= 28 || cy < 14 || cy >= 28)
        {
            return new Color(0f, 0f, 0f, 1f);
        }

        // Lit or not, and how, decided per window cell by a hash of its place.
        uint h = (uint)(((x / FacadeCell) * 73856093) ^ ((y / FacadeCell) * 19349663));
        h ^= h >> 13;
        h *= 0x5BD1E995u;
        h ^= h >> 15;
        float lit = (h & 0xFFFF) / 65535f;
        float tint = ((h >> 16) & 0xFFFF) / 65535f;
        if (lit > 0.42f)
        {
            return new Color(0f, 0f, 0f, 0.82f + (noise * 0.04f));
        }

        uint rgb = tint < 0.6f ? 0xFFD69Au : tint < 0.85f ? 0xBFD6FFu : 0x8A7A5Au;
        return Color.FromHex(rgb, 0f);
    }
}
