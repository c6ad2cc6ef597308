using System.Numerics;
using Velmora.Engine.Rendering;

namespace Velmora.Game.SceneData.Models;

/// <summary>
/// The meshes of one vehicle design, built once and shared by every copy: the shell, one mesh and one draw
/// for the body (white, coloured by the body material), the trim (its own colours whatever the paint), the
/// lamp lenses (the tail lamps dimly glowing) and a glowing roof sign; the glass apart (see-through); and the
/// boxes of the lamps that light up (head lamps, brake lamps, indicators), whose glow is drawn over the lenses
/// by one small mesh that every model shares.
/// </summary>
internal sealed class VehicleMeshes
{
    private static readonly Dictionary<string, VehicleMeshes> Cache = [];

    private VehicleMeshes(VehicleDesign d)
    {
        Design = d;
        float hz = d.Length * 0.5f;
        float hw = d.Width * 0.5f;
        float glassBottom = d.BeltHeight - 0.03f;
        float glassRear = d.CargoFront ?? d.RearBase;
        float glassHw0 = hw - 0.04f;
        float glassHw1 = glassHw0 - d.Tumblehome;
        AxleZ = Axles(d);

        // Lamps.
        float frontAxle = AxleZ[0];
        float ra = d.WheelRadius + 0.06f;
        float headY = d.NoseHeight - 0.09f - (d.HeadLampHeight * 0.5f);
        float brakeY = d.TailHeight - 0.09f - (d.BrakeLampHeight * 0.5f);
        var head = new List<LampBox>();
        var brake = new List<LampBox>();
        var left = new List<LampBox>();
        var right = new List<LampBox>();
        foreach (float s in Sides)
        {
            float hx = s * (hw - 0.14f - (d.HeadLampWidth * 0.5f));
            head.Add(new LampBox(new Vector3(hx, headY, hz - 0.01f), new Vector3(d.HeadLampWidth, d.HeadLampHeight, 0.06f)));
            float bx = s * (hw - 0.08f - (d.BrakeLampWidth * 0.5f));
            brake.Add(new LampBox(new Vector3(bx, brakeY, -hz + 0.01f), new Vector3(d.BrakeLampWidth, d.BrakeLampHeight, 0.06f)));
            List<LampBox> side = s < 0 ? left : right;
            side.Add(new LampBox(new Vector3(s * (hw - 0.065f), headY, hz - 0.015f), new Vector3(0.09f, d.HeadLampHeight * 0.8f, 0.06f)));
            side.Add(new LampBox(new Vector3(s * (hw - 0.05f), brakeY - (d.BrakeLampHeight * 0.5f) - 0.07f, -hz + 0.01f), new Vector3(0.08f, 0.08f, 0.06f)));
            side.Add(new LampBox(new Vector3(s * (hw + 0.01f), d.BeltHeight - 0.12f, frontAxle + ra + 0.05f), new Vector3(0.02f, 0.05f, 0.12f)));
        }

        HeadLamps = [.. head];
        BrakeLamps = [.. brake];
        IndicatorLeft = [.. left];
        IndicatorRight = [.. right];

        // Glass.
        var glass = new ShapeBuilder();
        glass.Taper(glassBottom, glassRear, d.WindscreenBase, glassHw0, d.RoofHeight, d.RoofRear, d.RoofFront, glassHw1, Color.White);
        Glass = glass.Build($"{d.Key} glass");

        Mesh near = BuildShell(d, far: false);
        Mesh far = BuildShell(d, far: true);
        Shell = WithHeadLamps(near, $"{d.Key} shell", HeadLens, 0f, far: false);
        LitShell = WithHeadLamps(near, $"{d.Key} lit shell", ModelMaterials.HeadLight.EmissiveColor, 1f, far: false);
        FarShell = WithHeadLamps(far, $"{d.Key} far shell", HeadLens, 0f, far: true);
        FarLitShell = WithHeadLamps(far, $"{d.Key} far lit shell", ModelMaterials.HeadLight.EmissiveColor, 1f, far: true);
    }

