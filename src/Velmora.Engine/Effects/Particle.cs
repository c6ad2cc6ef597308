using System.Numerics;
using Velmora.Engine.Rendering;

namespace Velmora.Engine.Effects;

/// <summary>
/// One live particle in world space: what a host needs to draw it as a camera-facing billboard, plus the
/// motion state the emitter advances.
/// </summary>
public struct Particle
{
    public Vector3 Position { get; internal set; }

    /// <summary>Edge length of the billboard in scene units.</summary>
    public float Size { get; internal set; }

    /// <summary>Tint with alpha; the host fades the billboard's soft edge on top of it.</summary>
    public Color Color { get; internal set; }

    public Vector3 Velocity { get; internal set; }

    /// <summary>Seconds of scaled time since it was emitted.</summary>
    public float Age { get; internal set; }

    public float Lifetime { get; internal set; }
}
