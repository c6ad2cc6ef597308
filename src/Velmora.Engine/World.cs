using System.Numerics;
using Velmora.Engine.Audio;
using Velmora.Engine.Content;
using Velmora.Engine.Effects;
using Velmora.Engine.Input;
using Velmora.Engine.Logging;
using Velmora.Engine.Maths;
using Velmora.Engine.Physics;
using Velmora.Engine.Platform;
using Velmora.Engine.Pooling;
using Velmora.Engine.Rendering;
using Velmora.Engine.Scenes;
using Velmora.Engine.Storage;
using Velmora.Engine.Timing;
using Velmora.Engine.UI;

namespace Velmora.Engine;

/// <summary>
/// One running game: its scene objects, clocks, physics, routines, devices and stores, and the frame loop.
/// The world made last is <see cref="Current"/>, which scene code and singletons reach for.
/// <para>Frame order (<see cref="RunFrame"/>):</para>
/// <list type="number">
/// <item>a requested scene load completes; finished content transfers are delivered;</item>
/// <item>input: the host has filled <see cref="Input"/>; the widget kit routes it to buttons and sliders;</item>
/// <item>components enabled since the last frame start;</item>
/// <item>every due physics step: the physics step of each component, then contacts and triggers;</item>
/// <item>frame steps;</item>
/// <item>timed routines and delayed calls;</item>
/// <item>late frame steps;</item>
/// <item>immediate-mode drawing;</item>
/// <item>end of frame: audio positions advance, destroyed objects disappear, the settings store flushes
/// if it changed (at most twice a second).</item>
/// </list>
/// </summary>
public sealed class World
{
    /// <summary>The host's frame time for headless runs and tests.</summary>
    public const float FixedFrameTime = 1f / 60f;

    /// <summary>Upper bound of physics steps in one frame, so a long frame cannot snowball.</summary>
    public const int MaxPhysicsStepsPerFrame = 8;

    /// <summary>The bundle cache's folder in the data folder.</summary>
    public const string ContentCacheFolder = "bundles";

    private static World? _current;
    private readonly List<GameObject> _objects = [];
    private readonly List<GameObject> _toDestroy = [];

    // The scene's tagged objects by tag, in creation order, so a tag lookup walks only the objects that
    // carry it (a scan of every object was tens of microseconds on a road scene).
    private readonly Dictionary<string, List<GameObject>> _tagged = new(StringComparer.Ordinal);
    private long _sceneOrder;
    private bool _sweepingScene;
    private static readonly List<GameObject> NoObjects = [];

    public World(WorldOptions? options = null)
    {
        options ??= new WorldOptions();
        Clock = options.Clock ?? new SystemClock();
        Log = options.Log ?? new Log(() => Clock.UtcNow);
        if (options.LogToConsole)
        {
            Log.AddSink(new ConsoleLogSink());
        }

        if (options.DataDirectory != null)
        {
            string appName = options.AppName ?? throw new ArgumentException("A world with a data folder needs the application's name for its log file.", nameof(options));
            FileLogSink.Open(options.DataDirectory, appName, Log);
        }

        Random = new Rng(options.Seed ?? (ulong)Clock.UtcNow.Ticks);
        Settings = options.Settings ?? (options.DataDirectory != null
            ? SettingsStore.Open(Path.Combine(options.DataDirectory, SettingsStore.FileName), Log, Clock)
            : new SettingsStore());
        Platform = options.Platform ?? new HeadlessPlatform();
        Time = new GameTime();
        Input = new InputState();
        Physics = new PhysicsWorld();
        Audio = new AudioSystem();
        Effects = new ParticleEffects();
        Gui = new ImmediateGui();
        Lifecycle = new Lifecycle();
        Routines = new RoutineRunner(Time, Log);
        Scenes = new SceneManager(this);
        Pools = new ObjectPools(this);
        Ui = new UiSystem(this);
        Rendering = new RenderScene();
        Content = new ContentBundles(Log, options.ContentCacheDirectory
            ?? (options.DataDirectory != null ? Path.Combine(options.DataDirectory, ContentCacheFolder) : null), options.ContentLimits);
        _current = this;
    }

    public static World Current => _current ?? throw new InvalidOperationException("No world has been created.");

    public static bool HasCurrent => _current != null;

    public GameTime Time { get; }

    public Rng Random { get; }

    public IClock Clock { get; }

    public InputState Input { get; }

    public Log Log { get; }

    public SettingsStore Settings { get; }

