/*
 * Pins down the conventions of Transform: rotation order, axis directions, units of movement,
 * parenting and path lookup. The tests place objects in a fresh world, set a pose through one
 * property and read it back through others, comparing with a small tolerance because the values
 * pass through floating-point rotations. Expected numbers are worked out by hand, mainly with yaws
 * of 90 degrees, which swap axes and so expose a wrong sign or order.
 */
using System.Numerics;
using Velmora.Engine.Logging;
using Velmora.Engine.Maths;
using Velmora.Engine.Scenes;

namespace Velmora.Engine.Tests.Scenes;

public sealed class TransformTests
{
    private readonly World _world = new();

    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    /// <summary>
    /// Attribute arguments cannot be vectors, so the test tables carry float arrays of three
    /// elements and convert them here.
    /// </summary>
    private static Vector3 V(float[] xyz) => new(xyz[0], xyz[1], xyz[2]);

    // Axes after the rotation: each case tells the order apart (z first, then x, then y, about world axes).
    [Theory]
    [InlineData(new[] { 0f, 90f, 0f }, new[] { 1f, 0f, 0f }, new[] { 0f, 1f, 0f })]
    [InlineData(new[] { 90f, 0f, 0f }, new[] { 0f, -1f, 0f }, new[] { 0f, 0f, 1f })]
    [InlineData(new[] { 0f, 0f, 90f }, new[] { 0f, 0f, 1f }, new[] { -1f, 0f, 0f })]
    [InlineData(new[] { 90f, 90f, 0f }, new[] { 0f, -1f, 0f }, new[] { 1f, 0f, 0f })]
    [InlineData(new[] { 0f, 90f, 90f }, new[] { 1f, 0f, 0f }, new[] { 0f, 0f, 1f })]
    [InlineData(new[] { 90f, 0f, 90f }, new[] { 0f, -1f, 0f }, new[] { -1f, 0f, 0f })]
    public void EulerAnglesApplyZThenXThenY(float[] euler, float[] forward, float[] up)
    {
        var obj = new GameObject("o");
        // For (90, 90, 0) the pitch comes first and takes up to +z, then the yaw takes +z to +x,
        // giving up = (1, 0, 0). In the opposite order the pitch about world x would leave up at
        // +z.
        obj.Transform.EulerAngles = V(euler);

        Near(V(forward), obj.Transform.Forward);
        Near(V(up), obj.Transform.Up);
        // The cross product is taken as up by forward, which gives +x for an unrotated object.
        // Swapping the operands would flip the sign.
        Near(Vector3.Cross(obj.Transform.Up, obj.Transform.Forward), obj.Transform.Right);
    }

    /// <summary>
    /// Different angles can describe one orientation, and reading returns a single form. A pitch of
    /// 100 comes back as 80 with yaw and roll turned by 180. Straight down or up, yaw and roll act
    /// about the same axis, so roll reads 0 and yaw takes both: 30 - 20 = 10 at pitch 90, and 30 +
    /// 20 = 50 at pitch 270.
    /// </summary>
    [Theory]
    [InlineData(new[] { -10f, 370f, -90f }, new[] { 350f, 10f, 270f })]
    [InlineData(new[] { 30f, -45f, 0f }, new[] { 30f, 315f, 0f })]
    [InlineData(new[] { 0f, 0f, 0f }, new[] { 0f, 0f, 0f })]
    [InlineData(new[] { 0f, 720f, 0f }, new[] { 0f, 0f, 0f })]
    [InlineData(new[] { 100f, 0f, 0f }, new[] { 80f, 180f, 180f })]
    [InlineData(new[] { 45f, 120f, 200f }, new[] { 45f, 120f, 200f })]
    [InlineData(new[] { 90f, 30f, 20f }, new[] { 90f, 10f, 0f })]
    [InlineData(new[] { 270f, 30f, 20f }, new[] { 270f, 50f, 0f })]
    public void EulerAnglesReadBackInZeroTo360(float[] set, float[] expected)
    {
        var obj = new GameObject("o");
        obj.Transform.LocalEulerAngles = V(set);
        Vector3 back = obj.Transform.LocalEulerAngles;

        for (int i = 0; i < 3; i++)
        {
            float got = i == 0 ? back.X : i == 1 ? back.Y : back.Z;
            // The upper bound is inclusive, so it is set just below 360 to keep a full turn from
            // being reported.
            Assert.InRange(got, 0f, 359.9999f);
            // Compared as an angular difference, so a result a hair under 360 still counts as
            // equal to an expected 0.
            Assert.Equal(0f, Mathx.DeltaAngle(expected[i], got), 2);
        }
    }

