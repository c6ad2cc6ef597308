using Velmora.Engine.Audio;
using Velmora.Engine.Scenes;
using Velmora.Game.Core;
using Velmora.Game.Vehicle;

namespace Velmora.Game.Audio;

/// <summary>
/// The wind layer of the engine sound: silent below <see cref="fromSpeed"/>, rising with the car's speed to
/// full at <see cref="fullSpeed"/>, its pitch lifting a little too. It plays while the engine does (from the
/// run's "Go!!" to its end, not during a pause), under the effects switch and the effects volume. The
/// volume glides, so a crash or a pause fades it rather than cutting it.
/// </summary>
public sealed class WindLayer : Component
{
    public AudioSource? wind;

    /// <summary>Speed units where the wind begins to be heard (80 km/h) and where it is loudest (300 km/h).</summary>
    public float fromSpeed = 0.8f;
    public float fullSpeed = 3f;

    /// <summary>The wind's share of the effects volume at full speed.</summary>
    public float maxLevel = 0.8f;

    private float level;

    /// <summary>How loud the wind is for a car at <paramref name="speed"/> speed units, 0 to 1.</summary>
    public float LevelAt(float speed)
    {
        float x = Math.Clamp((speed - fromSpeed) / (fullSpeed - fromSpeed), 0f, 1f);
        return x * x;
    }

    /// <summary>The level the wind is playing at now, 0 to 1.</summary>
    public float Level => level;

    protected override void OnFrame()
    {
        if (wind == null)
        {
            return;
        }

        SoundManager? sound = SoundManager.instance;
        PlayerCar? car = PlayerCar.instance;
        bool driving = sound is { canPlaySound: true } && sound.engineSound is { IsPlaying: true } && car != null && !car.IsDestroyed;
        float wanted = driving ? LevelAt(car!.forwardSpeed) : 0f;
        float dt = World.Time.UnscaledDeltaTime;
        level += (wanted - level) * Math.Clamp(dt * 4f, 0f, 1f);
        if (level < 0.002f && wanted <= 0f)
        {
            level = 0f;
            if (wind.IsPlaying)
            {
                wind.Pause();
            }

            return;
        }

        float effects = World.Settings.GetFloat(StoredKeys.SoundVolume, StoredKeys.SoundVolumeDefault);
        wind.Volume = effects * maxLevel * level;
        wind.Pitch = 0.85f + (0.35f * level);
        if (!wind.IsPlaying)
        {
            if (wind.State == AudioPlayState.Paused)
            {
                wind.Resume();
            }
            else
            {
                wind.Play();
            }
        }
    }
}
