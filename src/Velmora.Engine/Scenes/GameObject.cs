using System.Numerics;

namespace Velmora.Engine.Scenes;

/// <summary>
/// A named node of the scene with a transform and components. Objects made with the constructor join the
/// current world's scene; templates made with <see cref="CreateTemplate"/> stay outside it until copied.
/// </summary>
public sealed class GameObject
{
    public const string Untagged = "Untagged";

    private readonly List<Component> _components = [];
    private bool _activeSelf = true;
    private string _tag = Untagged;

    public GameObject(string name = "GameObject", Transform? parent = null)
        : this(World.Current, name, parent, inScene: parent?.GameObject.InScene ?? true)
    {
    }

    internal GameObject(World world, string name, Transform? parent, bool inScene)
    {
        World = world;
        Name = name;
        Transform = new Transform(this);
        InScene = inScene;
        if (InScene)
        {
            World.AddToScene(this);
        }

        if (parent != null)
        {
            Transform.SetParent(parent, keepWorld: false);
        }
        else
        {
            UpdateActiveInHierarchy();
        }
    }

    public string Name { get; set; }

    public string Tag
    {
        get => _tag;
        set
        {
            if (value == _tag)
            {
                return;
            }

            string old = _tag;
            _tag = value;
            if (InScene && !IsDestroyed)
            {
                World.Retag(this, old);
            }
        }
    }

    public World World { get; }

    public Transform Transform { get; }

    public IReadOnlyList<Component> Components => _components;

    public bool ActiveSelf => _activeSelf;

    /// <summary>Active itself and all its ancestors active (for templates: as if they were in the scene).</summary>
    public bool ActiveInHierarchy => _activeSelf && (Transform.Parent?.GameObject.ActiveInHierarchy ?? true);

    /// <summary>True for objects of the loaded scenes; false for templates outside them.</summary>
    public bool InScene { get; private set; }

    public bool IsDestroyed { get; internal set; }

    public bool IsPendingDestroy { get; internal set; }

    /// <summary>Marked (through its root) to survive scene loads.</summary>
    public bool SurvivesSceneLoads => Transform.Root.GameObject.KeepOnLoad;

    /// <summary>In the scene, active in its hierarchy and not destroyed: its components take part in the loop.</summary>
    public bool IsLive { get; private set; }

    internal bool KeepOnLoad { get; set; }

    /// <summary>Place in the scene's creation order; the tag index keeps its lists in it.</summary>
    internal long SceneOrder { get; set; }

    /// <summary>Creates a template: an object outside the scene that is only ever copied.</summary>
    public static GameObject CreateTemplate(string name, Transform? parent = null) =>
        new(World.Current, name, parent, inScene: false);

    public static GameObject? Find(string name) => World.Current.Find(name);

    public static GameObject? FindWithTag(string tag) => World.Current.FindWithTag(tag);

