/*
 * Turns a template name into a finished traffic vehicle. A private table, filled once when the
 * class is initialised and only read afterwards, pairs each name with a shape, a paint and a wheel
 * style. The shapes come from a few base recipes, which the table entries adjust through record
 * copies. Build looks the name up, has VehicleRig assemble the parts under the caller's transform,
 * wraps them in a TrafficModel and switches its head lamps on. Meshes are cached by the design's
 * Key, so the table and the recipes must keep those keys distinct.
 */
using Velmora.Engine.Scenes;

namespace Velmora.Game.SceneData.Models;

/// <summary>
/// The 27 traffic vehicles by template name: a fleet of hatchbacks, saloons, estates, SUVs, vans, pickups,
/// taxis, two police cars, a lorry and three buses. Meshes and paints are shared by every copy of a name.
/// </summary>
public static class TrafficModels
{
    /// <summary>
    /// Kept by hand beside the fleet table, and it must hold the same names: one listed only here
    /// makes Build throw, one only in the table can be built but is not listed. The numbering has
    /// gaps (no OtherCar3, for instance), so names cannot be made by counting.
    /// </summary>
    public static readonly IReadOnlyList<string> Names =
    [
        "OtherCar1", "OtherCar2", "OtherCar4", "OtherCar6", "OtherCar7", "OtherCar9", "OtherCar10", "OtherCar11", "OtherCar12",
        "OtherCar13", "OtherCar15", "OtherCar17", "OtherCar18", "OtherCar19", "OtherCar20", "OtherCar21", "OtherCar22", "OtherCar23",
        "OtherCar24", "OtherCar25", "OtherCar26", "OtherCar28", "OtherCar30", "OtherTruck1", "OtherBus1", "OtherBus2", "OtherBus3",
    ];

    /// <summary>
    /// Copies of a vehicle share the one design instance held here. Paint and wheel style sit
    /// outside the design because they do not shape the cached body meshes, which are white where
    /// the body material colours them.
    /// </summary>
    private static readonly Dictionary<string, (VehicleDesign Design, uint Paint, int Wheels)> Fleet = CreateFleet();

    /// <summary>
    /// Matches the exact name, including case, and throws on null. Lets a caller test a name first,
    /// since Build throws on an unknown one.
    /// </summary>
    public static bool Exists(string templateName) => Fleet.ContainsKey(templateName);

    /// <summary>Builds the named vehicle under <paramref name="parent"/>, facing +z with its wheels on y = 0.</summary>
    public static TrafficModel Build(string templateName, Transform parent)
    {
        // The lookup comes before anything is created, so an unknown name leaves the parent
        // without a half-built vehicle.
        if (!Fleet.TryGetValue(templateName, out (VehicleDesign Design, uint Paint, int Wheels) entry))
        {
            throw new ArgumentException($"No traffic vehicle is named '{templateName}'.", nameof(templateName));
        }

        // The first build of a design creates its near, far, lit and unlit shells; later builds
        // find them by Key. Lit head lamps come from the shell swap below, with headLampGlow off
        // here.
        VehicleRig rig = VehicleRig.Build(entry.Design, parent, ModelMaterials.Paint(entry.Paint), entry.Wheels, headLampGlow: false);

        // Traffic drives with its lamps on, day and night, so oncoming cars read from afar and glow in the city.
        var model = new TrafficModel(templateName, rig);
        // Sets the near and the far mesh together, so the lamps stay lit when the renderer changes
        // over with distance. It touches this vehicle's renderer only, not the shared meshes, so
        // other copies keep their own state.
        model.SetHeadLights(true);
        return model;
    }

    /// <summary>
    /// The rear window ends almost at the tail: half the length is 1.95, the deck's rear edge lies
    /// at -1.85 and RearBase at -1.82, a gap of 0.03. Profile adds a boot point only above 0.4, so
    /// none appears. Entries that shorten Length must move RearBase too: at 3.7 the edge is at
    /// -1.75 and RearBase becomes -1.72.
    /// </summary>
    private static VehicleDesign Hatch(string key) => new()
    {
        Key = key,
        Length = 3.9f,
        Width = 1.76f,
        Clearance = 0.26f,
        NoseHeight = 0.74f,
        BeltHeight = 0.95f,
        TailHeight = 1.02f,
        WindscreenBase = 0.8f,
        RoofFront = 0.04f,
        RoofRear = -1.58f,
        RearBase = -1.82f,
        RoofHeight = 1.5f,
        Tumblehome = 0.14f,
        WheelRadius = 0.3f,
        WheelWidth = 0.2f,
        WheelBase = 2.45f,
        Pillars = [0.5f],
        RearPillar = 0.14f,
        HeadLampWidth = 0.32f,
        HeadLampHeight = 0.13f,
        BrakeLampWidth = 0.18f,
        BrakeLampHeight = 0.22f,
    };

