using System.Numerics;
using Velmora.Engine.Scenes;

namespace Velmora.Engine.Pooling;

/// <summary>
/// Hands out copies of named templates and keeps returned ones for reuse, so objects that come and go
/// many times (traffic) are made once. Instances are children of the pool's <see cref="Root"/>; a free
/// instance is inactive, a taken one active. Taking and returning allocate nothing once the pool is warm.
/// </summary>
public sealed class ObjectPool
{
    private readonly World _world;
    private readonly Dictionary<string, Entry> _templates = new(StringComparer.Ordinal);
    private readonly Dictionary<GameObject, Instance> _instances = [];

    internal ObjectPool(World world, string name, bool surviveSceneLoads)
    {
        _world = world;
        Name = name;
        Root = new GameObject(world, name, null, inScene: true);
        if (surviveSceneLoads)
        {
            Root.MarkSurviveSceneLoads();
        }
    }

    public string Name { get; }

    /// <summary>The scene object that holds the instances; destroying it ends the pool.</summary>
    public GameObject Root { get; }

    public bool IsAlive => !Root.IsDestroyed && !Root.IsPendingDestroy;

    /// <summary>Registers a template under its object name.</summary>
    public void AddTemplate(GameObject template) => AddTemplate(template.Name, template);

    /// <summary>Registers a template under a name; a name given again takes the new template for new instances.</summary>
    public void AddTemplate(string templateName, GameObject template)
    {
        if (_templates.TryGetValue(templateName, out Entry? entry))
        {
            entry.Template = template;
            return;
        }

        _templates[templateName] = new Entry(templateName, template);
    }

    public bool HasTemplate(string templateName) => _templates.ContainsKey(templateName);

    /// <summary>
    /// An active instance of the template at the position and rotation (world), its enabling steps run
    /// before the call returns; a free one if there is one, else a new copy. Null (logged) for an unknown
    /// template or a pool whose scene is gone.
    /// </summary>
    public GameObject? Take(string templateName, Vector3 position, Quaternion rotation)
    {
        if (!IsAlive)
        {
            _world.Log.Warning($"Pool '{Name}' no longer exists; nothing taken.");
            return null;
        }

        if (!_templates.TryGetValue(templateName, out Entry? entry))
        {
            _world.Log.Warning($"Pool '{Name}' has no template '{templateName}'.");
            return null;
        }

        GameObject? obj = null;
        while (obj == null && entry.Free.Count > 0)
        {
            GameObject candidate = entry.Free.Pop();
            if (IsGone(candidate))
            {
                _instances.Remove(candidate);
            }
            else
            {
                obj = candidate;
            }
        }

        obj ??= CreateInstance(entry);
        Instance info = _instances[obj];
        info.Taken = true;
        if (obj.Transform.Parent != Root.Transform)
        {
            obj.Transform.SetParent(Root.Transform, keepWorld: false);
        }

        obj.Transform.SetPositionAndRotation(position, rotation);
        obj.SetActive(true);
        return obj;
    }

    /// <summary>
    /// Deactivates an instance and keeps it for reuse. False, and nothing happens, when it is already back
    /// (a second return is ignored) or did not come from this pool.
    /// </summary>
    public bool Return(GameObject instance)
    {
        if (!_instances.TryGetValue(instance, out Instance? info))
        {
            _world.Log.Warning($"'{instance.Name}' was returned to pool '{Name}' but did not come from it.");
            return false;
        }

        if (!info.Taken)
        {
            return false;
        }

        info.Taken = false;
        if (IsGone(instance))
        {
            _instances.Remove(instance);
            return true;
        }

        instance.SetActive(false);
        if (instance.Transform.Parent != Root.Transform && IsAlive)
        {
            instance.Transform.SetParent(Root.Transform, keepWorld: true);
        }

        info.Entry.Free.Push(instance);
        return true;
    }

    /// <summary>Returns every taken instance.</summary>
    public void ReturnAll()
    {
        foreach (Entry entry in _templates.Values)
        {
            entry.Scratch.Clear();
        }

        foreach (KeyValuePair<GameObject, Instance> pair in _instances)
        {
            if (pair.Value.Taken)
            {
                pair.Value.Entry.Scratch.Add(pair.Key);
            }
        }

        foreach (Entry entry in _templates.Values)
        {
            foreach (GameObject obj in entry.Scratch)
            {
                Return(obj);
            }

            entry.Scratch.Clear();
        }
    }

    /// <summary>Makes inactive instances until at least <paramref name="count"/> of the template are free.</summary>
    public void Prewarm(string templateName, int count)
    {
        if (!_templates.TryGetValue(templateName, out Entry? entry))
        {
            _world.Log.Warning($"Pool '{Name}' has no template '{templateName}'.");
            return;
        }

        while (IsAlive && CountFree(templateName) < count)
        {
            entry.Free.Push(CreateInstance(entry));
        }
    }

    public int CountFree(string templateName) => Count(templateName, taken: false);

    /// <summary>Instances of every template handed out now.</summary>
    public int TakenCount
    {
        get
        {
            int n = 0;
            foreach (KeyValuePair<GameObject, Instance> pair in _instances)
            {
                if (pair.Value.Taken && !IsGone(pair.Key))
                {
                    n++;
                }
            }

            return n;
        }
    }

    public int CountTaken(string templateName) => Count(templateName, taken: true);

    /// <summary>True while the instance is handed out.</summary>
    public bool IsTaken(GameObject instance) => _instances.TryGetValue(instance, out Instance? info) && info.Taken && !IsGone(instance);

    private static bool IsGone(GameObject obj) => obj.IsDestroyed || obj.IsPendingDestroy;

    private int Count(string templateName, bool taken)
    {
        int n = 0;
        foreach (KeyValuePair<GameObject, Instance> pair in _instances)
        {
            if (pair.Value.Taken == taken && pair.Value.Entry.Name == templateName && !IsGone(pair.Key))
            {
                n++;
            }
        }

        return n;
    }

    /// <summary>A new inactive copy: its creation and enabling steps wait for its first use.</summary>
    private GameObject CreateInstance(Entry entry)
    {
        GameObject template = entry.Template;
        bool wasActive = template.ActiveSelf;
        bool toggle = wasActive && !template.InScene;
        if (toggle)
        {
            // A template is outside the scene, so this runs none of its steps.
            template.SetActive(false);
        }

        GameObject copy;
        try
        {
            copy = _world.Instantiate(template, Root.Transform);
        }
        finally
        {
            if (toggle)
            {
                template.SetActive(true);
            }
        }

        copy.SetActive(false);
        _instances[copy] = new Instance(entry);
        return copy;
    }

    private sealed class Entry(string name, GameObject template)
    {
        public string Name { get; } = name;

        public GameObject Template { get; set; } = template;

        public Stack<GameObject> Free { get; } = new();

        public List<GameObject> Scratch { get; } = [];
    }

    private sealed class Instance(Entry entry)
    {
        public Entry Entry { get; } = entry;

        public bool Taken { get; set; }
    }
}