    public IPlatform Platform { get; }

    public PhysicsWorld Physics { get; }

    public AudioSystem Audio { get; }

    /// <summary>The enabled particle emitters, for the host to draw.</summary>
    public ParticleEffects Effects { get; }

    public ImmediateGui Gui { get; }

    public SceneManager Scenes { get; }

    public ObjectPools Pools { get; }

    public UiSystem Ui { get; }

    /// <summary>What the host draws: renderers, camera, light and fog, kept up to date by the components.</summary>
    public RenderScene Rendering { get; }

    public RoutineRunner Routines { get; }

    /// <summary>Content bundles: transfers, the bundle cache, and the delivery of results on a frame.</summary>
    public ContentBundles Content { get; }

    /// <summary>Every object of the loaded scenes (templates excluded), in creation order.</summary>
    public IReadOnlyList<GameObject> Objects => _objects;

    internal Lifecycle Lifecycle { get; }

    /// <summary>Makes this world the current one again (tests that hold several).</summary>
    public void MakeCurrent() => _current = this;

    /// <summary>Runs one frame of the given length in seconds (the host's measured or fixed frame time).</summary>
    public void RunFrame(float frameTime = FixedFrameTime)
    {
        _current = this;
        Time.BeginFrame(frameTime);
        Scenes.Update();
        Content.Update();
        Ui.ProcessInput(Input);
        Lifecycle.RunStarts();

        int steps = 0;
        while (Time.PhysicsAccumulator >= GameTime.PhysicsStep - 1e-7 && steps < MaxPhysicsStepsPerFrame)
        {
            Time.PhysicsAccumulator -= GameTime.PhysicsStep;
            steps++;
            Time.EnterPhysicsStep();
            Lifecycle.RunPhysicsSteps();
            Physics.Step();
            Time.LeavePhysicsStep();
            Lifecycle.RunStarts();
        }

        if (steps == MaxPhysicsStepsPerFrame)
        {
            Time.PhysicsAccumulator = Math.Min(Time.PhysicsAccumulator, GameTime.PhysicsStep);
        }

        Lifecycle.RunFrame();
        Routines.Update();
        Lifecycle.RunLateFrame();
        Ui.BuildDrawList();
        Gui.Clear();
        Lifecycle.RunDrawImmediate(Gui);
        Audio.Advance(Time.UnscaledDeltaTime);
        EndFrame();
    }

    /// <summary>Runs frames of the fixed frame time.</summary>
    public void RunFrames(int count)
    {
        for (int i = 0; i < count; i++)
        {
            RunFrame();
        }
    }

    /// <summary>Runs fixed frames until the given seconds of unscaled time have passed.</summary>
    public void RunSeconds(float seconds) => RunFrames((int)MathF.Ceiling((seconds / FixedFrameTime) - 1e-4f));

    /// <summary>Called when the application ends: transfers are cancelled and the store is written.</summary>
    public void Shutdown()
    {
        Content.Dispose();
        Settings.Flush();
        Log.Flush();
    }

    // Scene queries. Only live objects (in the scene, active, not destroyed) are found.

    public GameObject? Find(string name)
    {
        foreach (GameObject o in _objects)
        {
            if (o.IsLive && o.Name == name)
            {
                return o;
            }
        }

        return null;
    }

    public GameObject? FindWithTag(string tag)
    {
        List<GameObject> candidates = Tagged(tag);
        for (int i = 0; i < candidates.Count; i++)
        {
            GameObject o = candidates[i];
            if (o.IsLive && o.Tag == tag)
            {
                return o;
            }
        }

        return null;
    }

    public List<GameObject> FindAllWithTag(string tag)
    {
        var found = new List<GameObject>();
        List<GameObject> candidates = Tagged(tag);
        for (int i = 0; i < candidates.Count; i++)
        {
            GameObject o = candidates[i];
            if (o.IsLive && o.Tag == tag)
            {
                found.Add(o);
            }
        }

        return found;
    }

    public T? FindFirst<T>(bool includeInactive = false)
        where T : class
    {
        foreach (GameObject o in _objects)
        {
            if ((o.IsLive || (includeInactive && !o.IsDestroyed)) && o.GetComponent<T>() is T found)
            {
                return found;
            }
        }

        return null;
    }

    public List<T> FindAll<T>(bool includeInactive = false)
        where T : class
    {
        var found = new List<T>();
        foreach (GameObject o in _objects)
        {
            if (o.IsLive || (includeInactive && !o.IsDestroyed))
            {
                o.GetComponents(found);
            }
        }

        return found;
    }