    /// <summary>
    /// Everything of the shell but the head lamps' lenses. The far one leaves out what is too small to see
    /// beyond <see cref="FarDistance"/> (mirror stalks, seams, sills, exhausts, fins, rails, blades) and rounds
    /// the wheel arches more coarsely.
    /// </summary>
    private Mesh BuildShell(VehicleDesign d, bool far)
    {
        float hz = d.Length * 0.5f;
        float hw = d.Width * 0.5f;
        float glassBottom = d.BeltHeight - 0.03f;
        float glassRear = d.CargoFront ?? d.RearBase;
        float glassHw0 = hw - 0.04f;
        float glassHw1 = glassHw0 - d.Tumblehome;
        float roofTop = d.RoofHeight + d.RoofBand;
        int archSteps = far ? FarArchSteps : ArchSteps;

        // Body.
        var body = new ShapeBuilder();
        body.Extrude(Profile(d, AxleZ, archSteps), hw, Color.White);
        body.Taper(
            d.RoofHeight - 0.005f, d.RoofRear - 0.03f, d.RoofFront + 0.03f, glassHw1 + 0.025f,
            roofTop, d.RoofRear + 0.02f, d.RoofFront - 0.02f, d.RoofBand > 0.2f ? glassHw1 : glassHw1 - 0.01f,
            Color.White);
        AddPillars(body, d, glassBottom, glassRear, glassHw0, glassHw1);
        var shell = new MeshBuilder();
        MeshBuilder bodyB = shell;
        body.AppendTo(bodyB);
        float mirrorZ = d.WindscreenBase - 0.12f;
        foreach (float s in Sides)
        {
            // From afar the mirrors keep the width (and the contact shadow's), not their stalks.
            bodyB.AddBox(new Vector3(0.16f, 0.11f, 0.2f), Color.White, ModelParts.At(s * (hw + 0.07f), d.BeltHeight + 0.1f, mirrorZ));
            if (!far)
            {
                bodyB.AddBox(new Vector3(0.1f, 0.03f, 0.06f), Color.White, ModelParts.At(s * (hw + 0.01f), d.BeltHeight + 0.08f, mirrorZ));
            }
        }

        if (d.Spoiler == 1)
        {
            bodyB.AddWedge(new Vector3(d.Width - 0.3f, 0.06f, 0.22f), Color.White, MeshBuilder.At(new Vector3(0, d.TailHeight + 0.03f, -hz + 0.14f), new Vector3(0, 180, 0)));
        }
        else if (d.Spoiler == 2)
        {
            bodyB.AddBox(new Vector3(d.Width - 0.2f, 0.04f, 0.3f), Color.White, MeshBuilder.At(new Vector3(0, d.TailHeight + 0.24f, -hz + 0.2f), new Vector3(-8, 0, 0)));
            foreach (float s in Sides)
            {
                bodyB.AddBox(new Vector3(0.05f, 0.22f, 0.14f), Color.White, ModelParts.At(s * (hw - 0.3f), d.TailHeight + 0.11f, -hz + 0.22f));
            }
        }

        if (d.Scoop && !far)
        {
            float zs = (d.WindscreenBase + hz) * 0.5f;
            float ys = d.NoseHeight + ((d.BeltHeight - d.NoseHeight) * 0.55f);
            bodyB.AddWedge(new Vector3(0.6f, 0.1f, 0.9f), Color.White, ModelParts.At(0, ys + 0.03f, zs));
        }

        if (d.CargoFront is float cargoFront && d.CargoColor == null)
        {
            AddCargo(bodyB, d, cargoFront, Color.White);
        }


        // Trim: everything that keeps its own colour whatever the paint.
        MeshBuilder trim = shell.Surface(tint: 0f);
        Color dark = Color.FromHex(0x17181A);
        Color plastic = Color.FromHex(0x2A2C30);
        Color chrome = Color.FromHex(0xB9BEC4);
        Color plate = Color.FromHex(0xE9E6D8);
        float rearAxle = AxleZ[^1];
        float frontAxle = AxleZ[0];
        float ra = d.WheelRadius + 0.06f;
        float underTop = MathF.Min(MathF.Min(d.NoseHeight, d.TailHeight), d.BeltHeight) - 0.12f;
        trim.AddBox(new Vector3(d.Width - (2f * d.WheelWidth) - 0.12f, underTop - d.Clearance, d.Length - 0.5f), dark, ModelParts.At(0, (d.Clearance + underTop) * 0.5f, 0));
        // A dark cabin floor under the see-through glass, so the paint does not show through the windows.
        trim.AddPlane((glassHw0 * 2f) - 0.04f, d.WindscreenBase - glassRear - 0.04f, dark, ModelParts.At(0, d.BeltHeight + 0.01f, (d.WindscreenBase + glassRear) * 0.5f));
        trim.AddBox(new Vector3(d.Width - 0.04f, 0.2f, 0.16f), plastic, ModelParts.At(0, d.Clearance + 0.13f, hz - 0.05f));
        trim.AddBox(new Vector3(d.Width - 0.04f, 0.2f, 0.16f), plastic, ModelParts.At(0, d.Clearance + 0.13f, -hz + 0.05f));
        float grilleH = MathF.Max(0.08f, d.NoseHeight - d.Clearance - 0.42f);
        trim.AddBox(new Vector3(d.Width * 0.42f, grilleH, 0.04f), dark, ModelParts.At(0, d.Clearance + 0.26f + (grilleH * 0.5f), hz + 0.002f));
        trim.AddBox(new Vector3(0.5f, 0.12f, 0.03f), plate, ModelParts.At(0, d.Clearance + 0.14f, hz + 0.045f));
        trim.AddBox(new Vector3(0.5f, 0.12f, 0.03f), plate, ModelParts.At(0, d.Clearance + 0.3f, -hz - 0.005f));
        float sillLength = frontAxle - rearAxle - (2f * ra);
        foreach (float s in Sides)
        {
            if (sillLength > 0.2f && !far)
            {
                trim.AddBox(new Vector3(0.03f, 0.1f, sillLength), plastic, ModelParts.At(s * (hw + 0.005f), d.Clearance + 0.05f, (frontAxle + rearAxle) * 0.5f));
            }

            // Door seams.
            float seamTop = d.BeltHeight - 0.06f;
            float seamBottom = d.Clearance + 0.14f;
            foreach (float z in far ? [] : DoorSeams(d))
            {
                trim.AddPlane(seamTop - seamBottom, 0.018f, dark, MeshBuilder.At(new Vector3(s * (hw + 0.004f), (seamTop + seamBottom) * 0.5f, z), new Vector3(0, 0, -s * 90f)));
            }
        }

        int exhausts = far ? 0 : d.Exhausts;
        for (int i = 0; i < exhausts; i++)
        {
            float x = ExhaustX(d, i);
            // Tips poke out of the rear bumper, above the body's chamfered bottom edge.
            trim.AddCylinder(0.045f, 0.12f, chrome, 6, MeshBuilder.At(new Vector3(x, d.Clearance + 0.14f, -hz - 0.04f), new Vector3(90, 0, 0)));
        }

        if (d.SideIntakes)
        {
            // Dark air intakes in the flanks ahead of the rear wheels, each under a carbon blade.
            float zi = rearAxle + ra + 0.35f;
            float yi = d.Clearance + ((d.BeltHeight - d.Clearance) * 0.5f);
            foreach (float s in Sides)
            {
                trim.AddBox(new Vector3(0.04f, (d.BeltHeight - d.Clearance) * 0.55f, 0.6f), dark, ModelParts.At(s * (hw + 0.004f), yi, zi));
                if (far)
                {
                    continue;
                }

                trim.AddBox(new Vector3(0.06f, 0.05f, 0.7f), plastic, MeshBuilder.At(new Vector3(s * (hw + 0.02f), yi + 0.16f, zi - 0.02f), new Vector3(-6f, 0f, 0f)));
            }
        }

        if (d.Diffuser && !far)
        {
            // Fins under the tail, between the rear wheels.
            trim.AddBox(new Vector3(d.Width - 0.5f, 0.05f, 0.4f), dark, ModelParts.At(0, d.Clearance + 0.02f, -hz + 0.2f));
            for (int f = -2; f <= 2; f++)
            {
                trim.AddBox(new Vector3(0.03f, 0.14f, 0.38f), plastic, ModelParts.At(f * ((d.Width - 0.6f) / 4f), d.Clearance + 0.07f, -hz + 0.2f));
            }
        }

        if (d.RoofRails && !far)
        {
            foreach (float s in Sides)
            {
                trim.AddBox(new Vector3(0.05f, 0.05f, d.RoofFront - d.RoofRear), plastic, ModelParts.At(s * (glassHw1 - 0.08f), roofTop + 0.06f, (d.RoofFront + d.RoofRear) * 0.5f));
            }
        }

        if (d.Bed)
        {
            float bedRear = -hz + 0.1f;
            float bedFront = d.RearBase - 0.06f;
            trim.AddBox(new Vector3(d.Width - 0.2f, 0.02f, bedFront - bedRear), Color.FromHex(0x222326), ModelParts.At(0, d.BeltHeight + 0.005f, (bedFront + bedRear) * 0.5f));
        }

        if (d.SpareWheel)
        {
            trim.AddCylinder(d.WheelRadius * 0.9f, 0.2f, dark, far ? 7 : 14, MeshBuilder.At(new Vector3(0, (d.Clearance + d.BeltHeight) * 0.5f + 0.15f, -hz - 0.1f), new Vector3(90, 0, 0)));
            trim.AddCylinder(d.WheelRadius * 0.5f, 0.21f, chrome, far ? 5 : 10, MeshBuilder.At(new Vector3(0, (d.Clearance + d.BeltHeight) * 0.5f + 0.15f, -hz - 0.1f), new Vector3(90, 0, 0)));
        }

        if (d.LowerTwoTone is uint lower)
        {
            float y0 = d.Clearance + 0.12f;
            float y1 = d.BeltHeight - 0.14f;
            float z0 = rearAxle + ra + 0.05f;
            float z1 = frontAxle - ra - 0.05f;
            foreach (float s in Sides)
            {
                trim.AddBox(new Vector3(0.01f, y1 - y0, z1 - z0), Color.FromHex(lower), ModelParts.At(s * (hw + 0.004f), (y0 + y1) * 0.5f, (z0 + z1) * 0.5f));
            }
        }

        if (d.SideStripe is uint stripe)
        {
            float y = d.BeltHeight - 0.22f;
            foreach (float s in Sides)
            {
                trim.AddBox(new Vector3(0.01f, 0.14f, d.Length - 0.3f), Color.FromHex(stripe), ModelParts.At(s * (hw + 0.006f), y, 0));
            }
        }

        if (d.CentreStripes is uint centre)
        {
            var stripes = new ShapeBuilder();
            List<Vector2> outline = Profile(d, AxleZ, archSteps);
            Vector2 mid = new(0, (d.Clearance + d.BeltHeight) * 0.5f);
            for (int i = 0; i < outline.Count; i++)
            {
                Vector2 p = outline[i] - mid;
                outline[i] = mid + new Vector2(p.X * 1.004f, p.Y * 1.02f) + new Vector2(0, 0.004f);
            }

            foreach (float s in Sides)
            {
                stripes.Extrude(outline, 0.09f, Color.FromHex(centre), new Vector3(s * 0.17f, 0, 0));
                trim.AddBox(new Vector3(0.18f, 0.01f, d.RoofFront - d.RoofRear), Color.FromHex(centre), ModelParts.At(s * 0.17f, roofTop + 0.004f, (d.RoofFront + d.RoofRear) * 0.5f));
            }

            stripes.AppendTo(trim);
        }

        if (d.CargoFront is float cf && d.CargoColor is uint cargoColor)
        {
            AddCargo(trim, d, cf, Color.FromHex(cargoColor));
        }

        if (d.RoofSign is 2 or 3)
        {
            (Vector3 at, float width) = LightBarPlace(d);
            trim.AddBox(new Vector3(width, 0.08f, 0.3f), plastic, ModelParts.At(at.X, at.Y + 0.04f, at.Z));
        }


        // The tail lamps glow dimly day and night; the head lamps are pale lenses, lit like paintwork, or
        // glowing in the shell that traffic drives with.
        shell.Surface(glow: 1f, tint: 0f);
        foreach (LampBox lamp in BrakeLamps)
        {
            AddLens(shell, lamp, TailLamp, -1f, far);
        }

        if (d.RoofSign == 1)
        {
            float z = (d.RoofFront + d.RoofRear) * 0.5f;
            shell.AddWedge(new Vector3(0.62f, 0.2f, 0.14f), Color.FromHex(0xFFD23A), MeshBuilder.At(new Vector3(0, roofTop + 0.1f, z + 0.07f), new Vector3(0, 180, 0)));
            shell.AddWedge(new Vector3(0.62f, 0.2f, 0.14f), Color.FromHex(0xFFD23A), ModelParts.At(0, roofTop + 0.1f, z - 0.07f));
        }

        return shell.Build(far ? $"{d.Key} far shell" : $"{d.Key} shell");
    }

