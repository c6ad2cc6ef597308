using System.Numerics;
using Velmora.Engine.Maths;
using Velmora.Engine.Rendering;
using Velmora.Engine.Scenes;

namespace Velmora.Game.SceneData.Models;

/// <summary>
/// The scene objects of one built vehicle. Layout under the parent: "Body" (the pivot that leans and pitches,
/// at the body's centre of mass height) holds "Shell" with the body, glass, trim and lamps; the wheels are
/// direct children of the parent, so body motion never moves them.
/// </summary>
internal sealed class VehicleRig
{
    private static readonly string[] WheelNames = [ModelPartNames.WheelFrontLeft, ModelPartNames.WheelFrontRight, ModelPartNames.WheelRearLeft, ModelPartNames.WheelRearRight];

    private VehicleRig(VehicleMeshes meshes, Transform body, Transform shell, MeshRenderer bodyRenderer, MeshRenderer glass, Transform[] wheels, MeshRenderer[] wheelParts)
    {
        Meshes = meshes;
        Body = body;
        Shell = shell;
        BodyRenderer = bodyRenderer;
        Glass = glass;
        Wheels = wheels;
        WheelParts = wheelParts;
    }

    public VehicleMeshes Meshes { get; }

    /// <summary>The lean and pitch pivot, at the body's centre of mass height.</summary>
    public Transform Body { get; }

    /// <summary>The parts' parent inside the pivot, offset so the parts keep their design positions.</summary>
    public Transform Shell { get; }

    public MeshRenderer BodyRenderer { get; }

    public MeshRenderer Glass { get; }

    public Transform[] Wheels { get; }

    /// <summary>The one renderer under each wheel pivot, in the order of <see cref="Wheels"/>.</summary>
    public MeshRenderer[] WheelParts { get; }

    public MeshRenderer HeadLights { get; private set; } = null!;

    public MeshRenderer BrakeLights { get; private set; } = null!;

    public GameObject IndicatorLeft { get; private set; } = null!;

    public GameObject IndicatorRight { get; private set; } = null!;

    public GameObject? LightBar { get; private set; }

    public GameObject[] LightBarLamps { get; private set; } = [];

    /// <summary>Lowest corner of everything built, in the parent's frame (mirrors and rims left out across x).</summary>
    public Vector3 Min { get; private set; }

    public Vector3 Max { get; private set; }

    public static VehicleRig Build(VehicleDesign d, Transform parent, Material bodyMaterial, int wheelStyle)
    {
        VehicleMeshes m = VehicleMeshes.For(d);

        // The body pivots at about its centre of mass, so leaning and pitching turn it in place.
        float pivotY = (d.Clearance + d.BeltHeight) * 0.5f;
        Transform pivot = ModelParts.Node(ModelPartNames.Body, parent, new Vector3(0, pivotY, 0));
        Transform body = ModelParts.Node(ModelPartNames.Shell, pivot, new Vector3(0, -pivotY, 0));
        MeshRenderer bodyRenderer = ModelParts.Part(ModelPartNames.BodyShell, body, m.Body, bodyMaterial);
        bodyRenderer.ContactShadowGround = parent;
        MeshRenderer glass = ModelParts.Part(ModelPartNames.Glass, body, m.Glass, ModelMaterials.Glass);
        ModelParts.Part(ModelPartNames.Trim, body, m.Trim, ModelMaterials.Painted);

        float hw = d.Width * 0.5f;
        // Tyres stand a little proud of the body's sides, so a chase camera behind and above still sees them.
        float x = hw - (d.WheelWidth * 0.5f) + 0.045f;
        var wheels = new List<Transform>();
        var wheelParts = new List<MeshRenderer>();
        Vector3 scale = WheelStyles.Scale(d.WheelRadius, d.WheelWidth);
        for (int axle = 0; axle < m.AxleZ.Length; axle++)
        {
            foreach (float s in VehicleMeshes.Sides)
            {
                int n = wheels.Count;
                string name = n < 4 ? WheelNames[n] : $"Wheel{(s < 0 ? "RL" : "RR")}{axle}";
                Transform wheel = ModelParts.Node(name, parent, new Vector3(s * x, d.WheelRadius, m.AxleZ[axle]));
                MeshRenderer part = ModelParts.Part(ModelPartNames.Wheel, wheel, WheelStyles.Wheel(wheelStyle), ModelMaterials.Painted);
                part.FarMesh = WheelStyles.FarWheel(wheelStyle);
                part.FarDistance = WheelStyles.FarDistanceFor(d.WheelRadius);
                part.Transform.LocalScale = scale;
                if (s < 0)
                {
                    part.Transform.LocalRotation = Mathx.Euler(0, 180, 0);
                }

                wheels.Add(wheel);
                wheelParts.Add(part);
            }
        }

        var rig = new VehicleRig(m, pivot, body, bodyRenderer, glass, [.. wheels], [.. wheelParts])
        {
            HeadLights = ModelParts.Part(ModelPartNames.HeadLights, body, m.HeadLamps, ModelMaterials.HeadLightOff),
            BrakeLights = ModelParts.Part(ModelPartNames.BrakeLights, body, m.BrakeLamps, ModelMaterials.BrakeDim),
        };
        rig.IndicatorLeft = ModelParts.Part(ModelPartNames.IndicatorLeft, body, m.IndicatorLeft, ModelMaterials.Indicator).GameObject;
        rig.IndicatorRight = ModelParts.Part(ModelPartNames.IndicatorRight, body, m.IndicatorRight, ModelMaterials.Indicator).GameObject;
        rig.IndicatorLeft.SetActive(false);
        rig.IndicatorRight.SetActive(false);
        if (m.Sign != null)
        {
            ModelParts.Part(ModelPartNames.RoofSign, body, m.Sign, ModelMaterials.GlowPainted);
        }

        if (d.RoofSign is 2 or 3)
        {
            rig.BuildLightBar(d);
        }

        rig.MeasureBounds();
        return rig;
    }

