using Velmora.Engine.Rendering;
using Velmora.Engine.Scenes;
using Velmora.Game.SceneData.Models;

namespace Velmora.Game.SceneData.Traffic;

/// <summary>
/// Turns a traffic vehicle's brake light object into its tail lamps' glow: the lamps shine bright while the
/// object is on and dim again when it goes off, so the driving code only switches an object.
/// </summary>
public sealed class BrakeLightLamp : Component
{
    public MeshRenderer? lamps;

    protected override void OnEnabled() => Set(ModelMaterials.BrakeBright);

    protected override void OnDisabled() => Set(ModelMaterials.BrakeDim);

    private void Set(Material material)
    {
        if (lamps != null)
        {
            lamps.Material = material;
        }
    }
}
