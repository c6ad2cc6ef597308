using System.Numerics;
using Raylib_cs;
using Velmora.Engine.Rendering;
using Mesh = Velmora.Engine.Rendering.Mesh;
using Transform = Velmora.Engine.Scenes.Transform;

namespace Velmora.Desktop.Rendering;

/// <summary>
/// A soft dark patch on the road under every renderer that asks for one (vehicle bodies, see
/// <see cref="MeshRenderer.ContactShadowGround"/>), so cars sit on the ground instead of floating over it;
/// the renderer has no shadow maps, and this costs one quad a car. The patch follows the mesh's footprint
/// and yaw at the height of its ground transform, lifted a little so it wins the depth test against the
/// road without fighting it.
/// </summary>
internal sealed class ContactShadows : IDisposable
{
    private const float Lift = 0.03f;
    private const float Spread = 1.7f;
    private const byte Darkness = 190;

    private readonly Texture2D _dot = SoftDot.Make(0.45f);
    private Blob[] _blobs = new Blob[256];
    private int _count;

    public int Count => _count;

    public void Clear() => _count = 0;

    public void Add(Transform ground, Mesh mesh, in Matrix4x4 world)
    {
        Vector3 half = (mesh.BoundsMax - mesh.BoundsMin) * (0.5f * Spread);
        Vector3 center = Vector3.Transform(mesh.BoundsCenter, world);
        center.Y = ground.Position.Y + Lift;
        Vector3 x = Flat(new Vector3(world.M11, world.M12, world.M13)) * half.X;
        Vector3 z = Flat(new Vector3(world.M31, world.M32, world.M33)) * half.Z;
        if (_count == _blobs.Length)
        {
            Array.Resize(ref _blobs, _blobs.Length * 2);
        }

        _blobs[_count++] = new Blob(center, x, z);
    }

    /// <summary>
    /// Draws inside the 3D mode after the opaque pass: blended, depth-tested, not depth-writing. The blobs
    /// darken towards black; under a tint the view's pixels are already tinted, so they darken towards the
    /// tint's share instead (<paramref name="floor"/>: its colour times its amount), which keeps a shadow
    /// exactly what it would be under a layer blended over the finished view.
    /// </summary>
    public void Draw(Vector3 floor)
    {
        if (_count == 0)
        {
            return;
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Raylib.BeginBlendMode(BlendMode.Alpha);
        Rlgl.SetTexture(_dot.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(ParticleRenderer.Byte(floor.X), ParticleRenderer.Byte(floor.Y), ParticleRenderer.Byte(floor.Z), Darkness);
        for (int i = 0; i < _count; i++)
        {
            ref readonly Blob b = ref _blobs[i];
            Corner(b.Center - b.X + b.Z, 0f, 0f);
            Corner(b.Center - b.X - b.Z, 0f, 1f);
            Corner(b.Center + b.X - b.Z, 1f, 1f);
            Corner(b.Center + b.X + b.Z, 1f, 0f);
        }

        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Raylib.EndBlendMode();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    public void Dispose() => Raylib.UnloadTexture(_dot);

    private static Vector3 Flat(Vector3 axis)
    {
        axis.Y = 0f;
        return axis;
    }

    private static void Corner(Vector3 engine, float u, float v)
    {
        Vector3 p = Handedness.Point(engine);
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    private readonly record struct Blob(Vector3 Center, Vector3 X, Vector3 Z);
}
