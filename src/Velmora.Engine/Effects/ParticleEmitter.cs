using System.Numerics;
using Velmora.Engine.Maths;
using Velmora.Engine.Rendering;
using Velmora.Engine.Scenes;

namespace Velmora.Engine.Effects;

/// <summary>
/// A small world-space particle emitter: while playing it emits at its object's position, and the
/// particles then move on their own, so a moving car leaves a trail behind. Advanced in the late frame
/// step with scaled time (time scale 0 freezes it), after the frame steps have moved its object, so new
/// particles leave from where the object is drawn. The particles live in an array made once for
/// <see cref="MaxParticles"/>, so a running emitter allocates nothing per frame; emission beyond the cap
/// is dropped. Random draws come from <see cref="World.Random"/>, so a seeded world repeats exactly.
/// </summary>
public sealed class ParticleEmitter : Component
{
    private Particle[] _particles = [];
    private int _count;
    private float _emitDebt;
    private float _playTime;
    private Vector3 _lastPosition;
    private int _maxParticles = 64;

    /// <summary>Particles emitted per second of scaled time while playing.</summary>
    public float EmissionRate { get; set; } = 20f;

    /// <summary>Particles emitted at once by <see cref="Play"/>.</summary>
    public int BurstCount { get; set; }

    /// <summary>Seconds the emission lasts after <see cref="Play"/>; 0 emits until <see cref="Stop"/>.</summary>
    public float Duration { get; set; }

    /// <summary>Seconds a particle lives.</summary>
    public float Lifetime { get; set; } = 1f;

    /// <summary>Fraction (0..1) by which each particle's lifetime is shortened at random.</summary>
    public float LifetimeVariation { get; set; }

    public float StartSize { get; set; } = 0.5f;

    public float EndSize { get; set; } = 0.5f;

    public Color StartColor { get; set; } = Color.White;

    public Color EndColor { get; set; } = Color.White.WithAlpha(0f);

    /// <summary>Initial velocity in the emitter's own axes (turned with the object).</summary>
    public Vector3 Velocity { get; set; }

    /// <summary>Radius of the ball of random velocity added to <see cref="Velocity"/>, in units per second.</summary>
    public float VelocitySpread { get; set; }

    /// <summary>Radius of the ball around the emitter in which particles appear.</summary>
    public float PositionSpread { get; set; }

    /// <summary>World acceleration, in units per second squared.</summary>
    public Vector3 Gravity { get; set; }

    /// <summary>Share of the velocity lost per second (air drag; 0 keeps it).</summary>
    public float Drag { get; set; }

    /// <summary>Size of the preallocated particle array; a change takes effect at the next <see cref="Play"/>.</summary>
    public int MaxParticles
    {
        get => _maxParticles;
        set => _maxParticles = Math.Max(0, value);
    }

    /// <summary>True while emitting (from <see cref="Play"/> until <see cref="Stop"/> or the end of <see cref="Duration"/>).</summary>
    public bool IsPlaying { get; private set; }

    /// <summary>True while emitting or while emitted particles are still alive.</summary>
    public bool IsAlive => IsPlaying || _count > 0;

    public int LiveCount => _count;

    /// <summary>The live particles, packed; valid until the next frame step.</summary>
    public ReadOnlySpan<Particle> Particles => new(_particles, 0, _count);

    /// <summary>Drawn with additive blending (glowing sparks) rather than alpha blending (smoke).</summary>
    public bool Additive { get; set; }

    /// <summary>
    /// Starts emitting from the object's current position, with the burst and a fresh duration; particles
    /// still alive are kept, and an emitter already playing carries on its trail without a gap.
    /// </summary>
    public void Play()
    {
        EnsureCapacity();
        if (!IsPlaying)
        {
            _emitDebt = 0f;
            _lastPosition = Transform.Position;
        }

        IsPlaying = true;
        _playTime = 0f;
        Emit(BurstCount);
    }

    /// <summary>Stops emitting; live particles finish their lifetime.</summary>
    public void Stop() => IsPlaying = false;

    /// <summary>Removes every live particle at once.</summary>
    public void Clear() => _count = 0;

