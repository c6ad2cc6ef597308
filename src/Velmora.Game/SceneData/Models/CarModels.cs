/*
 * Turns a car index from 0 to 6 into a finished player car by looking up parallel tables of names,
 * body designs, paint palettes and default wheel styles. A caller usually makes a paint with
 * CreateBodyMaterial and passes it to Build, which has VehicleRig build the parts under the parent
 * and wraps the result in a CarModel. The overload taking a design and BuildAmbulance skip the
 * index tables but end in the same two steps. The tables are only read here, so the builders keep
 * no state between calls.
 */
using Velmora.Engine.Rendering;
using Velmora.Engine.Scenes;

namespace Velmora.Game.SceneData.Models;

/// <summary>
/// The seven player cars and the ambulance, built in code. Meshes are made once per design and shared;
/// each car keeps its own body material, which the garage recolours.
/// </summary>
public static class CarModels
{
    /// <summary>
    /// Check tests against this number, not against the table lengths, so Names, Designs, Palettes
    /// and DefaultWheelStyles each need exactly this many rows in the same car order. Raising it
    /// alone would let an index through that a table lookup then fails on.
    /// </summary>
    public const int Count = 7;

    public static readonly IReadOnlyList<string> Names =
        ["City hatchback", "Compact", "Saloon", "Muscle car", "SUV", "Sports coupe", "Supercar"];

    /// <summary>
    /// Row position is the car index. Cars face +z, so in each row the roofline's z values fall
    /// from WindscreenBase through RoofFront and RoofRear to RearBase, while heights rise from
    /// Clearance through NoseHeight, BeltHeight and TailHeight to RoofHeight. Keep both orders when
    /// tuning a shape.
    /// </summary>
    private static readonly VehicleDesign[] Designs =
    [
        new()
        {
            // Length is centred on the root, so 3.8 puts the ends at z = 1.9 and -1.9. From that
            // CarModel derives a camera z of -1.9 - 4.6 = -6.5. Properties a row leaves out, such
            // as Exhausts here, keep VehicleDesign's own defaults.
            Key = "car0", Length = 3.8f, Width = 1.76f, Clearance = 0.26f, NoseHeight = 0.74f, BeltHeight = 0.94f, TailHeight = 1.02f,
            WindscreenBase = 0.78f, RoofFront = 0.02f, RoofRear = -1.52f, RearBase = -1.78f, RoofHeight = 1.5f, Tumblehome = 0.14f,
            WheelRadius = 0.3f, WheelWidth = 0.2f, WheelBase = 2.42f, Pillars = [0.5f], RearPillar = 0.16f,
            HeadLampWidth = 0.3f, HeadLampHeight = 0.14f, BrakeLampWidth = 0.16f, BrakeLampHeight = 0.24f,
        },
        new()
        {
            Key = "car1", Length = 4.1f, Width = 1.8f, Clearance = 0.24f, NoseHeight = 0.7f, BeltHeight = 0.9f, TailHeight = 0.96f,
            WindscreenBase = 0.82f, RoofFront = 0.04f, RoofRear = -1.3f, RearBase = -1.86f, RoofHeight = 1.42f, Tumblehome = 0.16f,
            WheelRadius = 0.31f, WheelWidth = 0.22f, WheelBase = 2.56f, Pillars = [0.55f], RearPillar = 0.2f, Spoiler = 1, Exhausts = 2,
            HeadLampWidth = 0.38f, HeadLampHeight = 0.1f, BrakeLampWidth = 0.36f, BrakeLampHeight = 0.11f,
        },
        new()
        {
            Key = "car2", Length = 4.6f, Width = 1.86f, Clearance = 0.27f, NoseHeight = 0.72f, BeltHeight = 0.96f, TailHeight = 0.99f,
            WindscreenBase = 1.0f, RoofFront = 0.24f, RoofRear = -0.95f, RearBase = -1.45f, RoofHeight = 1.46f, Tumblehome = 0.15f,
            WheelRadius = 0.32f, WheelWidth = 0.22f, WheelBase = 2.8f, Pillars = [0.5f], RearPillar = 0.16f, Exhausts = 2,
            HeadLampWidth = 0.42f, HeadLampHeight = 0.11f, BrakeLampWidth = 0.44f, BrakeLampHeight = 0.12f,
        },
        new()
        {
            Key = "car3", Length = 4.75f, Width = 1.96f, Clearance = 0.24f, NoseHeight = 0.8f, BeltHeight = 0.92f, TailHeight = 0.94f,
            WindscreenBase = 0.7f, RoofFront = -0.05f, RoofRear = -1.05f, RearBase = -1.6f, RoofHeight = 1.32f, Tumblehome = 0.18f,
            WheelRadius = 0.34f, WheelWidth = 0.28f, WheelBase = 2.8f, Pillars = [0.72f], RearPillar = 0.26f, Spoiler = 1, Exhausts = 2,
            Scoop = true, CentreStripes = 0xF2F2EE, HeadLampWidth = 0.22f, HeadLampHeight = 0.16f, BrakeLampWidth = 0.5f, BrakeLampHeight = 0.1f,
        },
        new()
        {
            Key = "car4", Length = 4.6f, Width = 1.98f, Clearance = 0.4f, NoseHeight = 1.0f, BeltHeight = 1.16f, TailHeight = 1.2f,
            WindscreenBase = 1.08f, RoofFront = 0.42f, RoofRear = -2.0f, RearBase = -2.2f, RoofHeight = 1.86f, Tumblehome = 0.12f,
            WheelRadius = 0.38f, WheelWidth = 0.27f, WheelBase = 2.75f, Pillars = [0.38f, 0.7f], RearPillar = 0.08f,
            RoofRails = true, SpareWheel = true, HeadLampWidth = 0.36f, HeadLampHeight = 0.14f, BrakeLampWidth = 0.18f, BrakeLampHeight = 0.3f,
        },
        new()
        {
            Key = "car5", Length = 4.4f, Width = 1.9f, Clearance = 0.2f, NoseHeight = 0.62f, BeltHeight = 0.84f, TailHeight = 0.92f,
            WindscreenBase = 0.55f, RoofFront = -0.28f, RoofRear = -1.12f, RearBase = -1.86f, RoofHeight = 1.26f, Tumblehome = 0.2f,
            WheelRadius = 0.33f, WheelWidth = 0.26f, WheelBase = 2.6f, Pillars = [0.8f], RearPillar = 0.24f, Spoiler = 1, Exhausts = 4,
            HeadLampWidth = 0.4f, HeadLampHeight = 0.09f, BrakeLampWidth = 0.42f, BrakeLampHeight = 0.09f,
        },
        new()
        {
            Key = "car6", Length = 4.55f, Width = 2.02f, Clearance = 0.14f, NoseHeight = 0.6f, BeltHeight = 0.82f, TailHeight = 0.9f,
            WindscreenBase = 0.72f, RoofFront = -0.08f, RoofRear = -0.86f, RearBase = -1.95f, RoofHeight = 1.14f, Tumblehome = 0.26f,
            WheelRadius = 0.33f, WheelWidth = 0.3f, WheelBase = 2.66f, AxleShift = -0.05f, Pillars = [], RearPillar = 0.32f, Spoiler = 2,
            Exhausts = 2, HeadLampWidth = 0.44f, HeadLampHeight = 0.07f, BrakeLampWidth = 0.52f, BrakeLampHeight = 0.07f,
        },
    ];

