namespace Velmora.Engine.Pooling;

/// <summary>
/// The world's object pools, found by name. A pool belongs to the scene it was created in unless created
/// to survive scene loads: a scene load destroys its instances with the scene, and the name is free again.
/// </summary>
public sealed class ObjectPools
{
    private readonly Dictionary<string, ObjectPool> _pools = new(StringComparer.Ordinal);

    internal ObjectPools(World world)
    {
        World = world;
    }

    internal World World { get; }

    /// <summary>Creates the pool, or returns the live pool of that name if there is one.</summary>
    public ObjectPool Create(string name, bool surviveSceneLoads = false)
    {
        ObjectPool? existing = Get(name);
        if (existing != null)
        {
            return existing;
        }

        var pool = new ObjectPool(World, name, surviveSceneLoads);
        _pools[name] = pool;
        return pool;
    }

    /// <summary>The live pool of that name; null when there is none (or its scene has been unloaded).</summary>
    public ObjectPool? Get(string name)
    {
        if (!_pools.TryGetValue(name, out ObjectPool? pool))
        {
            return null;
        }

        if (!pool.IsAlive)
        {
            _pools.Remove(name);
            return null;
        }

        return pool;
    }
}
