/*
 * Runs worlds frame by frame with Actors that write entries of the form label:step@frame into a
 * journal, then checks the journal or looks objects up by name. An Actor's callbacks let a test
 * create, disable or destroy objects from inside a running step. Make sets up an Actor before
 * attaching it, because attaching to a live object runs create and enable straight away. Frame
 * numbers come from the world's FrameCount, which is 0 before the first RunFrame and 1 during it.
 */
using Velmora.Engine.Scenes;
using Velmora.Engine.Timing;

namespace Velmora.Engine.Tests.Scenes;

/// <summary>What components see when others are created, enabled, disabled or destroyed during a step.</summary>
public sealed class LifecycleTests
{
    /// <summary>
    /// The test framework builds a new instance of this class for each test case, so the journal
    /// starts empty; within a case, Make gives the same list to its Actors, which keeps entries in
    /// global order.
    /// </summary>
    private readonly List<string> _journal = [];

    private sealed class Actor : Component
    {
        public List<string> journal = [];
        public string label = "";
        public Action<Actor>? onCreate;
        public Action<Actor>? onStart;
        public Action<Actor>? onPhysics;
        public Action<Actor>? onFrame;
        public Action<Actor>? onLate;
        public Action<Actor>? onDestroyed;

        private long Frame => World.Time.FrameCount;

        /// <summary>
        /// Delays the action to the routine phase of the following frame, which lets a test act
        /// from inside a routine.
        /// </summary>
        public IEnumerator<Wait> Once(Action<Actor> action)
        {
            yield return Wait.Frame;
            action(this);
        }

        protected override void OnCreate()
        {
            journal.Add($"{label}:create@{Frame}");
            onCreate?.Invoke(this);
        }

        protected override void OnEnabled() => journal.Add($"{label}:enable@{Frame}");

        protected override void OnStart()
        {
            journal.Add($"{label}:start@{Frame}");
            onStart?.Invoke(this);
        }

        protected override void OnPhysicsStep()
        {
            journal.Add($"{label}:physics@{Frame}");
            onPhysics?.Invoke(this);
        }

        protected override void OnFrame()
        {
            journal.Add($"{label}:frame@{Frame}");
            onFrame?.Invoke(this);
        }

        protected override void OnLateFrame()
        {
            journal.Add($"{label}:late@{Frame}");
            onLate?.Invoke(this);
        }

        protected override void OnDisabled() => journal.Add($"{label}:disable@{Frame}");

        protected override void OnDestroyed()
        {
            journal.Add($"{label}:destroy@{Frame}");
            onDestroyed?.Invoke(this);
        }
    }

    /// <summary>
    /// Uses Attach with a prepared Actor because label, journal and Enabled must be in place before
    /// the create step writes its entry. Passing an object in "on" puts several Actors on one host,
    /// and then the name serves only as the label.
    /// </summary>
    private Actor Make(string name, bool enabled = true, GameObject? on = null)
    {
        GameObject obj = on ?? new GameObject(name);
        var actor = new Actor { journal = _journal, label = name, Enabled = enabled };
        obj.Attach(actor);
        return actor;
    }

    /// <summary>
    /// The colon keeps one label from matching another that begins with it, as "a" would match
    /// "added".
    /// </summary>
    private List<string> Of(string name) => _journal.FindAll(e => e.StartsWith(name + ":", StringComparison.Ordinal));

    /// <summary>
    /// An object spawned in the start or physics step is still started in the same frame. From the
    /// frame step onwards, routines included, its start waits for the next frame, hence the 1.
    /// </summary>
    [Theory]
    [InlineData("start", 0)]
    [InlineData("physics", 0)]
    [InlineData("frame", 1)]
    [InlineData("routine", 1)]
    [InlineData("late", 1)]
    public void AnObjectCreatedDuringAStepIsStartedBeforeItsFirstFrameStep(string step, int framesLater)
    {
        var world = new World();
        world.RunFrame(GameTime.PhysicsStep);
        // One frame has run, so this is 2, the frame in which the spawner itself starts and takes
        // its first steps.
        long created = world.Time.FrameCount + 1;
        bool done = false;
        void Spawn(Actor _)
        {
            // Physics, frame and late callbacks fire in each of the three frames, so the flag
            // limits the test to one spawned object.
            if (!done)
            {
                done = true;
                Make("spawned");
            }
        }

        Actor spawner = Make("spawner");
        switch (step)
        {
            case "start": spawner.onStart = Spawn; break;
            case "physics": spawner.onPhysics = Spawn; break;
            case "frame": spawner.onFrame = Spawn; break;
            case "late": spawner.onLate = Spawn; break;
            // The routine is launched in frame 2 but acts in frame 3, so the expected creation
            // moves on by one.
            default: spawner.onStart = s => s.StartRoutine(s.Once(Spawn)); created++; break;
        }

        world.RunFrame(GameTime.PhysicsStep);
        world.RunFrame(GameTime.PhysicsStep);
        world.RunFrame(GameTime.PhysicsStep);

        // For "late" this gives creation in 2 and start in 3; for "routine", creation in 3 and
        // start in 4, the last of the frames run above.
        long first = created + framesLater;
        List<string> spawned = Of("spawned");
        Assert.Equal(
            [$"spawned:create@{created}", $"spawned:enable@{created}", $"spawned:start@{first}"],
            spawned.Take(3));
        Assert.Equal($"spawned:frame@{first}", spawned.First(e => e.Contains(":frame@", StringComparison.Ordinal)));
    }

