/*
 * Checks what Instantiate copies, what it redirects and what it shares. Build makes a template
 * with a wheel inside it and an unrelated object outside, and a Holder that refers to both through
 * many kinds of field. In a copy, references to parts of the copied hierarchy must lead to the
 * matching new parts, while references leading outside stay as they are. Further tests cover the
 * untouched template, live originals with events and routines, and the pose of a copied part.
 */
using System.Numerics;
using Velmora.Engine.Maths;
using Velmora.Engine.Scenes;
using Velmora.Engine.Timing;

namespace Velmora.Engine.Tests.Scenes;

public sealed class TemplateCopyTests
{
    private struct WheelSlot
    {
        public Transform? mesh;
        public float radius;
    }

    /// <summary>
    /// An ordinary class, neither a component nor a collection, so a copy is expected to share the
    /// instance with its source.
    /// </summary>
    private sealed class Paint
    {
        public string name = "red";
    }

    private sealed class Holder : Component
    {
        public int value;
        public float[] levels = [1f, 2f];
        public GameObject? inner;
        public GameObject? outer;
        public Holder? self;
        public Transform[] parts = [];
        public Transform?[,] grid = new Transform?[2, 2];
        public List<GameObject> list = [];
        /// <summary>
        /// The comparer ignores case so that a lookup with different casing reveals whether the
        /// copied dictionary kept it.
        /// </summary>
        public Dictionary<string, Transform> byName = new(StringComparer.OrdinalIgnoreCase);
        public HashSet<Component> set = [];
        public WheelSlot slot;
        public WheelSlot[] slots = [];
        public object? boxed;
        public Paint paint = new();
        public Routine? routine;
        public Routine?[] routines = [];
        /// <summary>
        /// Stays 0 on a template, whose OnCreate is not run, and reads 1 on a copy made from it,
        /// because the copy is created in the scene.
        /// </summary>
        public int createdCount;

        public event Action? Changed;

        /// <summary>
        /// An event can be tested for null only inside the class that declares it, so the tests ask
        /// through this property.
        /// </summary>
        public bool HasSubscribers => Changed != null;

        protected override void OnCreate() => createdCount++;
    }

    private static (World World, GameObject Template, Holder Holder, GameObject Wheel, GameObject Outside) Build()
    {
        var world = new World();
        var outside = new GameObject("outside");
        GameObject template = GameObject.CreateTemplate("car");
        GameObject wheel = GameObject.CreateTemplate("wheel", template.Transform);
        wheel.Transform.LocalPosition = new Vector3(1, 0, 2);
        var h = template.AddComponent<Holder>();
        h.value = 7;
        h.inner = wheel;
        h.outer = outside;
        h.self = h;
        // The containers mostly pair one reference into the template with one out of it, so a copy
        // that redirects too much fails as surely as one that redirects too little.
        h.parts = [wheel.Transform, outside.Transform];
        // The filled cells mirror each other across the diagonal, so a copy that swapped the two
        // dimensions would be caught.
        h.grid[1, 0] = wheel.Transform;
        h.grid[0, 1] = outside.Transform;
        h.list = [wheel, outside];
        h.byName["Wheel"] = wheel.Transform;
        h.byName["Outside"] = outside.Transform;
        h.set.Add(h);
        h.slot = new WheelSlot { mesh = wheel.Transform, radius = 0.4f };
        h.slots = [new WheelSlot { mesh = wheel.Transform, radius = 0.5f }, new WheelSlot { mesh = outside.Transform }];
        h.boxed = new WheelSlot { mesh = wheel.Transform, radius = 0.6f };
        return (world, template, h, wheel, outside);
    }

