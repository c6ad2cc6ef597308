namespace Velmora.Engine.Pooling;

/// <summary>The named object pools of the world.</summary>
public sealed class ObjectPools
{
    internal ObjectPools(World world)
    {
        World = world;
    }

    internal World World { get; }
}