    /// <summary>
    /// RearBase at -1.48 leaves 0.72 to the deck edge at -2.2, enough for Profile to add a boot
    /// point, at about z -1.88. Estate builds on these numbers, so a change here reaches the
    /// estates wherever they do not override it.
    /// </summary>
    private static VehicleDesign Saloon(string key) => new()
    {
        Key = key,
        Length = 4.6f,
        Width = 1.84f,
        Clearance = 0.27f,
        NoseHeight = 0.74f,
        BeltHeight = 0.97f,
        TailHeight = 1.0f,
        WindscreenBase = 0.98f,
        RoofFront = 0.22f,
        RoofRear = -0.98f,
        RearBase = -1.48f,
        RoofHeight = 1.47f,
        Tumblehome = 0.15f,
        WheelRadius = 0.32f,
        WheelWidth = 0.22f,
        WheelBase = 2.78f,
        Pillars = [0.5f],
        RearPillar = 0.16f,
        HeadLampWidth = 0.4f,
        HeadLampHeight = 0.12f,
        BrakeLampWidth = 0.4f,
        BrakeLampHeight = 0.13f,
    };

    /// <summary>
    /// Stretches the saloon's roof and rear window back to the tail, which closes the boot gap to
    /// about 0.03. Wheels, nose and windscreen stay the saloon's. The two pillars replace its
    /// single one rather than adding to it.
    /// </summary>
    private static VehicleDesign Estate(string key) => Saloon(key) with
    {
        Length = 4.75f,
        RoofRear = -2.05f,
        RearBase = -2.25f,
        TailHeight = 1.05f,
        Pillars = [0.36f, 0.68f],
        RearPillar = 0.1f,
        RoofRails = true,
        BrakeLampWidth = 0.2f,
        BrakeLampHeight = 0.26f,
    };

    /// <summary>
    /// Clearance (0.4) exceeds WheelRadius (0.38), so the body's lower edge lies above the wheel
    /// centre and Profile cuts less than a half circle for each arch. OtherCar23 lowers Clearance
    /// to 0.3 with a radius of 0.33, which gives full half circles with short upright sides.
    /// </summary>
    private static VehicleDesign Suv(string key) => new()
    {
        Key = key,
        Length = 4.7f,
        Width = 1.96f,
        Clearance = 0.4f,
        NoseHeight = 1.02f,
        BeltHeight = 1.18f,
        TailHeight = 1.22f,
        WindscreenBase = 1.1f,
        RoofFront = 0.44f,
        RoofRear = -2.05f,
        RearBase = -2.25f,
        RoofHeight = 1.88f,
        Tumblehome = 0.12f,
        WheelRadius = 0.38f,
        WheelWidth = 0.26f,
        WheelBase = 2.8f,
        Pillars = [0.38f, 0.7f],
        RearPillar = 0.08f,
        RoofRails = true,
        HeadLampWidth = 0.36f,
        HeadLampHeight = 0.14f,
        BrakeLampWidth = 0.2f,
        BrakeLampHeight = 0.3f,
    };

    /// <summary>
    /// RoofRear, RearBase and CargoFront share z 0.8, so the cab's glass and roof end where the
    /// load box begins; move them together. CargoColor stays unset, which puts the box in the
    /// painted body instead of the trim.
    /// </summary>
    private static VehicleDesign Van(string key) => new()
    {
        Key = key,
        Length = 5.2f,
        Width = 2.0f,
        Clearance = 0.3f,
        NoseHeight = 0.98f,
        BeltHeight = 1.12f,
        TailHeight = 1.12f,
        WindscreenBase = 1.5f,
        RoofFront = 1.0f,
        RoofRear = 0.8f,
        RearBase = 0.8f,
        RoofHeight = 1.98f,
        Tumblehome = 0.1f,
        CargoFront = 0.8f,
        CargoHeight = 2.3f,
        WheelRadius = 0.34f,
        WheelWidth = 0.24f,
        WheelBase = 3.2f,
        AxleShift = 0.1f,
        Pillars = [],
        RearPillar = 0.02f,
        HeadLampWidth = 0.32f,
        HeadLampHeight = 0.16f,
        BrakeLampWidth = 0.16f,
        BrakeLampHeight = 0.34f,
    };

