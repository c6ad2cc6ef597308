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
        HeadLights = rig.HeadLights;
        LightBar = rig.LightBar;
        LightBarLamps = rig.LightBarLamps;
        WheelRadius = d.WheelRadius;
        float top = rig.Max.Y;
        Size = new Vector3(d.Width + 0.1f, top, rig.Max.Z - rig.Min.Z);
        Center = new Vector3(0, top * 0.5f, (rig.Max.Z + rig.Min.Z) * 0.5f);
    }

    /// <summary>The template name ("OtherCar1" … "OtherBus3").</summary>
    public string Name { get; }

    /// <summary>The pivot of body, glass, trim and lamps (the crash turn may rotate it); wheels are outside it.</summary>
    public Transform Body { get; }

    public MeshRenderer BodyShell { get; }

    /// <summary>Front wheels first, then the rear ones (left before right); trucks and coaches have more.</summary>
    public IReadOnlyList<Transform> Wheels { get; }

    /// <summary>Amber lamps, front and rear of one side; inactive until the vehicle signals.</summary>
    public GameObject IndicatorLeft { get; }

    public GameObject IndicatorRight { get; }

    /// <summary>The tail lamps; swap their material to <see cref="ModelMaterials.BrakeBright"/> when braking.</summary>
    public MeshRenderer BrakeLights { get; }

    /// <summary>Built switched on.</summary>
    public MeshRenderer HeadLights { get; }

    /// <summary>The police light bar (null on other vehicles); its lamps show, hide or flash one by one.</summary>
    public GameObject? LightBar { get; }

    public IReadOnlyList<GameObject> LightBarLamps { get; }

    public float WheelRadius { get; }

    /// <summary>Extent of the contact box (x across, y up from the ground, z along).</summary>
    public Vector3 Size { get; }

    public Vector3 Center { get; }

    /// <summary>Switches lamp materials; allocation-free.</summary>
    public void SetHeadLights(bool on) => HeadLights.Material = on ? ModelMaterials.HeadLight : ModelMaterials.HeadLightOff;

    public void SetBraking(bool on) => BrakeLights.Material = on ? ModelMaterials.BrakeBright : ModelMaterials.BrakeDim;
}
