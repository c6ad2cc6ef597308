/*
 * Checks the geometry behind contacts: when two oriented boxes overlap, how transforms shape a
 * box, and whether pairs are still found after large moves. Overlap is not queried directly; the
 * tests run a physics step and read the Recorder's log, where an enter means the boxes met. One
 * box in each tested pair needs a body, because two static colliders are never paired. Positions
 * are chosen so that the expected answer can be worked out by hand from half sizes.
 */
using System.Numerics;
using Velmora.Engine.Maths;
using Velmora.Engine.Physics;
using Velmora.Engine.Scenes;
using static Velmora.Engine.Tests.Physics.PhysicsFixture;

namespace Velmora.Engine.Tests.Physics;

public sealed class OverlapTests
{
    // A unit cube with a body at the origin against a second box placed, turned and sized per row.
    public static TheoryData<string, Vector3, Vector3, Vector3, bool> Cases => new()
    {
        { "same place", Vector3.Zero, Vector3.Zero, Vector3.One, true },
        { "apart along x", new Vector3(1.01f, 0, 0), Vector3.Zero, Vector3.One, false },
        { "apart along y", new Vector3(0, 1.01f, 0), Vector3.Zero, Vector3.One, false },
        { "faces touching", new Vector3(0, 0, 1), Vector3.Zero, Vector3.One, false },
        { "just overlapping", new Vector3(0, 0, 0.99f), Vector3.Zero, Vector3.One, true },
        { "one inside the other", Vector3.Zero, Vector3.Zero, new Vector3(0.1f, 0.1f, 0.1f), true },
        { "yawed corner reaches in", new Vector3(1.15f, 0, 0), new Vector3(0, 45, 0), Vector3.One, true },
        { "yawed corner falls short", new Vector3(1.25f, 0, 0), new Vector3(0, 45, 0), Vector3.One, false },
        { "bounds overlap, yawed faces apart", new Vector3(0.9f, 0, 0.9f), new Vector3(0, 45, 0), Vector3.One, false },
        { "only an edge pair separates", new Vector3(1.1f, 0, 1.1f), new Vector3(45, 45, 0), Vector3.One, false },
        { "tilted edges cross", new Vector3(0.9f, 0, 0.9f), new Vector3(45, 45, 0), Vector3.One, true },
        { "long box turned across", new Vector3(2, 0, 0), new Vector3(0, 90, 0), new Vector3(1, 1, 4), true },
        { "long box turned along", new Vector3(2, 0, 0), Vector3.Zero, new Vector3(1, 1, 4), false },
        { "thin plate flat above", new Vector3(0, 0.8f, 0), Vector3.Zero, new Vector3(3, 0.1f, 3), false },
        { "thin plate rolled onto it", new Vector3(0, 0.8f, 0), new Vector3(0, 0, 30), new Vector3(3, 0.1f, 3), true },
    };

    /// <summary>
    /// A cube yawed by 45° reaches 0.707 along x, so it meets the half-unit cube below 0.5 + 0.707
    /// = 1.207; the rows try 1.15 and 1.25. At (0.9, 0, 0.9) the centres are 1.273 apart along the
    /// diagonal, more than 0.707 + 0.5, so the boxes are apart although their axis-aligned bounds
    /// overlap. The plate rolled by 30° has its underside at about y = 0.45 above the cube's edge,
    /// just below the cube's top at 0.5.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void OrientedBoxesOverlapOnlyWhenNoAxisSeparatesThem(string name, Vector3 position, Vector3 euler, Vector3 size, bool expected)
    {
        World world = NewWorld();
        Recorder log = Box("a", Vector3.Zero, body: true).Record();
        BoxCollider b = Box("b", position, size: size);
        b.Transform.EulerAngles = euler;

        Step(world);

        // One step can log at most the single enter, so a count of 1 means overlap. The row's name
        // is passed as the failure message.
        Assert.True(expected == (log.Calls.Count == 1), name);
    }