    /// <summary>
    /// BeltHeight and TailHeight are equal so that the deck behind the cab is level: the bed floor
    /// is one flat box just above belt height, here from z -0.61 back to -2.55, and a sloping deck
    /// would cut through it or drop away from it.
    /// </summary>
    private static VehicleDesign Pickup(string key) => new()
    {
        Key = key,
        Length = 5.3f,
        Width = 1.98f,
        Clearance = 0.42f,
        NoseHeight = 1.1f,
        BeltHeight = 1.2f,
        TailHeight = 1.2f,
        WindscreenBase = 1.2f,
        RoofFront = 0.62f,
        RoofRear = -0.5f,
        RearBase = -0.55f,
        RoofHeight = 1.9f,
        Tumblehome = 0.1f,
        WheelRadius = 0.39f,
        WheelWidth = 0.27f,
        WheelBase = 3.3f,
        Pillars = [0.45f],
        RearPillar = 0.04f,
        Bed = true,
        HeadLampWidth = 0.36f,
        HeadLampHeight = 0.16f,
        BrakeLampWidth = 0.16f,
        BrakeLampHeight = 0.3f,
    };

    /// <summary>
    /// Runs from the Fleet initialiser, so an exception here would surface as a type initialisation
    /// failure on use of the class.
    /// </summary>
    private static Dictionary<string, (VehicleDesign, uint, int)> CreateFleet()
    {
        // The indexer form lets a repeated name silently replace the earlier entry instead of
        // throwing.
        var fleet = new Dictionary<string, (VehicleDesign, uint, int)>
        {
            // Each name appears twice, as table key and as design Key, and the two should agree.
            // If two entries shared a Key, both would get the meshes of whichever was built first,
            // whatever their own numbers say.
            ["OtherCar1"] = (Hatch("OtherCar1"), 0xC8302A, WheelStyles.Steel),
            ["OtherCar2"] = (Saloon("OtherCar2"), 0xB9BEC5, WheelStyles.FiveSpoke),
            ["OtherCar4"] = (Estate("OtherCar4"), 0x24406E, WheelStyles.Steel),
            ["OtherCar6"] = (Suv("OtherCar6") with { SpareWheel = true }, 0x1C1D21, WheelStyles.MultiSpoke),
            ["OtherCar7"] = (Van("OtherCar7"), 0xEDEDEA, WheelStyles.Steel),
            ["OtherCar9"] = (Pickup("OtherCar9"), 0xD8691E, WheelStyles.Steel),
            ["OtherCar10"] = (Saloon("OtherCar10") with { RoofSign = 1, LowerTwoTone = 0x1A1A1A }, 0xF3C318, WheelStyles.Steel),
            ["OtherCar11"] = (Hatch("OtherCar11") with { Length = 3.6f, WheelBase = 2.3f, RoofRear = -1.42f, RearBase = -1.68f, RoofHeight = 1.54f }, 0x5FA65A, WheelStyles.Steel),
            ["OtherCar12"] = (Saloon("OtherCar12") with { RoofSign = 2, LowerTwoTone = 0xF4F4F4 }, 0x15171C, WheelStyles.Steel),
            ["OtherCar13"] = (Saloon("OtherCar13") with { Length = 4.8f, WheelBase = 2.9f, RearBase = -1.6f, RoofRear = -1.05f }, 0x6B1820, WheelStyles.FiveSpoke),
            ["OtherCar15"] = (Hatch("OtherCar15") with { Spoiler = 1 }, 0x7DB7E0, WheelStyles.FiveSpoke),
            ["OtherCar17"] = (Suv("OtherCar17"), 0x73787E, WheelStyles.FiveSpoke),
            ["OtherCar18"] = (Estate("OtherCar18"), 0xC9B48A, WheelStyles.Steel),
            ["OtherCar19"] = (Van("OtherCar19") with { SideStripe = 0xF2F2F2 }, 0xB3221E, WheelStyles.Steel),
            ["OtherCar20"] = (Saloon("OtherCar20") with { Exhausts = 2 }, 0x111214, WheelStyles.MultiSpoke),
            ["OtherCar21"] = (Pickup("OtherCar21"), 0x2F4A33, WheelStyles.MultiSpoke),
            ["OtherCar22"] = (Hatch("OtherCar22"), 0xEDE4C8, WheelStyles.Steel),
            ["OtherCar23"] = (Suv("OtherCar23") with { Clearance = 0.3f, NoseHeight = 0.9f, BeltHeight = 1.06f, TailHeight = 1.12f, RoofHeight = 1.78f, WheelRadius = 0.33f, RoofRails = false }, 0x2A8C8C, WheelStyles.FiveSpoke),
            ["OtherCar24"] = (Suv("OtherCar24") with { RoofSign = 2, SideStripe = 0xE8E8E8, RoofRails = false }, 0x1E3566, WheelStyles.Steel),
            ["OtherCar25"] = (Hatch("OtherCar25") with { Length = 3.7f, WheelBase = 2.35f, RoofRear = -1.45f, RearBase = -1.72f }, 0x6A3C9A, WheelStyles.MultiSpoke),
            ["OtherCar26"] = (Estate("OtherCar26") with { RoofSign = 1, RoofRails = false, SideStripe = 0x1A1A1A }, 0xF5C21B, WheelStyles.Steel),
            ["OtherCar28"] = (Saloon("OtherCar28"), 0xF1F1EE, WheelStyles.FiveSpoke),
            ["OtherCar30"] = (Suv("OtherCar30") with { SpareWheel = true }, 0x6E2231, WheelStyles.MultiSpoke),
            ["OtherTruck1"] = (new VehicleDesign
            {
                Key = "OtherTruck1",
                Length = 9.2f,
                Width = 2.5f,
                Clearance = 0.5f,
                NoseHeight = 1.4f,
                BeltHeight = 1.55f,
                TailHeight = 1.3f,
                WindscreenBase = 4.4f,
                RoofFront = 4.1f,
                RoofRear = 2.45f,
                RearBase = 2.45f,
                RoofHeight = 2.75f,
                RoofBand = 0.25f,
                Tumblehome = 0.12f,
                CargoFront = 2.35f,
                CargoHeight = 3.7f,
                CargoColor = 0xE9E9E4,
                WheelRadius = 0.52f,
                WheelWidth = 0.34f,
                WheelBase = 5.2f,
                AxleShift = 0.6f,
                ExtraRearAxles = [1.3f],
                Pillars = [],
                RearPillar = 0.02f,
                HeadLampWidth = 0.34f,
                HeadLampHeight = 0.2f,
                BrakeLampWidth = 0.26f,
                BrakeLampHeight = 0.18f,
                Exhausts = 1,
            }, 0x1F62B8, WheelStyles.Steel),
            ["OtherBus1"] = (Bus("OtherBus1", 11.5f) with { SideStripe = 0xF2C41C }, 0xC42A24, WheelStyles.Steel),
            ["OtherBus2"] = (Bus("OtherBus2", 12.2f) with { BeltHeight = 1.9f, NoseHeight = 1.8f, RoofHeight = 3.25f, RoofBand = 0.35f, SideStripe = 0x1D4FA8, ExtraRearAxles = [1.35f] }, 0xF0F0EC, WheelStyles.MultiSpoke),
            ["OtherBus3"] = (Bus("OtherBus3", 9.6f) with { WindscreenBase = 3.5f, RoofFront = 3.25f, NoseHeight = 1.25f, SideStripe = 0x141414, Pillars = [0.14f, 0.28f, 0.42f, 0.56f, 0.7f, 0.84f] }, 0xF2B81A, WheelStyles.Steel),
        };
        return fleet;
    }

