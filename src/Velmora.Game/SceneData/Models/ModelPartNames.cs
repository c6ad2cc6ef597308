namespace Velmora.Game.SceneData.Models;

/// <summary>
/// Object names of a built vehicle's parts, so code holding a copy of a vehicle template (where the
/// builder's <see cref="CarModel"/> or <see cref="TrafficModel"/> points at the template) can find its own
/// parts with <c>Transform.FindDeep</c>.
/// </summary>
public static class ModelPartNames
{
    /// <summary>The lean and pitch pivot; all parts but the wheels are inside it.</summary>
    public const string Body = "Body";

    public const string Shell = "Shell";

    /// <summary>The painted body renderer.</summary>
    public const string BodyShell = "BodyShell";

    public const string Glass = "Glass";

    public const string Trim = "Trim";

    public const string HeadLights = "HeadLights";

    public const string BrakeLights = "BrakeLights";

    public const string IndicatorLeft = "IndicatorLeft";

    public const string IndicatorRight = "IndicatorRight";

    public const string RoofSign = "RoofSign";

    public const string LightBar = "LightBar";

    public const string SirenRed = "SirenRed";

    public const string SirenBlue = "SirenBlue";

    public const string SirenRearLeft = "SirenRearLeft";

    public const string SirenRearRight = "SirenRearRight";

    public const string WheelFrontLeft = "WheelFL";

    public const string WheelFrontRight = "WheelFR";

    public const string WheelRearLeft = "WheelRL";

    public const string WheelRearRight = "WheelRR";

    /// <summary>The one child of every wheel pivot: tyre and rim in one renderer.</summary>
    public const string Wheel = "Wheel";
}
