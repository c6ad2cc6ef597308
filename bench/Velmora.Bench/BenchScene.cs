using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Audio;
using Velmora.Engine.Input;
using Velmora.Engine.Physics;
using Velmora.Engine.Platform;
using Velmora.Engine.Scenes;
using Velmora.Engine.Timing;

namespace Velmora.Bench;

/// <summary>
/// A long road with traffic, the load the benchmarks measure: moving cars with box colliders in four
/// lanes (a few of them bodies, some with trigger volumes), road segments under them, timed routines,
/// a ray caster, looping audio sources and input filled as a host does. Cars that reach the end of the
/// road are deactivated and activated again at its start, as an object pool hands them out.
/// </summary>
public sealed class BenchScene
{
    public const float RoadLength = 3000f;
    public const int SegmentCount = 10;
    public const int AudioSourceCount = 8;
    private static readonly float[] Lanes = [-6f, -2f, 2f, 6f];

    private BenchScene(World world, Car[] cars, ContactCounter[] counters, RayCaster? rays, int bodies, int triggers)
    {
        BodyCount = bodies;
        TriggerCount = triggers;
        World = world;
        Cars = cars;
        Counters = counters;
        Rays = rays;
    }

    public World World { get; }

    public int BodyCount { get; }

    public int TriggerCount { get; }

    public Car[] Cars { get; }

    public ContactCounter[] Counters { get; }

    public RayCaster? Rays { get; }

    public long Notifications
    {
        get
        {
            long n = 0;
            foreach (ContactCounter c in Counters)
            {
                n += c.Count;
            }

            return n;
        }
    }

    /// <summary>Builds the scene; every bodyEvery-th car is a body, every triggerEvery-th carries a side volume.</summary>
    public static BenchScene Build(int cars = 300, int routines = 100, int raysPerFrame = 40, int bodyEvery = 30, int triggerEvery = 7)
    {
        var world = new World(new WorldOptions
        {
            Seed = 1,
            Clock = new ManualClock(new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc)),
        });

        for (int s = 0; s < SegmentCount; s++)
        {
            var segment = new GameObject($"segment{s}");
            float length = RoadLength / SegmentCount;
            segment.Transform.LocalPosition = new Vector3(0, -0.5f, (s + 0.5f) * length);
            segment.AddComponent<BoxCollider>().Size = new Vector3(16, 1, length);
        }

        var all = new Car[cars];
        var counters = new List<ContactCounter>();
        int bodies = 0;
        int triggers = 0;
        for (int i = 0; i < cars; i++)
        {
            var obj = new GameObject($"car{i}") { Tag = "OtherCar" };
            obj.Transform.LocalPosition = new Vector3(Lanes[i % Lanes.Length], 0.75f, i * (RoadLength / cars));
            obj.AddComponent<BoxCollider>().Size = new Vector3(2, 1.5f, 4);
            if (i % bodyEvery == 0)
            {
                obj.AddComponent<Body>();
                bodies++;
                counters.Add(obj.AddComponent<ContactCounter>());
            }

            if (i % triggerEvery == 0)
            {
                var zone = new GameObject("zone", obj.Transform);
                zone.Transform.LocalPosition = new Vector3(2, 0, 0);
                var trigger = zone.AddComponent<BoxCollider>();
                trigger.IsTrigger = true;
                trigger.Size = new Vector3(2, 1.5f, 6);
                triggers++;
                if (obj.GetComponent<ContactCounter>() == null)
                {
                    counters.Add(obj.AddComponent<ContactCounter>());
                }
            }

            Car car = obj.AddComponent<Car>();
            car.Speed = 10f + (i * 7 % 23);
            car.Ticking = i < routines;
            all[i] = car;
        }

        var engineClip = new AudioClip("engine", 1.5f);
        for (int a = 0; a < AudioSourceCount; a++)
        {
            AudioSource source = all[a * 10].GameObject.AddComponent<AudioSource>();
            source.Clip = engineClip;
            source.Loop = true;
            source.Pitch = 1f + (a * 0.1f);
            source.PlayOnCreate = true;
        }

        RayCaster? rays = null;
        if (raysPerFrame > 0)
        {
            rays = new GameObject("rays").AddComponent<RayCaster>();
            rays.Cars = all;
            rays.PerFrame = raysPerFrame;
        }

        return new BenchScene(world, all, [.. counters], rays, bodies, triggers);
    }

    /// <summary>Fills the input state as a host does before a frame: keys, the axis, the pointer, a touch.</summary>
    public void FeedInput(long frame)
    {
        InputState input = World.Input;
        input.BeginFrame();
        bool steer = (frame / 30) % 2 == 0;
        input.SetKey(Key.Left, steer);
        input.SetKey(Key.Right, !steer);
        input.SetAxis(InputState.HorizontalAxis, steer ? -1f : 1f);
        input.SetPointer(new Vector2(640, 360), steer);
        input.AddTouch(new Touch(0, new Vector2(100, 600), steer ? TouchPhase.Stationary : TouchPhase.Moved));
    }

    /// <summary>Drives along +z and wraps to the start at the end of the road; some run a timed routine.</summary>
    public sealed class Car : Component
    {
        public float Speed { get; set; }

        public bool Ticking { get; set; }

        public int Ticks { get; private set; }

        public void Drive(float seconds)
        {
            Vector3 p = Transform.LocalPosition;
            p.Z += Speed * seconds;
            bool wrapped = p.Z > RoadLength;
            if (wrapped)
            {
                p.Z -= RoadLength;
            }

            Transform.LocalPosition = p;

            // Back to the pool and out again; cars with a routine stay, as deactivating would stop it.
            if (wrapped && !Ticking)
            {
                GameObject.SetActive(false);
                GameObject.SetActive(true);
            }
        }

        protected override void OnStart()
        {
            if (Ticking)
            {
                StartRoutine(Tick());
            }
        }

        protected override void OnFrame() => Drive(World.Time.DeltaTime);

        private IEnumerator<Wait> Tick()
        {
            float pause = 0.05f + (Speed * 0.001f);
            while (true)
            {
                yield return Wait.ForSeconds(pause);
                Ticks++;
                yield return Wait.Frame;
            }
        }
    }

    /// <summary>Counts the notifications its object receives.</summary>
    public sealed class ContactCounter : Component
    {
        public long Count { get; private set; }

        protected override void OnContactEnter(Contact contact) => Count++;

        protected override void OnContactStay(Contact contact) => Count++;

        protected override void OnContactExit(Contact contact) => Count++;

        protected override void OnTriggerEnter(Collider other) => Count++;

        protected override void OnTriggerStay(Collider other) => Count++;

        protected override void OnTriggerExit(Collider other) => Count++;
    }

    /// <summary>Casts rays from cars each frame: half forward, as traffic looks ahead, half down to the road.</summary>
    public sealed class RayCaster : Component
    {
        private int _next;

        public Car[] Cars { get; set; } = [];

        public int PerFrame { get; set; }

        public long Hits { get; private set; }

        public long Casts { get; private set; }

        protected override void OnFrame()
        {
            for (int i = 0; i < PerFrame; i++)
            {
                Car car = Cars[_next];
                _next = (_next + 7) % Cars.Length;
                Vector3 from = car.Transform.LocalPosition;
                bool hit = (i & 1) == 0
                    ? World.Physics.Raycast(from, Vector3.UnitZ, 20f, out _)
                    : World.Physics.Raycast(from, -Vector3.UnitY, 20f, out _);
                Casts++;
                if (hit)
                {
                    Hits++;
                }
            }
        }
    }
}