    /// <summary>
    /// Windscreen, roof ends, rear and wheelbase follow from the length, so pass a new length here:
    /// changing Length in a later copy would leave them at their old values. At 11.5 the wheelbase
    /// is 6.44, and with the shift of -0.35 the axles stand at 2.87 and -3.57.
    /// </summary>
    private static VehicleDesign Bus(string key, float length)
    {
        // Since z runs from the middle, the front face is at +hz and the rear at -hz. At 11.5 the
        // windscreen rises from 5.69 to 5.61, nearly upright. OtherBus3 overrides this with 3.5,
        // which leaves room for a bonnet.
        float hz = length * 0.5f;
        return new VehicleDesign
        {
            Key = key,
            Length = length,
            Width = 2.55f,
            Clearance = 0.35f,
            NoseHeight = 1.3f,
            BeltHeight = 1.42f,
            TailHeight = 1.42f,
            WindscreenBase = hz - 0.06f,
            RoofFront = hz - 0.14f,
            RoofRear = -hz + 0.12f,
            RearBase = -hz + 0.06f,
            RoofHeight = 2.65f,
            RoofBand = 0.4f,
            Tumblehome = 0.04f,
            WheelRadius = 0.5f,
            WheelWidth = 0.32f,
            WheelBase = length * 0.56f,
            AxleShift = -0.35f,
            Pillars = [0.12f, 0.24f, 0.36f, 0.48f, 0.6f, 0.72f, 0.84f],
            RearPillar = 0.03f,
            HeadLampWidth = 0.36f,
            HeadLampHeight = 0.18f,
            BrakeLampWidth = 0.2f,
            BrakeLampHeight = 0.34f,
        };
    }
}
