using System.Numerics;
using Velmora.Engine.Rendering;
using Velmora.Game.SceneData.Models;

namespace Velmora.Game.SceneData.Downloads;

/// <summary>
/// A downloaded car as its bundle's templates describe it: the table values of a car row and the numbers
/// of its model. Both the showroom template and the drivable one carry the whole description; which object
/// is built depends on the template asked for.
/// </summary>
internal sealed class CarDescription
{
    public int carIndex;
    public string? templateName;
    public string? showroomName;

    /// <summary>The name shown in the showroom.</summary>
    public string? design;
    public int price;
    public float speedRating;
    public float maxSpeedRating;
    public float handlingRating;
    public float maxHandlingRating;
    public float brakeRating;
    public float maxBrakeRating;
    public float sideSpeed;
    public float tyreGrip;

    /// <summary>The rim the car wears out of the showroom (see <see cref="WheelStyles"/>).</summary>
    public int wheelStyle;

    /// <summary>Body colours as "RRGGBB", by colour index.</summary>
    public string[]? colours;

    /// <summary>The colours' names as the garage shows them; optional.</summary>
    public string[]? colourNames;
    public VehicleDesign? model;

    /// <summary>False, with the reason, for a description the game cannot build a sane car from.</summary>
    public bool TryValidate(int expectedIndex, out string error)
    {
        error = "";
        VehicleDesign? m = model;
        if (carIndex != expectedIndex)
        {
            error = $"describes car {carIndex}, not car {expectedIndex}";
        }
        else if (string.IsNullOrWhiteSpace(templateName) || string.IsNullOrWhiteSpace(showroomName) || string.IsNullOrWhiteSpace(design))
        {
            error = "names are missing";
        }
        else if (price is < 1 or > 100_000_000)
        {
            error = "the price is out of range";
        }
        else if (!Rating(speedRating, maxSpeedRating) || !Rating(handlingRating, maxHandlingRating) || !Rating(brakeRating, maxBrakeRating))
        {
            error = "a rating is out of 0..100 or above its maximum";
        }
        else if (sideSpeed is <= 0f or > 3f || tyreGrip is <= 0f or > 5f || wheelStyle < 0 || wheelStyle >= WheelStyles.Count)
        {
            error = "handling values are out of range";
        }
        else if (colours is not { Length: >= 1 and <= 8 } || !Array.TrueForAll(colours, c => Color.TryParseHex(c, out _)))
        {
            error = "the colours are not 1 to 8 RRGGBB values";
        }
        else if (colourNames != null && (colourNames.Length != colours.Length || !Array.TrueForAll(colourNames, n => n is { Length: > 0 and <= 24 })))
        {
            error = "the colour names do not name each colour in at most 24 characters";
        }
        else if (m == null || string.IsNullOrWhiteSpace(m.Key) || m.Length is < 3f or > 6f || m.Width is < 1.5f or > 2.4f
            || m.RoofHeight is < 0.9f or > 2.2f || m.WheelRadius is < 0.25f or > 0.5f || m.WheelBase is < 2f || m.WheelBase > m.Length - 0.6f
            || m.Exhausts is < 0 or > 4 || m.Spoiler is < 0 or > 2 || m.RoofSign != 0 || m.ExtraRearAxles.Length != 0 || m.CargoFront != null)
        {
            error = "the model is missing or out of a car's proportions";
        }
        else if (!InProfileOrder(m))
        {
            error = "the model's side profile is not in order (nose to tail, ground to roof)";
        }

        return error.Length == 0;
    }

    /// <summary>The description as a car row; valid only after <see cref="TryValidate"/>.</summary>
    public CarRow ToRow()
    {
        var body = new Color[colours!.Length];
        for (int i = 0; i < body.Length; i++)
        {
            Color.TryParseHex(colours[i], out body[i]);
        }

        VehicleDesign m = model!;
        return new CarRow(templateName!, showroomName!, design!, price, speedRating, maxSpeedRating, handlingRating, maxHandlingRating,
            brakeRating, maxBrakeRating, sideSpeed, tyreGrip, new Vector3(m.Width, m.RoofHeight, m.Length), m.WheelRadius, body, colourNames);
    }

    /// <summary>Front to back: windscreen base, roof front, roof rear, rear base within the body; heights rise to the roof.</summary>
    private static bool InProfileOrder(VehicleDesign m)
    {
        float half = m.Length * 0.5f;
        return m.WindscreenBase < half && m.RoofFront < m.WindscreenBase && m.RoofRear < m.RoofFront && m.RearBase <= m.RoofRear && m.RearBase > -half
            && m.Clearance is > 0f and < 0.6f && m.Clearance < m.NoseHeight && m.NoseHeight <= m.BeltHeight && m.TailHeight <= m.RoofHeight && m.BeltHeight < m.RoofHeight
            && Array.TrueForAll(m.Pillars, p => p is > 0f and < 1f);
    }

    private static bool Rating(float min, float max) => min is >= 0f and <= 100f && max is >= 0f and <= 100f && min <= max;
}
