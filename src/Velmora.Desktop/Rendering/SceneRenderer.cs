using System.Numerics;
using Raylib_cs;
using Velmora.Engine;
using Velmora.Engine.Rendering;
using EngineMaterial = Velmora.Engine.Rendering.Material;
using EngineMesh = Velmora.Engine.Rendering.Mesh;
using RlColor = Raylib_cs.Color;
using RlMaterial = Raylib_cs.Material;
using UnderlayTint = Velmora.Desktop.UI.UnderlayTint;

namespace Velmora.Desktop.Rendering;

/// <summary>
/// The 3D pass: the sky (the camera's background, which the fog fades into), then every visible opaque
/// renderer of the world through the lighting shader, grouped by mesh and material into instanced draws;
/// then the see-through ones (colour alpha below 1, such as glass), farthest first and without writing
/// depth, so what lies behind them stays visible: the small meshes of one material merged on the CPU into
/// one draw (<see cref="SeeThroughBatch"/>), copies of a bigger mesh in one instanced draw; then the
/// particles. Vehicles get a soft contact shadow on the road between the opaque and the see-through pass.
/// Allocates nothing per frame once the batches and buffers have grown.
/// </summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    private const float BehindEverything = 1e6f;

    /// <summary>
    /// Metres the view volume is widened by before culling, so a piece at the screen's edge (or a contact
    /// shadow reaching past its object) is never dropped while a sliver of it still shows.
    /// </summary>
    private const float CullMargin = 2f;

    private readonly LightingShader _shader;
    private readonly GpuMeshCache _meshes = new();
    private readonly TextureLibrary _textures;
    private readonly InstanceBatches _opaque = new();
    private readonly InstanceBatches _seeThrough = new();
    // One merged buffer per see-through material (glass, skid marks: a handful), kept for the renderer's life.
    private readonly Dictionary<EngineMaterial, SeeThroughBatch> _mergedSeeThrough = [];
    private readonly List<SeeThroughDraw> _seeThroughDraws = [];
    private long _seeThroughFrame;
    private readonly ParticleRenderer _particles = new();
    private readonly ContactShadows _shadows = new();
    private readonly HashSet<EngineMaterial> _materialsUsed = [];
    // Sized for the most see-through objects a busy road shows (every car's glass), so they never grow there.
    private Transparent[] _transparent = new Transparent[256];
    private DepthKey[] _transparentOrder = new DepthKey[256];
    private int _transparentCount;
    private static readonly Comparison<InstanceBatch> OccludersFirst = static (a, b) => a.DrawKey.CompareTo(b.DrawKey);
    private RlMaterial _material;

    /// <param name="textures">The game's textures, made ahead while the game starts.</param>
    public SceneRenderer(IEnumerable<ProceduralTexture> textures)
    {
        _shader = new LightingShader();
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _shader.Shader;
        _textures = new TextureLibrary(_material.Maps[(int)MaterialMapIndex.Albedo].Texture, textures);
    }

    public TextureLibrary Textures => _textures;

    /// <summary>Instanced draw calls of the last frame.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Distinct materials drawn in the last frame.</summary>
    public int MaterialsUsed => _materialsUsed.Count;

    /// <summary>Objects drawn in the last frame.</summary>
    public int ObjectsDrawn { get; private set; }

    /// <summary>Triangles drawn in the last frame (the vertex load; the software renderer feels it).</summary>
    public int TrianglesDrawn { get; private set; }

    /// <summary>Particle billboards drawn in the last frame.</summary>
    public int ParticlesDrawn => _particles.ParticlesDrawn;

    public static RlColor ToRaylib(Engine.Rendering.Color c) =>
        new((byte)Math.Clamp((int)(c.R * 255f), 0, 255), (byte)Math.Clamp((int)(c.G * 255f), 0, 255),
            (byte)Math.Clamp((int)(c.B * 255f), 0, 255), (byte)Math.Clamp((int)(c.A * 255f), 0, 255));

    public void Draw(World world, int width, int height)
    {
        _meshes.BeginFrame();
        RenderScene scene = world.Rendering;
        Camera? camera = scene.ActiveCamera;
        UnderlayTint tint = UnderlayTint.Of(world, width, height);
        if (camera == null)
        {
            Raylib.ClearBackground(Tinted(new Vector3(12f, 14f, 20f) / 255f, tint));
            DrawCalls = ObjectsDrawn = 0;
            return;
        }

        Engine.Rendering.Color sky = camera.Background;
        Raylib.ClearBackground(Tinted(Rgb(sky), tint));

        QualityLevel quality = QualityLevels.Get(scene.Quality);
        float far = MathF.Min(camera.FarClip, quality.DrawDistance);
        Vector3 eye = camera.Transform.Position;
        Vector3 forward = camera.Transform.Forward;
        var frustum = ViewFrustum.Perspective(eye, forward, camera.Transform.Up, camera.FieldOfView,
            height > 0 ? width / (float)height : 1f, far, CullMargin);
        Collect(scene, eye, forward, far, frustum);

        var view = new Camera3D
        {
            Position = Handedness.Point(eye),
            Target = Handedness.Point(eye + forward),
            Up = Handedness.Point(camera.Transform.Up),
            FovY = camera.FieldOfView,
            Projection = CameraProjection.Perspective,
        };

        SceneLighting lighting = scene.Lighting;
        DirectionalLight? sun = scene.Sun;
        Vector3 lightDir = sun != null ? Handedness.Point(Vector3.Normalize(sun.Transform.Forward)) : new Vector3(0f, -1f, 0f);
        Vector3 lightColor = sun != null ? Rgb(sun.Color) * sun.Intensity : Vector3.Zero;
        float fogEnd = MathF.Min(lighting.FogEnd, far);
        float fogStart = MathF.Min(lighting.FogStart, fogEnd * 0.9f);
        _shader.SetFrame(lightDir, lightColor, Rgb(world.Scenes.Ambient), Handedness.Point(eye), Rgb(sky),
            new Vector3(fogStart, fogEnd, lighting.FogEnabled ? 1f : 0f));
        SetSpots(scene);
        _shader.SetTint(tint.Shader);

        Rlgl.SetClipPlanes(camera.NearClip, far);
        Raylib.BeginMode3D(view);
        DrawCalls = 0;

        // Opaque surfaces replace what is behind them; blending them would only cost a read per pixel.
        Rlgl.DisableColorBlend();
        DrawBatches(_opaque);
        Rlgl.EnableColorBlend();
        _shadows.Draw(tint.Color * tint.Amount);
        DrawTransparent();
        _particles.Draw(world.Effects, eye, forward, camera.Transform.Right, camera.Transform.Up, Rgb(sky),
            new Vector3(fogStart, fogEnd, lighting.FogEnabled ? 1f : 0f));
        Raylib.EndMode3D();
    }

    public void Dispose()
    {
        _textures.Dispose();
        foreach (SeeThroughBatch merged in _mergedSeeThrough.Values)
        {
            merged.Dispose();
        }

        _particles.Dispose();
        _shadows.Dispose();
        _meshes.Dispose();
        _material.Shader = default;
        _shader.Dispose();
    }

    private static Vector3 Rgb(Engine.Rendering.Color c) => new(c.R, c.G, c.B);

    /// <summary>An opaque clear colour with the widget layers the UI pass leaves to this pass laid over it.</summary>
    private static RlColor Tinted(Vector3 color, UnderlayTint tint)
    {
        Vector3 c = tint.Over(color);
        return ToRaylib(new Engine.Rendering.Color(c.X, c.Y, c.Z, 1f));
    }

    /// <summary>The last enabled spot lights on live objects, up to the shader's number.</summary>
    private void SetSpots(RenderScene scene)
    {
        ReadOnlySpan<SpotLight> spots = scene.SpotLights;
        int slot = 0;
        for (int i = spots.Length - 1; i >= 0 && slot < LightingShader.Spots; i--)
        {
            SpotLight spot = spots[i];
            if (!spot.GameObject.ActiveInHierarchy || spot.Intensity <= 0f || spot.Range <= 0f)
            {
                continue;
            }

            Engine.Scenes.Transform t = spot.Transform;
            float cos = MathF.Cos(Math.Clamp(spot.Angle, 1f, 89f) * (MathF.PI / 180f));
            _shader.SetSpot(slot++, Handedness.Point(t.Position), spot.Range, Handedness.Point(Vector3.Normalize(t.Forward)), cos, Rgb(spot.Color) * spot.Intensity);
        }

        _shader.ApplySpots(slot);
    }

    private static float MaxScale(in Matrix4x4 m) => MathF.Sqrt(MathF.Max(
        (m.M11 * m.M11) + (m.M12 * m.M12) + (m.M13 * m.M13),
        MathF.Max((m.M21 * m.M21) + (m.M22 * m.M22) + (m.M23 * m.M23), (m.M31 * m.M31) + (m.M32 * m.M32) + (m.M33 * m.M33))));

    private void Collect(RenderScene scene, Vector3 eye, Vector3 forward, float far, in ViewFrustum frustum)
    {
        _opaque.Clear();
        _shadows.Clear();
        _materialsUsed.Clear();
        _transparentCount = 0;
        int drawn = 0;
        int triangles = 0;
        foreach (MeshRenderer r in scene.Renderers)
        {
            EngineMesh? mesh = MeshSeen(r, eye);
            EngineMaterial? material = r.Material;
            if (!r.Visible || mesh == null || material == null || material.Color.A <= 0f || mesh.TriangleCount == 0)
            {
                continue;
            }

            Matrix4x4 m = r.Transform.LocalToWorld;
            Vector3 center = Vector3.Transform(mesh.BoundsCenter, m);
            float radius = mesh.BoundsRadius * MaxScale(m);
            Vector3 toCenter = center - eye;
            if (toCenter.Length() - radius > far || !InView(frustum, mesh, m, center, radius))
            {
                continue;
            }

            if (r.ContactShadowGround is { } ground)
            {
                _shadows.Add(ground, mesh, m);
            }

            _materialsUsed.Add(material);
            if (material.Color.A < 1f)
            {
                AddTransparent(mesh, material, m, Vector3.Dot(toCenter, forward));
                drawn++;
                triangles += mesh.TriangleCount;
                continue;
            }

            _opaque.Add(mesh, material, Handedness.ObjectMatrix(m), toCenter.Length() - radius, radius);
            drawn++;
            triangles += mesh.TriangleCount;
        }

        ObjectsDrawn = drawn;
        TrianglesDrawn = triangles;

        // Near batches first: the depth test then rejects most hidden fragments before they are shaded,
        // which is most of a frame's cost in a software renderer. Pieces the eye stands inside (the road,
        // the ground, a stretch of scenery) lie behind everything else on most of their pixels: they go
        // after the rest, smallest first, the ground last.
        _opaque.Finish();
        Span<InstanceBatch> opaque = _opaque.AsSpan();
        foreach (ref InstanceBatch b in opaque)
        {
            b.DrawKey = b.Nearest >= 0f ? b.Nearest : BehindEverything + b.Radius;
        }

        opaque.Sort(OccludersFirst);
    }

    /// <summary>
    /// Whether a mesh placed by <paramref name="world"/> reaches into the view: its bounding sphere first,
    /// then, for big pieces whose sphere overstates them most (a mesa, a mountain range, a stretch of road),
    /// its own bounding box under the world matrix.
    /// </summary>
    internal static bool InView(in ViewFrustum frustum, EngineMesh mesh, in Matrix4x4 world, Vector3 center, float radius) =>
        frustum.SphereVisible(center, radius)
        && (radius < ViewFrustum.BoxTestRadius || frustum.BoxVisible(world, mesh.BoundsMin, mesh.BoundsMax));

    /// <summary>The renderer's mesh, or its far stand-in when the eye is beyond the renderer's far distance.</summary>
    internal static EngineMesh? MeshSeen(MeshRenderer r, Vector3 eye) =>
        r.FarMesh == null ? r.Mesh : r.MeshAtDistanceSquared(Vector3.DistanceSquared(r.Transform.Position, eye));

    private void AddTransparent(EngineMesh mesh, EngineMaterial material, in Matrix4x4 transform, float depth)
    {
        if (_transparentCount == _transparent.Length)
        {
            Array.Resize(ref _transparent, _transparent.Length * 2);
        }

        BackToFront.Ensure(ref _transparentOrder, _transparentCount + 1);
        _transparentOrder[_transparentCount] = new DepthKey(depth, _transparentCount);
        _transparent[_transparentCount++] = new Transparent(mesh, material, transform);
    }

    private void DrawBatches(InstanceBatches batches)
    {
        fixed (Matrix4x4* transforms = batches.Transforms)
        {
            foreach (ref readonly InstanceBatch batch in batches.AsSpan())
            {
                DrawInstances(batch.Mesh, batch.Material, transforms + batch.Start, batch.Count);
            }
        }
    }

    /// <summary>
    /// See-through surfaces farthest first, depth-tested but not depth-writing. The small meshes of one
    /// material (the glass of every vehicle) go farthest first into one merged draw; copies of a bigger
    /// mesh and material in one instanced draw, farthest copy first. The draws are ordered by their
    /// farthest object: a wrong blend would need panes of two draws to overlap on screen out of order,
    /// which the chase view on a road of cars in lanes hardly shows.
    /// </summary>
    private void DrawTransparent()
    {
        if (_transparentCount == 0)
        {
            return;
        }

        BackToFront.Sort(_transparentOrder.AsSpan(0, _transparentCount));
        _seeThrough.Clear();
        _seeThroughDraws.Clear();
        _seeThroughFrame++;
        for (int i = 0; i < _transparentCount; i++)
        {
            ref Transparent t = ref _transparent[_transparentOrder[i].Index];
            if (t.Mesh.VertexCount <= SeeThroughBatch.MaxVertices)
            {
                AddMerged(t.Mesh, t.Material, t.Transform);
                continue;
            }

            int batches = _seeThrough.Count;
            int batch = _seeThrough.Add(t.Mesh, t.Material, Handedness.ObjectMatrix(t.Transform), 0f, 0f);
            if (batch == batches)
            {
                _seeThroughDraws.Add(new SeeThroughDraw(batch, null, t.Material));
            }
        }

        _seeThrough.Finish();

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Raylib.BeginBlendMode(BlendMode.Alpha);
        Matrix4x4 identity = Matrix4x4.Identity;
        fixed (Matrix4x4* transforms = _seeThrough.Transforms)
        {
            foreach (SeeThroughDraw draw in _seeThroughDraws)
            {
                if (draw.Merged is { } merged)
                {
                    DrawInstances(merged.Upload(), draw.Material, &identity, 1);
                }
                else
                {
                    ref InstanceBatch batch = ref _seeThrough[draw.Instanced];
                    DrawInstances(batch.Mesh, batch.Material, transforms + batch.Start, batch.Count);
                }
            }
        }

        Raylib.EndBlendMode();
        Rlgl.EnableDepthMask();

        // Release the references so removed objects can be collected.
        Array.Clear(_transparent, 0, _transparentCount);
    }

    private void AddMerged(EngineMesh mesh, EngineMaterial material, in Matrix4x4 transform)
    {
        if (!_mergedSeeThrough.TryGetValue(material, out SeeThroughBatch? merged))
        {
            merged = new SeeThroughBatch();
            _mergedSeeThrough[material] = merged;
        }

        if (merged.Frame != _seeThroughFrame)
        {
            merged.Frame = _seeThroughFrame;
            merged.Clear();
            _seeThroughDraws.Add(new SeeThroughDraw(-1, merged, material));
        }

        merged.Add(mesh, transform);
    }

    private void DrawInstances(EngineMesh mesh, EngineMaterial material, Matrix4x4* transforms, int count) =>
        DrawInstances(_meshes.Get(mesh), material, transforms, count);

    private void DrawInstances(Raylib_cs.Mesh gpu, EngineMaterial material, Matrix4x4* transforms, int count)
    {
        _material.Maps[(int)MaterialMapIndex.Albedo].Color = ToRaylib(material.Color);
        _material.Maps[(int)MaterialMapIndex.Albedo].Texture = _textures.Get(material.Texture);
        Engine.Rendering.Color e = material.EmissiveColor;
        _material.Shader = _shader.Select(material.Texture != null);
        _shader.SetTextureGlows(material.TextureGlows && material.Texture != null);
        _shader.SetEmissive(material.Emissive ? new Vector4(e.R, e.G, e.B, 1f) : Vector4.Zero);
        Raylib.DrawMeshInstanced(gpu, _material, transforms, count);
        DrawCalls++;
    }

    /// <summary>The last frame's draws in their order, one line each (the render benchmark's --batches).</summary>
    internal void WriteBatches(TextWriter to)
    {
        foreach (ref readonly InstanceBatch b in _opaque.AsSpan())
        {
            to.WriteLine(System.FormattableString.Invariant(
                $"  opaque  {b.Mesh.Name,-28} {b.Material.Name,-20} x{b.Count,-4} {b.Mesh.TriangleCount * b.Count,7} tris  nearest {b.Nearest:0.0}  radius {b.Radius:0.0}"));
        }

        to.WriteLine(System.FormattableString.Invariant($"  see-through: {_transparentCount} objects"));
        foreach (SeeThroughDraw d in _seeThroughDraws)
        {
            string what = d.Merged is { } m ? $"merged {m.Count} meshes" : $"{_seeThrough[d.Instanced].Mesh.Name} x{_seeThrough[d.Instanced].Count}";
            to.WriteLine(System.FormattableString.Invariant($"  see-through  {what,-28} {d.Material.Name,-20}"));
        }
    }

    /// <summary>One draw of the see-through pass: a batch of <see cref="_seeThrough"/> or one material's merged meshes.</summary>
    private readonly record struct SeeThroughDraw(int Instanced, SeeThroughBatch? Merged, EngineMaterial Material);

    /// <summary>One see-through object of this frame (its transform in the engine's frame).</summary>
    private struct Transparent(EngineMesh mesh, EngineMaterial material, Matrix4x4 transform)
    {
        public EngineMesh Mesh = mesh;

        public EngineMaterial Material = material;

        public Matrix4x4 Transform = transform;
    }
}