    [Fact]
    public void PositiveYawTurnsTheRoadDirectionTowardsPlusX()
    {
        var car = new GameObject("car");
        car.Transform.EulerAngles = new Vector3(0, 10, 0);

        // At a yaw of 10 degrees forward is about (0.17, 0, 0.98) and right about (0.98, 0,
        // -0.17).
        Assert.True(car.Transform.Forward.X > 0f && car.Transform.Forward.Z > 0f);
        Assert.True(car.Transform.Right.Z < 0f);
    }

    [Theory]
    [InlineData(false, new[] { 0f, 0f, 1f }, new[] { 0f, 0f, 1f })]
    [InlineData(true, new[] { 0f, 0f, 1f }, new[] { 1f, 0f, 0f })]
    [InlineData(true, new[] { 1f, 0f, 0f }, new[] { 0f, 0f, -1f })]
    [InlineData(true, new[] { 0f, 2f, 0f }, new[] { 0f, 2f, 0f })]
    public void TranslateMovesInWorldOrOwnAxes(bool own, float[] by, float[] moved)
    {
        var parent = new GameObject("parent");
        parent.Transform.Position = new Vector3(5, 0, 5);
        parent.Transform.LocalScale = new Vector3(3, 3, 3);
        var car = new GameObject("car", parent.Transform);
        // With the car yawed by 90 degrees its own +z is world +x and its own +x is world -z, so
        // the two kinds of movement give different results.
        car.Transform.Rotation = Mathx.Euler(0, 90, 0);
        Vector3 before = car.Transform.Position;

        if (own)
        {
            car.Transform.TranslateSelf(V(by));
        }
        else
        {
            car.Transform.Translate(V(by));
        }

        // Distances are world units whatever the parent's scale.
        Near(before + V(moved), car.Transform.Position);
    }

