/*
 * Creates the demo's materials and a few colours once, when the class is first used, and hands out
 * the same instances from then on. DemoScene picks them for the road, the scenery and the car
 * parts, and DemoTraffic takes its paints from the Traffic array. Because the instances are
 * shared, altering one at run time changes each object that uses it.
 */
using Velmora.Engine.Rendering;
using Velmora.Game.SceneData.Models;
using Color = Velmora.Engine.Rendering.Color;

namespace Velmora.Desktop.Demo;

/// <summary>Shared materials of the demo scenes: one instance each, so equal parts batch together.</summary>
internal static class Palette
{
    /// <summary>
    /// These two are plain colours because they go into the tree mesh's vertices rather than into a
    /// material.
    /// </summary>
    public static readonly Color TrunkColor = Color.FromHex(0x6B4A2E);
    public static readonly Color LeafColor = Color.FromHex(0x2F7A3A);

    public static Material White { get; } = Material.Lit("white", Color.White);

    public static Material Asphalt { get; } = new("asphalt", Color.FromHex(0x55585E)) { Texture = ModelTextures.Asphalt };

    public static Material Grass { get; } = new("grass", Color.FromHex(0x6E9F4A)) { Texture = ModelTextures.Grass };

    public static Material Paint { get; } = Material.Lit("lane paint", Color.FromHex(0xF2F2EA));

    public static Material KerbRed { get; } = Material.Lit("kerb red", Color.FromHex(0xC8372D));

    public static Material KerbWhite { get; } = Material.Lit("kerb white", Color.FromHex(0xE8E8E8));

    public static Material Player { get; } = Material.Lit("player paint", Color.FromHex(0xF0B020));

    public static Material Trim { get; } = Material.Lit("trim", Color.FromHex(0x2A2D33));

    public static Material Glass { get; } = Material.Lit("glass", Color.FromHex(0x1E2A3A));

    public static Material Tyre { get; } = Material.Lit("tyre", Color.FromHex(0x18191B));

    public static Material TailLight { get; } = Material.Glow("tail light", Color.FromHex(0xFF2A1A));

    public static Material HeadLight { get; } = Material.Glow("head light", Color.FromHex(0xFFF6D8));

    public static Material LampGlow { get; } = Material.Glow("lamp", Color.FromHex(0xFFE7A0));

    /// <summary>
    /// Car i takes entry i % 5 and lane i % 3, so a pairing of paint and lane repeats only after 15
    /// cars, more than the 14 spawned. The array must not be empty, as its length is the divisor.
    /// </summary>
    public static Material[] Traffic { get; } =
    [
        Material.Lit("traffic red", Color.FromHex(0xC0262D)),
        Material.Lit("traffic blue", Color.FromHex(0x2456B8)),
        Material.Lit("traffic white", Color.FromHex(0xE4E6EA)),
        Material.Lit("traffic green", Color.FromHex(0x2E8B57)),
        Material.Lit("traffic black", Color.FromHex(0x30343A)),
    ];
}
