/*
 * Checks that SmokeEmitter, which takes Play and Stop and counts plays, drives the ParticleEmitter
 * on its own object, which holds the particles. Three tests build bare objects and step the world
 * by hand; the last reads the smoke of a skidding car in a whole run.
 */
using System.Numerics;
using Velmora.Engine.Effects;
using Velmora.Engine.Scenes;
using Velmora.Game.Tests.Harness;
using Velmora.Game.Vehicle;

namespace Velmora.Game.Tests.Vehicle;

public sealed class SmokeEmitterTests : GameTestBase
{
    [Fact]
    public void PlayAndStopDriveTheTunedParticleEmitterOnTheSameObject()
    {
        SmokeEmitter smoke = new GameObject("LeftTyreSmoke").AddComponent<SmokeEmitter>();
        ParticleEmitter particles = smoke.GetComponent<ParticleEmitter>()!;
        Assert.Same(particles, smoke.Particles);
        Assert.True(particles.EndSize > particles.StartSize);

        smoke.Play();
        World.RunSeconds(0.5f);
        Assert.True(particles.IsPlaying);
        int live = particles.LiveCount;
        Assert.True(live > 10);
        Assert.All(particles.Particles.ToArray(), p => Assert.True(p.Color.A < 0.6f && p.Color.R == p.Color.G));

        smoke.Stop();
        World.RunFrame();
        Assert.False(smoke.IsPlaying || particles.IsPlaying);
        // Stopping ends emission but does not clear the air: some particles outlive the stop and
        // are gone 1.3 s later.
        Assert.InRange(particles.LiveCount, 1, live);
        World.RunSeconds(1.3f);
        Assert.False(particles.IsAlive);
        Assert.Equal(1, smoke.PlayCount);
    }

    [Fact]
    public void SparksPlayWhenShownAsAShortBurst()
    {
        var spark = new GameObject("GameOverSpark");
        // Hidden before the component is added, so that preset and playOnEnable are set by the
        // time it is first enabled.
        spark.SetActive(false);
        SmokeEmitter sparks = spark.AddComponent<SmokeEmitter>();
        sparks.preset = SmokeEmitter.Preset.CrashSparks;
        sparks.playOnEnable = true;

        spark.SetActive(true);
        ParticleEmitter particles = sparks.Particles!;
        Assert.Equal(1, sparks.PlayCount);
        // No frame has run yet, so the burst must be emitted on activation.
        Assert.True(particles.LiveCount > 10);
        Assert.Same(particles, World.Effects.Emitters[0]);
        World.RunSeconds(0.2f);
        Assert.True(particles.Particles[0].Velocity.Length() > 2f);

        World.RunSeconds(1.5f);
        Assert.False(particles.IsAlive);
        // IsPlaying follows Play and Stop, not live particles, so it stays true after the burst
        // has died out.
        Assert.True(sparks.IsPlaying);
    }

    [Fact]
    public void PlayOnAHiddenObjectTakesEffectWhenShownAndASceneEmitterKeepsItsTuning()
    {
        var obj = new GameObject("Smoke");
        obj.SetActive(false);
        // Added before SmokeEmitter, which must then adopt this emitter and leave its rate of 7
        // alone.
        ParticleEmitter placed = obj.AddComponent<ParticleEmitter>();
        placed.EmissionRate = 7f;
        placed.Velocity = new Vector3(0f, 0f, 1f);
        SmokeEmitter smoke = obj.AddComponent<SmokeEmitter>();
        smoke.Play();
        Assert.True(smoke.IsPlaying);

        obj.SetActive(true);
        Assert.Same(placed, smoke.Particles);
        Assert.Equal(7f, placed.EmissionRate);
        Assert.True(placed.IsPlaying);
    }

    [Fact]
    public void ASkiddingCarLeavesSmokeOnTheRoadBehindIt()
    {
        RunWorld run = RunWorld.Start();
        run.Game.isCarRunningAbove100kmSpeed = true;
        run.Input.inputAcceleration = 0.9f;
        run.World.RunSeconds(0.3f);

        ParticleEmitter smoke = run.Car.leftTyreSmoke!.Particles!;
        Assert.True(smoke.LiveCount > 0);
        float carZ = run.Car.Transform.Position.Z;
        // Particles stay where they were emitted while the car drives on; half a unit ahead of its
        // origin is tolerated.
        Assert.All(smoke.Particles.ToArray(), p => Assert.True(p.Position.Z <= carZ + 0.5f));
        Assert.True(smoke.Particles.ToArray().Min(p => p.Position.Z) < carZ - 2f);
    }
}
