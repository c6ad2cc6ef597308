using System.Numerics;
using Velmora.Engine.Rendering;
using Velmora.Engine.Scenes;

namespace Velmora.Game.SceneData.Models;

/// <summary>
/// The parts of a built player car (or ambulance) that the driving, body, wheel and garage code move,
/// light and recolour. Positions are in the car root's local frame (the parent given to the builder).
/// </summary>
public sealed class CarModel
{
    private readonly VehicleRig _rig;

    internal CarModel(int index, string name, VehicleRig rig, Material bodyMaterial, int wheelStyle)
    {
        VehicleDesign d = rig.Meshes.Design;
        Index = index;
        Name = name;
        Body = rig.Body;
        BodyShell = rig.BodyRenderer;
        BodyMaterial = bodyMaterial;
        Glass = rig.Glass;
        Wheels = rig.Wheels;
        HeadLights = rig.HeadLights!;
        BrakeLights = rig.BrakeLights;
        IndicatorLeft = rig.IndicatorLeft;
        IndicatorRight = rig.IndicatorRight;
        LightBar = rig.LightBar;
        LightBarLamps = rig.LightBarLamps;
        _rig = rig;
        WheelStyle = wheelStyle;
        WheelRadius = d.WheelRadius;
        float top = rig.Max.Y;
        Size = new Vector3(d.Width + 0.1f, top, rig.Max.Z - rig.Min.Z);
        Center = new Vector3(0, top * 0.5f, (rig.Max.Z + rig.Min.Z) * 0.5f);
        CamPosition = new Vector3(0, top + 1.1f, -(d.Length * 0.5f) - 4.6f);
        float hz = d.Length * 0.5f;
        var exhausts = new Vector3[d.Exhausts];
        for (int i = 0; i < exhausts.Length; i++)
        {
            exhausts[i] = new Vector3(VehicleMeshes.ExhaustX(d, i), d.Clearance + 0.14f, -hz - 0.1f);
        }

        ExhaustPositions = exhausts;
        Vector3 rl = rig.Wheels[2].LocalPosition;
        Vector3 rr = rig.Wheels[3].LocalPosition;
        TyreSmokePositions = [new Vector3(rl.X, 0.05f, rl.Z), new Vector3(rr.X, 0.05f, rr.Z)];
    }

    /// <summary>Car index 0..6, or −1 for the ambulance.</summary>
    public int Index { get; }

    public string Name { get; }

    /// <summary>The pivot that leans and pitches, at centre of mass height; holds body, glass and lamps, not the wheels.</summary>
    public Transform Body { get; }

    /// <summary>The shell: paintwork in <see cref="BodyMaterial"/>, trim and lenses in their own colours, one mesh.</summary>
    public MeshRenderer BodyShell { get; }

    /// <summary>The material the garage recolours through its colour.</summary>
    public Material BodyMaterial { get; }

    public MeshRenderer Glass { get; }

    /// <summary>Front left, front right, rear left, rear right; each pivots at its wheel centre.</summary>
    public IReadOnlyList<Transform> Wheels { get; }

    /// <summary>The head lamps' glow over the pale lenses, built off (see <see cref="SetHeadLights"/>).</summary>
    public GameObject HeadLights { get; }

    /// <summary>The brake lamps' glow over the dim tail lamps, built off.</summary>
    public GameObject BrakeLights { get; }

    /// <summary>Amber lamps of each side, inactive until switched on.</summary>
    public GameObject IndicatorLeft { get; }

    public GameObject IndicatorRight { get; }

    /// <summary>The ambulance's light bar (null on other cars); its lamps show, hide or flash one by one.</summary>
    public GameObject? LightBar { get; }

    public IReadOnlyList<GameObject> LightBarLamps { get; }

    public int WheelStyle { get; private set; }

    public float WheelRadius { get; }

    /// <summary>Extent of the contact box (x across, y up from the ground, z along).</summary>
    public Vector3 Size { get; }

    /// <summary>Centre of the contact box.</summary>
    public Vector3 Center { get; }

    /// <summary>Where a "camPosition" child suits this car: behind and above it.</summary>
    public Vector3 CamPosition { get; }

    public IReadOnlyList<Vector3> ExhaustPositions { get; }

    /// <summary>Ground contact points of the rear tyres, for smoke and skid marks.</summary>
    public IReadOnlyList<Vector3> TyreSmokePositions { get; }

    public void SetWheelStyle(int style)
    {
        WheelStyle = ((style % WheelStyles.Count) + WheelStyles.Count) % WheelStyles.Count;
        _rig.SetWheelStyle(WheelStyle);
    }

    /// <summary>Shows or hides the head lamps' glow; allocation-free, safe every frame.</summary>
    public void SetHeadLights(bool on) => HeadLights.SetActive(on);

    public void SetBraking(bool on) => BrakeLights.SetActive(on);
}
