using System.Runtime.InteropServices;

namespace Velmora.Engine.Rendering;

/// <summary>
/// What a host needs to draw a frame: the enabled renderers, the active camera and light, and the fog.
/// Components register themselves when enabled, so the host walks these lists without searching the scene.
/// </summary>
public sealed class RenderScene
{
    // Sized for a busy road up front, so the list never doubles in the middle of a run.
    private readonly List<MeshRenderer> _renderers = new(8192);
    private readonly List<Camera> _cameras = [];
    private readonly List<DirectionalLight> _lights = [];
    private readonly List<SpotLight> _spots = [];
    private long _enableCount;

    /// <summary>The project's list of quality levels, cheapest first; a host gives each level its detail.</summary>
    public static IReadOnlyList<string> QualityNames { get; } = ["Normal", "Good", "Fine", "Sharp", "High"];

    public const int MaxQuality = 4;

    /// <summary>How many spot lights a host draws at most.</summary>
    public const int MaxSpotLights = 3;

    private int _quality;

    public SceneLighting Lighting { get; } = new();

    /// <summary>Render quality from 0 ("Normal") to <see cref="MaxQuality"/> ("High"); the host maps it to detail.</summary>
    public int Quality
    {
        get => _quality;
        set => _quality = Math.Clamp(value, 0, MaxQuality);
    }

    /// <summary>Whether the last level change asked for its expensive changes too (what needs a new window).</summary>
    public bool QualityExpensiveChanges { get; private set; }

    /// <summary>Applies quality level <paramref name="level"/> of <see cref="QualityNames"/> (clamped).</summary>
    public void SetQuality(int level, bool applyExpensiveChanges)
    {
        Quality = level;
        QualityExpensiveChanges = applyExpensiveChanges;
    }

    /// <summary>Every enabled renderer on a live object, in no particular order. Check <see cref="MeshRenderer.Visible"/>.</summary>
    public ReadOnlySpan<MeshRenderer> Renderers => CollectionsMarshal.AsSpan(_renderers);

    /// <summary>The enabled camera of highest depth; null when the scene has none.</summary>
    public Camera? ActiveCamera
    {
        get
        {
            Camera? best = null;
            foreach (Camera c in _cameras)
            {
                if (best == null || c.Depth > best.Depth || (c.Depth == best.Depth && c.EnabledOrder > best.EnabledOrder))
                {
                    best = c;
                }
            }

            return best;
        }
    }

    /// <summary>The enabled spot lights, the last enabled last.</summary>
    public ReadOnlySpan<SpotLight> SpotLights => CollectionsMarshal.AsSpan(_spots);

    /// <summary>The last enabled directional light; null when the scene has none.</summary>
    public DirectionalLight? Sun => _lights.Count == 0 ? null : _lights[^1];

    internal void Add(MeshRenderer renderer)
    {
        int slot = renderer.RenderSlot;
        if (slot >= 0 && slot < _renderers.Count && _renderers[slot] == renderer)
        {
            return;
        }

        renderer.RenderSlot = _renderers.Count;
        _renderers.Add(renderer);
    }

    internal void Remove(MeshRenderer renderer)
    {
        int slot = renderer.RenderSlot;
        if (slot < 0 || slot >= _renderers.Count || _renderers[slot] != renderer)
        {
            return;
        }

        // Swap with the last one: order carries no meaning and removal stays O(1).
        MeshRenderer last = _renderers[^1];
        _renderers[slot] = last;
        last.RenderSlot = slot;
        _renderers.RemoveAt(_renderers.Count - 1);
        renderer.RenderSlot = -1;
    }

    internal void Add(Camera camera)
    {
        camera.EnabledOrder = ++_enableCount;
        if (!_cameras.Contains(camera))
        {
            _cameras.Add(camera);
        }
    }

    internal void Remove(Camera camera) => _cameras.Remove(camera);

    internal void Add(DirectionalLight light)
    {
        _lights.Remove(light);
        _lights.Add(light);
    }

    internal void Remove(DirectionalLight light) => _lights.Remove(light);

    internal void Add(SpotLight light)
    {
        _spots.Remove(light);
        _spots.Add(light);
    }

    internal void Remove(SpotLight light) => _spots.Remove(light);
}
