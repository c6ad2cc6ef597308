using System.Numerics;
using Velmora.Engine.Scenes;

namespace Velmora.Game.Vehicle;

/// <summary>
/// The camera's shake animation: setting the trigger "isCameraVibrate" plays one short, decaying shake of
/// its own object's local position. It sits on a child of the following camera, so the shake never
/// disturbs the follow step.
/// </summary>
public sealed class CameraShake : Component
{
    public const string VibrateTrigger = "isCameraVibrate";

    public float duration = 0.35f;
    public float amplitude = 0.25f;
    public float frequency = 30f;

    private Vector3 restPosition;
    private float remaining;

    /// <summary>How many shakes were started.</summary>
    public int ShakeCount { get; private set; }

    public bool IsShaking => remaining > 0f;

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
        if (remaining <= 0f)
        {
            return;
        }

        // Switched off mid-shake: the camera goes back to rest at once.
        if (!Core.PlayerOptions.Current.CameraShake)
        {
            remaining = 0f;
            Transform.LocalPosition = restPosition;
            return;
        }

        remaining -= World.Time.DeltaTime;
        if (remaining <= 0f)
        {
            remaining = 0f;
            Transform.LocalPosition = restPosition;
            return;
        }

        float k = amplitude * (remaining / duration);
        float t = remaining * frequency;
        Transform.LocalPosition = restPosition + new Vector3(MathF.Sin(t * 1.3f) * k, MathF.Sin(t) * k * 0.6f, 0f);
    }
}
