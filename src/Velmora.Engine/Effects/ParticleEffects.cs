using System.Runtime.InteropServices;

namespace Velmora.Engine.Effects;

/// <summary>
/// The particle emitters of a world that are enabled on active objects, so a host can draw every live
/// particle without searching the scene.
/// </summary>
public sealed class ParticleEffects
{
    private readonly List<ParticleEmitter> _emitters = [];

    /// <summary>The registered emitters; a span, so walking it each frame allocates nothing.</summary>
    public ReadOnlySpan<ParticleEmitter> Emitters => CollectionsMarshal.AsSpan(_emitters);

    /// <summary>Live particles of all registered emitters.</summary>
    public int ParticleCount
    {
        get
        {
            int count = 0;
            foreach (ParticleEmitter e in _emitters)
            {
                count += e.LiveCount;
            }

            return count;
        }
    }

    internal void Add(ParticleEmitter emitter)
    {
        if (!_emitters.Contains(emitter))
        {
            _emitters.Add(emitter);
        }
    }

    internal void Remove(ParticleEmitter emitter) => _emitters.Remove(emitter);
}
