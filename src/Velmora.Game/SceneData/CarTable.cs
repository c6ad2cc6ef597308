using System.Numerics;
using Velmora.Engine.Rendering;
using Velmora.Game.Audio;

namespace Velmora.Game.SceneData;

/// <summary>
/// The values of every drivable car in one place: ratings and their maxima (0 to 100; a level adds 5 points
/// and each car reaches its maximum of every kind after exactly three upgrades; a speed point is 0.058 speed
/// units of top speed), handling, price and looks. The rows make a progression from a free, modest hatchback
/// (261 km/h fully upgraded) to an expensive supercar (406 km/h), below the 410 km/h cap. Prices follow what
/// runs pay (about 150 to 300 a minute in the day, 350 to 550 in the night city): the second car after three
/// to five good runs on top of the starting money, the supercar after two to four hours of play.
/// </summary>
public static class CarTable
{
    /// <summary>Wheel styles per car; only the first is free.</summary>
    public const int WheelStyles = 3;

    /// <summary>Body colours per car; only the first is free.</summary>
    public const int Colours = 6;

    /// <summary>
    /// Money to unlock body colour k of a car (colour 0 is free). A good run in the day pays 500 to 900 (the
    /// autopilot's three-minute endless runs in the suburb, car 1), the night city more, so a
    /// new colour costs a run or two and the rarest about five.
    /// </summary>
    public static IReadOnlyList<int> ColourPrices { get; } = [0, 300, 600, 900, 1500, 2500];

    /// <summary>Money to unlock wheel style k of a car (style 0, the car's own rims, is free).</summary>
    public static IReadOnlyList<int> WheelPrices { get; } = [0, 1000, 2500];

    public static IReadOnlyList<CarRow> Cars { get; } =
    [
        new("Car_Playable_1", "Car1", "City hatchback", 0, 30, 45, 30, 45, 30, 45, 0.55f, 1.0f,
            new Vector3(1.7f, 1.45f, 3.8f), 0.32f,
            [Color.FromHex(0xD8D8D0), Color.FromHex(0x2E6FD8), Color.FromHex(0xE0B020), Color.FromHex(0x30A050), Color.FromHex(0xC83A2E), Color.FromHex(0x2A2D34)],
            ["Chalk White", "Harbour Blue", "Mustard", "Fern Green", "Brick Red", "Graphite"], EngineCharacter.Small),
        new("Car_Playable_2", "Car2", "Compact", 5000, 35, 50, 35, 50, 35, 50, 0.6f, 1.05f,
            new Vector3(1.75f, 1.4f, 4.1f), 0.33f,
            [Color.FromHex(0xB02828), Color.FromHex(0xE8E8E8), Color.FromHex(0x303840), Color.FromHex(0x40A0C0), Color.FromHex(0xF08C1E), Color.FromHex(0x6A3FA0)],
            ["Cherry Red", "Ice White", "Slate", "Lagoon", "Tangerine", "Violet"], EngineCharacter.Small),
        new("Car_Playable_3", "Car3", "Saloon", 8000, 40, 55, 40, 55, 40, 55, 0.65f, 1.1f,
            new Vector3(1.85f, 1.42f, 4.7f), 0.34f,
            [Color.FromHex(0x202428), Color.FromHex(0xA0A8B0), Color.FromHex(0x5A2030), Color.FromHex(0xF0F0F0), Color.FromHex(0x1F3C6E), Color.FromHex(0x8C7B5A)],
            ["Onyx Black", "Silver Mist", "Burgundy", "Pearl White", "Navy", "Champagne"], EngineCharacter.Saloon),
        new("Car_Playable_4", "Car4", "Muscle car", 13000, 45, 60, 40, 55, 45, 60, 0.65f, 1.15f,
            new Vector3(1.9f, 1.3f, 4.8f), 0.36f,
            [Color.FromHex(0xF07010), Color.FromHex(0x101010), Color.FromHex(0x1E40A0), Color.FromHex(0xE8D040), Color.FromHex(0x2F7D3A), Color.FromHex(0xB01E3C)],
            ["Blaze Orange", "Jet Black", "Royal Blue", "Bumblebee", "Highland Green", "Crimson"], EngineCharacter.Muscle),
        new("Car_Playable_5", "Car5", "SUV", 19000, 47, 62, 45, 60, 50, 65, 0.7f, 1.2f,
            new Vector3(1.95f, 1.75f, 4.6f), 0.4f,
            [Color.FromHex(0x506048), Color.FromHex(0xE8E4DA), Color.FromHex(0x802020), Color.FromHex(0x283848), Color.FromHex(0xC0C4C8), Color.FromHex(0xD9822B)],
            ["Olive Drab", "Sandstone", "Oxblood", "Steel Blue", "Aluminium", "Copper"], EngineCharacter.Muscle),
        new("Car_Playable_6", "Car6", "Sports coupe", 27000, 50, 65, 55, 70, 55, 70, 0.75f, 1.35f,
            new Vector3(1.85f, 1.25f, 4.4f), 0.35f,
            [Color.FromHex(0xD01818), Color.FromHex(0xF2F2F2), Color.FromHex(0x1870E0), Color.FromHex(0x181818), Color.FromHex(0xF2C200), Color.FromHex(0x26A65B)],
            ["Rosso", "Bianco", "Azzurro", "Nero", "Giallo", "Verde"], EngineCharacter.Sports),
        new("Car_Playable_7", "Car7", "Supercar", 40000, 55, 70, 60, 75, 60, 75, 0.8f, 1.5f,
            new Vector3(1.95f, 1.15f, 4.5f), 0.36f,
            [Color.FromHex(0xF0C000), Color.FromHex(0x80D020), Color.FromHex(0x101418), Color.FromHex(0xE8E8F0), Color.FromHex(0xFF4F9A), Color.FromHex(0x7A2CF0)],
            ["Solar Gold", "Venom Green", "Carbon", "Glacier", "Neon Pink", "Ultraviolet"], EngineCharacter.Super),
    ];