    [Fact]
    public void ScaleCentreAndParentTransformShapeTheBox()
    {
        World world = NewWorld();
        Recorder log = Box("car", Vector3.Zero, body: true).Record();

        // A child box 3 units ahead in a parent turned 90° and scaled 2: it sits at x = 6, 2 units wide.
        var rig = new GameObject("rig");
        rig.Transform.Position = new Vector3(0, 0, 0);
        rig.Transform.LocalRotation = Mathx.Euler(0, 90, 0);
        rig.Transform.LocalScale = new Vector3(2, 2, 2);
        var post = new GameObject("post", rig.Transform);
        var box = post.AddComponent<BoxCollider>();
        // Center is in the post's local space, so the parent's scale and turn apply to it: 3 × 2 =
        // 6 along the rig's forward axis, which now points along world x.
        box.Center = new Vector3(0, 0, 3);

        // The box spans x = 5 to 7 and the car ends at 0.5, so nothing touches yet.
        Step(world);
        Assert.Empty(log.Calls);

        // Grow it along its own z (world x) to reach the car: from x = 6 - 6 = 0 to 12.
        box.Size = new Vector3(1, 1, 6);
        Step(world);
        Assert.Equal(["enter:post"], log.Calls);

        // Move the centre half a unit further out: the near end is now at x = 1.
        box.Center = new Vector3(0, 0, 3.5f);
        Step(world);
        Assert.Equal(["enter:post", "exit:post"], log.Calls);
    }

    [Fact]
    public void BoxesFollowEveryAncestorThatMoves()
    {
        World world = NewWorld();
        Recorder wallLog = Box("wall", new Vector3(0, 0, 10)).Record();
        // The road has neither body nor collider. It is there to show that moving a plain
        // grandparent still carries the bumper along.
        var road = new GameObject("road");
        var car = new GameObject("car", road.Transform);
        car.AddComponent<Body>();
        var bumper = new GameObject("bumper", car.Transform);
        bumper.AddComponent<BoxCollider>();
        Step(world);
        Assert.Empty(wallLog.Calls);

        // The two offsets add up to z = 9.5, so the bumper covers 9 to 10 and reaches the wall,
        // which starts at 9.5. Neither move would be enough alone.
        road.Transform.Position = new Vector3(0, 0, 5);
        car.Transform.LocalPosition = new Vector3(0, 0, 4.5f);
        Step(world);
        Assert.Equal(["enter:bumper"], wallLog.Calls);

        road.Transform.Position = Vector3.Zero;
        Step(world);
        Assert.Equal(["enter:bumper", "exit:bumper"], wallLog.Calls);
        // At z = 9.2 only the bumper's former place would be hit, since the wall starts at 9.5.
        // The second ray finds the bumper where it now stands, around 4.5.
        Assert.False(world.Physics.Raycast(new Vector3(0, 5, 9.2f), -Vector3.UnitY, 10, out _));
        Assert.True(world.Physics.Raycast(new Vector3(0, 5, 4.5f), -Vector3.UnitY, 10, out RaycastHit hit));
        Assert.Same(bumper, hit.GameObject);
    }

    [Fact]
    public void BroadPhaseKeepsUpWithObjectsThatPassEachOther()
    {
        World world = NewWorld();
        var cars = new List<BoxCollider>();
        for (int i = 0; i < 40; i++)
        {
            // Centres 3 apart leave gaps of 2 between the unit cubes, so the starting row has no
            // pairs.
            cars.Add(Box($"car{i}", new Vector3(0, 0, i * 3), body: true));
        }

        Recorder last = cars[^1].Record();
        Step(world);
        Assert.Equal(0, world.Physics.PairCount);

        // Half the field jumps ahead in reverse order and the last car drops back onto car20.
        for (int i = 1; i < 20; i++)
        {
            // Car1 lands at 197 and car19 at 143, all beyond the cars left standing. This reverses
            // their order along z in a single step, which an ordering kept from the last step must
            // cope with.
            cars[i].Transform.Position = new Vector3(0, 0, 200 - (i * 3));
        }

        // Car20 stands at 60 and covers 59.5 to 60.5, while car21 starts at 62.5. The last car,
        // covering 60 to 61, therefore touches car20 alone.
        cars[^1].Transform.Position = new Vector3(0, 0, 60.5f);
        Step(world);

        Assert.Equal(["enter:car20"], last.Calls);
        Assert.Equal(1, world.Physics.PairCount);
    }
}
