using System.Numerics;
using Velmora.Engine.Rendering;
using Velmora.Engine.Scenes;

namespace Velmora.Game.SceneData.Models;

/// <summary>
/// The parts of a built traffic vehicle that its driving, indicators, lights and contact code use.
/// Positions are in the vehicle root's local frame (the parent given to the builder), wheels on y = 0.
/// </summary>
public sealed class TrafficModel
{
    private readonly VehicleMeshes _meshes;

    internal TrafficModel(string name, VehicleRig rig)
    {
        VehicleDesign d = rig.Meshes.Design;
        Name = name;
        Body = rig.Body;
        BodyShell = rig.BodyRenderer;
        Wheels = rig.Wheels;
        IndicatorLeft = rig.IndicatorLeft;
        IndicatorRight = rig.IndicatorRight;
        BrakeLights = rig.BrakeLights;
        _meshes = rig.Meshes;
        LightBar = rig.LightBar;
        LightBarLamps = rig.LightBarLamps;
        WheelRadius = d.WheelRadius;
        float top = rig.Max.Y;
        Size = new Vector3(d.Width + 0.1f, top, rig.Max.Z - rig.Min.Z);
        Center = new Vector3(0, top * 0.5f, (rig.Max.Z + rig.Min.Z) * 0.5f);
    }

    /// <summary>The template name ("OtherCar1" … "OtherBus3").</summary>
    public string Name { get; }

    /// <summary>The pivot of body, glass and lamps (the crash turn may rotate it); wheels are outside it.</summary>
    public Transform Body { get; }

    /// <summary>Paintwork, trim, lenses and sign: one mesh, one draw for every copy of the model (see <see cref="SetHeadLights"/>).</summary>
    public MeshRenderer BodyShell { get; }

    /// <summary>Front wheels first, then the rear ones (left before right); trucks and coaches have more.</summary>
    public IReadOnlyList<Transform> Wheels { get; }

    /// <summary>Amber lamps, front and rear of one side; inactive until the vehicle signals.</summary>
    public GameObject IndicatorLeft { get; }

    public GameObject IndicatorRight { get; }

    /// <summary>The brake lamps' glow over the dim tail lamps: shown while braking (<see cref="SetBraking"/>).</summary>
    public GameObject BrakeLights { get; }

    /// <summary>The police light bar (null on other vehicles); its lamps show, hide or flash one by one.</summary>
    public GameObject? LightBar { get; }

    public IReadOnlyList<GameObject> LightBarLamps { get; }

    public float WheelRadius { get; }

    /// <summary>Extent of the contact box (x across, y up from the ground, z along).</summary>
    public Vector3 Size { get; }

    public Vector3 Center { get; }

    /// <summary>Lights the head lamps (as built) or shows their pale lenses: the shell's mesh in the one look or the other; allocation-free.</summary>
    public void SetHeadLights(bool on)
    {
        BodyShell.Mesh = on ? _meshes.LitShell : _meshes.Shell;
        BodyShell.FarMesh = on ? _meshes.FarLitShell : _meshes.FarShell;
    }

    public void SetBraking(bool on) => BrakeLights.SetActive(on);
}
