/*
 * Holds the pointer down for 600 frames and checks that `Movement` ends at a speed of about 40,
 * has passed z = 100 and has not logged "getinput".
 */
using System.Numerics;
using Velmora.Engine.Logging;
using Velmora.Engine.Scenes;
using Velmora.Game.DevTools;
using Velmora.Game.Tests.Harness;

namespace Velmora.Game.Tests.DevTools;

[Collection("Game")]
public sealed class MovementTests
{
    [Fact]
    public void TheDevelopmentMoverSpeedsUpWhileThePointerIsHeld()
    {
        // Comes first, so that the mover is created in the fresh world.
        RunWorld.NewWorld();
        Movement mover = new GameObject("Mover").AddComponent<Movement>();
        Engine.World world = Engine.World.Current;
        world.Input.SetPointer(Vector2.Zero, true);
        world.RunFrames(600);
        Assert.InRange(mover.speed, 39.9f, 40.1f);
        Assert.True(mover.Transform.Position.Z > 100f);
        Assert.False(world.Log.Contains("getinput", LogLevel.Info));
    }
}
