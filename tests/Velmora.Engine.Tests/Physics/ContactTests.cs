/*
 * Checks which contact and trigger notifications the physics step delivers, to which objects and
 * in what order. A typical test builds a world and boxes with PhysicsFixture, attaches a Recorder,
 * moves or switches colliders, runs Step and compares the recorded strings. Boxes are unit cubes
 * unless sized otherwise, so two of them overlap along an axis when their centres are less than 1
 * apart. Pairs are worked out in the step, so a change made between steps shows up in the log only
 * after the next one. PairCount and ColliderCount confirm that nothing stale is left behind.
 */
using System.Numerics;
using Velmora.Engine.Physics;
using Velmora.Engine.Scenes;
using static Velmora.Engine.Tests.Physics.PhysicsFixture;

namespace Velmora.Engine.Tests.Physics;

public sealed class ContactTests
{
    [Fact]
    public void ContactEntersStaysAndExitsOnBothSides()
    {
        World world = NewWorld();
        BoxCollider car = Box("car", new Vector3(0, 0, 0), body: true);
        BoxCollider wall = Box("wall", new Vector3(0, 0, 5));
        Recorder carLog = car.Record();
        Recorder wallLog = wall.Record();

        // The car ends at z = 0.5 and the wall starts at 4.5, so the first step finds no pair.
        Step(world);
        Assert.Empty(carLog.Calls);

        // The car now covers z = 4 to 5 and the wall 4.5 to 5.5. The first step over this overlap
        // reports the enter and the second the stay.
        car.Transform.Position = new Vector3(0, 0, 4.5f);
        Step(world);
        Step(world);
        Assert.Equal(["enter:wall", "stay:wall"], carLog.Calls);
        Assert.Equal(["enter:car", "stay:car"], wallLog.Calls);
        Assert.Equal(1, world.Physics.PairCount);

        car.Transform.Position = new Vector3(0, 0, 10);
        Step(world);
        // The extra step after the separation shows that the exit is reported once and not
        // repeated.
        Step(world);
        Assert.Equal(["enter:wall", "stay:wall", "exit:wall"], carLog.Calls);
        Assert.Equal(["enter:car", "stay:car", "exit:car"], wallLog.Calls);
        Assert.Equal(0, world.Physics.PairCount);
    }

    [Fact]
    public void ContactsArriveOncePerPhysicsStepNotPerFrame()
    {
        World world = NewWorld();
        Recorder carLog = Box("car", Vector3.Zero, body: true).Record();
        Box("wall", new Vector3(0, 0, 0.5f));

        // A frame of 1/60 s is shorter than the 0.02 s physics step, so the first frame runs none.
        // Two frames add up to about 0.033 s, enough for one step but not for two.
        world.RunFrame(1f / 60f);
        Assert.Empty(carLog.Calls);
        world.RunFrame(1f / 60f);
        Assert.Equal(["enter:wall"], carLog.Calls);

        // With time stopped no physics step comes due, so ten more frames add not even a stay.
        world.Time.TimeScale = 0f;
        world.RunFrames(10);
        Assert.Equal(["enter:wall"], carLog.Calls);
    }

    [Fact]
    public void TriggerPairsUseTriggerCallbacksOnBothSides()
    {
        World world = NewWorld();
        BoxCollider car = Box("car", Vector3.Zero, body: true);
        // One trigger in the pair is enough: the car's own collider is solid, yet both sides get
        // the trigger callbacks and no contact callbacks.
        BoxCollider zone = Box("zone", new Vector3(0, 0, 0.5f), trigger: true);
        Recorder carLog = car.Record();
        Recorder zoneLog = zone.Record();

        Step(world);
        Step(world);
        car.Transform.Position = new Vector3(0, 0, -5);
        Step(world);

        Assert.Equal(["trigger-enter:zone", "trigger-stay:zone", "trigger-exit:zone"], carLog.Calls);
        Assert.Equal(["trigger-enter:car", "trigger-stay:car", "trigger-exit:car"], zoneLog.Calls);
    }

    [Fact]
    public void TogglingTheTriggerFlagEndsOnePairAndStartsTheOther()
    {
        World world = NewWorld();
        BoxCollider car = Box("car", Vector3.Zero, body: true);
        Recorder carLog = car.Record();
        Box("wall", new Vector3(0, 0, 0.5f));

        Step(world);
        // The boxes never part, but a pair has a kind. Within one step the solid pair ends with a
        // contact exit, and a trigger pair then starts with its own enter.
        car.IsTrigger = true;
        Step(world);

        Assert.Equal(["enter:wall", "exit:wall", "trigger-enter:wall"], carLog.Calls);
    }

