/*
 * Checks the object pool's life cycle: templates are added, instances are taken, returned and
 * reused, and the pool ends with its scene unless told to survive. MakePool gives each test a
 * fresh world with two templates. The Vehicle component counts its own callbacks, which lets the
 * tests tell a new instance from a reused one and see what had been set when it was enabled. Free
 * and taken counts are kept per template name.
 */
using System.Numerics;
using Velmora.Engine.Logging;
using Velmora.Engine.Pooling;
using Velmora.Engine.Scenes;
using Velmora.Engine.Timing;

namespace Velmora.Engine.Tests.Pooling;

public sealed class ObjectPoolTests
{
    private sealed class Vehicle : Component
    {
        public int created;
        public int enabled;
        public int disabled;
        public Vector3 positionWhenEnabled;
        /// <summary>
        /// The templates set 30 in place of this default, so reading 30 on an instance shows that
        /// the template's values were copied.
        /// </summary>
        public int speed = 15;
        public int ticks;

        protected override void OnCreate() => created++;

        protected override void OnEnabled()
        {
            enabled++;
            // Captured during the callback, because reading the position after Take could not show
            // whether it was set before or after enabling.
            positionWhenEnabled = Transform.Position;
            // Started on each enabling, so a reused instance ticks again after its routine was
            // stopped by the return.
            StartRoutine(Tick());
        }

        protected override void OnDisabled() => disabled++;

        private IEnumerator<Wait> Tick()
        {
            while (true)
            {
                // Waits before counting, so enabling alone adds no tick.
                yield return Wait.Frame;
                ticks++;
            }
        }
    }

    private static (World World, ObjectPool Pool) MakePool(bool surviveSceneLoads = false)
    {
        var world = new World(new WorldOptions { Seed = 1 });
        world.Scenes.Register(new SceneDefinition(0, "Menu", static _ => { }));
        world.Scenes.Register(new SceneDefinition(1, "Environment1", static _ => { }));
        // A scene must be loaded before the pool is created, since a pool that does not survive
        // loads belongs to the current scene.
        world.Scenes.Load(1);
        ObjectPool pool = world.Pools.Create("OtherCars", surviveSceneLoads);
        foreach (string name in new[] { "OtherBus1", "OtherCar12" })
        {
            GameObject template = GameObject.CreateTemplate(name);
            template.AddComponent<Vehicle>().speed = 30;
            pool.AddTemplate(template);
        }

        return (world, pool);
    }

    [Fact]
    public void TakenInstanceIsActiveAndPlacedBeforeTheCallReturns()
    {
        (World world, ObjectPool pool) = MakePool();
        Quaternion turned = Quaternion.CreateFromYawPitchRoll(MathF.PI, 0, 0);

        GameObject car = pool.Take("OtherBus1", new Vector3(-6, 1, 80), turned)!;

        var v = car.GetComponent<Vehicle>()!;
        Assert.True(car.IsLive);
        Assert.Equal("OtherBus1", car.Name);
        // One creation and one enabling have already run, with no frame in between.
        Assert.Equal((1, 1), (v.created, v.enabled));
        Assert.Equal(new Vector3(-6, 1, 80), v.positionWhenEnabled);
        Assert.Equal(turned, car.Transform.Rotation);
        Assert.Equal(30, v.speed);
        Assert.Same(pool, world.Pools.Get("OtherCars"));
        Assert.Same(pool.Root.Transform, car.Transform.Parent);
    }

    [Fact]
    public void ReturnedInstanceIsDeactivatedReusedAndASecondReturnIsIgnored()
    {
        (World world, ObjectPool pool) = MakePool();
        GameObject car = pool.Take("OtherBus1", Vector3.Zero, Quaternion.Identity)!;
        var v = car.GetComponent<Vehicle>()!;
        world.RunFrames(3);
        // Remembered so that the frames after the return can be shown to add nothing.
        int ticks = v.ticks;

        Assert.True(pool.Return(car));
        // The second return is refused and has no effect: disabled is still 1 below.
        Assert.False(pool.Return(car));

        Assert.False(car.ActiveSelf);
        Assert.Equal(1, v.disabled);
        world.RunFrames(3);
        Assert.Equal(ticks, v.ticks);

        GameObject again = pool.Take("OtherBus1", new Vector3(2, 0, 10), Quaternion.Identity)!;
        Assert.Same(car, again);
        // Reuse enables the instance again but does not create it again.
        Assert.Equal((1, 2), (v.created, v.enabled));
        Assert.Equal(new Vector3(2, 0, 10), v.positionWhenEnabled);
        // The only returned instance is already out again, so this call has to make a new one.
        Assert.NotSame(car, pool.Take("OtherBus1", Vector3.Zero, Quaternion.Identity));
        Assert.Equal(2, pool.CountTaken("OtherBus1"));
    }

