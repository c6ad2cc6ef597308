using Velmora.Engine.Rendering;
using Velmora.Engine.Scenes;
using Velmora.Game.Garage;
using Velmora.Game.Vehicle;

namespace Velmora.Game.SceneData;

/// <summary>
/// Keeps a car's look on what its record names: the shared body material in the colour of
/// <c>currentCarColorID</c> and, on a showroom car, the wheel set of <c>currentTyreMaterialID</c>. It reads
/// the <see cref="CarIndividual"/> or <see cref="PlayerCar"/> on its object, so whatever changes the
/// record (restore, purchase, a colour button) is seen on the next frame.
/// </summary>
public sealed class CarPaint : Component
{
    public Material? bodyMaterial;

    /// <summary>Body colours by colour index.</summary>
    public Color[] colours = [];

    /// <summary>Wheel sets by wheel style; empty where the car logic shows them itself (a drivable car).</summary>
    public GameObject?[] wheelSets = [];

    private CarIndividual? showroom;
    private PlayerCar? car;
    private int shownColour = -1;
    private int shownWheels = -1;

    /// <summary>Puts the record's colour and wheel set on now.</summary>
    public void Apply()
    {
        int colour = showroom?.currentCarColorID ?? car?.currentCarColorID ?? 0;
        if (colour != shownColour && bodyMaterial != null && colour >= 0 && colour < colours.Length)
        {
            bodyMaterial.Color = colours[colour];
            shownColour = colour;
        }

        int wheels = showroom?.currentTyreMaterialID ?? 0;
        if (wheels != shownWheels && wheels >= 0 && wheels < wheelSets.Length)
        {
            for (int i = 0; i < wheelSets.Length; i++)
            {
                wheelSets[i]?.SetActive(i == wheels);
            }

            shownWheels = wheels;
        }
    }

    protected override void OnCreate()
    {
        showroom = GetComponent<CarIndividual>();
        car = GetComponent<PlayerCar>();
    }

    protected override void OnEnabled()
    {
        // Another copy may have painted the shared material meanwhile.
        shownColour = -1;
        Apply();
    }

    protected override void OnFrame() => Apply();
}