    [Fact]
    public void ColliderPairsNeedABodyAndCollidersOfOneBodyIgnoreEachOther()
    {
        World world = NewWorld();
        // These two boxes overlap by half a unit, but neither belongs to a body, so they form no
        // pair.
        Recorder staticLog = Box("static-a", Vector3.Zero).Record();
        Box("static-b", new Vector3(0.5f, 0, 0));

        var truck = new GameObject("truck");
        truck.AddComponent<Body>();
        Recorder truckLog = truck.AddComponent<Recorder>();
        // Cab and trailer overlap as well, but both hang under the truck and share its one body,
        // so they are not paired with each other.
        var cab = new GameObject("cab", truck.Transform);
        cab.AddComponent<BoxCollider>();
        var trailer = new GameObject("trailer", truck.Transform);
        trailer.AddComponent<BoxCollider>();
        trailer.Transform.LocalPosition = new Vector3(0, 0, 0.5f);
        // Moves the truck clear of the static boxes. Left at the origin it would touch them, and
        // its body would make those pairs count.
        truck.Transform.Position = new Vector3(20, 0, 0);

        Step(world);

        Assert.Empty(staticLog.Calls);
        Assert.Empty(truckLog.Calls);
        Assert.Equal(0, world.Physics.PairCount);
    }

    [Fact]
    public void BodyObjectReceivesItsChildCollidersNotificationsEvenOnDisabledComponents()
    {
        World world = NewWorld();
        var car = new GameObject("car");
        car.AddComponent<Body>();
        Recorder carLog = car.AddComponent<Recorder>();
        Recorder disabledLog = car.AddComponent<Recorder>();
        // Disabling the component does not silence it: the log below still expects the enter.
        disabledLog.Enabled = false;
        var bumper = new GameObject("bumper", car.Transform);
        var bumperBox = bumper.AddComponent<BoxCollider>();
        Recorder bumperLog = bumper.AddComponent<Recorder>();
        Recorder coneLog = Box("cone", Vector3.Zero).Record();

        Step(world);

        // The collider's own object has no body, so the one on its parent is attached.
        // Notifications go to the components on the body's object, which is why bumperLog stays
        // empty.
        Assert.Same(car.GetComponent<Body>(), bumperBox.AttachedBody);
        Assert.Equal(["enter:cone"], carLog.Calls);
        Assert.Equal(["enter:cone"], disabledLog.Calls);
        Assert.Empty(bumperLog.Calls);
        // The other side is named after the object that holds the collider, here the bumper, and
        // not after the car that owns the body.
        Assert.Equal(["enter:bumper"], coneLog.Calls);
    }

    [Fact]
    public void ContactCarriesBothColliders()
    {
        World world = NewWorld();
        BoxCollider car = Box("car", Vector3.Zero, body: true);
        BoxCollider wall = Box("wall", new Vector3(0, 0, 0.5f));
        var seen = new List<Contact>();
        // Must be set before the step, because the probe adds to whichever list it holds when the
        // contact arrives.
        car.GameObject.AddComponent<ContactProbe>().Seen = seen;

        Step(world);

        Contact contact = Assert.Single(seen);
        Assert.Same(wall, contact.Collider);
        // The contact is seen from the receiver's side: OwnCollider belongs to the car and
        // Collider to what it touched.
        Assert.Same(car, contact.OwnCollider);
        Assert.Same(wall.GameObject, contact.GameObject);
    }

    public static TheoryData<string, string[], string[]> Removals => new()
    {
        // How the car's collider leaves, then what the wall and the car hear over two steps. A destroyed
        // object stays until the end of its frame, so its first step is still a stay.
        { "disable collider", ["enter:car", "exit:car"], ["enter:wall", "exit:wall"] },
        { "deactivate object", ["enter:car", "exit:car"], ["enter:wall"] },
        { "destroy object", ["enter:car", "stay:car", "exit:car"], ["enter:wall", "stay:wall"] },
    };

    [Theory]
    [MemberData(nameof(Removals))]
    public void ARemovedColliderEndsItsPairsAtTheNextStep(string removal, string[] wallHears, string[] carHears)
    {
        World world = NewWorld();
        BoxCollider car = Box("car", Vector3.Zero, body: true);
        Recorder carLog = car.Record();
        Recorder wallLog = Box("wall", new Vector3(0, 0, 0.5f)).Record();
        // Forms the pair first, so that every row starts from an enter on both sides.
        Step(world);

        switch (removal)
        {
            case "disable collider":
                car.Enabled = false;
                break;
            case "deactivate object":
                car.GameObject.SetActive(false);
                break;
            // Stands for the "destroy object" row. Destroy is deferred to the end of the frame,
            // unlike DestroyImmediate.
            default:
                GameObject.Destroy(car.GameObject);
                break;
        }

        Step(world);
        Step(world);

        // Only the disabled collider leaves its object able to hear the exit. A deactivated or
        // destroyed car gets none, while the wall is told in all three cases.
        Assert.Equal(wallHears, wallLog.Calls);
        Assert.Equal(carHears, carLog.Calls);
        Assert.Equal(0, world.Physics.PairCount);
        // The collider still counted is the wall's.
        Assert.Equal(1, world.Physics.ColliderCount);
    }

