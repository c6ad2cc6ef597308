using Velmora.Engine.Rendering;
using Velmora.Engine.Scenes;

namespace Velmora.Game.SceneData;

/// <summary>
/// The light a car's lamps throw on the road: dipped beams that are on in the dark environments, the bright
/// beam of the head-light flash (under the head-light object, so it shines while the flash is on) and a red
/// wash behind the brake lamps (under the brake-light object). The run scene says how dark it is; the
/// beams' strength follows, so at noon the flash barely shows and at night it floods the lanes ahead.
/// </summary>
public sealed class CarLamps : Component
{
    public SpotLight? dippedBeam;
    public SpotLight? flashBeam;
    public SpotLight? brakeWash;

    /// <summary>How dark the scene is, 0 (day) to 1 (night); set by the run scene.</summary>
    public float darkness;

    /// <summary>Sets the lamps' strength for a scene of <paramref name="sceneDarkness"/>.</summary>
    public void SetDarkness(float sceneDarkness)
    {
        darkness = Math.Clamp(sceneDarkness, 0f, 1f);
        Apply();
    }

    protected override void OnStart() => Apply();

    private void Apply()
    {
        if (dippedBeam != null)
        {
            // Off (and skipped by the renderer) in daylight.
            dippedBeam.Intensity = darkness * 2.6f;
        }

        if (flashBeam != null)
        {
            flashBeam.Intensity = 0.5f + (darkness * 3.2f);
        }

        if (brakeWash != null)
        {
            brakeWash.Intensity = 0.25f + (darkness * 0.9f);
        }
    }
}