    /// <summary>
    /// The flags say whether second still gets its frame step, its late step, and whether it exists
    /// afterwards. A disabled or deactivated component loses both steps at once, while a destroyed
    /// one finishes the frame. An enabled one joins in the same frame, because second comes after
    /// first in the stepping order.
    /// </summary>
    [Theory]
    [InlineData("disable", false, false, true)]
    [InlineData("deactivate", false, false, true)]
    [InlineData("destroy", true, true, false)]
    [InlineData("enable", true, true, true)]
    public void ChangesMadeDuringAFrameStepReachTheOthersAtOnce(string change, bool frameStep, bool lateStep, bool there)
    {
        var world = new World();
        Actor first = Make("first");
        Actor second = Make("second");
        world.RunFrame();
        // Second has already been started by the frame above, so this case tests enabling alone
        // and not a delayed start.
        if (change == "enable")
        {
            second.Enabled = false;
        }

        first.onFrame = _ =>
        {
            switch (change)
            {
                case "disable": second.Enabled = false; break;
                case "deactivate": second.GameObject.SetActive(false); break;
                case "destroy": GameObject.Destroy(second.GameObject); break;
                default: second.Enabled = true; break;
            }

            // Clearing the callback makes the change happen once, so the extra frame below shows
            // its lasting effect.
            first.onFrame = null;
        };
        _journal.Clear();
        world.RunFrame();
        long frame = world.Time.FrameCount;

        Assert.Equal(frameStep, _journal.Contains($"second:frame@{frame}"));
        Assert.Equal(lateStep, _journal.Contains($"second:late@{frame}"));
        Assert.Contains($"first:late@{frame}", _journal);
        Assert.Equal(!there, second.IsDestroyed);
        world.RunFrame();
        // Only the enabled case still steps one frame later: disabled and deactivated stay off,
        // and the destroyed one is gone.
        Assert.Equal(there && change == "enable", _journal.Contains($"second:frame@{frame + 1}"));
    }

    [Fact]
    public void DeactivatingAnObjectInACreationStepDefersTheCreationOfItsOtherComponents()
    {
        var world = new World();
        var obj = new GameObject("host");
        // With the host inactive, attaching runs no create step, so all three Actors wait for the
        // same activation.
        obj.SetActive(false);
        Actor a = Make("a", on: obj);
        Make("b", on: obj);
        Make("child", on: new GameObject("child", obj.Transform));
        // Switching the host off from the first create step interrupts the activation: a is
        // created but not enabled, and b and child are not even created.
        a.onCreate = self => self.GameObject.SetActive(false);

        obj.SetActive(true);

        Assert.Equal(["a:create@0"], _journal);
        Assert.False(obj.IsLive);

        obj.SetActive(true);
        world.RunFrame();
        // The second activation resumes where the first stopped. Since a is not created twice, its
        // callback does not switch the host off again. Each component is created and enabled
        // before the next one, the host's before the child's, and the starts follow in that order
        // in frame 1.
        Assert.Equal(
            ["a:create@0", "a:enable@0", "b:create@0", "b:enable@0", "child:create@0", "child:enable@0", "a:start@1", "b:start@1", "child:start@1"],
            _journal.Take(9));
    }

    [Fact]
    public void ReactivatingAnObjectFromItsDisabledStepLeavesEveryComponentEnabled()
    {
        var world = new World();
        var obj = new GameObject("host");
        // Added before a and b so that its disabled step comes first and can reactivate the host
        // before they are told anything.
        Reactivator reactivator = obj.AddComponent<Reactivator>();
        Actor a = Make("a", on: obj);
        Actor b = Make("b", on: obj);
        world.RunFrame();
        reactivator.armed = true;
        _journal.Clear();

        obj.SetActive(false);
        world.RunFrame();

        // The others were never left told they are disabled while they go on stepping.
        long frame = world.Time.FrameCount;
        Assert.True(obj.IsLive);
        foreach (string name in new[] { "a", "b" })
        {
            List<string> events = Of(name);
            Assert.DoesNotContain(events, e => e.Contains(":disable@", StringComparison.Ordinal));
            Assert.Contains($"{name}:frame@{frame}", events);
        }
    }

