using Velmora.Engine.Input;

namespace Velmora.Engine.UI;

/// <summary>The widget kit's per-world state: canvases, hit testing and keyboard focus.</summary>
public sealed class UiSystem
{
    internal UiSystem(World world)
    {
        World = world;
    }

    internal World World { get; }

    /// <summary>This frame's widget drawing, rebuilt after the late frame step.</summary>
    public UiDrawList DrawList { get; } = new();

    /// <summary>Routes this frame's pointer, touches and keys to the widgets.</summary>
    internal void ProcessInput(InputState input)
    {
    }

    /// <summary>Fills <see cref="DrawList"/> from the visible canvases.</summary>
    internal void BuildDrawList()
    {
        DrawList.Clear();
    }
}
