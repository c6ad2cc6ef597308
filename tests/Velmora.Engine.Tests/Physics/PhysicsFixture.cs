/*
 * Builds the worlds, boxes and recorders that the physics tests share, and advances a world by one
 * physics step at a time. A test calls NewWorld before Box, then Record on the boxes it listens
 * to, then Step.
 */
using System.Numerics;
using Velmora.Engine.Physics;
using Velmora.Engine.Platform;
using Velmora.Engine.Scenes;

namespace Velmora.Engine.Tests.Physics;

/// <summary>Small builders shared by the physics tests.</summary>
internal static class PhysicsFixture
{
    /// <summary>
    /// A constant seed and start time keep runs independent of the machine's clock.
    /// </summary>
    public static World NewWorld() =>
        new(new WorldOptions { Seed = 1, Clock = new ManualClock(new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc)) });

    /// <summary>Runs one frame that holds exactly one physics step.</summary>
    public static void Step(World world) => world.RunFrame(0.02f);

    public static BoxCollider Box(string name, Vector3 position, bool body = false, bool trigger = false, Vector3? size = null)
    {
        var obj = new GameObject(name);
        obj.Transform.Position = position;
        if (body)
        {
            obj.AddComponent<Body>();
        }

        var box = obj.AddComponent<BoxCollider>();
        box.IsTrigger = trigger;
        // Null stands for a unit cube, because Vector3.One is not a compile-time constant and
        // cannot be a default argument.
        box.Size = size ?? Vector3.One;
        return box;
    }

    /// <summary>
    /// The recorder goes on the collider's own object. It hears contacts there because Box puts any
    /// body on that same object.
    /// </summary>
    public static Recorder Record(this Collider collider) => collider.GameObject.AddComponent<Recorder>();
}
