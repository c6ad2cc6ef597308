using System.Numerics;
using Velmora.Engine.Rendering;

namespace Velmora.Game.SceneData.Models;

/// <summary>
/// Sky, fog and light of one environment: what a run scene sets on its camera background, fog, ambient
/// colour and sun. The fog colour equals the sky so distant scenery melts into it.
/// </summary>
/// <param name="LightEulerDegrees">Rotation of the sun object; it shines along its forward direction.</param>
/// <param name="Darkness">How dark the road is for the cars' lamps, 0 (broad day) to 1 (night).</param>
public sealed record EnvironmentLook(
    Color SkyColor,
    Color FogColor,
    float FogStart,
    float FogEnd,
    Color Ambient,
    Color LightColor,
    float LightIntensity,
    Vector3 LightEulerDegrees,
    float Darkness = 0f);
