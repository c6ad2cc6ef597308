using System.Numerics;
using BenchmarkDotNet.Attributes;
using Velmora.Engine.Physics;
using Velmora.Engine.Timing;

namespace Velmora.Bench;

/// <summary>Micro-benchmarks of the physics step (broad and narrow phase, 300 cars) and of single ray casts.</summary>
[MemoryDiagnoser]
// A short job's error bars were wider than the means; this one's error is a few per cent of them.
[SimpleJob(launchCount: 1, warmupCount: 10, iterationCount: 30)]
public class PhysicsBenchmarks
{
    private BenchScene _scene = null!;
    private PhysicsWorld _physics = null!;
    private Vector3 _origin;

    [GlobalSetup]
    public void Setup()
    {
        _scene = BenchScene.Build(routines: 0, raysPerFrame: 0);
        _scene.World.RunFrames(600);
        _physics = _scene.World.Physics;
        _origin = _scene.Cars[150].Transform.LocalPosition;
    }

    /// <summary>Every car moves one physics step, then the pairs are found and notified.</summary>
    [Benchmark]
    public void PhysicsStep()
    {
        BenchScene.Car[] cars = _scene.Cars;
        for (int i = 0; i < cars.Length; i++)
        {
            cars[i].Drive(GameTime.PhysicsStep);
        }

        _physics.Step();
    }

    /// <summary>The same step when nothing moved: pairs and notifications only.</summary>
    [Benchmark]
    public void PhysicsStepAtRest() => _physics.Step();

    [Benchmark]
    public bool RaycastAhead() => _physics.Raycast(_origin, Vector3.UnitZ, 20f, out _);

    [Benchmark]
    public bool RaycastDown() => _physics.Raycast(_origin, -Vector3.UnitY, 20f, out _);
}
