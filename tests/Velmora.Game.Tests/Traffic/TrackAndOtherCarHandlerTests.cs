/*
 * Checks how a road segment's handler leapfrogs the road and fills it with traffic. Most tests
 * start a run that is not yet driving, freeze the car, set a handler's bounds or the distance by
 * hand, and then put the car at z 40, inside the first handler's volume. That triggers a batch,
 * whose vehicles appear over the following frames, which is why the tests run some seconds before
 * they look. Where the distance matters, Polling is off so that the car's own distance count does
 * not run.
 */
using System.Numerics;
using Velmora.Engine.Logging;
using Velmora.Engine.Scenes;
using Velmora.Game.Core;
using Velmora.Game.SceneData.Traffic;
using Velmora.Game.Tests.Harness;
using Velmora.Game.Traffic;

namespace Velmora.Game.Tests.Traffic;

public sealed class TrackAndOtherCarHandlerTests
{
    /// <summary>
    /// The slider scales both bounds in free ride: at 0.5 the pair (4, 7) becomes (2, 3), so 3.5
    /// drops to 3, and at 0 there is no traffic.
    /// </summary>
    [Theory]
    [InlineData(GameManager.ModeEndlessOneWay, 1f, 3, 5)]
    [InlineData(GameManager.ModeTimeTrial, 1f, 3, 5)]
    [InlineData(GameManager.ModeFreeRide, 1f, 4, 7)]
    [InlineData(GameManager.ModeFreeRide, 0.5f, 2, 3)]
    [InlineData(GameManager.ModeFreeRide, 0f, 0, 0)]
    public void Bounds_at_creation_follow_the_mode_and_the_density_slider(int mode, float density, int min, int max)
    {
        using TrafficRun run = TrafficRun.Start(mode, density: density, started: false);
        foreach (TrackAndOtherCarHandler h in run.Handlers)
        {
            Assert.Equal((min, max), (h.minNumOfCars, h.maxNumOfCars));
        }
    }

    /// <summary>
    /// The limits are exclusive: 2 keeps (3, 5), 2.01 gives (3, 6), and 4.01 gives (7, 9). A
    /// shorter distance afterwards lowers nothing, so 2.5 followed by 1 stays at (3, 6).
    /// </summary>
    [Theory]
    [InlineData(new[] { 2f }, 3, 5)]
    [InlineData(new[] { 2.01f }, 3, 6)]
    [InlineData(new[] { 4f }, 3, 6)]
    [InlineData(new[] { 4.01f }, 7, 9)]
    [InlineData(new[] { 2.5f, 1f }, 3, 6)]
    [InlineData(new[] { 4.01f, 1f }, 7, 9)]
    public void Distance_raises_the_bounds_for_good(float[] distances, int min, int max)
    {
        using TrafficRun run = TrafficRun.Start(GameManager.ModeEndlessOneWay, started: false);
        TrackAndOtherCarHandler h = run.Handlers[0];
        foreach (float d in distances)
        {
            h.ChooseBatchBounds(d);
        }

        Assert.Equal((min, max), (h.minNumOfCars, h.maxNumOfCars));
    }

    /// <summary>
    /// The upper bound is itself never drawn: (3, 5) yields 3 or 4, and (4, 7) yields 4 to 6. Equal
    /// bounds yield that number, as with (0, 0).
    /// </summary>
    [Theory]
    [InlineData(GameManager.ModeEndlessOneWay, 1f, 0f, 3, 4)]
    [InlineData(GameManager.ModeEndlessOneWay, 1f, 3f, 3, 5)]
    [InlineData(GameManager.ModeEndlessOneWay, 1f, 5f, 7, 8)]
    [InlineData(GameManager.ModeFreeRide, 1f, 0f, 4, 6)]
    [InlineData(GameManager.ModeFreeRide, 0.5f, 0f, 2, 2)]
    [InlineData(GameManager.ModeFreeRide, 0f, 0f, 0, 0)]
    public void Batch_sizes_by_distance_and_density(int mode, float density, float distance, int smallest, int largest)
    {
        using TrafficRun run = TrafficRun.Start(mode, density: density, started: false);
        run.Polling = false;
        run.FreezeCar();
        run.Game.totalDistanceCovered = distance;
        var seen = new HashSet<int>();
        for (int lap = 0; lap < 12; lap++)
        {
            // Each step onto the next segment's volume leapfrogs one segment and draws one batch.
            run.Car.Transform.Position = new Vector3(2f, 0f, 40f + (lap * 200f));
            run.Frames(3);
            // The handlers are met in turn, so the lap number modulo the segment count finds the
            // one that has just drawn. Twelve draws must be enough to show both the smallest and
            // the largest size.
            seen.Add(run.Handlers[lap % RunSceneBuilder.SegmentCount].numOfCars);
        }

        Assert.Equal(smallest, seen.Min());
        Assert.Equal(largest, seen.Max());
    }