    /// <summary>
    /// Held outside Designs, so no car index reaches it. RoofRear, RearBase and CargoFront are all
    /// 0.88, which ends the cab's roofline where the cargo body begins; move the three together.
    /// </summary>
    private static readonly VehicleDesign Ambulance = new()
    {
        Key = "ambulance",
        Length = 5.6f,
        Width = 2.1f,
        Clearance = 0.32f,
        NoseHeight = 1.0f,
        BeltHeight = 1.16f,
        TailHeight = 1.16f,
        WindscreenBase = 1.62f,
        RoofFront = 1.08f,
        RoofRear = 0.88f,
        RearBase = 0.88f,
        RoofHeight = 2.04f,
        Tumblehome = 0.1f,
        CargoFront = 0.88f,
        CargoHeight = 2.6f,
        WheelRadius = 0.36f,
        WheelWidth = 0.25f,
        WheelBase = 3.3f,
        AxleShift = 0.1f,
        Pillars = [],
        RearPillar = 0.02f,
        SideStripe = 0xD3202C,
        RoofSign = 3,
        HeadLampWidth = 0.34f,
        HeadLampHeight = 0.16f,
        BrakeLampWidth = 0.16f,
        BrakeLampHeight = 0.36f,
    };

    /// <summary>
    /// One row of 0xRRGGBB values per car. Rows differ in length (the last has six colours, the
    /// others five), so code must use the row's own length.
    /// </summary>
    private static readonly uint[][] Palettes =
    [
        [0xD8342C, 0xF2F0EA, 0x2E7BD6, 0xF4C430, 0x4BAF6A],
        [0x1F5FBF, 0xE94B1C, 0xC9CED4, 0x1B1B1F, 0x9BD23C],
        [0x2A2D34, 0x8A1C22, 0xC8CCD2, 0x1E3C6E, 0xE8E6E0],
        [0xF07A12, 0xB81D22, 0x1D3FA8, 0x121214, 0x2F7D3A],
        [0x3E4A3D, 0xE6E3DA, 0x6E2430, 0x2C3E58, 0xB9A27C],
        [0xE01828, 0xFFD21F, 0x14A3C7, 0xF3F3F3, 0x6A2DB3],
        [0xFFB400, 0x64C82A, 0xE8102A, 0x0E0E10, 0xF5F5F0, 0x1F6FFF],
    ];

