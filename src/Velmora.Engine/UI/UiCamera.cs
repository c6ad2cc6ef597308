using Velmora.Engine.Scenes;

namespace Velmora.Engine.UI;

/// <summary>
/// The camera that feeds pointer and touches to the widgets. With <see cref="allowMultiTouch"/> off only
/// the first finger down reaches the widgets until it is lifted; the run's controls turn it on, so steering
/// and accelerating work at once. Without any camera, multi-touch is allowed.
/// </summary>
public sealed class UiCamera : Component
{
    /// <summary>Several fingers may hold widgets at once.</summary>
    public bool allowMultiTouch = true;

    protected override void OnEnabled() => World.Ui.Camera = this;

    protected override void OnDisabled()
    {
        if (World.Ui.Camera == this)
        {
            World.Ui.Camera = null;
        }
    }
}
