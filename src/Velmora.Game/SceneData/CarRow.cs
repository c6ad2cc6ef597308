using System.Numerics;
using Velmora.Engine.Rendering;
using Velmora.Game.Audio;

namespace Velmora.Game.SceneData;

/// <summary>One row of the car table.</summary>
/// <param name="TemplateName">Object name of the drivable template.</param>
/// <param name="ShowroomName">Object name of the showroom car.</param>
/// <param name="Price">Money to buy the car; 0 for the car owned from the start.</param>
/// <param name="Size">Body width, height and length in metres: the contact box and the design's extent.</param>
/// <param name="WheelRadius">Wheel radius in metres.</param>
/// <param name="BodyColours">The colours the car can wear, by colour index.</param>
/// <param name="BodyColourNames">The colours' names, as the garage shows them; a colour without one is named by its number.</param>
/// <param name="Engine">What the car's engine sounds like.</param>
public sealed record CarRow(
    string TemplateName,
    string ShowroomName,
    string Design,
    int Price,
    float SpeedRating,
    float MaxSpeedRating,
    float HandlingRating,
    float MaxHandlingRating,
    float BrakeRating,
    float MaxBrakeRating,
    float SideSpeed,
    float TyreGrip,
    Vector3 Size,
    float WheelRadius,
    Color[] BodyColours,
    string[]? BodyColourNames = null,
    EngineCharacter Engine = EngineCharacter.Small)
{
    /// <summary>The name of colour <paramref name="index"/>.</summary>
    public string ColourName(int index) =>
        BodyColourNames != null && index >= 0 && index < BodyColourNames.Length
            ? BodyColourNames[index]
            : "Colour " + (index + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
}