    public GameObject Instantiate(GameObject template, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        return TemplateCopier.Copy(this, template, parent, position, rotation);
    }

    public GameObject Instantiate(GameObject template, Transform? parent = null) =>
        TemplateCopier.Copy(this, template, parent, null, null);

    /// <summary>Destroys the object and its children at the end of this frame.</summary>
    public void Destroy(GameObject target)
    {
        if (target.IsPendingDestroy || target.IsDestroyed)
        {
            return;
        }

        target.IsPendingDestroy = true;
        _toDestroy.Add(target);
    }

    /// <summary>Destroys at once, callbacks included (scene unloads and tests).</summary>
    public void DestroyImmediate(GameObject target)
    {
        if (target.IsDestroyed)
        {
            return;
        }

        foreach (Transform child in target.Transform.Children.ToArray())
        {
            DestroyImmediate(child.GameObject);
        }

        bool wasLive = target.IsLive;

        // By index: a disabled or destroyed step may add a component, which is then destroyed with the rest.
        for (int i = 0; i < target.Components.Count; i++)
        {
            Component c = target.Components[i];
            if (wasLive || c.IsCreated)
            {
                Lifecycle.DestroyComponent(c);
            }
            else
            {
                c.IsDestroyed = true;
            }
        }

        target.IsDestroyed = true;
        target.UpdateActiveInHierarchy();
        target.Transform.SetParent(null, keepWorld: false);
        if (_sweepingScene)
        {
            // A scene unload takes the destroyed objects out in one pass at its end.
            return;
        }

        _objects.Remove(target);
        if (target.Tag != GameObject.Untagged && _tagged.TryGetValue(target.Tag, out List<GameObject>? list))
        {
            list.Remove(target);
        }
    }

    internal void AddToScene(GameObject obj)
    {
        obj.SceneOrder = ++_sceneOrder;
        _objects.Add(obj);
        if (obj.Tag != GameObject.Untagged)
        {
            TagList(obj.Tag).Add(obj);
        }
    }

    /// <summary>Moves a scene object from its old tag's list to its new one, at its place in creation order.</summary>
    internal void Retag(GameObject obj, string oldTag)
    {
        if (oldTag != GameObject.Untagged && _tagged.TryGetValue(oldTag, out List<GameObject>? old))
        {
            old.Remove(obj);
        }

        if (obj.Tag == GameObject.Untagged)
        {
            return;
        }

        List<GameObject> list = TagList(obj.Tag);
        int at = list.Count;
        while (at > 0 && list[at - 1].SceneOrder > obj.SceneOrder)
        {
            at--;
        }

        list.Insert(at, obj);
    }

    /// <summary>The objects that may carry the tag, in creation order: every object for the default tag.</summary>
    private List<GameObject> Tagged(string tag) =>
        tag == GameObject.Untagged ? _objects : _tagged.TryGetValue(tag, out List<GameObject>? list) ? list : NoObjects;

    private List<GameObject> TagList(string tag)
    {
        if (!_tagged.TryGetValue(tag, out List<GameObject>? list))
        {
            list = [];
            _tagged.Add(tag, list);
        }

        return list;
    }

    internal void DestroySceneObjects()
    {
        // Removing each object from the list as it goes made unloading a road scene quadratic (tens of
        // milliseconds for its 13,000 objects); the lists are swept once instead. Queries in the destroy
        // steps meanwhile skip the destroyed objects, as they are no longer live.
        _sweepingScene = true;
        try
        {
            foreach (GameObject o in _objects.ToArray())
            {
                if (!o.IsDestroyed && o.Transform.Parent == null && !o.KeepOnLoad)
                {
                    DestroyImmediate(o);
                }
            }
        }
        finally
        {
            _sweepingScene = false;
            _objects.RemoveAll(static o => o.IsDestroyed);
            foreach (List<GameObject> list in _tagged.Values)
            {
                list.RemoveAll(static o => o.IsDestroyed);
            }
        }
    }

    private void EndFrame()
    {
        if (_toDestroy.Count > 0)
        {
            for (int i = 0; i < _toDestroy.Count; i++)
            {
                DestroyImmediate(_toDestroy[i]);
            }

            _toDestroy.Clear();
        }

        Lifecycle.Compact();
        Settings.FlushIfDue(Time.UnscaledTime);
    }
}