    [Fact]
    public void RotatingAboutOwnAxesDiffersFromRotatingAboutWorldAxes()
    {
        var own = new GameObject("own");
        var world = new GameObject("world");
        own.Transform.Rotation = Mathx.Euler(0, 90, 0);
        world.Transform.Rotation = Mathx.Euler(0, 90, 0);

        own.Transform.RotateSelf(new Vector3(30, 0, 0));
        world.Transform.RotateWorld(new Vector3(30, 0, 0));

        // Own pitch dips the nose that now points along +x; a world pitch turns about the nose itself.
        Near(new Vector3(MathF.Cos(MathF.PI / 6), -0.5f, 0), own.Transform.Forward);
        Near(new Vector3(1, 0, 0), world.Transform.Forward);
        Near(new Vector3(0, MathF.Cos(MathF.PI / 6), 0.5f), world.Transform.Up);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ReparentingKeepsTheWorldPoseOrTheLocalValues(bool keepWorld)
    {
        var parent = new GameObject("parent");
        parent.Transform.Position = new Vector3(10, 1, 100);
        parent.Transform.Rotation = Mathx.Euler(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var obj = new GameObject("obj");
        obj.Transform.Position = new Vector3(2, 0, 3);
        obj.Transform.Rotation = Mathx.Euler(0, 30, 0);
        obj.Transform.LocalScale = new Vector3(4, 4, 4);

        // Keeping the world pose halves the local scale from 4 to 2 to offset the parent's.
        // Keeping the local values scales (2, 0, 3) to (4, 0, 6), turns it to (6, 0, -4) and adds
        // the parent's (10, 1, 100), giving (16, 1, 96); the yaws add up to 120.
        obj.Transform.SetParent(parent.Transform, keepWorld);

        Assert.Same(parent.Transform, obj.Transform.Parent);
        Assert.Contains(obj.Transform, parent.Transform.Children);
        if (keepWorld)
        {
            Near(new Vector3(2, 0, 3), obj.Transform.Position);
            Assert.Equal(0f, Mathx.Angle(Mathx.Euler(0, 30, 0), obj.Transform.Rotation), 2);
            Near(new Vector3(4, 4, 4), obj.Transform.LossyScale);
            Near(new Vector3(2, 2, 2), obj.Transform.LocalScale);
        }
        else
        {
            Near(new Vector3(2, 0, 3), obj.Transform.LocalPosition);
            Near(new Vector3(10 + 6, 1, 100 - 4), obj.Transform.Position);
            Assert.Equal(120f, obj.Transform.EulerAngles.Y, 2);
        }

        // Without the second argument the world pose is kept, so the object stays wherever the
        // first step left it.
        obj.Transform.SetParent(null);
        Assert.Null(obj.Transform.Parent);
        Assert.DoesNotContain(obj.Transform, parent.Transform.Children);
        Near(keepWorld ? new Vector3(2, 0, 3) : new Vector3(16, 1, 96), obj.Transform.Position);
    }

    [Fact]
    public void WorldValuesFollowAMovedAncestor()
    {
        var root = new GameObject("root");
        var mid = new GameObject("mid", root.Transform);
        var leaf = new GameObject("leaf", mid.Transform);
        leaf.Transform.LocalPosition = new Vector3(0, 0, 1);
        // Reading the world position before the ancestors move means that a value remembered from
        // this read would fail the checks below.
        Near(new Vector3(0, 0, 1), leaf.Transform.Position);

        root.Transform.Position = new Vector3(0, 0, 50);
        mid.Transform.LocalRotation = Mathx.Euler(0, 90, 0);

        Near(new Vector3(1, 0, 50), leaf.Transform.Position);
        Near(new Vector3(1, 0, 0), leaf.Transform.Forward);
        leaf.Transform.Position = Vector3.Zero;
        // Zero lies at (0, 0, -50) from the root, and undoing the middle object's yaw of 90
        // degrees turns that into a local (50, 0, 0).
        Near(new Vector3(50, 0, 0), leaf.Transform.LocalPosition);
        Near(Vector3.Zero, leaf.Transform.Position);
    }

    [Fact]
    public void ACycleIsRefused()
    {
        var a = new GameObject("a");
        var b = new GameObject("b", a.Transform);

        Assert.Throws<InvalidOperationException>(() => a.Transform.SetParent(b.Transform));
        Assert.Throws<InvalidOperationException>(() => a.Transform.SetParent(a.Transform));
        // Both attempts throw before the hierarchy changes, so the object is still a root.
        Assert.Null(a.Transform.Parent);
    }

    [Fact]
    public void ASceneObjectIsNotPlacedUnderATemplate()
    {
        GameObject template = GameObject.CreateTemplate("template");
        var obj = new GameObject("obj");

        // Unlike a cycle, this does not throw: the call logs an error to the world's log and
        // leaves both objects as they were.
        obj.Transform.SetParent(template.Transform);

        Assert.Null(obj.Transform.Parent);
        Assert.Empty(template.Transform.Children);
        Assert.True(_world.Log.Contains("'obj' is in the scene and cannot become a part of the template 'template'.", LogLevel.Error));
    }

    /// <summary>
    /// Each step of the path must name a direct child. A bare "wheel" therefore finds nothing
    /// because it is a grandchild, and "body/" fails on the empty name after the slash.
    /// </summary>
    [Theory]
    [InlineData("body", "body")]
    [InlineData("body/wheel", "wheel")]
    [InlineData("body/wheel/nut", "nut")]
    [InlineData("wheel", null)]
    [InlineData("body/", null)]
    [InlineData("body/missing", null)]
    [InlineData("", null)]
    public void FindFollowsAPathOfChildNames(string path, string? found)
    {
        var car = new GameObject("car");
        var body = new GameObject("body", car.Transform);
        var wheel = new GameObject("wheel", body.Transform);
        _ = new GameObject("nut", wheel.Transform);

        Assert.Equal(found, car.Transform.Find(path)?.GameObject.Name);
    }
}