    private Mesh WithHeadLamps(Mesh common, string name, Color color, float glow, bool far)
    {
        MeshBuilder b = new MeshBuilder().AddMesh(common).Surface(glow, tint: 0f);
        foreach (LampBox lamp in HeadLamps)
        {
            AddLens(b, lamp, color, 1f, far);
        }

        return b.Build(name);
    }

    /// <summary>A lamp's lens: its box, or from afar only its face towards <paramref name="facing"/> (±z), the rims being too thin to see.</summary>
    private static void AddLens(MeshBuilder b, LampBox lamp, Color color, float facing, bool far)
    {
        if (far)
        {
            Vector3 front = lamp.Center + new Vector3(0, 0, facing * lamp.Size.Z * 0.5f);
            b.AddPlane(lamp.Size.X, lamp.Size.Y, color, MeshBuilder.At(front, new Vector3(facing * 90f, 0, 0)));
        }
        else
        {
            b.AddBox(lamp.Size, color, ModelParts.At(lamp.Center.X, lamp.Center.Y, lamp.Center.Z));
        }
    }

    /// <summary>Head lamps switched off: a pale lens that still reads as a lamp.</summary>
    public static readonly Color HeadLens = Color.FromHex(0xD8DCE0);

    /// <summary>Tail lamps while driving; the brake lamps' glow shines over them while braking.</summary>
    public static readonly Color TailLamp = Color.FromHex(0x7A0E0E);

