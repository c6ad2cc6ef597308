using Velmora.Engine.Rendering;

namespace Velmora.Game.SceneData.Models;

/// <summary>
/// The materials every model shares, made once for the process so identical parts draw in one instanced
/// call. Parts that mix colours carry them as vertex colours over a white material (<see cref="Painted"/>).
/// Never recolour these: clone one first.
/// </summary>
public static class ModelMaterials
{
    /// <summary>White lit material for parts whose colours live in their vertex colours.</summary>
    public static readonly Material Painted = Material.Lit("painted", Color.White);

    /// <summary>Tinted window glass: dark, a little blue, no glow, and slightly see-through so the cabin reads as hollow.</summary>
    public static readonly Material Glass = Material.Lit("glass", Color.FromHex(0x1E2A36, 0.85f));

    public static readonly Material HeadLight = Material.Glow("head light", Color.FromHex(0xFFF4D6));

    /// <summary>Head lights switched off: a pale lens that still reads as a lamp.</summary>
    public static readonly Material HeadLightOff = Material.Lit("head light off", Color.FromHex(0xD8DCE0));

    /// <summary>Tail lamps while driving.</summary>
    public static readonly Material BrakeDim = Material.Glow("brake dim", Color.FromHex(0x7A0E0E));

    /// <summary>Tail lamps while braking.</summary>
    public static readonly Material BrakeBright = Material.Glow("brake bright", Color.FromHex(0xFF2A1C));

    public static readonly Material Indicator = Material.Glow("indicator", Color.FromHex(0xFFA41C));

    public static readonly Material SirenRed = Material.Glow("siren red", Color.FromHex(0xFF2030));

    public static readonly Material SirenBlue = Material.Glow("siren blue", Color.FromHex(0x2A5CFF));

    /// <summary>Emissive parts whose colours live in their vertex colours (lit windows, lamp heads, signs).</summary>
    public static readonly Material GlowPainted = Material.Glow("glow painted", Color.White);

    public static readonly Material Shoulder = new("shoulder", Color.FromHex(0x55575A)) { Texture = ModelTextures.Asphalt };

    public static readonly Material RoadPaint = Material.Lit("road paint", Color.FromHex(0xEDEDE6));

    /// <summary>Road paint at night: faintly self-lit so the lanes read in the dark as under street lamps.</summary>
    public static readonly Material RoadPaintNight = Material.Glow("road paint night", Color.FromHex(0x9A9A92));

    private static readonly Dictionary<uint, Material> Paints = [];

    /// <summary>A shared lit paint of one colour (traffic bodies): the same instance for the same colour.</summary>
    public static Material Paint(uint rgb)
    {
        lock (Paints)
        {
            if (!Paints.TryGetValue(rgb, out Material? m))
            {
                m = Material.Lit($"paint {rgb:X6}", Color.FromHex(rgb));
                Paints[rgb] = m;
            }

            return m;
        }
    }
}