    [Fact]
    public void Leapfrog_moves_the_segment_to_the_end_of_the_road_and_ignores_other_tags()
    {
        using TrafficRun run = TrafficRun.Start(GameManager.ModeEndlessOneWay, started: false);
        run.FreezeCar();
        TrackAndOtherCarHandler first = run.Handlers[0];
        // Vector3 is a value type, so this keeps the marker's position from before the move, even
        // if the marker moves along with the road.
        Vector3 target = first.nextTrackEndPos!.Transform.Position;
        GameObject intruder = new("Intruder");
        intruder.AddComponent<Velmora.Engine.Physics.Body>();
        intruder.AddComponent<Velmora.Engine.Physics.BoxCollider>().Size = new Vector3(2f, 2f, 2f);
        // The intruder has a body and a collider and sits right on the handler, but lacks the
        // car's tag, so the segment must stay at z -200. The car then sends it to 800.
        intruder.Transform.Position = first.Transform.Position;
        run.Frames(3);
        Assert.Equal(-200f, first.trackForRePos!.Transform.Position.Z);

        run.Car.Transform.Position = new Vector3(2f, 0f, 40f);
        run.Frames(3);
        Assert.Equal(target, first.trackForRePos.Transform.Position);
        Assert.Equal(800f, target.Z);
    }

    [Fact]
    public void Sparse_pattern_takes_lanes_in_turn_and_carries_the_index_over()
    {
        using TrafficRun run = TrafficRun.Start(GameManager.ModeEndlessOneWay, started: false);
        run.Polling = false;
        run.FreezeCar();
        // The lane order is -6, 6, 2, -2. Starting at index 3 the batch takes -2, wraps round to
        // -6, then takes 6, and leaves the index at 2 for the next batch.
        TrackAndOtherCarHandler h = run.Handlers[0];
        (h.minNumOfCars, h.maxNumOfCars, h.currentXPositionIndex) = (3, 3, 3);

        // Only each template's height is read: it, not the player car's, places the vehicle.
        h.carTemplates = h.carTemplates.Select(t => (GameObject?)GameObject.CreateTemplate(t!.Name)).ToArray();
        // The height of 0.7 is set on the templates alone, so finding it on the placed vehicles
        // shows where their height came from.
        foreach (GameObject? t in h.carTemplates)
        {
            t!.Transform.LocalPosition = new Vector3(0f, 0.7f, 0f);
        }

        run.Car.Transform.Position = new Vector3(2f, 0f, 40f);
        run.Seconds(2f);

        List<OtherCarMovement> placed = run.Vehicles();
        Assert.Equal(new[] { -2f, -6f, 6f }, placed.Select(v => v.Transform.Position.X));
        // The first vehicle stands 150 ahead of the car. The exact match after two seconds also
        // shows that it has not driven on.
        Assert.Equal(40f + 150f, placed[0].Transform.Position.Z);
        for (int i = 1; i < placed.Count; i++)
        {
            Assert.InRange(placed[i].Transform.Position.Z - placed[i - 1].Transform.Position.Z, 30f, 49f);
        }

        Assert.Equal(2, h.currentXPositionIndex);
        Assert.All(placed, v => Assert.Equal(0.7f, v.Transform.Position.Y));
    }

    /// <summary>
    /// Free ride uses rows from the start, while the one-way mode changes to them beyond 12 km.
    /// </summary>
    [Theory]
    [InlineData(GameManager.ModeFreeRide, 0f)]
    [InlineData(GameManager.ModeEndlessOneWay, 12.5f)]
    public void Dense_pattern_fills_rows_of_four(int mode, float distance)
    {
        using TrafficRun run = TrafficRun.Start(mode, density: 1f, started: false);
        run.Polling = false;
        run.FreezeCar();
        run.Game.totalDistanceCovered = distance;
        TrackAndOtherCarHandler h = run.Handlers[0];
        run.Frames(1);
        (h.minNumOfCars, h.maxNumOfCars) = (7, 7);
        run.Car.Transform.Position = new Vector3(2f, 0f, 40f);
        run.Seconds(3f);

        List<OtherCarMovement> placed = run.Vehicles();
        // The bounds of (7, 7) ask for 7, but past 4 km the one-way mode raises them to (7, 9), so
        // 8 is possible there.
        Assert.InRange(placed.Count, 7, 8);
        float rowZ = 190f;
        // Vehicles of one row share exactly the same z, so equality picks out the row; sorting by
        // x makes the check independent of the order in which lanes were filled.
        OtherCarMovement[] row1 = placed.Where(v => v.Transform.Position.Z == rowZ).OrderBy(v => v.Transform.Position.X).ToArray();
        Assert.Equal(new[] { -6f, -2f, 2f, 6f }, row1.Select(v => v.Transform.Position.X));
        float next = placed.Where(v => v.Transform.Position.Z > rowZ).Min(v => v.Transform.Position.Z);
        Assert.InRange(next - rowZ, 15f, 69f);
    }

