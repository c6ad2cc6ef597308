/*
 * Checks that a pooled routine body returns to its stack of spares exactly once and can be rented
 * again with fresh state. A body is rented, given its arguments through For, and started on a host
 * component. Ending, stopping or disposing it clears its references and pushes it back.
 */
using Velmora.Engine.Scenes;
using Velmora.Engine.Timing;

namespace Velmora.Engine.Tests.Timing;

public sealed class PooledSequenceTests
{
    private sealed class Host : Component
    {
    }

    /// <summary>Waits <see cref="Frames"/> frames, counting its steps into <see cref="Log"/>.</summary>
    private sealed class Count : PooledSequence<Count>
    {
        public List<string>? Log;
        public int Frames;

        public Count For(List<string> log, int frames)
        {
            Log = log;
            Frames = frames;
            return this;
        }

        /// <summary>
        /// State is both the step number and the end test. With Frames = 2, the start logs step 0,
        /// the first frame logs step 1, and the second frame returns false.
        /// </summary>
        public override bool MoveNext()
        {
            if (State >= Frames)
            {
                return false;
            }

            Log!.Add("step " + State);
            State++;
            Current = Wait.Frame;
            return true;
        }

        protected override void Clear() => Log = null;
    }

    private static (World World, Host Host) Make()
    {
        var world = new World(new WorldOptions { Seed = 1 });
        Host host = new GameObject("host").AddComponent<Host>();
        world.RunFrame();
        return (world, host);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ABodyGoesBackToItsSparesWhenItEndsOrIsStoppedAndStartsAfreshWhenRentedAgain(bool stop)
    {
        (World world, Host host) = Make();
        var spares = new Stack<Count>();
        var log = new List<string>();
        Count first = Count.Rent(spares).For(log, 2);
        Routine routine = host.StartRoutine(first);
        if (stop)
        {
            host.StopRoutine(routine);
        }

        world.RunFrames(4);
        // Four frames are enough for the unstopped body to end by itself, so both cases meet here
        // with the body returned and its log released.
        Assert.Equal(first, Assert.Single(spares));
        Assert.Null(first.Log);

        var again = new List<string>();
        Count second = Count.Rent(spares).For(again, 2);
        Assert.Same(first, second);
        Assert.Empty(spares);
        host.StartRoutine(second);
        world.RunFrames(4);
        Assert.Equal(["step 0", "step 1"], again);
        Assert.Single(spares);
    }

    [Fact]
    public void DisposingTwiceReturnsTheBodyOnce()
    {
        var spares = new Stack<Count>();
        Count body = Count.Rent(spares);
        body.Dispose();
        // A second push would let two renters share one body.
        body.Dispose();
        Assert.Single(spares);
        Assert.Throws<NotSupportedException>(body.Reset);
    }
}
