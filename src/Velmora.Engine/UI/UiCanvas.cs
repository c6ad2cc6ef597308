using Velmora.Engine.Scenes;

namespace Velmora.Engine.UI;

/// <summary>
/// The root of a widget tree: its subtree is laid out on the 1280×720 reference canvas, drawn and hit
/// tested while it is active and enabled. Canvases draw in ascending <see cref="SortOrder"/>, then in the
/// order they were enabled; a canvas inside another one is drawn as a canvas of its own.
/// </summary>
public sealed class UiCanvas : Component
{
    public int SortOrder { get; set; }

    protected override void OnEnabled() => World.Ui.Register(this);

    protected override void OnDisabled() => World.Ui.Unregister(this);
}
