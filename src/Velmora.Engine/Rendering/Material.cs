namespace Velmora.Engine.Rendering;

/// <summary>
/// How a surface looks. Shared by reference: every renderer that holds the same material changes with it
/// (the garage recolours a car through its body material). Copies of a template keep sharing it; call
/// <see cref="Clone"/> for a material of one's own.
/// </summary>
public sealed class Material
{
    public Material(string name, Color color)
    {
        Name = name;
        Color = color;
    }

    public string Name { get; set; }

    /// <summary>Base colour; alpha below 1 draws the surface see-through.</summary>
    public Color Color { get; set; }

    /// <summary>A texture the host makes from its pixel rule and multiplies the colour with; null for none.</summary>
    public ProceduralTexture? Texture { get; set; }

    /// <summary>
    /// The texture holds self-lit texels (lit windows on a facade): its colour is the light a texel gives off
    /// whatever the scene's light, its alpha how much of the lit colour the texel shows. A texel of black
    /// and alpha 1 draws the surface as if untextured.
    /// </summary>
    public bool TextureGlows { get; set; }

    /// <summary>Emissive surfaces ignore the light and glow with <see cref="EmissiveColor"/> (lamps, lit windows).</summary>
    public bool Emissive { get; set; }

    public Color EmissiveColor { get; set; } = Color.Black;

    /// <summary>A lit material of one colour.</summary>
    public static Material Lit(string name, Color color) => new(name, color);

    /// <summary>A glowing material: full colour whatever the light.</summary>
    public static Material Glow(string name, Color color) => new(name, color) { Emissive = true, EmissiveColor = color };

    public Material Clone() => (Material)MemberwiseClone();

    public override string ToString() => $"{Name} (material)";
}
