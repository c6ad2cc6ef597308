using System.Numerics;
using Velmora.Engine.Effects;
using Velmora.Engine.Rendering;
using Velmora.Engine.Scenes;

namespace Velmora.Game.Vehicle;

/// <summary>
/// Tyre smoke and crash sparks as the car logic needs them: play and stop. It drives a
/// <see cref="ParticleEmitter"/> on its own object, adding one tuned by <see cref="preset"/> when the scene
/// put none there (a scene-placed emitter keeps its own tuning). Play and stop on a hidden object are kept
/// and take effect when it shows.
/// </summary>
public sealed class SmokeEmitter : Component
{
    /// <summary>The tuning applied to the particle emitter this component adds.</summary>
    public Preset preset = Preset.TyreSmoke;

    /// <summary>Plays each time the object shows (the crash sparks are shown rather than played).</summary>
    public bool playOnEnable;

    private ParticleEmitter? _particles;

    public enum Preset
    {
        /// <summary>Grey, soft puffs that grow and fade behind a skidding tyre.</summary>
        TyreSmoke,

        /// <summary>A short shower of small, fast orange sparks that fall.</summary>
        CrashSparks,
    }

    public bool IsPlaying { get; private set; }

    /// <summary>How many times it was started; lets tests and hosts see a restart.</summary>
    public int PlayCount { get; private set; }

    /// <summary>The particle emitter driven, once the object has first been shown.</summary>
    public ParticleEmitter? Particles => _particles;

    public void Play()
    {
        IsPlaying = true;
        PlayCount++;
        if (_particles != null && GameObject.IsLive)
        {
            _particles.Play();
        }
    }

    public void Stop()
    {
        IsPlaying = false;
        _particles?.Stop();
    }

    /// <summary>Sets the emitter's values for a preset.</summary>
    public static void Tune(ParticleEmitter emitter, Preset preset)
    {
        switch (preset)
        {
            case Preset.CrashSparks:
                emitter.MaxParticles = 96;
                emitter.EmissionRate = 90f;
                emitter.BurstCount = 24;
                emitter.Duration = 0.6f;
                emitter.Lifetime = 0.45f;
                emitter.LifetimeVariation = 0.5f;
                emitter.StartSize = 0.14f;
                emitter.EndSize = 0.04f;
                emitter.StartColor = new Color(1f, 0.8f, 0.35f, 1f);
                emitter.EndColor = new Color(1f, 0.35f, 0.05f, 0f);
                emitter.Velocity = new Vector3(0f, 2.5f, 3f);
                emitter.VelocitySpread = 5f;
                emitter.PositionSpread = 0.2f;
                emitter.Gravity = new Vector3(0f, -9.81f, 0f);
                emitter.Drag = 1f;
                emitter.Additive = true;
                break;
            default:
                emitter.MaxParticles = 64;
                emitter.EmissionRate = 40f;
                emitter.BurstCount = 0;
                emitter.Duration = 0f;
                emitter.Lifetime = 1.2f;
                emitter.LifetimeVariation = 0.3f;
                emitter.StartSize = 0.35f;
                emitter.EndSize = 2.2f;
                emitter.StartColor = new Color(0.72f, 0.72f, 0.74f, 0.55f);
                emitter.EndColor = new Color(0.85f, 0.85f, 0.87f, 0f);
                emitter.Velocity = new Vector3(0f, 0.6f, 0f);
                emitter.VelocitySpread = 0.6f;
                emitter.PositionSpread = 0.15f;
                emitter.Gravity = new Vector3(0f, 0.4f, 0f);
                emitter.Drag = 1.5f;
                emitter.Additive = false;
                break;
        }
    }

    protected override void OnCreate()
    {
        _particles = GetComponent<ParticleEmitter>();
        if (_particles == null)
        {
            _particles = GameObject.AddComponent<ParticleEmitter>();
            Tune(_particles, preset);
        }
    }

    protected override void OnEnabled()
    {
        if (playOnEnable)
        {
            Play();
        }
        else if (IsPlaying)
        {
            _particles?.Play();
        }
    }
}
