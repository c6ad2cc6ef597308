using Velmora.Engine.Timing;

namespace Velmora.Engine.Scenes;

/// <summary>An asynchronous scene load; done on a later frame than the one that asked for it.</summary>
public sealed class SceneLoadOperation : IWaitable
{
    internal SceneLoadOperation(SceneDefinition scene, long requestedFrame)
    {
        Scene = scene;
        RequestedFrame = requestedFrame;
    }

    public SceneDefinition Scene { get; }

    public bool IsDone { get; internal set; }

    /// <summary>0 when asked, 1 when done.</summary>
    public float Progress => IsDone ? 1f : 0f;

    internal long RequestedFrame { get; }
}
