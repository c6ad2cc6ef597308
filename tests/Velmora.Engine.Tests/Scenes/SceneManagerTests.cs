/*
 * Checks how loading a scene replaces the objects of the one before it. The constructor registers
 * three scenes whose build callbacks each put one watched object into the world, then loads scene
 * 0, so a test starts with menu-object in place. Load swaps scenes within the call, while
 * LoadAsync returns an operation that a later RunFrame completes. Witness components report their
 * destruction into one shared list, which shows the order of teardown across scenes.
 */
using Velmora.Engine.Rendering;
using Velmora.Engine.Scenes;
using Velmora.Engine.Timing;

namespace Velmora.Engine.Tests.Scenes;

public sealed class SceneManagerTests
{
    private static readonly Color Dusk = new(0.2f, 0.1f, 0.3f);

    private readonly World _world = new();
    /// <summary>
    /// Witnesses made by Watch write to this same list, so names from different scenes land in one
    /// sequence. The test runner creates the class anew for each test, so the list starts out
    /// empty.
    /// </summary>
    private readonly List<string> _destroyed = [];

    public SceneManagerTests()
    {
        _world.Scenes.Register(new SceneDefinition(0, "Menu", w => Build(w, "menu-object")));
        _world.Scenes.Register(new SceneDefinition(1, "Environment1", w => Build(w, "road")) { Ambient = Dusk });
        _world.Scenes.Register(new SceneDefinition(2, "Environment2", w => Build(w, "bridge")));
        _world.Scenes.Load(0);
    }

    private sealed class Witness : Component
    {
        public List<string> destroyed = [];
        public List<long> resumedAt = [];

        /// <summary>
        /// An iterator body does nothing until a routine drives it, so the frame number is taken
        /// when the wait ends and not when the routine is handed over.
        /// </summary>
        public IEnumerator<Wait> WaitFor(SceneLoadOperation op)
        {
            yield return Wait.For(op);
            resumedAt.Add(World.Time.FrameCount);
        }

        protected override void OnDestroyed() => destroyed.Add(Name);
    }

    /// <summary>Looks the scene up from its destroy step, while the rest of the scene is being unloaded.</summary>
    private sealed class Asker : Component
    {
        public List<string> seen = [];

        protected override void OnDisabled() => Ask();

        protected override void OnDestroyed() => Ask();

        /// <summary>
        /// Notes both lookups as one string, with a dash for nothing found. The second half tries
        /// the Car tag first and menu-object after it, so "keeper/-" says that neither was visible
        /// any more.
        /// </summary>
        private void Ask() => seen.Add($"{World.FindWithTag("Keep")?.Name ?? "-"}/{World.FindWithTag("Car")?.Name ?? World.Find("menu-object")?.Name ?? "-"}");
    }

    private Witness Build(World world, string name) => Watch(new GameObject(name));

    private Witness Watch(GameObject obj)
    {
        var w = new Witness { destroyed = _destroyed };
        obj.Attach(w);
        return w;
    }

    [Fact]
    public void AnAsynchronousLoadCompletesOnALaterFrameWithTheScenesIndexNameAndAmbient()
    {
        _world.RunFrame();
        SceneLoadOperation op = _world.Scenes.LoadAsync(1);

        Assert.True(_world.Scenes.IsLoading);
        Assert.False(op.IsDone);
        Assert.Equal(0, _world.Scenes.ActiveIndex);
        Assert.Equal("Menu", _world.Scenes.ActiveName);
        Assert.NotNull(_world.Find("menu-object"));

        _world.RunFrame();

        Assert.True(op.IsDone);
        Assert.Equal(1f, op.Progress);
        Assert.False(_world.Scenes.IsLoading);
        Assert.Equal(1, _world.Scenes.ActiveIndex);
        Assert.Equal("Environment1", _world.Scenes.ActiveName);
        Assert.Equal(Dusk, _world.Scenes.Ambient);
        Assert.NotNull(_world.Find("road"));
        Assert.Null(_world.Find("menu-object"));
    }

