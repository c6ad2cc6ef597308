using Velmora.Engine.Rendering;

namespace Velmora.Engine.Scenes;

/// <summary>
/// The scenes of the build by index. Loading destroys the objects of the old scene, except those marked to
/// survive loads, and builds the new one. An asynchronous load completes at the start of a later frame;
/// loads asked for one after another complete in that order, one a frame, so each one's waiters see it.
/// </summary>
public sealed class SceneManager
{
    private readonly World _world;
    private readonly Dictionary<int, SceneDefinition> _scenes = [];
    private readonly Queue<SceneLoadOperation> _pending = new();

    internal SceneManager(World world)
    {
        _world = world;
    }

    /// <summary>Build index of the loaded scene; −1 before the first load.</summary>
    public int ActiveIndex { get; private set; } = -1;

    public string ActiveName { get; private set; } = "";

    /// <summary>Ambient light colour of the loaded scene; scene code may change it.</summary>
    public Color Ambient { get; set; } = new(0.4f, 0.4f, 0.4f);

    /// <summary>How many loads have completed; lets the host see a new scene.</summary>
    public int LoadCount { get; private set; }

    public bool IsLoading => _pending.Count > 0;

    public void Register(SceneDefinition scene) => _scenes[scene.Index] = scene;

    public bool Has(int index) => _scenes.ContainsKey(index);

    public SceneDefinition? Get(int index) => _scenes.GetValueOrDefault(index);

    /// <summary>Asks for a load; it completes at the start of the next frame (after any load asked for before).</summary>
    public SceneLoadOperation LoadAsync(int index)
    {
        var op = new SceneLoadOperation(Find(index), _world.Time.FrameCount);
        _pending.Enqueue(op);
        return op;
    }

    /// <summary>Loads at once (start-up and tests).</summary>
    public void Load(int index) => Complete(new SceneLoadOperation(Find(index), _world.Time.FrameCount));

    internal void Update()
    {
        if (_pending.Count > 0 && _pending.Peek().RequestedFrame < _world.Time.FrameCount)
        {
            Complete(_pending.Dequeue());
        }
    }

    private SceneDefinition Find(int index) => _scenes.TryGetValue(index, out SceneDefinition? scene)
        ? scene
        : throw new ArgumentOutOfRangeException(nameof(index), index, "No scene with this build index.");

    private void Complete(SceneLoadOperation op)
    {
        _world.DestroySceneObjects();
        ActiveIndex = op.Scene.Index;
        ActiveName = op.Scene.Name;
        Ambient = op.Scene.Ambient;
        op.Scene.Build(_world);
        LoadCount++;
        op.IsDone = true;
        _world.Log.Info($"Scene loaded: {op.Scene.Index} \"{op.Scene.Name}\"");
    }
}
