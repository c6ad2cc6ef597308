/*
 * Tests particle emission, ageing, motion and ownership by stepping a World by hand. A typical
 * test builds a seeded world, gets a configured emitter from Emitter, calls Play, advances frames
 * of a fixed length with Run and then reads the live particles. Because frame time and seed are
 * chosen by the test, expected counts follow from rate × time, limited by lifetime and cap. The
 * world has to exist before the emitter is made.
 */
using System.Numerics;
using Velmora.Engine.Effects;
using Velmora.Engine.Platform;
using Velmora.Engine.Rendering;
using Velmora.Engine.Scenes;

namespace Velmora.Engine.Tests.Effects;

public sealed class ParticleEmitterTests
{
    /// <summary>
    /// Moves its object 10 units along Z in each frame step, so a particle's Z tells whether it was
    /// emitted before or after that step.
    /// </summary>
    private sealed class Mover : Component
    {
        protected override void OnFrame() => Transform.Position += new Vector3(0f, 0f, 10f);
    }

    /// <summary>
    /// A fixed seed and a manual clock keep the wall clock and chance out of the results.
    /// </summary>
    private static World NewWorld(ulong seed = 1) =>
        new(new WorldOptions { Seed = seed, Clock = new ManualClock(new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc)) });

    /// <summary>
    /// The new object is given no world, yet the test's world steps it, so call NewWorld first. The
    /// defaults (10 s lifetime, room for 256) keep expiry and the cap out of tests that only count
    /// emissions.
    /// </summary>
    private static ParticleEmitter Emitter(float rate = 10f, float lifetime = 10f, int max = 256)
    {
        var obj = new GameObject("Emitter");
        ParticleEmitter e = obj.AddComponent<ParticleEmitter>();
        e.EmissionRate = rate;
        e.Lifetime = lifetime;
        e.MaxParticles = max;
        return e;
    }

    private static void Run(World world, int frames, float frameTime)
    {
        for (int i = 0; i < frames; i++)
        {
            world.RunFrame(frameTime);
        }
    }

    /// <summary>
    /// Expected counts are rate × frames × frame time, rounded down: 20 × 10 × 0.05 = 10 and 30 ×
    /// 10 × 0.1 = 30. The lifetime exceeds each run, so nothing expires before the count.
    /// </summary>
    [Theory]
    [InlineData(20f, 10, 0.05f, 10)]
    [InlineData(30f, 10, 0.1f, 30)]
    [InlineData(5f, 3, 0.1f, 1)] // fractions carry over: 1.5 particles owed after three frames
    [InlineData(0f, 10, 0.1f, 0)]
    public void Emits_at_the_rate_over_scaled_time(float rate, int frames, float frameTime, int expected)
    {
        World world = NewWorld();
        ParticleEmitter e = Emitter(rate);
        e.Play();
        Run(world, frames, frameTime);
        Assert.Equal(expected, e.LiveCount);
        Assert.True(e.IsPlaying);
    }

    [Fact]
    public void Playing_again_while_playing_keeps_the_rate()
    {
        // Callers that ask for smoke every frame must not reset what is owed between frames.
        World world = NewWorld();
        ParticleEmitter e = Emitter(rate: 5f);
        // Each frame owes 0.5 particles, so ten frames give 5. If Play cleared the fraction, no
        // frame would ever reach a whole particle and the count would stay 0.
        for (int i = 0; i < 10; i++)
        {
            e.Play();
            world.RunFrame(0.1f);
        }

        Assert.Equal(5, e.LiveCount);
    }

    [Fact]
    public void Particles_expire_after_their_lifetime_and_stop_lets_them_finish()
    {
        World world = NewWorld();
        ParticleEmitter e = Emitter(rate: 10f, lifetime: 1f);
        e.Play();
        // One particle leaves per frame, at 0.1 s to 0.5 s.
        Run(world, 5, 0.1f);
        e.Stop();
        Assert.Equal(5, e.LiveCount);

        // At 1.0 s the oldest is about 0.9 s old, close to its 1 s lifetime. The range leaves room
        // for rounding, and the emitter counts as alive while any particle remains, although it no
        // longer plays.
        Run(world, 5, 0.1f);
        Assert.False(e.IsPlaying);
        Assert.True(e.IsAlive);
        Assert.InRange(e.LiveCount, 1, 5);

        // At 1.6 s even the youngest, emitted at 0.5 s, is 1.1 s old.
        Run(world, 6, 0.1f);
        Assert.Equal(0, e.LiveCount);
        Assert.False(e.IsAlive);
    }

    [Fact]
    public void Burst_and_duration_end_the_emission_on_their_own()
    {
        World world = NewWorld();
        ParticleEmitter e = Emitter(rate: 10f, lifetime: 5f);
        e.BurstCount = 4;
        e.Duration = 0.5f;
        e.Play();
        // The burst leaves inside Play itself, before any frame runs.
        Assert.Equal(4, e.LiveCount);

        Run(world, 10, 0.1f);
        Assert.False(e.IsPlaying);
        // The burst of 4 plus 10 per second for 0.5 s. The run lasts 1 s against a 5 s lifetime,
        // so all of them are still live.
        Assert.Equal(4 + 5, e.LiveCount);
    }

    [Fact]
    public void Time_scale_zero_freezes_particles_and_emission()
    {
        World world = NewWorld();
        ParticleEmitter e = Emitter(rate: 10f, lifetime: 1f);
        e.Velocity = new Vector3(0f, 0f, 5f);
        e.Play();
        Run(world, 3, 0.1f);
        // ToArray takes a copy, which later frames cannot change, so the comparison covers
        // position and age as well as count.
        Particle[] before = e.Particles.ToArray();

        world.Time.TimeScale = 0f;
        Run(world, 100, 0.1f);
        Assert.Equal(before, e.Particles.ToArray());

        world.Time.TimeScale = 1f;
        Run(world, 1, 0.1f);
        // One 0.1 s frame at rate 10 adds exactly one particle. More would mean that the 100
        // frozen frames had built up emission.
        Assert.Equal(before.Length + 1, e.LiveCount);
    }

    [Fact]
    public void The_cap_holds_and_frees_room_as_particles_expire()
    {
        World world = NewWorld();
        // Each 0.1 s frame owes 100 particles against a cap of 8, so the emitter stays full. After
        // 1 s the burst has long passed its 0.25 s lifetime, so a count of 8 shows that expired
        // particles were replaced.
        ParticleEmitter e = Emitter(rate: 1000f, lifetime: 0.25f, max: 8);
        e.BurstCount = 20;
        e.Play();
        Assert.Equal(8, e.LiveCount);
        Run(world, 10, 0.1f);
        Assert.Equal(8, e.LiveCount);
        Assert.All(e.Particles.ToArray(), p => Assert.True(p.Age < 0.25f));
    }

    [Fact]
    public void Particles_stay_in_world_space_and_blend_size_and_colour_over_their_life()
    {
        World world = NewWorld();
        ParticleEmitter e = Emitter(rate: 10f, lifetime: 2f);
        e.StartSize = 1f;
        e.EndSize = 3f;
        e.StartColor = new Color(1f, 0f, 0f, 1f);
        e.EndColor = new Color(0f, 0f, 1f, 0f);
        e.Play();

        // The emitter travels 10 units a frame; particles keep where they were emitted, spread along the path.
        for (int i = 1; i <= 10; i++)
        {
            e.Transform.Position = new Vector3(0f, 0f, i * 10f);
            world.RunFrame(0.1f);
        }

        Particle[] ps = e.Particles.ToArray();
        Assert.Equal(10, ps.Length);
        // Sorted first, so the test does not depend on the order in which the emitter stores its
        // particles.
        Assert.Equal([10f, 20f, 30f, 40f, 50f, 60f, 70f, 80f, 90f, 100f], ps.Select(p => p.Position.Z).Order().ToArray());
        Particle oldest = ps.MaxBy(p => p.Age);
        // The first particle leaves in frame one with age 0 and ages through nine more frames. At
        // 0.9 of 2 s it is 0.45 through its life: size 1 + 2 × 0.45 = 1.9, alpha 1 − 0.45 = 0.55,
        // blue 0.45.
        Assert.Equal(0.9f, oldest.Age, 4);
        Assert.Equal(1.9f, oldest.Size, 4);
        Assert.Equal(0.55f, oldest.Color.A, 4);
        Assert.Equal(0.45f, oldest.Color.B, 4);
    }

    [Fact]
    public void New_particles_leave_from_where_the_frame_steps_moved_the_object()
    {
        World world = NewWorld();
        ParticleEmitter e = Emitter(rate: 10f);
        e.GameObject.AddComponent<Mover>();
        e.Play();
        Run(world, 3, 0.1f);
        // The newest particle is at 30 only if emission follows OnFrame within the frame; emitting
        // first would leave it at 20.
        Assert.Equal(30f, e.Particles.ToArray().Max(p => p.Position.Z), 3);
    }

    [Fact]
    public void Velocity_turns_with_the_emitter_and_gravity_and_drag_act()
    {
        World world = NewWorld();
        ParticleEmitter e = Emitter(rate: 0f, lifetime: 10f);
        // A quarter turn of yaw carries +Z to +X, so the local velocity (0, 0, 10) becomes (10, 0,
        // 0) in the world.
        e.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(MathF.PI / 2f, 0f, 0f);
        e.Velocity = new Vector3(0f, 0f, 10f);
        e.Gravity = new Vector3(0f, -10f, 0f);
        e.BurstCount = 1;
        e.Play();
        Run(world, 10, 0.1f);
        Particle p = e.Particles[0];
        Assert.Equal(10f, p.Velocity.X, 3);
        Assert.Equal(-10f, p.Velocity.Y, 3);
        // After 1 s, X is near 10 and Y near −5. The loose bounds accept either order of updating
        // velocity and position within a step.
        Assert.True(p.Position.X > 9f && p.Position.Y < -4f);

        ParticleEmitter dragged = Emitter(rate: 0f, lifetime: 10f);
        dragged.Velocity = new Vector3(0f, 0f, 10f);
        dragged.Drag = 1f;
        dragged.BurstCount = 1;
        dragged.Play();
        Run(world, 10, 0.1f);
        // Drag 1 over 1 s leaves about 10 × e⁻¹ = 3.68, or 3.49 if each step multiplies by 0.9;
        // both fit the range.
        Assert.InRange(dragged.Particles[0].Velocity.Z, 3f, 4f);
    }

    [Fact]
    public void Same_seed_gives_the_same_particles()
    {
        static Particle[] RunWith(ulong seed)
        {
            World world = NewWorld(seed);
            ParticleEmitter e = Emitter(rate: 30f, lifetime: 1f);
            e.VelocitySpread = 3f;
            e.PositionSpread = 0.5f;
            e.LifetimeVariation = 0.5f;
            e.Play();
            Run(world, 30, 1f / 60f);
            return e.Particles.ToArray();
        }

        Particle[] a = RunWith(7);
        // Two empty arrays would compare equal, so the equality below needs particles to mean
        // anything.
        Assert.NotEmpty(a);
        Assert.Equal(a, RunWith(7));
        Assert.NotEqual(a, RunWith(8));
    }

    [Fact]
    public void The_world_lists_enabled_emitters_and_a_hidden_one_drops_its_particles()
    {
        World world = NewWorld();
        ParticleEmitter e = Emitter(rate: 10f);
        e.Play();
        Run(world, 5, 0.1f);
        Assert.Equal(1, world.Effects.Emitters.Length);
        Assert.Equal(5, world.Effects.ParticleCount);

        // Deactivating the object takes the emitter off the world's list and discards its
        // particles. Reactivating lists the same emitter again, but empty.
        e.GameObject.SetActive(false);
        Assert.Equal(0, world.Effects.Emitters.Length);
        Assert.False(e.IsAlive);

        e.GameObject.SetActive(true);
        Assert.Same(e, world.Effects.Emitters[0]);
        Assert.Equal(0, e.LiveCount);
    }

    [Fact]
    public void A_template_copy_has_its_own_particles()
    {
        World world = NewWorld();
        GameObject template = GameObject.CreateTemplate("Smoke");
        ParticleEmitter source = template.AddComponent<ParticleEmitter>();
        source.MaxParticles = 4;
        source.EmissionRate = 10f;

        ParticleEmitter a = world.Instantiate(template).GetComponent<ParticleEmitter>()!;
        ParticleEmitter b = world.Instantiate(template).GetComponent<ParticleEmitter>()!;
        a.Play();
        Run(world, 3, 0.1f);
        Assert.Equal(3, a.LiveCount);
        Assert.Equal(0, b.LiveCount);
        // Only the two instances are listed; the template's own emitter is not.
        Assert.Equal(2, world.Effects.Emitters.Length);
    }
}
