using System.Numerics;
using Velmora.Engine.Scenes;
using Velmora.Game.Core;

namespace Velmora.Game.Vehicle;

/// <summary>
/// The camera's shake animation: setting the trigger "isCameraVibrate" plays one short, decaying shake of
/// its own object's local position, and <see cref="Tremble"/> adds a faint, steady high-speed tremble. It
/// sits on a child of the following camera, so neither disturbs the follow step. With the player's camera
/// shake switched off the lens stays at rest.
/// </summary>
public sealed class CameraShake : Component
{
    public const string VibrateTrigger = "isCameraVibrate";

    public float duration = 0.35f;
    public float amplitude = 0.25f;
    public float frequency = 30f;

    /// <summary>Largest tremble offset in scene units, at a <see cref="Tremble"/> of 1.</summary>
    public float trembleAmplitude = 0.035f;

    private Vector3 restPosition;
    private float remaining;
    private float trembleClock;

    /// <summary>How many shakes were started.</summary>
    public int ShakeCount { get; private set; }

    public bool IsShaking => remaining > 0f;

    /// <summary>How strong the steady tremble is, 0 (none) to 1; set each frame by the chase camera.</summary>
    public float Tremble { get; set; }

    public void SetTrigger(string name)
    {
        if (name != VibrateTrigger)
        {
            return;
        }

        remaining = duration;
        ShakeCount++;
    }

    protected override void OnCreate() => restPosition = Transform.LocalPosition;

    protected override void OnFrame()
    {
        float dt = World.Time.DeltaTime;
        if (!PlayerOptions.Current.CameraShake)
        {
            remaining = 0f;
            Transform.LocalPosition = restPosition;
            return;
        }

        Vector3 offset = Vector3.Zero;
        if (remaining > 0f)
        {
            remaining = MathF.Max(0f, remaining - dt);
            float k = amplitude * (remaining / duration);
            float t = remaining * frequency;
            offset += new Vector3(MathF.Sin(t * 1.3f) * k, MathF.Sin(t) * k * 0.6f, 0f);
        }

        float tremble = Math.Clamp(Tremble, 0f, 1f);
        if (tremble > 0f)
        {
            // Incommensurate sines read as road noise rather than a wobble.
            trembleClock += dt;
            float a = trembleAmplitude * tremble;
            float c = trembleClock;
            offset += new Vector3(
                a * ((MathF.Sin(c * 37f) * 0.6f) + (MathF.Sin(c * 23.3f) * 0.4f)),
                a * ((MathF.Sin(c * 41.7f) * 0.7f) + (MathF.Sin(c * 17.9f) * 0.3f)),
                0f);
        }

        Transform.LocalPosition = restPosition + offset;
    }
}