    /// <summary>Puts wheels of another style on.</summary>
    public void SetWheelStyle(int style)
    {
        Mesh near = WheelStyles.Wheel(style);
        Mesh far = WheelStyles.FarWheel(style);
        foreach (MeshRenderer part in WheelParts)
        {
            part.Mesh = near;
            part.FarMesh = far;
        }
    }

    private void MeasureBounds()
    {
        VehicleDesign d = Meshes.Design;
        var min = new Vector3(-d.Width * 0.5f, 0f, float.MaxValue);
        var max = new Vector3(d.Width * 0.5f, float.MinValue, float.MinValue);
        void Include(Mesh? mesh, Vector3 offset)
        {
            if (mesh != null)
            {
                min = new Vector3(min.X, MathF.Min(min.Y, mesh.BoundsMin.Y + offset.Y), MathF.Min(min.Z, mesh.BoundsMin.Z + offset.Z));
                max = new Vector3(max.X, MathF.Max(max.Y, mesh.BoundsMax.Y + offset.Y), MathF.Max(max.Z, mesh.BoundsMax.Z + offset.Z));
            }
        }

        Include(Meshes.Body, Vector3.Zero);
        Include(Meshes.Glass, Vector3.Zero);
        Include(Meshes.Trim, Vector3.Zero);
        Include(Meshes.Sign, Vector3.Zero);
        foreach (GameObject lamp in LightBarLamps)
        {
            Include(lamp.GetComponent<MeshRenderer>()!.Mesh, lamp.Transform.LocalPosition + lamp.Transform.Parent!.LocalPosition);
        }

        foreach (Transform wheel in Wheels)
        {
            Vector3 p = wheel.LocalPosition;
            min = new Vector3(min.X, MathF.Min(min.Y, p.Y - d.WheelRadius), MathF.Min(min.Z, p.Z - d.WheelRadius));
            max = new Vector3(max.X, MathF.Max(max.Y, p.Y + d.WheelRadius), MathF.Max(max.Z, p.Z + d.WheelRadius));
        }

        Min = min;
        Max = max;
    }

    private void BuildLightBar(VehicleDesign d)
    {
        (Vector3 at, float width) = VehicleMeshes.LightBarPlace(d);
        Transform bar = ModelParts.Node(ModelPartNames.LightBar, Shell, at + new Vector3(0, 0.08f, 0));
        float lampW = (width * 0.5f) - 0.04f;
        Mesh lamp = ModelParts.Cached($"siren lamp {lampW:F3}", () => MeshBuilder.Box(new Vector3(lampW, 0.1f, 0.24f)));
        var lamps = new List<GameObject>
        {
            ModelParts.Part(ModelPartNames.SirenRed, bar, lamp, ModelMaterials.SirenRed, new Vector3(-(lampW * 0.5f) - 0.02f, 0.05f, 0)).GameObject,
            ModelParts.Part(ModelPartNames.SirenBlue, bar, lamp, ModelMaterials.SirenBlue, new Vector3((lampW * 0.5f) + 0.02f, 0.05f, 0)).GameObject,
        };
        if (d.RoofSign == 3 && d.CargoFront != null)
        {
            // Beacons on the rear corners of the box, seen by the traffic being overtaken.
            float hz = d.Length * 0.5f;
            float top = d.CargoHeight ?? (d.RoofHeight + d.RoofBand);
            Mesh beacon = ModelParts.Cached("siren beacon", () => MeshBuilder.Box(new Vector3(0.22f, 0.12f, 0.16f)));
            float hw = (d.Width * 0.5f) - 0.18f;
            Vector3 back = new Vector3(0, top + 0.06f, -hz + 0.12f) - bar.LocalPosition;
            lamps.Add(ModelParts.Part(ModelPartNames.SirenRearLeft, bar, beacon, ModelMaterials.SirenRed, back + new Vector3(-hw, 0, 0)).GameObject);
            lamps.Add(ModelParts.Part(ModelPartNames.SirenRearRight, bar, beacon, ModelMaterials.SirenBlue, back + new Vector3(hw, 0, 0)).GameObject);
        }

        LightBar = bar.GameObject;
        LightBarLamps = [.. lamps];
    }
}