    /// <summary>Copies a template (or scene object) with its hierarchy into the scene.</summary>
    public static GameObject Instantiate(GameObject template, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        World.Current.Instantiate(template, position, rotation, parent);

    public static GameObject Instantiate(GameObject template, Transform? parent = null) =>
        World.Current.Instantiate(template, parent);

    /// <summary>Destroys the object at the end of this frame.</summary>
    public static void Destroy(GameObject? target) => target?.World.Destroy(target);

    public void MarkSurviveSceneLoads() => Transform.Root.GameObject.KeepOnLoad = true;

    public void SetActive(bool value)
    {
        if (_activeSelf == value)
        {
            return;
        }

        _activeSelf = value;
        UpdateActiveInHierarchy();
    }

    public T AddComponent<T>()
        where T : Component, new() => (T)Attach(new T());

    public Component AddComponent(Type type) => Attach((Component)Activator.CreateInstance(type)!);

    public T? GetComponent<T>()
        where T : class
    {
        foreach (Component c in _components)
        {
            if (c is T match && !c.IsDestroyed)
            {
                return match;
            }
        }

        return null;
    }

    public void GetComponents<T>(List<T> results)
        where T : class
    {
        foreach (Component c in _components)
        {
            if (c is T match && !c.IsDestroyed)
            {
                results.Add(match);
            }
        }
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return null;
        }

        T? own = GetComponent<T>();
        if (own != null)
        {
            return own;
        }

        // By index: a foreach over the read-only list would box its enumerator on every call.
        for (int i = 0; i < Transform.Children.Count; i++)
        {
            T? found = Transform.Children[i].GameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null)
            {
                return found;
            }
        }

        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return;
        }

        GetComponents(results);
        for (int i = 0; i < Transform.Children.Count; i++)
        {
            Transform.Children[i].GameObject.GetComponentsInChildren(results, includeInactive);
        }
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false)
        where T : class
    {
        var results = new List<T>();
        GetComponentsInChildren(results, includeInactive);
        return results;
    }

    public T? GetComponentInParent<T>()
        where T : class
    {
        for (Transform? t = Transform; t != null; t = t.Parent)
        {
            T? found = t.GameObject.GetComponent<T>();
            if (found != null)
            {
                return found;
            }
        }

        return null;
    }

    public bool CompareTag(string tag) => Tag == tag;

    public override string ToString() => $"{Name} (GameObject)";

    internal Component Attach(Component component)
    {
        component.GameObject = this;
        _components.Add(component);
        if (IsLive)
        {
            World.Lifecycle.Activate(component);
        }

        return component;
    }

    internal void Detach(Component component) => _components.Remove(component);

    internal void AttachSilently(Component component) => _components.Add(component);

    internal void SetActiveSelfSilently(bool value) => _activeSelf = value;

    internal void OnComponentEnabledChanged(Component component)
    {
        if (IsLive && component.IsCreated)
        {
            if (component.Enabled)
            {
                World.Lifecycle.Enable(component);
            }
            else
            {
                World.Lifecycle.Disable(component);
            }
        }
    }

    internal void OnParentChanged()
    {
        if (!InScene && Transform.Parent != null && Transform.Parent.GameObject.InScene)
        {
            EnterScene();
            return;
        }

        UpdateActiveInHierarchy();
    }

    /// <summary>Brings a template hierarchy into the scene (used by copies) and runs its lifecycle.</summary>
    internal void EnterScene()
    {
        SetInSceneRecursive(this);
        UpdateActiveInHierarchy();
    }

    /// <summary>
    /// Brings the object and its subtree in line with the hierarchy's active state. The whole subtree changes
    /// state first and the callbacks run after, as in usual engines: a creation step can find the objects of
    /// the same copy or scene part by name, tag or type even if their own creation steps come later.
    /// </summary>
    internal void UpdateActiveInHierarchy()
    {
        bool live = InScene && !IsDestroyed && ActiveInHierarchy;
        if (live == IsLive)
        {
            return;
        }

        SetLiveRecursive(live);
        if (live)
        {
            ActivateRecursive();
        }
        else
        {
            DeactivateRecursive();
        }
    }

    private void SetLiveRecursive(bool live)
    {
        IsLive = live;
        for (int i = 0; i < Transform.Children.Count; i++)
        {
            GameObject child = Transform.Children[i].GameObject;
            bool childLive = live && child.InScene && !child.IsDestroyed && child._activeSelf;
            if (child.IsLive != childLive)
            {
                child.SetLiveRecursive(childLive);
            }
        }
    }

    // A callback may flip an object back (deactivate it from its creation step, say); the nested call then
    // has done the work for the new state, so these walks skip whatever is no longer in the old one.
    private void ActivateRecursive()
    {
        for (int i = 0; i < _components.Count && IsLive; i++)
        {
            World.Lifecycle.Activate(_components[i]);
        }

        for (int i = 0; i < Transform.Children.Count && IsLive; i++)
        {
            GameObject child = Transform.Children[i].GameObject;
            if (child.IsLive)
            {
                child.ActivateRecursive();
            }
        }
    }

    private void DeactivateRecursive()
    {
        for (int i = 0; i < Transform.Children.Count && !IsLive; i++)
        {
            GameObject child = Transform.Children[i].GameObject;

            // Children inactive by themselves were not live before: nothing of theirs to stop.
            if (!child.IsLive && child._activeSelf && child.InScene)
            {
                child.DeactivateRecursive();
            }
        }

        for (int i = 0; i < _components.Count && !IsLive; i++)
        {
            World.Lifecycle.Deactivate(_components[i]);
        }
    }

    private static void SetInSceneRecursive(GameObject obj)
    {
        if (!obj.InScene)
        {
            obj.InScene = true;
            obj.World.AddToScene(obj);
        }

        foreach (Transform child in obj.Transform.Children)
        {
            SetInSceneRecursive(child.GameObject);
        }
    }
}