    [Fact]
    public void PrewarmMakesInactiveInstancesWhoseStepsWaitForTheirFirstUse()
    {
        (World world, ObjectPool pool) = MakePool();
        GameObject template = GameObject.CreateTemplate("OtherTruck1");
        var templateVehicle = template.AddComponent<Vehicle>();
        pool.AddTemplate(template);

        pool.Prewarm("OtherTruck1", 3);
        // Prewarm fills up to a number and does not add to it: with 3 already free, asking for 2
        // changes nothing.
        pool.Prewarm("OtherTruck1", 2);

        Assert.Equal(3, pool.CountFree("OtherTruck1"));
        // The template still has its active flag set but never ran its own creation step, so it
        // acts as a model and not as a live object.
        Assert.True(template.ActiveSelf);
        Assert.Equal(0, templateVehicle.created);
        world.RunFrame();
        // Inactive objects must be included, or the search would find nothing and the loop would
        // pass without checking.
        foreach (Vehicle v in pool.Root.GetComponentsInChildren<Vehicle>(includeInactive: true))
        {
            Assert.Equal(0, v.created + v.enabled);
        }

        pool.Take("OtherTruck1", Vector3.Zero, Quaternion.Identity);
        // Take uses one of the prewarmed instances, moving it from free to taken: 3 becomes 2 and
        // 1.
        Assert.Equal((2, 1), (pool.CountFree("OtherTruck1"), pool.CountTaken("OtherTruck1")));
    }

    [Fact]
    public void UnknownTemplatesAndStrangersAreRefusedWithALogLine()
    {
        (World world, ObjectPool pool) = MakePool();

        Assert.Null(pool.Take("NoSuchCar", Vector3.Zero, Quaternion.Identity));
        // An object the pool did not make is turned down, so it cannot later be handed out as a
        // template's instance.
        Assert.False(pool.Return(new GameObject("stranger")));

        Assert.True(world.Log.Contains("has no template 'NoSuchCar'", LogLevel.Warning));
        Assert.True(world.Log.Contains("did not come from it", LogLevel.Warning));
        Assert.Null(world.Pools.Get("Elsewhere"));
    }

    [Fact]
    public void ReturnAllBringsBackEveryTakenInstance()
    {
        (_, ObjectPool pool) = MakePool();
        pool.Take("OtherBus1", Vector3.Zero, Quaternion.Identity);
        pool.Take("OtherBus1", Vector3.Zero, Quaternion.Identity);
        pool.Take("OtherCar12", Vector3.Zero, Quaternion.Identity);

        pool.ReturnAll();

        // Two came from one template and one from the other, and each goes back to the free list
        // of its own template.
        Assert.Equal((0, 2), (pool.CountTaken("OtherBus1"), pool.CountFree("OtherBus1")));
        Assert.Equal(1, pool.CountFree("OtherCar12"));
    }

    [Fact]
    public void DestroyedInstancesAreNotHandedOutAgain()
    {
        (World world, ObjectPool pool) = MakePool();
        GameObject car = pool.Take("OtherBus1", Vector3.Zero, Quaternion.Identity)!;
        pool.Return(car);
        GameObject.Destroy(car);
        // Destroy takes effect at the end of the frame, so a frame must run before the object is
        // really gone.
        world.RunFrame();

        GameObject next = pool.Take("OtherBus1", Vector3.Zero, Quaternion.Identity)!;

        Assert.NotSame(car, next);
        Assert.True(next.IsLive);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void APoolBelongsToItsSceneUnlessMadeToSurviveLoads(bool survive)
    {
        (World world, ObjectPool pool) = MakePool(survive);
        GameObject car = pool.Take("OtherBus1", Vector3.Zero, Quaternion.Identity)!;

        world.Scenes.Load(0);

        Assert.Equal(!survive, car.IsDestroyed);
        // A surviving pool stays registered under its name; otherwise the lookup gives null after
        // the load.
        Assert.Equal(survive ? pool : null, world.Pools.Get("OtherCars"));
        ObjectPool fresh = world.Pools.Create("OtherCars");
        // Create returns the existing pool when the name is still in use, and a new one when the
        // old pool went with its scene.
        Assert.Equal(survive, ReferenceEquals(pool, fresh));
        if (!survive)
        {
            // The new pool shares only the name and starts without templates, so they have to be
            // added again after a load.
            Assert.Null(pool.Take("OtherBus1", Vector3.Zero, Quaternion.Identity));
        }
    }
}
