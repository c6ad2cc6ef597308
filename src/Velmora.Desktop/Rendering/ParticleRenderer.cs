using System.Numerics;
using Raylib_cs;
using Velmora.Engine.Effects;
using RlColor = Raylib_cs.Color;

namespace Velmora.Desktop.Rendering;

/// <summary>
/// The particles of every live emitter as soft, camera-facing billboards, drawn after the opaque (and
/// see-through) meshes: depth-tested so cars hide them, but not depth-writing, so they never cut holes in
/// each other. Smoke blends by alpha, farthest first; sparks add light and need no order. Emitters are
/// ordered farthest first too. All particles go through rlgl's batch with one soft round texture, so a
/// frame allocates nothing once the key buffers have grown.
/// </summary>
internal sealed unsafe class ParticleRenderer : IDisposable
{
    private readonly Texture2D _soft = SoftDot.Make(0f);
    private DepthKey[] _emitterOrder = new DepthKey[128];
    private DepthKey[] _particleOrder = new DepthKey[512];

    /// <summary>Billboards drawn in the last frame.</summary>
    public int ParticlesDrawn { get; private set; }

    /// <summary>Additive emitters glow (sparks); the others cover what is behind them (smoke).</summary>
    public static BlendMode BlendFor(bool additive) => additive ? BlendMode.Additive : BlendMode.Alpha;

    /// <summary>Additive light adds up the same in any order; only alpha-blended particles need sorting.</summary>
    public static bool NeedsSorting(bool additive) => !additive;

    /// <summary>
    /// Draws inside the 3D mode. The eye and axes are the camera's in engine space; fog (start, end, on)
    /// fades smoke into the sky colour and dims sparks, as the lighting shader does for meshes.
    /// </summary>
    public void Draw(ParticleEffects effects, Vector3 eye, Vector3 forward, Vector3 right, Vector3 up, Vector3 fogColor, Vector3 fog)
    {
        ReadOnlySpan<ParticleEmitter> emitters = effects.Emitters;
        int live = 0;
        BackToFront.Ensure(ref _emitterOrder, emitters.Length);
        for (int i = 0; i < emitters.Length; i++)
        {
            ParticleEmitter e = emitters[i];
            if (e.LiveCount > 0 && e.GameObject.IsLive)
            {
                _emitterOrder[live++] = new DepthKey(Vector3.Dot(e.Transform.Position - eye, forward), i);
            }
        }

        ParticlesDrawn = 0;
        if (live == 0)
        {
            return;
        }

        BackToFront.Sort(_emitterOrder.AsSpan(0, live));
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        for (int k = 0; k < live; k++)
        {
            ParticleEmitter e = emitters[_emitterOrder[k].Index];
            Raylib.BeginBlendMode(BlendFor(e.Additive));
            DrawEmitter(e, eye, forward, right, up, fogColor, fog);
        }

        Rlgl.DrawRenderBatchActive();
        Raylib.EndBlendMode();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    public void Dispose() => Raylib.UnloadTexture(_soft);

    private static float FogAmount(float distance, Vector3 fog) =>
        fog.Z > 0.5f ? Math.Clamp((distance - fog.X) / MathF.Max(fog.Y - fog.X, 0.001f), 0f, 1f) : 0f;

    internal static byte Byte(float v) => (byte)Math.Clamp((int)(v * 255f), 0, 255);

    private void DrawEmitter(ParticleEmitter e, Vector3 eye, Vector3 forward, Vector3 right, Vector3 up, Vector3 fogColor, Vector3 fog)
    {
        ReadOnlySpan<Particle> particles = e.Particles;
        BackToFront.Ensure(ref _particleOrder, particles.Length);
        Span<DepthKey> order = _particleOrder.AsSpan(0, particles.Length);
        for (int i = 0; i < particles.Length; i++)
        {
            order[i] = new DepthKey(Vector3.Dot(particles[i].Position - eye, forward), i);
        }

        if (NeedsSorting(e.Additive))
        {
            BackToFront.Sort(order);
        }

        Rlgl.SetTexture(_soft.Id);
        Rlgl.Begin(DrawMode.Quads);
        foreach (DepthKey key in order)
        {
            if (key.Depth <= 0f)
            {
                continue;
            }

            ref readonly Particle p = ref particles[key.Index];
            Engine.Rendering.Color c = p.Color;
            float f = FogAmount(Vector3.Distance(p.Position, eye), fog);
            if (e.Additive)
            {
                Rlgl.Color4ub(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A * (1f - f)));
            }
            else
            {
                Rlgl.Color4ub(Byte(c.R + ((fogColor.X - c.R) * f)), Byte(c.G + ((fogColor.Y - c.G) * f)), Byte(c.B + ((fogColor.Z - c.B) * f)), Byte(c.A));
            }

            Vector3 r = right * (p.Size * 0.5f);
            Vector3 u = up * (p.Size * 0.5f);
            Corner(p.Position - r + u, 0f, 0f);
            Corner(p.Position - r - u, 0f, 1f);
            Corner(p.Position + r - u, 1f, 1f);
            Corner(p.Position + r + u, 1f, 0f);
            ParticlesDrawn++;
        }

        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void Corner(Vector3 engine, float u, float v)
    {
        Vector3 p = Handedness.Point(engine);
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }
}