    [Fact]
    public void CopyCarriesValuesAndRepointsInnerReferences()
    {
        (World world, GameObject template, Holder h, GameObject wheel, GameObject outside) = Build();
        Assert.Equal(0, h.createdCount);

        GameObject copy = world.Instantiate(template, new Vector3(0, 0, 50), Quaternion.Identity);
        var c = copy.GetComponent<Holder>()!;
        GameObject copiedWheel = copy.Transform.Find("wheel")!.GameObject;
        Assert.Equal(7, c.value);
        Assert.Same(outside, c.outer);
        Assert.Same(copiedWheel, c.inner);
        Assert.Same(c, c.self);
        Assert.Equal([copiedWheel.Transform, outside.Transform], c.parts);
        Assert.Equal([copiedWheel, outside], c.list);
        Assert.Same(copiedWheel.Transform, c.grid[1, 0]);
        Assert.Same(outside.Transform, c.grid[0, 1]);
        // Reading the source again shows that redirecting worked on a separate array and not on
        // the template's own.
        Assert.Same(wheel.Transform, h.grid[1, 0]);
        Assert.Equal(1, c.createdCount);
        // The wheel's local offset (1, 0, 2) is added to the copy's position (0, 0, 50), which
        // gives (1, 0, 52).
        Assert.Equal(new Vector3(1, 0, 52), copiedWheel.Transform.Position);
        Assert.Same(copy, world.Find("car"));

        // Collections are the copy's own, keep their comparer and point at the copy's parts.
        Assert.NotSame(h.levels, c.levels);
        Assert.NotSame(h.byName, c.byName);
        // The key was stored as "Wheel", so finding it in lower case depends on the comparer
        // having come along.
        Assert.Same(copiedWheel.Transform, c.byName["wheel"]);
        Assert.Same(outside.Transform, c.byName["OUTSIDE"]);
        Assert.NotSame(h.set, c.set);
        // The template's set held its own Holder, so the copied set must hold the new one and not
        // the old.
        Assert.Equal([c], c.set);

        // Structs are looked into, wherever they are held.
        Assert.Same(copiedWheel.Transform, c.slot.mesh);
        Assert.Equal(0.4f, c.slot.radius);
        Assert.Same(copiedWheel.Transform, c.slots[0].mesh);
        Assert.Equal(0.5f, c.slots[0].radius);
        Assert.Same(outside.Transform, c.slots[1].mesh);
        Assert.Same(copiedWheel.Transform, ((WheelSlot)c.boxed!).mesh);

        // Plain objects are shared, as assets are.
        Assert.Same(h.paint, c.paint);
    }

    [Fact]
    public void TheTemplateIsLeftAsItWas()
    {
        (World world, GameObject template, Holder h, GameObject wheel, GameObject outside) = Build();

        Holder c = world.Instantiate(template).GetComponent<Holder>()!;
        // Changes made through the copy would show up in the template if the two shared a
        // collection. The assertions below also cover references inside structs, boxed ones
        // included.
        c.list.Clear();
        c.byName.Clear();
        c.levels[0] = 99f;

        Assert.Same(wheel, h.inner);
        Assert.Same(h, h.self);
        Assert.Equal([wheel, outside], h.list);
        Assert.Equal(2, h.byName.Count);
        Assert.Equal(1f, h.levels[0]);
        Assert.Same(wheel.Transform, h.slot.mesh);
        Assert.Same(wheel.Transform, h.slots[0].mesh);
        Assert.Same(wheel.Transform, ((WheelSlot)h.boxed!).mesh);
        Assert.Equal(0, h.createdCount);
    }

    [Fact]
    public void EventSubscribersAndRoutinesStayWithALiveOriginal()
    {
        (World world, GameObject template, Holder _, GameObject _, GameObject _) = Build();
        Holder live = world.Instantiate(template).GetComponent<Holder>()!;
        live.Changed += static () => { };
        live.routine = live.StartRoutine(Forever());
        // The same routine is held in an array as well, because the copy must clear it there too:
        // the array keeps its one slot, and the slot is null.
        live.routines = [live.routine];

        Holder c = world.Instantiate(live.GameObject).GetComponent<Holder>()!;

        Assert.True(live.HasSubscribers);
        Assert.False(c.HasSubscribers);
        Assert.Null(c.routine);
        Assert.Equal([null], c.routines);
        // Copying must leave the original's routine running. Forever has no end of its own, so a
        // finished state here could come only from outside the iterator.
        Assert.False(live.routine.IsDone);
    }

    private static IEnumerator<Wait> Forever()
    {
        while (true)
        {
            yield return Wait.Frame;
        }
    }

    [Fact]
    public void APartCopiedOutOfItsHierarchyKeepsItsWorldPose()
    {
        var world = new World();
        var root = new GameObject("road");
        // Scale 2 turns the sign's local (0, 1, 3) into (0, 2, 6), the yaw of 90 degrees swings
        // that to (6, 2, 0), and the road's position brings it to (6, 2, 100). The copy has no
        // parent, so it must carry this pose and the scale of 2 itself.
        root.Transform.Position = new Vector3(0, 0, 100);
        root.Transform.Rotation = Mathx.Euler(0, 90, 0);
        root.Transform.LocalScale = new Vector3(2, 2, 2);
        var sign = new GameObject("sign", root.Transform);
        sign.Transform.LocalPosition = new Vector3(0, 1, 3);

        GameObject copy = world.Instantiate(sign);

        Assert.Null(copy.Transform.Parent);
        AssertClose(sign.Transform.Position, copy.Transform.Position);
        Assert.Equal(0f, Mathx.Angle(sign.Transform.Rotation, copy.Transform.Rotation), 3);
        AssertClose(new Vector3(2, 2, 2), copy.Transform.LocalScale);

        // When a parent is given, the local values are kept instead, so the copy lands exactly on
        // the sign.
        GameObject underRoot = world.Instantiate(sign, root.Transform);
        Assert.Equal(new Vector3(0, 1, 3), underRoot.Transform.LocalPosition);
    }

    private static void AssertClose(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
