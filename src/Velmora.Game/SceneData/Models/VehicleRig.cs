using System.Numerics;
using Velmora.Engine.Maths;
using Velmora.Engine.Rendering;
using Velmora.Engine.Scenes;

namespace Velmora.Game.SceneData.Models;

/// <summary>
/// The scene objects of one built vehicle. Layout under the parent: "Body" (the pivot that leans and pitches,
/// at the body's centre of mass height) holds "Shell" with the body (one mesh with trim, lenses and sign),
/// the glass and the lamps that light up, each lamp a copy of one small glow mesh all vehicles share, so all
/// the lit brake lamps (or head lamps, indicators, siren lamps) of a scene draw together; the wheels are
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

    /// <summary>The head lamps' glow over the pale lenses, inactive (off) as built; null where the shell's mesh lights them.</summary>
    public GameObject? HeadLights { get; private set; }

    /// <summary>The brake lamps' bright glow over the dim tail lamps; inactive as built.</summary>
    public GameObject BrakeLights { get; private set; } = null!;

    public GameObject IndicatorLeft { get; private set; } = null!;

    public GameObject IndicatorRight { get; private set; } = null!;

    public GameObject? LightBar { get; private set; }

    public GameObject[] LightBarLamps { get; private set; } = [];

    /// <summary>Lowest corner of everything built, in the parent's frame (mirrors and rims left out across x).</summary>
    public Vector3 Min { get; private set; }

    public Vector3 Max { get; private set; }

    /// <param name="headLampGlow">
    /// Whether the head lamps get their switched glow group (a car whose flash comes and goes); without, they
    /// light up by swapping the shell for <see cref="VehicleMeshes.LitShell"/> (traffic, always lit).
    /// </param>
    public static VehicleRig Build(VehicleDesign d, Transform parent, Material bodyMaterial, int wheelStyle, bool headLampGlow = true)
    {
        VehicleMeshes m = VehicleMeshes.For(d);

        // The body pivots at about its centre of mass, so leaning and pitching turn it in place.
        float pivotY = (d.Clearance + d.BeltHeight) * 0.5f;
        Transform pivot = ModelParts.Node(ModelPartNames.Body, parent, new Vector3(0, pivotY, 0));
        Transform body = ModelParts.Node(ModelPartNames.Shell, pivot, new Vector3(0, -pivotY, 0));
        MeshRenderer bodyRenderer = ModelParts.Part(ModelPartNames.BodyShell, body, m.Shell, bodyMaterial);
        bodyRenderer.FarMesh = m.FarShell;
        bodyRenderer.FarDistance = m.FarDistance;
        bodyRenderer.ContactShadowGround = parent;
        MeshRenderer glass = ModelParts.Part(ModelPartNames.Glass, body, m.Glass, ModelMaterials.Glass);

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
            HeadLights = headLampGlow ? Lamps(ModelPartNames.HeadLights, body, m.HeadLamps, ModelMaterials.HeadLight, OverLens) : null,
            BrakeLights = Lamps(ModelPartNames.BrakeLights, body, m.BrakeLamps, ModelMaterials.BrakeBright, OverLens),
            IndicatorLeft = Lamps(ModelPartNames.IndicatorLeft, body, m.IndicatorLeft, ModelMaterials.Indicator, Vector3.Zero),
            IndicatorRight = Lamps(ModelPartNames.IndicatorRight, body, m.IndicatorRight, ModelMaterials.Indicator, Vector3.Zero),
        };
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

        Include(Meshes.Shell, Vector3.Zero);
        Include(Meshes.Glass, Vector3.Zero);
        foreach (GameObject lamp in LightBarLamps)
        {
            Transform t = lamp.Transform;
            Vector3 half = t.LocalScale * 0.5f;
            Vector3 at = t.LocalPosition + t.Parent!.LocalPosition;
            min = new Vector3(min.X, MathF.Min(min.Y, at.Y - half.Y), MathF.Min(min.Z, at.Z - half.Z));
            max = new Vector3(max.X, MathF.Max(max.Y, at.Y + half.Y), MathF.Max(max.Z, at.Z + half.Z));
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
        var lamp = new Vector3(lampW, 0.1f, 0.24f);
        var lamps = new List<GameObject>
        {
            Lamp(ModelPartNames.SirenRed, bar, new LampBox(new Vector3(-(lampW * 0.5f) - 0.02f, 0.05f, 0), lamp), ModelMaterials.SirenRed),
            Lamp(ModelPartNames.SirenBlue, bar, new LampBox(new Vector3((lampW * 0.5f) + 0.02f, 0.05f, 0), lamp), ModelMaterials.SirenBlue),
        };
        if (d.RoofSign == 3 && d.CargoFront != null)
        {
            // Beacons on the rear corners of the box, seen by the traffic being overtaken.
            float hz = d.Length * 0.5f;
            float top = d.CargoHeight ?? (d.RoofHeight + d.RoofBand);
            var beacon = new Vector3(0.22f, 0.12f, 0.16f);
            float hw = (d.Width * 0.5f) - 0.18f;
            Vector3 back = new Vector3(0, top + 0.06f, -hz + 0.12f) - bar.LocalPosition;
            lamps.Add(Lamp(ModelPartNames.SirenRearLeft, bar, new LampBox(back + new Vector3(-hw, 0, 0), beacon), ModelMaterials.SirenRed));
            lamps.Add(Lamp(ModelPartNames.SirenRearRight, bar, new LampBox(back + new Vector3(hw, 0, 0), beacon), ModelMaterials.SirenBlue));
        }

        LightBar = bar.GameObject;
        LightBarLamps = [.. lamps];
    }

    /// <summary>A group of lit lamps, each <paramref name="margin"/> larger than its box; inactive (off) as built.</summary>
    private static GameObject Lamps(string name, Transform shell, LampBox[] boxes, Material glow, Vector3 margin)
    {
        Transform group = ModelParts.Node(name, shell);
        foreach (LampBox box in boxes)
        {
            Lamp(ModelPartNames.Lamp, group, box with { Size = box.Size + margin }, glow);
        }

        group.GameObject.SetActive(false);
        return group.GameObject;
    }

    /// <summary>One lit lamp: the shared glow box, scaled to the lamp and placed on it.</summary>
    private static GameObject Lamp(string name, Transform parent, LampBox box, Material glow)
    {
        MeshRenderer r = ModelParts.Part(name, parent, GlowBox, glow, box.Center);
        r.Transform.LocalScale = box.Size;
        return r.GameObject;
    }

    /// <summary>
    /// How much larger a glow is than the lens under it, deeper most: enough to win the depth test over the
    /// lens at any distance, too little to show.
    /// </summary>
    private static readonly Vector3 OverLens = new(0.004f, 0.004f, 0.014f);

    /// <summary>The unit box every lit lamp of every vehicle draws, so lamps of one colour batch together.</summary>
    private static Mesh GlowBox => ModelParts.Cached("lamp glow", () => new MeshBuilder().AddBox(Vector3.One, Color.White).Build("lamp glow"));
}