    [Fact]
    public void LoadingDestroysTheOldSceneButNotWhatSurvivesLoadsNorTemplates()
    {
        var root = new GameObject("root");
        root.MarkSurviveSceneLoads();
        // The mark is set on a child, yet its unmarked parent other-root is expected to outlive
        // the load as well.
        var markedChild = new GameObject("marked-child", new GameObject("other-root").Transform);
        markedChild.MarkSurviveSceneLoads();
        // Placed under a root that is already marked and taken out again before the load. It still
        // survives, so leaving the marked parent does not remove the mark.
        var detached = new GameObject("detached", root.Transform);
        var hidden = new GameObject("hidden");
        // Switched off before the witness is attached. The load destroys the object, but
        // OnDestroyed is not called on it, which is why the list below holds menu-object alone.
        hidden.SetActive(false);
        Watch(hidden);
        GameObject template = GameObject.CreateTemplate("template");
        _world.RunFrame();
        detached.Transform.SetParent(null);

        _world.Scenes.LoadAsync(1);
        _world.RunFrame();

        Assert.Equal(["menu-object"], _destroyed);
        Assert.True(hidden.IsDestroyed);
        Assert.False(root.IsDestroyed);
        Assert.False(detached.IsDestroyed);
        Assert.False(markedChild.IsDestroyed);
        Assert.False(template.IsDestroyed);
        Assert.NotNull(_world.Find("other-root"));
        Assert.True(detached.SurvivesSceneLoads);
    }

    [Fact]
    public void LoadsAskedForTogetherCompleteInOrderOneAFrame()
    {
        var root = new GameObject("waiter");
        root.MarkSurviveSceneLoads();
        Witness waiter = Watch(root);
        _world.RunFrame();
        // Resumption is measured from here: the first wait ends at asked + 1 and the second at
        // asked + 2, in the same frame that completes the load it waits for.
        long asked = _world.Time.FrameCount;
        SceneLoadOperation first = _world.Scenes.LoadAsync(1);
        SceneLoadOperation second = _world.Scenes.LoadAsync(2);
        waiter.StartRoutine(waiter.WaitFor(first));
        waiter.StartRoutine(waiter.WaitFor(second));

        _world.RunFrame();
        Assert.True(first.IsDone);
        Assert.False(second.IsDone);
        Assert.Equal(1, _world.Scenes.ActiveIndex);

        _world.RunFrame();
        Assert.True(second.IsDone);
        Assert.Equal("Environment2", _world.Scenes.ActiveName);
        Assert.Equal([asked + 1, asked + 2], waiter.resumedAt);
        Assert.Equal(["menu-object", "road"], _destroyed);
    }

    [Fact]
    public void AnUnloadLeavesOnlyTheSurvivorsAndTheNewSceneInCreationOrderAndDestroyStepsSeeNoDestroyedObject()
    {
        var keeper = new GameObject("keeper") { Tag = "Keep" };
        keeper.MarkSurviveSceneLoads();
        var parked = new GameObject("parked") { Tag = "Car" };
        new GameObject("wheel", parked.Transform).Tag = "Car";
        var seen = new List<string>();
        // The asker is created after menu-object and parked but before late-keeper, so its answers
        // come from the middle of the teardown and must already leave out the whole old scene.
        new GameObject("asker").Attach(new Asker { seen = seen });
        var late = new GameObject("late-keeper") { Tag = "Keep" };
        late.MarkSurviveSceneLoads();

        _world.Scenes.Load(1);

        Assert.Equal(["keeper", "late-keeper", "road"], _world.Objects.Select(o => o.Name));
        Assert.All(seen, found => Assert.Equal("keeper/-", found));
        // Assert.All passes on an empty list, so this line proves that the asker's steps ran.
        Assert.NotEmpty(seen);
        Assert.Same(keeper, _world.FindWithTag("Keep"));
        Assert.Equal([keeper, late], _world.FindAllWithTag("Keep"));
        Assert.Empty(_world.FindAllWithTag("Car"));
    }

    [Fact]
    public void AnUnknownBuildIndexIsRefused()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => _world.Scenes.LoadAsync(9));
        Assert.Throws<ArgumentOutOfRangeException>(() => _world.Scenes.Load(-1));
        // A refused index must leave no load pending and the active scene as it was.
        Assert.False(_world.Scenes.IsLoading);
        Assert.Equal(0, _world.Scenes.ActiveIndex);
    }
}