    [Fact]
    public void DisabledCollidersAndInactiveObjectsTakeNoPartUntilBackWhenTheyEnterAgain()
    {
        World world = NewWorld();
        BoxCollider car = Box("car", Vector3.Zero, body: true);
        Recorder carLog = car.Record();
        BoxCollider wall = Box("wall", new Vector3(0, 0, 0.5f));
        BoxCollider cone = Box("cone", new Vector3(0, 0, -0.5f));
        // Both neighbours overlap the car by half a unit, one in front and one behind, so being
        // switched off is all that keeps them out of the first step.
        wall.Enabled = false;
        cone.GameObject.SetActive(false);

        Step(world);
        Assert.Empty(carLog.Calls);
        Assert.False(wall.IsInPhysics);

        wall.Enabled = true;
        cone.GameObject.SetActive(true);
        Step(world);
        // Sorted before comparing, so the test does not depend on which of the two pairs is
        // delivered first.
        Assert.Equal(["enter:cone", "enter:wall"], carLog.Calls.Order());
    }

    [Fact]
    public void ReEnablingWithinAFrameExitsTheOldPairAndEntersANewOne()
    {
        World world = NewWorld();
        BoxCollider car = Box("car", Vector3.Zero, body: true);
        Recorder carLog = car.Record();
        BoxCollider zone = Box("zone", new Vector3(0, 0, 0.5f), trigger: true);
        Step(world);

        // Off and on again with no step in between leaves the zone overlapping as before. The pair
        // is still not carried over as a stay: the next step ends the old one and then enters a
        // new one.
        zone.GameObject.SetActive(false);
        zone.GameObject.SetActive(true);
        Step(world);

        Assert.Equal(["trigger-enter:zone", "trigger-exit:zone", "trigger-enter:zone"], carLog.Calls);
    }

    [Fact]
    public void HandlersMayDestroyDisableAndCreateDuringDelivery()
    {
        World world = NewWorld();
        BoxCollider car = Box("car", Vector3.Zero, body: true);
        Recorder carLog = car.Record();
        // Both walls overlap the car from the start, so the first step has two enters to deliver,
        // and the handler runs while the second is still waiting.
        BoxCollider a = Box("a", new Vector3(0, 0, 0.5f));
        BoxCollider b = Box("b", new Vector3(0, 0, -0.5f));
        Recorder aLog = a.Record();
        Recorder bLog = b.Record();
        string? first = null;
        carLog.OnCall = (_, call) =>
        {
            // Acts on the first call only. Without this guard the later exit and enter calls would
            // run the changes again.
            if (first != null)
            {
                return;
            }

            // Destroy the wall just entered, disable the one not yet delivered, add a new one.
            first = call;
            (BoxCollider entered, BoxCollider pending) = call == "enter:a" ? (a, b) : (b, a);
            world.DestroyImmediate(entered.GameObject);
            pending.Enabled = false;
            Box("fresh", new Vector3(0.5f, 0, 0));
        };

        Step(world);
        Step(world);

        // Cuts the prefix off the first call, so "enter:a" gives "a". The order of the two walls
        // is left open, and the checks follow whichever came first.
        string victim = first!["enter:".Length..];
        // The destroyed wall still gets its exit, the disabled one is never mentioned, and the new
        // box is entered although it was created during delivery.
        Assert.Equal([$"enter:{victim}", $"exit:{victim}", "enter:fresh"], carLog.Calls);
        Assert.Empty(victim == "a" ? bLog.Calls : aLog.Calls);
        // The car and the fresh box remain.
        Assert.Equal(2, world.Physics.ColliderCount);
    }

    [Fact]
    public void CopiesOfALiveColliderTakePartOnTheirOwn()
    {
        World world = NewWorld();
        BoxCollider car = Box("car", Vector3.Zero, body: true);
        Recorder wallLog = Box("wall", new Vector3(0, 0, 20.5f)).Record();

        // The copy covers z = 19.5 to 20.5 and overlaps the wall, which starts at 20, while the
        // source car stays far away at the origin. The enter can therefore come only from the
        // copy's own collider and body.
        GameObject copy = world.Instantiate(car.GameObject, new Vector3(0, 0, 20), Quaternion.Identity);
        // Renamed before the step because the recorder reads the name at the moment of the call.
        copy.Name = "copy";
        Step(world);

        Assert.Equal(3, world.Physics.ColliderCount);
        Assert.Equal(["enter:copy"], wallLog.Calls);
    }

    /// <summary>
    /// Keeps the Contact values themselves, since Recorder stores only the kind and the other
    /// object's name.
    /// </summary>
    private sealed class ContactProbe : Component
    {
        public List<Contact> Seen { get; set; } = [];

        protected override void OnContactEnter(Contact contact) => Seen.Add(contact);
    }
}