    public static readonly float[] Sides = [-1f, 1f];

    public VehicleDesign Design { get; }

    /// <summary>Axle positions along z, front first.</summary>
    public float[] AxleZ { get; }

    /// <summary>Body, trim, lenses and sign: white where the body material paints it, elsewhere its own colours.</summary>
    public Mesh Shell { get; }

    /// <summary>The shell with its head lamps glowing.</summary>
    public Mesh LitShell { get; }

    /// <summary>The shell for beyond <see cref="FarDistance"/>: its look without the small details.</summary>
    public Mesh FarShell { get; }

    public Mesh FarLitShell { get; }

    /// <summary>
    /// Metres from the camera beyond which the far shell is drawn: from 50 m for a car, farther for the
    /// bigger wheel arches of coaches and trucks, whose coarser rounding would show sooner.
    /// </summary>
    public float FarDistance => 50f * MathF.Max(1f, Design.WheelRadius / 0.33f);

    private const int ArchSteps = 7;

    private const int FarArchSteps = 3;

    public Mesh Glass { get; }

    public LampBox[] HeadLamps { get; }

    public LampBox[] BrakeLamps { get; }

    /// <summary>The amber lamps of the left side: front, rear and the repeater on the flank.</summary>
    public LampBox[] IndicatorLeft { get; }

