/*
 * Checks the built scene data that the traffic code relies on: the vehicle templates in the pool,
 * the lane layout, the lamps and the scenery. Each test starts a run that is not yet driving and
 * inspects live objects rather than definitions, either taken straight from the pool or placed on
 * the road after NoTraffic. Where something changes over time, such as lamps or scenery, frames
 * are run between the change and the check.
 */
using Velmora.Engine.Physics;
using Velmora.Engine.Scenes;
using Velmora.Game.Core;
using Velmora.Game.SceneData;
using Velmora.Game.SceneData.Models;
using Velmora.Game.SceneData.Traffic;
using Velmora.Game.Tests.Harness;
using Velmora.Game.Traffic;
using Velmora.Game.Vehicle;

namespace Velmora.Game.Tests.Traffic;

public sealed class TrafficSceneDataTests
{
    [Fact]
    public void Every_template_is_a_tagged_vehicle_with_its_parts()
    {
        using TrafficRun run = TrafficRun.Start(GameManager.ModeEndlessOneWay, started: false);
        string[] names = TrackAndOtherCarHandler.OtherCarNames;
        // Counting distinct names makes a name entered twice fail here, even if the array has the
        // right length.
        Assert.Equal(27, names.Distinct().Count());
        foreach (string name in names)
        {
            Assert.True(run.Pool.HasTemplate(name), name);
            GameObject o = run.Pool.Take(name, System.Numerics.Vector3.UnitZ * 100f, System.Numerics.Quaternion.Identity)!;
            OtherCarMovement v = o.GetComponent<OtherCarMovement>()!;
            Assert.Equal(OtherCarMovement.OtherCarTag, o.Tag);
            Assert.NotNull(o.GetComponent<BoxCollider>());
            Assert.NotNull(v.rayCastPosition);
            Assert.NotNull(v.leftIndicatorOfAICar);
            Assert.NotNull(v.rightIndicatorOfAICar);
            Assert.NotNull(v.brakeLight);
            Assert.True(v.carTyres.Length >= 4);
            // The left volume must lie at negative x and the right one at the same distance on the
            // positive side; swapped volumes would fail.
            Assert.Equal(-TrafficFleet.SideVolumeOffset, v.leftSideTrigger!.Transform.LocalPosition.X);
            Assert.Equal(TrafficFleet.SideVolumeOffset, v.rightSideTrigger!.Transform.LocalPosition.X);
            // Comparing two booleans checks both directions: the named vehicles must have the
            // sound component, and every other template must lack it.
            Assert.Equal(name.Contains("OtherBus", StringComparison.Ordinal), o.GetComponent<BusSound>() != null);
            Assert.Equal(name == "OtherTruck1", o.GetComponent<TruckSound>() != null);
            Assert.Equal(name is "OtherCar12" or "OtherCar24", o.GetComponent<PoliceCarSound>() != null);
        }
    }

    [Fact]
    public void Traffic_car_and_ground_share_one_road_layout()
    {
        using TrafficRun run = TrafficRun.Start(GameManager.ModeEndlessOneWay, started: false);
        Assert.Equal([-6f, -2f, 2f, 6f], RoadLayout.LaneCentres.ToArray());
        // With centres at -6 and -2 the lane width has to be 4.
        Assert.Equal(RoadLayout.LaneWidth, RoadLayout.LaneCentres[1] - RoadLayout.LaneCentres[0]);
        List<TrackAndOtherCarHandler> handlers = run.Handlers;
        Assert.Equal(RunSceneBuilder.SegmentCount, handlers.Count);
        // These are the same four lanes in the order in which batches take them, not from left to
        // right.
        Assert.All(handlers, h => Assert.Equal([-6f, 6f, 2f, -2f], h.xPosition));
        // Each handler needs its own array, or a change to one handler's lanes would reach the
        // others.
        Assert.NotSame(handlers[0].xPosition, handlers[1].xPosition);
        Assert.Equal(7f, run.Car.GetComponentInChildren<PlayerCarManeuvering>()!.maxRoadWidth);
        Assert.Equal(21f, RunSceneBuilder.GroundWidth);
    }

    [Fact]
    public void A_copys_brake_light_object_lights_its_own_brake_lamps_and_only_while_on()
    {
        using TrafficRun run = TrafficRun.Start(GameManager.ModeEndlessOneWay, started: false);
        run.NoTraffic();
        OtherCarMovement a = run.Place("OtherCar1", 2f, 60f);
        OtherCarMovement b = run.Place("OtherCar1", -2f, 90f);
        // The search starts at each copy's own transform, so lampsA and lampsB are separate
        // objects. Lighting a must leave b dark, which would fail if copies still pointed at
        // shared lamps.
        GameObject lampsA = a.Transform.FindDeep(ModelPartNames.BrakeLights)!.GameObject;
        GameObject lampsB = b.Transform.FindDeep(ModelPartNames.BrakeLights)!.GameObject;
        Assert.False(lampsA.ActiveInHierarchy);

        a.brakeLight!.SetActive(true);
        // A frame runs before each check so that the lamps can follow the brake light object.
        run.Frame();
        Assert.True(lampsA.ActiveInHierarchy);
        Assert.False(lampsB.ActiveInHierarchy);

        a.brakeLight.SetActive(false);
        run.Frame();
        Assert.False(lampsA.ActiveInHierarchy);
    }

    [Fact]
    public void Police_light_bars_flash_at_most_three_times_a_second()
    {
        using TrafficRun run = TrafficRun.Start(GameManager.ModeEndlessOneWay, started: false);
        run.NoTraffic();
        GameObject police = run.Place("OtherCar12", 2f, 100f).GameObject;
        PoliceLightBar bar = police.GetComponentInChildren<PoliceLightBar>()!;
        Assert.NotEmpty(bar.blueLamps);
        GameObject red = bar.redLamps[0]!;
        int flashes = 0;
        // Starting from the lamp's present state keeps a lamp that is already lit from counting as
        // a flash.
        bool was = red.ActiveSelf;
        for (int f = 0; f < 600; f++)
        {
            run.Frame();
            // Only the change from off to on counts, so a lamp lit for several frames is one
            // flash. Over 600 frames, or 10 seconds, 20 to 30 flashes pass.
            if (red.ActiveSelf && !was)
            {
                flashes++;
            }

            was = red.ActiveSelf;
        }

        Assert.InRange(flashes / 10f, 2f, 3f);
    }

    [Fact]
    public void A_leapfrogging_segment_draws_its_scenery_layout_anew()
    {
        using TrafficRun run = TrafficRun.Start(GameManager.ModeEndlessOneWay, started: false);
        run.Polling = false;
        run.NoTraffic().FreezeCar();
        SceneryLayoutPicker picker = run.Handlers[0].trackForRePos!.GetComponent<SceneryLayoutPicker>()!;
        var seen = new HashSet<int>();
        for (int step = 0; step < 100; step++)
        {
            // Each step puts the car one segment further on, so the watched segment leapfrogs only
            // when its own turn comes. Many steps are therefore needed before it has shown every
            // layout.
            run.Car.Transform.Position = new System.Numerics.Vector3(2f, 0f, 40f + (step * RunSceneBuilder.SegmentLength));
            run.Frames(2);
            seen.Add(picker.current);
            // Drawing a new layout must also switch the old one off, so exactly one is active
            // after each step.
            Assert.Equal(1, picker.layouts.Count(l => l!.ActiveSelf));
        }

        Assert.Equal(RunSceneBuilder.LayoutsPerSegment, seen.Count);
    }
}
