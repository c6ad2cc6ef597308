using System.Numerics;
using Velmora.Engine.Scenes;

namespace Velmora.Engine.Tests.Scenes;

public sealed class TemplateCopyTests
{
    private sealed class Holder : Component
    {
        public int value;
        public float[] levels = [1f, 2f];
        public GameObject? inner;
        public GameObject? outer;
        public Holder? self;
        public Transform[] parts = [];
        public int createdCount;

        protected internal override void OnCreate() => createdCount++;
    }

    [Fact]
    public void CopyCarriesValuesAndRepointsInnerReferences()
    {
        var world = new World();
        var outside = new GameObject("outside");
        GameObject template = GameObject.CreateTemplate("car");
        var wheel = GameObject.CreateTemplate("wheel", template.Transform);
        wheel.Transform.LocalPosition = new Vector3(1, 0, 2);
        var h = template.AddComponent<Holder>();
        h.value = 7;
        h.inner = wheel;
        h.outer = outside;
        h.self = h;
        h.parts = [wheel.Transform];
        Assert.Equal(0, h.createdCount);

        GameObject copy = world.Instantiate(template, new Vector3(0, 0, 50), Quaternion.Identity);
        var c = copy.GetComponent<Holder>()!;
        Assert.Equal(7, c.value);
        Assert.Same(outside, c.outer);
        Assert.NotSame(wheel, c.inner);
        Assert.Same(copy.Transform.Find("wheel")!.GameObject, c.inner);
        Assert.Same(c, c.self);
        Assert.Same(c.inner!.Transform, c.parts[0]);
        Assert.NotSame(h.levels, c.levels);
        Assert.Equal(1, c.createdCount);
        Assert.Equal(new Vector3(1, 0, 52), c.inner.Transform.Position);
        Assert.Same(copy, world.Find("car"));
    }
}