    [Fact]
    public void Sparse_pattern_is_used_below_12_km()
    {
        using TrafficRun run = TrafficRun.Start(GameManager.ModeEndlessOneWay, started: false);
        run.Polling = false;
        run.FreezeCar();
        // Exactly 12 still counts as sparse; the dense test uses 12.5, so the two enclose the
        // limit.
        run.Game.totalDistanceCovered = 12f;
        TrackAndOtherCarHandler h = run.Handlers[0];
        h.currentXPositionIndex = 0;
        run.Car.Transform.Position = new Vector3(2f, 0f, 40f);
        run.Seconds(3f);

        // 7 or 8 vehicles, each one further on than the one before.
        List<OtherCarMovement> placed = run.Vehicles();
        Assert.InRange(placed.Count, 7, 8);
        // A row would repeat a z value, so as many distinct values as vehicles means that no two
        // stand side by side.
        Assert.Equal(placed.Count, placed.Select(v => v.Transform.Position.Z).Distinct().Count());
    }

    [Fact]
    public void Two_way_rule_turns_the_left_half_after_a_fifth_of_a_second_and_clears_a_carried_flag()
    {
        using TrafficRun run = TrafficRun.Start(GameManager.ModeEndlessTwoWay, started: false);
        run.Polling = false;
        run.FreezeCar();
        TrackAndOtherCarHandler h = run.Handlers[0];
        (h.minNumOfCars, h.maxNumOfCars, h.currentXPositionIndex) = (4, 4, 0);
        run.Car.Transform.Position = new Vector3(2f, 0f, 40f);
        // Two frames are enough for the first vehicle to appear but fall short of the 0.2 s after
        // which the rule turns it.
        run.Frames(2);

        // The first vehicle (lane −6) drives with the traffic until the rule has run.
        OtherCarMovement first = run.Vehicles()[0];
        Assert.Equal(-6f, first.Transform.Position.X);
        Assert.True(Vector3.Distance(Vector3.UnitZ, first.Transform.Forward) < 1e-4f);
        run.Seconds(0.25f);
        Assert.True(Vector3.Distance(-Vector3.UnitZ, first.Transform.Forward) < 1e-4f);
        Assert.True(first.isInOppositeSide);

        // The second (lane 6) was oncoming in an earlier use; the rule clears that.
        run.Seconds(0.1f);
        OtherCarMovement second = run.Vehicles().Single(v => v.Transform.Position.X == 6f);
        // Set by hand while this vehicle's own delay is still running, to act as a flag left from
        // an earlier use. Set after the rule had run, it would stay true.
        second.isInOppositeSide = true;
        run.Seconds(2f);
        Assert.False(second.isInOppositeSide);
        Assert.True(Vector3.Distance(Vector3.UnitZ, second.Transform.Forward) < 1e-4f);
        Assert.All(run.Vehicles(), v => Assert.Equal(v.Transform.Position.X < 0f, v.isInOppositeSide));
    }

    [Fact]
    public void Empty_template_entries_are_skipped_in_the_sparse_pattern_and_end_a_dense_batch()
    {
        using TrafficRun run = TrafficRun.Start(GameManager.ModeEndlessOneWay, started: false);
        run.Polling = false;
        run.FreezeCar();
        TrackAndOtherCarHandler sparse = run.Handlers[0];
        GameObject? only = sparse.carTemplates[0];
        // Three of four entries are empty, so many draws place nothing. They do not count towards
        // the batch, which still reaches 3 vehicles but needs more time, hence the 6 seconds.
        sparse.carTemplates = [only, null, null, null];
        (sparse.minNumOfCars, sparse.maxNumOfCars) = (3, 3);
        run.Car.Transform.Position = new Vector3(2f, 0f, 40f);
        run.Seconds(6f);
        Assert.Equal(3, sparse.numOfCars);
        Assert.Equal(3, run.Vehicles().Count);
        Assert.All(run.Vehicles(), v => Assert.StartsWith("OtherCar1", v.GameObject.Name, StringComparison.Ordinal));

        run.Game.currentMode = GameManager.ModeFreeRide;
        TrackAndOtherCarHandler dense = run.Handlers[1];
        dense.carTemplates = [null];
        (dense.minNumOfCars, dense.maxNumOfCars) = (4, 4);
        run.Car.Transform.Position = new Vector3(2f, 0f, 240f);
        run.Seconds(2f);
        // The dense batch would start at z 390. The sparse one began at 190 with two gaps of at
        // most 49, so it reaches 288 at most and cannot be mistaken for it.
        Assert.DoesNotContain(run.Vehicles(), v => v.Transform.Position.Z >= 240f + 150f);
    }

    [Fact]
    public void Without_the_pool_a_batch_places_nothing()
    {
        using TrafficRun run = TrafficRun.Start(GameManager.ModeEndlessOneWay, started: false);
        run.FreezeCar();
        // The root is fetched first, since destroying it is what takes the pool away. The batch
        // size is still drawn, as 3 or 4, but nothing is placed and no error is logged.
        GameObject root = run.Pool.Root;
        run.World.DestroyImmediate(root);
        run.Car.Transform.Position = new Vector3(2f, 0f, 40f);
        run.Seconds(2f);
        Assert.InRange(run.Handlers[0].numOfCars, 3, 4);
        Assert.DoesNotContain(run.World.Log.Entries, e => e.Level == LogLevel.Error);
    }
}