    /// <summary>Emits particles at the object's position now, whether playing or not (within the cap).</summary>
    public void Emit(int count)
    {
        Vector3 position = Transform.Position;
        Quaternion rotation = Transform.Rotation;
        for (int i = 0; i < count; i++)
        {
            Spawn(position, rotation, 0f);
        }
    }

    /// <summary>Advances the particles and the emission by scaled seconds (the late frame step calls it).</summary>
    public void Simulate(float deltaTime)
    {
        if (deltaTime <= 0f)
        {
            return;
        }

        int i = 0;
        while (i < _count)
        {
            ref Particle p = ref _particles[i];
            p.Age += deltaTime;
            if (p.Age >= p.Lifetime)
            {
                _count--;
                _particles[i] = _particles[_count];
                continue;
            }

            Advance(ref p, deltaTime);
            i++;
        }

        Vector3 position = Transform.Position;
        if (IsPlaying)
        {
            EmitOver(position, deltaTime);
        }

        _lastPosition = position;
    }

    protected override void OnCreate() => EnsureCapacity();

    protected override void OnEnabled()
    {
        _lastPosition = Transform.Position;
        World.Effects.Add(this);
    }

    protected override void OnDisabled()
    {
        // As in usual engines, a hidden emitter stops and its particles vanish with it.
        World.Effects.Remove(this);
        IsPlaying = false;
        _count = 0;
    }

    protected override void OnLateFrame() => Simulate(World.Time.DeltaTime);

    protected override void OnCopied()
    {
        _particles = [];
        _count = 0;
        IsPlaying = false;
    }

    private void EmitOver(Vector3 position, float deltaTime)
    {
        float emitting = deltaTime;
        if (Duration > 0f)
        {
            emitting = Math.Min(deltaTime, Duration - _playTime);
            _playTime += deltaTime;
            if (_playTime >= Duration)
            {
                IsPlaying = false;
            }
        }

        if (emitting <= 0f || EmissionRate <= 0f)
        {
            return;
        }

        // The small tolerance keeps float sums of frame times from losing a particle owed on the dot.
        _emitDebt += EmissionRate * emitting;
        int n = (int)(_emitDebt + 1e-4f);
        _emitDebt -= n;
        Quaternion rotation = Transform.Rotation;
        for (int k = 0; k < n; k++)
        {
            // Spread along this frame's path, each aged by the part of the frame since it left, so a fast
            // car draws an even trail rather than one clump per frame.
            float f = (k + 1f) / n;
            Spawn(Vector3.Lerp(_lastPosition, position, f), rotation, (1f - f) * deltaTime);
        }
    }

    private void Spawn(Vector3 position, Quaternion rotation, float age)
    {
        if (_count >= _particles.Length)
        {
            return;
        }

        Rng random = World.Random;
        float lifetime = Lifetime * (1f - (Math.Clamp(LifetimeVariation, 0f, 1f) * random.Value));
        if (lifetime <= age || lifetime <= 0f)
        {
            return;
        }

        ref Particle p = ref _particles[_count];
        _count++;
        p.Position = position + (InBall(random) * PositionSpread);
        p.Velocity = Vector3.Transform(Velocity, rotation) + (InBall(random) * VelocitySpread);
        p.Lifetime = lifetime;
        p.Age = age;
        Advance(ref p, age);
    }

    private void Advance(ref Particle p, float dt)
    {
        if (dt > 0f)
        {
            Vector3 v = (p.Velocity + (Gravity * dt)) / (1f + (Math.Max(0f, Drag) * dt));
            p.Velocity = v;
            p.Position += v * dt;
        }

        float t = p.Age / p.Lifetime;
        p.Size = StartSize + ((EndSize - StartSize) * t);
        p.Color = Color.Lerp(StartColor, EndColor, t);
    }

    private void EnsureCapacity()
    {
        if (_particles.Length != _maxParticles)
        {
            var resized = new Particle[_maxParticles];
            _count = Math.Min(_count, _maxParticles);
            Array.Copy(_particles, resized, _count);
            _particles = resized;
        }
    }

    private static Vector3 InBall(Rng random)
    {
        // Rejection from the cube: uniform in the ball, about two tries on average.
        while (true)
        {
            var v = new Vector3(random.Range(-1f, 1f), random.Range(-1f, 1f), random.Range(-1f, 1f));
            if (v.LengthSquared() <= 1f)
            {
                return v;
            }
        }
    }
}