    /// <summary>
    /// Build passes these on without wrapping them, so each must be a valid style.
    /// </summary>
    private static readonly int[] DefaultWheelStyles = [WheelStyles.Steel, WheelStyles.FiveSpoke, WheelStyles.FiveSpoke, WheelStyles.SportDish, WheelStyles.MultiSpoke, WheelStyles.MultiSpoke, WheelStyles.SportDish];

    /// <summary>The body colours a car is offered in (at least four); the first is its showroom colour.</summary>
    public static IReadOnlyList<Color> BodyColors(int index)
    {
        uint[] hexes = Palettes[Check(index)];
        // A fresh array on each call keeps callers away from the palette itself, at the cost of an
        // allocation. Position i here matches colorIndex i in CreateBodyMaterial.
        var colors = new Color[hexes.Length];
        for (int i = 0; i < hexes.Length; i++)
        {
            colors[i] = Color.FromHex(hexes[i]);
        }

        return colors;
    }

    /// <summary>The wheel style a car wears out of the showroom.</summary>
    public static int DefaultWheelStyle(int index) => DefaultWheelStyles[Check(index)];

    /// <summary>A new paint for one car, in one of its palette colours (wrapped into range).</summary>
    public static Material CreateBodyMaterial(int index, int colorIndex = 0)
    {
        uint[] hexes = Palettes[Check(index)];
        // The remainder of a negative number is negative in C#, hence the second wrap. With five
        // colours, -1 gives (-1 + 5) % 5 = 4, the last colour, and 7 gives 2.
        uint rgb = hexes[((colorIndex % hexes.Length) + hexes.Length) % hexes.Length];
        return Material.Lit($"{Names[index]} paint", Color.FromHex(rgb));
    }

    /// <summary>
    /// Builds car <paramref name="index"/> under <paramref name="parent"/> (the car root, wheels on y = 0,
    /// facing +z). A negative wheel style takes the car's default.
    /// </summary>
    public static CarModel Build(int index, Transform parent, Material bodyMaterial, int wheelStyle = -1)
    {
        // Checked first, so a bad index throws before anything is added under the parent.
        Check(index);
        // Only styles past the end wrap here, since negative ones have already taken the default.
        int style = wheelStyle < 0 ? DefaultWheelStyles[index] : wheelStyle % WheelStyles.Count;
        VehicleRig rig = VehicleRig.Build(Designs[index], parent, bodyMaterial, style);
        return new CarModel(index, Names[index], rig, bodyMaterial, style);
    }

    /// <summary>
    /// A car whose design comes from elsewhere (a downloaded description) under <paramref name="parent"/>,
    /// as car <paramref name="index"/> in the given wheel style.
    /// </summary>
    internal static CarModel Build(VehicleDesign design, int index, string name, Transform parent, Material bodyMaterial, int wheelStyle)
    {
        // Unlike the public overload, a negative style wraps instead of choosing a default: -1
        // becomes the last style. The index is not checked, only stored on the model.
        int style = ((wheelStyle % WheelStyles.Count) + WheelStyles.Count) % WheelStyles.Count;
        VehicleRig rig = VehicleRig.Build(design, parent, bodyMaterial, style);
        return new CarModel(index, name, rig, bodyMaterial, style);
    }

    /// <summary>The ambulance of the daily reward run, white unless given a paint; its light bar starts shown.</summary>
    public static CarModel BuildAmbulance(Transform parent, Material? bodyMaterial = null)
    {
        Material paint = bodyMaterial ?? ModelMaterials.Paint(0xF4F4F2);
        VehicleRig rig = VehicleRig.Build(Ambulance, parent, paint, WheelStyles.Steel);
        // Check rejects -1, so passing this model's Index to BodyColors or DefaultWheelStyle
        // throws.
        return new CarModel(-1, "Ambulance", rig, paint, WheelStyles.Steel);
    }

    /// <summary>
    /// Returns the index unchanged so that a lookup can validate and subscript in one expression.
    /// </summary>
    private static int Check(int index)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, Count);
        return index;
    }
}
