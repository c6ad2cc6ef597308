namespace Velmora.Game.SceneData.Models;

/// <summary>
/// The numbers that shape one vehicle: its side silhouette, cabin, wheels and lamps. Lengths in metres,
/// z along the vehicle (front +z) measured from its middle, y up from the ground.
/// </summary>
internal sealed record VehicleDesign
{
    public required string Key { get; init; }

    public float Length { get; init; } = 4.2f;

    public float Width { get; init; } = 1.8f;

    /// <summary>Bottom of the body.</summary>
    public float Clearance { get; init; } = 0.28f;

    /// <summary>Top of the front face, where the bonnet begins.</summary>
    public float NoseHeight { get; init; } = 0.72f;

    /// <summary>Height of the waist line the windows sit on.</summary>
    public float BeltHeight { get; init; } = 0.95f;

    /// <summary>Top of the rear face.</summary>
    public float TailHeight { get; init; } = 0.92f;

    /// <summary>Where the windscreen meets the bonnet.</summary>
    public float WindscreenBase { get; init; } = 0.7f;

    public float RoofFront { get; init; } = 0.1f;

    public float RoofRear { get; init; } = -1.1f;

    /// <summary>Where the rear window meets the boot (or the bed of a pickup).</summary>
    public float RearBase { get; init; } = -1.6f;

    public float RoofHeight { get; init; } = 1.45f;

    /// <summary>Body-coloured band above the glass: a thin roof on cars, a deep one on buses.</summary>
    public float RoofBand { get; init; } = 0.06f;

    /// <summary>How much narrower the roof is than the waist, per side.</summary>
    public float Tumblehome { get; init; } = 0.16f;

    public float WheelRadius { get; init; } = 0.32f;

    public float WheelWidth { get; init; } = 0.22f;

    public float WheelBase { get; init; } = 2.5f;

    /// <summary>Shift of the axles' midpoint from the body's middle (+ forward).</summary>
    public float AxleShift { get; init; }

    /// <summary>Extra rear axles behind the rear one (trucks, coaches), by their distance from it.</summary>
    public float[] ExtraRearAxles { get; init; } = [];

    /// <summary>Side windows split by a pillar at these fractions of the cabin length (rear 0, front 1).</summary>
    public float[] Pillars { get; init; } = [0.5f];

    /// <summary>Width of the rear pillar as a fraction of the cabin length.</summary>
    public float RearPillar { get; init; } = 0.12f;

    /// <summary>0 none, 1 boot lip, 2 raised wing.</summary>
    public int Spoiler { get; init; }

    /// <summary>A pickup: the rear deck is an open bed behind the cab.</summary>
    public bool Bed { get; init; }

    /// <summary>A closed load box in body colour from the rear up to this z (vans), or null.</summary>
    public float? CargoFront { get; init; }

    /// <summary>Top of the load box; the roof height when not set.</summary>
    public float? CargoHeight { get; init; }

    /// <summary>Colour of the load box when it is not body-coloured (a lorry's box), as 0xRRGGBB.</summary>
    public uint? CargoColor { get; init; }

    public float HeadLampWidth { get; init; } = 0.36f;

    public float HeadLampHeight { get; init; } = 0.12f;

    public float BrakeLampWidth { get; init; } = 0.32f;

    public float BrakeLampHeight { get; init; } = 0.14f;

    /// <summary>Exhaust tips at the rear: 1, 2 or 4.</summary>
    public int Exhausts { get; init; } = 1;

    /// <summary>Bonnet bulge (muscle cars).</summary>
    public bool Scoop { get; init; }

    /// <summary>Air intakes in the flanks ahead of the rear wheels (mid-engined cars).</summary>
    public bool SideIntakes { get; init; }

    /// <summary>Fins under the tail.</summary>
    public bool Diffuser { get; init; }

    /// <summary>Bars along the roof (estates, SUVs).</summary>
    public bool RoofRails { get; init; }

    /// <summary>Spare wheel on the tailgate (off-roaders).</summary>
    public bool SpareWheel { get; init; }

    /// <summary>A second body colour on the lower doors and bonnet (police liveries), as 0xRRGGBB.</summary>
    public uint? LowerTwoTone { get; init; }

    /// <summary>A stripe along the sides, as 0xRRGGBB (ambulance, coach livery).</summary>
    public uint? SideStripe { get; init; }

    /// <summary>Racing stripes over bonnet, roof and boot, as 0xRRGGBB.</summary>
    public uint? CentreStripes { get; init; }

    /// <summary>0 none, 1 taxi sign, 2 police light bar, 3 ambulance light bar.</summary>
    public int RoofSign { get; init; }
}