    public LampBox[] IndicatorRight { get; }

    public static VehicleMeshes For(VehicleDesign d)
    {
        lock (Cache)
        {
            if (!Cache.TryGetValue(d.Key, out VehicleMeshes? meshes))
            {
                meshes = new VehicleMeshes(d);
                Cache[d.Key] = meshes;
            }

            return meshes;
        }
    }

    public static float ExhaustX(VehicleDesign d, int i)
    {
        float hw = d.Width * 0.5f;
        return d.Exhausts switch
        {
            1 => -(hw - 0.35f),
            2 => i == 0 ? -(hw - 0.35f) : hw - 0.35f,
            _ => (i < 2 ? -1f : 1f) * (hw - 0.3f - ((i % 2) * 0.12f)),
        };
    }

    /// <summary>Centre of the light bar's base and its width.</summary>
    public static (Vector3 At, float Width) LightBarPlace(VehicleDesign d)
    {
        float top = d.CargoFront != null ? MathF.Max(d.CargoHeight ?? d.RoofHeight, d.RoofHeight + d.RoofBand) : d.RoofHeight + d.RoofBand;
        float z = d.CargoFront is float cf ? cf - 0.25f : (d.RoofFront + d.RoofRear) * 0.5f;
        if (d.CargoFront is float c2 && (d.CargoHeight ?? 0f) > d.RoofHeight + d.RoofBand)
        {
            z = c2 - 0.25f;
        }

        return (new Vector3(0, top, z), d.Width * 0.66f);
    }

    private static float[] Axles(VehicleDesign d)
    {
        float front = d.AxleShift + (d.WheelBase * 0.5f);
        float rear = d.AxleShift - (d.WheelBase * 0.5f);
        var axles = new List<float> { front, rear };
        foreach (float extra in d.ExtraRearAxles)
        {
            axles.Add(rear - extra);
        }

        return [.. axles];
    }

    private static IEnumerable<float> DoorSeams(VehicleDesign d)
    {
        if (d.CargoFront != null)
        {
            yield return d.CargoFront.Value + 0.02f;
            yield break;
        }

        yield return d.WindscreenBase - 0.08f;
        float span = d.WindscreenBase - d.RearBase;
        foreach (float f in d.Pillars)
        {
            yield return d.RearBase + (span * f);
        }
    }

