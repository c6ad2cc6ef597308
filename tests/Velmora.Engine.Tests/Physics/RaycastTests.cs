/*
 * Checks what a ray cast into the physics world hits and what it passes through. Most tests place
 * boxes and cast at once, without running a step, so the query must reflect the current transforms
 * and switches rather than those of the last step. Unit cubes put the near face half a unit before
 * the centre, and the expected distances follow from that. A miss returns false and leaves the hit
 * without a collider.
 */
using System.Numerics;
using Velmora.Engine.Physics;
using Velmora.Engine.Scenes;
using static Velmora.Engine.Tests.Physics.PhysicsFixture;

namespace Velmora.Engine.Tests.Physics;

public sealed class RaycastTests
{
    [Fact]
    public void ReturnsTheNearestSolidColliderWithDistanceAndPoint()
    {
        World world = NewWorld();
        // Created before the nearer box, so taking the first collider found would give the wrong
        // answer.
        Box("far", new Vector3(0, 0, 20));
        BoxCollider near = Box("near", new Vector3(0.2f, 0, 10), body: true);
        Box("aside", new Vector3(3, 0, 5));

        Assert.True(world.Physics.Raycast(Vector3.Zero, new Vector3(0, 0, 5), 40, out RaycastHit hit));

        Assert.Same(near, hit.Collider);
        Assert.Same(near.GameObject, hit.GameObject);
        Assert.Same(near.GetComponent<Body>(), hit.Body);
        // The direction passed in is 5 long, yet the distance is in world units: 10 - 0.5 = 9.5.
        // The point lies on the ray at x = 0, not at the box's centre line of 0.2.
        Assert.Equal(9.5f, hit.Distance, 4);
        Assert.Equal(new Vector3(0, 0, 9.5f), hit.Point);
    }

    /// <summary>
    /// The wall's near face is at 10 - 0.5 = 9.5. A ray of exactly that length still hits, and an
    /// infinite length is allowed.
    /// </summary>
    [Theory]
    [InlineData(9.4f, false)]
    [InlineData(9.5f, true)]
    [InlineData(float.PositiveInfinity, true)]
    public void LengthLimitsTheRay(float length, bool expected)
    {
        World world = NewWorld();
        Box("wall", new Vector3(0, 0, 10));

        Assert.Equal(expected, world.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, length, out _));
    }

    [Fact]
    public void TriggersDisabledCollidersAndInactiveObjectsAreSeenThrough()
    {
        World world = NewWorld();
        // Four obstacles stand in front of the wall, each out of play for a different reason:
        // trigger, disabled, inactive, destroyed. If any of them counted, the ray would stop
        // before reaching the wall.
        Box("zone", new Vector3(0, 0, 2), trigger: true);
        Box("off", new Vector3(0, 0, 4)).Enabled = false;
        Box("hidden", new Vector3(0, 0, 6)).GameObject.SetActive(false);
        BoxCollider gone = Box("gone", new Vector3(0, 0, 7));
        world.DestroyImmediate(gone.GameObject);
        Box("wall", new Vector3(0, 0, 8));

        Assert.True(world.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 20, out RaycastHit hit));
        Assert.Equal("wall", hit.GameObject.Name);
    }

    [Fact]
    public void AColliderAroundTheOriginIsNotHit()
    {
        World world = NewWorld();
        // This box covers z = -2 to 2, so the ray starts inside it and leaves through its far
        // side. That lets an object cast from its own centre without hitting itself.
        Box("own", Vector3.Zero, body: true, size: new Vector3(2, 2, 4));
        Box("ahead", new Vector3(0, 0, 10));

        Assert.True(world.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 20, out RaycastHit hit));
        Assert.Equal("ahead", hit.GameObject.Name);

        // An origin on the surface is outside: the ray going in hits at once.
        Assert.True(world.Physics.Raycast(new Vector3(0, 0, 9.5f), Vector3.UnitZ, 1, out hit));
        Assert.Equal(0f, hit.Distance);
    }

    [Fact]
    public void RotatedAndScaledBoxesAreHitOnTheirTurnedFaces()
    {
        World world = NewWorld();
        BoxCollider plank = Box("plank", new Vector3(0, 0, 10), size: new Vector3(1, 1, 2));
        // Size and scale multiply: 2 × 3 = 6 units along the plank's own z, which the 90° yaw lays
        // along world x.
        plank.Transform.LocalScale = new Vector3(1, 1, 3);
        plank.Transform.EulerAngles = new Vector3(0, 90, 0);

        // Six units long across the road now: a ray along x from -10 meets it at x = -3.
        Assert.True(world.Physics.Raycast(new Vector3(-10, 0, 10), Vector3.UnitX, 20, out RaycastHit hit));
        Assert.Equal(7f, hit.Distance, 3);

        // Yawed 45°, a unit cube shows a corner to a ray along z, half a diagonal from its centre.
        plank.Transform.LocalScale = Vector3.One;
        plank.Size = Vector3.One;
        plank.Transform.EulerAngles = new Vector3(0, 45, 0);
        Assert.True(world.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 20, out hit));
        Assert.Equal(10f - MathF.Sqrt(0.5f), hit.Distance, 3);
        // The corners at the sides reach only x = 0.707, so a ray at 0.75 passes by.
        Assert.False(world.Physics.Raycast(new Vector3(0.75f, 0, 0), Vector3.UnitZ, 20, out _));
    }

    [Fact]
    public void RaysSeeObjectsWhereTheyStandNowAndHitStaticColliders()
    {
        World world = NewWorld();
        // The road covers z = 0 to 100 with its top at y = -0.5. Its centre is 20 units from where
        // the ray comes down, so picking by the nearest centre would go wrong once the car is
        // there.
        BoxCollider road = Box("road", new Vector3(0, -1, 50), size: new Vector3(20, 1, 100));
        Step(world);

        Assert.True(world.Physics.Raycast(new Vector3(0, 1, 30), -Vector3.UnitY, 20, out RaycastHit hit));
        Assert.Same(road, hit.Collider);

        // A car standing on the long road is nearer.
        BoxCollider car = Box("car", new Vector3(0, 0, 30));
        Assert.True(world.Physics.Raycast(new Vector3(0, 1, 30), -Vector3.UnitY, 20, out hit));
        Assert.Same(car, hit.Collider);
        world.DestroyImmediate(car.GameObject);

        // Moved during the frame, before any physics step: the ray sees the new place.
        road.Transform.Position = new Vector3(0, -1, 250);
        Assert.False(world.Physics.Raycast(new Vector3(0, 1, 30), -Vector3.UnitY, 20, out _));
    }

    /// <summary>
    /// The rows are a zero direction, a negative length, a NaN length and a NaN in the direction.
    /// They must end as an ordinary miss, not as an exception or a hit with a NaN distance.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 10f)]
    [InlineData(0f, 0f, 1f, -1f)]
    [InlineData(0f, 0f, 1f, float.NaN)]
    [InlineData(float.NaN, 0f, 1f, 10f)]
    public void DegenerateRaysHitNothing(float dx, float dy, float dz, float length)
    {
        World world = NewWorld();
        // Straight ahead on z and within reach, so a valid ray of length 10 along that axis would
        // hit it.
        Box("wall", new Vector3(0, 0, 5));

        Assert.False(world.Physics.Raycast(Vector3.Zero, new Vector3(dx, dy, dz), length, out RaycastHit hit));
        Assert.Null(hit.Collider);
    }
}