    /// <summary>
    /// Speed units each car gains per frame while accelerating (the 0.001 of a car left at its default takes
    /// 11.7 s from the run's 30 km/h to 100 km/h). The cheapest car takes about twice as long as the fastest;
    /// the downloadable cars are listed by their template names too.
    /// </summary>
    private static readonly Dictionary<string, float> Accelerations = new()
    {
        ["Car_Playable_1"] = 0.0013f,
        ["Car_Playable_2"] = 0.0015f,
        ["Car_Playable_3"] = 0.0017f,
        ["Car_Playable_4"] = 0.0021f,
        ["Car_Playable_5"] = 0.0018f,
        ["Car_Playable_6"] = 0.0023f,
        ["Car_Playable_7"] = 0.0025f,
        ["Car_Playable_8"] = 0.0027f,
        ["Car_Playable_9"] = 0.0028f,
        ["Ambulance_Playable"] = 0.001f, // heavy, and at the default
    };

    /// <summary>The acceleration of a row (speed units per frame); a row not listed gets one from its speed rating.</summary>
    public static float AccelerationOf(CarRow row) =>
        Accelerations.TryGetValue(row.TemplateName, out float a) ? a : Math.Clamp(row.SpeedRating / 23000f, 0.001f, 0.003f);

    /// <summary>
    /// A row's braking rate per second before brake upgrades: 5 for a brake rating of 30, higher for better
    /// brakes, so the showroom's brake bar tells how the car stops.
    /// </summary>
    public static float BrakeRateOf(CarRow row) => 2.5f + (row.BrakeRating / 12f);

    /// <summary>The daily-reward ambulance: fixed values, never upgraded.</summary>
    public static CarRow Ambulance { get; } = new("Ambulance_Playable", "Ambulance", "Ambulance", 0, 45, 45, 45, 45, 45, 45, 0.7f, 1.1f,
        new Vector3(2.1f, 2.5f, 5.6f), 0.4f, [Color.FromHex(0xF4F4F4)], Engine: EngineCharacter.Muscle);

    /// <summary>The ambulance's top speed in speed units (260 km/h).</summary>
    public const float AmbulanceTopSpeed = 2.6f;
}