    private static void AddCargo(MeshBuilder b, VehicleDesign d, float cargoFront, Color color)
    {
        float hz = d.Length * 0.5f;
        float top = d.CargoHeight ?? (d.RoofHeight + d.RoofBand);
        float bottom = d.BeltHeight - 0.1f;
        var box = new ShapeBuilder();
        float hw = d.Width * 0.5f;
        box.Taper(bottom, -hz, cargoFront, hw + 0.01f, top, -hz + 0.03f, cargoFront - 0.03f, hw - 0.03f, color);
        box.AppendTo(b);
    }

    /// <summary>The side window frame: A, B and C pillars on the glass' side faces.</summary>
    private static void AddPillars(ShapeBuilder b, VehicleDesign d, float y0, float z0, float hw0, float hw1)
    {
        float z1 = d.WindscreenBase;
        float y1 = d.RoofHeight;
        float z2 = d.RoofRear;
        float z3 = d.RoofFront;
        float bottomSpan = z1 - z0;
        foreach (float s in Sides)
        {
            Vector3 P(float u, float v)
            {
                Vector3 bottom = new(s * hw0, y0, z0 + ((z1 - z0) * u));
                Vector3 top = new(s * hw1, y1, z2 + ((z3 - z2) * u));
                return Vector3.Lerp(bottom, top, v);
            }

            Vector3 n = Vector3.Normalize(new Vector3(s * (y1 - y0), hw0 - hw1, 0));
            Vector3 lift = n * 0.008f;
            void Strip(float u0, float u1)
            {
                u0 = Math.Clamp(u0, 0f, 1f);
                u1 = Math.Clamp(u1, 0f, 1f);
                if (u1 - u0 > 1e-3f)
                {
                    b.Quad(P(u0, 0) + lift, P(u1, 0) + lift, P(u1, 1) + lift, P(u0, 1) + lift, n, Color.White);
                }
            }

            Strip(1f - (0.09f / bottomSpan), 1f);
            Strip(0f, d.RearPillar);
            foreach (float f in d.Pillars)
            {
                float half = 0.05f / bottomSpan;
                Strip(f - half, f + half);
            }
        }
    }

    /// <summary>The side silhouette of the lower body, with wheel arches cut out of its bottom edge.</summary>
    private static List<Vector2> Profile(VehicleDesign d, float[] axles, int steps)
    {
        float hz = d.Length * 0.5f;
        float c = d.Clearance;
        var p = new List<Vector2>();
        void Add(float z, float y)
        {
            var v = new Vector2(z, y);
            if (p.Count == 0 || Vector2.DistanceSquared(p[^1], v) > 1e-6f)
            {
                p.Add(v);
            }
        }

        Add(hz - 0.14f, c);
        Add(hz, c + 0.14f);
        Add(hz, d.NoseHeight - 0.05f);
        Add(hz - 0.12f, d.NoseHeight);
        float bonnetFront = hz - 0.12f;
        if (bonnetFront - d.WindscreenBase > 0.4f)
        {
            Add(Lerp(bonnetFront, d.WindscreenBase, 0.5f), d.NoseHeight + ((d.BeltHeight - d.NoseHeight) * 0.7f));
        }

        Add(d.WindscreenBase, d.BeltHeight);
        Add(d.RearBase, d.BeltHeight);
        float deckRear = -hz + 0.1f;
        if (d.RearBase - deckRear > 0.4f)
        {
            Add(Lerp(d.RearBase, deckRear, 0.55f), d.BeltHeight + ((d.TailHeight - d.BeltHeight) * 0.8f));
        }

        Add(deckRear, d.TailHeight);
        Add(-hz, d.TailHeight - 0.05f);
        Add(-hz, c + 0.14f);
        Add(-hz + 0.14f, c);

        float ra = d.WheelRadius + 0.06f;
        float yc = d.WheelRadius;
        float[] rearToFront = [.. axles];
        Array.Sort(rearToFront);
        foreach (float za in rearToFront)
        {
            float start = c > yc ? MathF.Asin(Math.Clamp((c - yc) / ra, 0f, 1f)) : 0f;
            if (c < yc)
            {
                Add(za - ra, c);
            }

            for (int i = 0; i <= steps; i++)
            {
                float t = MathF.PI - start - ((MathF.PI - (2f * start)) * i / steps);
                Add(za + (ra * MathF.Cos(t)), MathF.Max(c, yc + (ra * MathF.Sin(t))));
            }

            if (c < yc)
            {
                Add(za + ra, c);
            }
        }

        return p;
    }

    private static float Lerp(float a, float b, float t) => a + ((b - a) * t);
}
