using Velmora.Engine.Rendering;

namespace Velmora.Engine.Scenes;

/// <summary>
/// The scenes of the build by index. Loading destroys the objects of the old scene, except those marked to
/// survive loads, and builds the new one. An asynchronous load completes at the start of a later frame.
/// </summary>
public sealed class SceneManager
{
    private readonly World _world;
    private readonly Dictionary<int, SceneDefinition> _scenes = [];
    private SceneLoadOperation? _pending;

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

    public bool IsLoading => _pending != null;

    public void Register(SceneDefinition scene) => _scenes[scene.Index] = scene;

    public bool Has(int index) => _scenes.ContainsKey(index);

    public SceneDefinition? Get(int index) => _scenes.GetValueOrDefault(index);

    /// <summary>Asks for a load; it completes at the start of the next frame.</summary>
    public SceneLoadOperation LoadAsync(int index)
    {
        if (!_scenes.TryGetValue(index, out SceneDefinition? scene))
        {
            throw new ArgumentOutOfRangeException(nameof(index), index, "No scene with this build index.");
        }

        _pending = new SceneLoadOperation(scene, _world.Time.FrameCount);
        return _pending;
    }

    /// <summary>Loads at once (start-up and tests).</summary>
    public void Load(int index)
    {
        SceneLoadOperation op = LoadAsync(index);
        Complete(op);
    }

    internal void Update()
    {
        if (_pending != null && _pending.RequestedFrame < _world.Time.FrameCount)
        {
            Complete(_pending);
        }
    }

    private void Complete(SceneLoadOperation op)
    {
        if (_pending == op)
        {
            _pending = null;
        }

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
