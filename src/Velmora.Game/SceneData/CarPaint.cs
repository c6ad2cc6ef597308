using Velmora.Engine.Rendering;
using Velmora.Engine.Scenes;
using Velmora.Game.Vehicle;

namespace Velmora.Game.SceneData;

/// <summary>
/// Keeps a drivable car's shared body material in the colour its record names (<c>currentCarColorID</c>,
/// written into the template by the garage), so the run's car wears the colour chosen in the garage
/// whichever material the showroom painted last.
/// </summary>
public sealed class CarPaint : Component
{
    public Material? bodyMaterial;

    /// <summary>Body colours by colour index.</summary>
    public Color[] colours = [];

    private PlayerCar? car;
    private int shownColour = -1;

    /// <summary>Puts the record's colour on now; an index without a colour leaves the paint as it is.</summary>
    public void Apply()
    {
        int colour = car?.currentCarColorID ?? 0;
        if (colour != shownColour && bodyMaterial != null && colour >= 0 && colour < colours.Length)
        {
            bodyMaterial.Color = colours[colour];
            shownColour = colour;
        }
    }

    protected override void OnCreate() => car = GetComponent<PlayerCar>();

    protected override void OnEnabled()
    {
        // The shared material may have been painted elsewhere meanwhile.
        shownColour = -1;
        Apply();
    }

    protected override void OnFrame() => Apply();
}