    [Fact]
    public void ObjectsDestroyedWhileOthersAreDestroyedAreAllGoneAtTheEndOfTheFrame()
    {
        var world = new World();
        Actor a = Make("a");
        Actor b = Make("b");
        Actor c = Make("c");
        // A chain within one end of frame: c destroys a, a's destroyed step destroys b, and b's
        // creates a newcomer. The pass must pick up b although it was added while running, yet
        // leave the newcomer alive.
        a.onDestroyed = _ => GameObject.Destroy(b.GameObject);
        b.onDestroyed = _ => Make("late-comer");
        world.RunFrame();
        // This callback stays set, so the last frame calls Destroy for a once more after it has
        // gone.
        c.onFrame = _ => GameObject.Destroy(a.GameObject);

        world.RunFrame();

        Assert.Null(world.Find("a"));
        Assert.Null(world.Find("b"));
        Assert.NotNull(world.Find("c"));
        Assert.NotNull(world.Find("late-comer"));
        world.RunFrame();
        Assert.Contains($"late-comer:frame@{world.Time.FrameCount}", _journal);
    }

    [Theory]
    [InlineData("copy")]
    [InlineData("activate")]
    public void ACreationStepFindsTheObjectsThatBecameActiveWithIt(string how)
    {
        var world = new World();
        // Two ways for a whole tree to become active at once: copying a template, or switching on
        // an inactive root.
        GameObject root = how == "copy" ? GameObject.CreateTemplate("root") : new GameObject("root");
        if (how == "activate")
        {
            root.SetActive(false);
        }

        GameObject first = how == "copy" ? GameObject.CreateTemplate("first", root.Transform) : new GameObject("first", root.Transform);
        GameObject later = how == "copy" ? GameObject.CreateTemplate("later", root.Transform) : new GameObject("later", root.Transform);
        later.Tag = "Manager";
        later.AddComponent<Seen>();
        var seen = new List<string>();
        Actor looker = Make("looker", on: first);
        // The looker sits on the first child, so its create step runs while the later sibling's
        // turn is still to come. Lookups by name, tag and component type must find that sibling
        // already. Four entries in total also show that the template's own looker did not run,
        // only its copy.
        looker.onCreate = self => seen.AddRange(
        [
            self.World.Find("later")?.Name ?? "-",
            self.World.FindWithTag("Manager")?.Name ?? "-",
            self.World.FindFirst<Seen>()?.Name ?? "-",
            self.World.Find("root")?.Name ?? "-",
        ]);

        if (how == "copy")
        {
            world.Instantiate(root);
        }
        else
        {
            root.SetActive(true);
        }

        Assert.Equal(["later", "later", "later", "root"], seen);
    }

    [Fact]
    public void WhenAParentIsDeactivatedItsPartsAreAllInactiveBeforeAnyIsTold()
    {
        var world = new World();
        var root = new GameObject("root");
        var child = new GameObject("child", root.Transform);
        _ = new GameObject("grandchild", child.Transform);
        var seen = new List<string>();
        var watcher = new Watcher { seen = seen };
        child.Attach(watcher);
        world.RunFrame();

        // The watcher sits on the middle object, so it looks both up and down the tree. Neither
        // root nor grandchild may be found from its disabled step, which requires the whole tree
        // to be marked inactive before any step is called.
        root.SetActive(false);

        Assert.Equal(["root:-", "grandchild:-", "child-live:False"], seen);
    }

    [Fact]
    public void AComponentAddedWhileItsObjectIsDestroyedIsDestroyedWithIt()
    {
        var world = new World();
        var obj = new GameObject("x");
        Actor first = Make("first", on: obj);
        // The newcomer arrives in the middle of the host's destruction and must still go through
        // create, enable, disable and destroy in order, all within frame 2. It has no callbacks,
        // so the chain ends there.
        first.onDestroyed = self => self.GameObject.Attach(new Actor { journal = _journal, label = "added" });
        world.RunFrame();

        GameObject.Destroy(obj);
        world.RunFrame();

        Assert.True(obj.IsDestroyed);
        Assert.All(obj.Components, c => Assert.True(c.IsDestroyed));
        Assert.Equal(["added:create@2", "added:enable@2", "added:disable@2", "added:destroy@2"], Of("added"));
    }

    /// <summary>
    /// A marker with no behaviour, there to be found by type.
    /// </summary>
    private sealed class Seen : Component
    {
    }

    private sealed class Watcher : Component
    {
        public List<string> seen = [];

        protected override void OnDisabled()
        {
            seen.Add("root:" + (World.Find("root")?.Name ?? "-"));
            seen.Add("grandchild:" + (World.Find("grandchild")?.Name ?? "-"));
            seen.Add("child-live:" + GameObject.IsLive);
        }
    }

    private sealed class Reactivator : Component
    {
        public bool armed;

        protected override void OnDisabled()
        {
            if (armed)
            {
                // Disarmed before reactivating, so that a later disabled step leaves the object
                // off.
                armed = false;
                GameObject.SetActive(true);
            }
        }
    }
}
