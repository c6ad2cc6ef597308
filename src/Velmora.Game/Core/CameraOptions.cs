using Velmora.Engine;

namespace Velmora.Game.Core;

/// <summary>
/// The player's camera and on-screen-control choices as the run reads them: the field of view, whether the
/// view widens with speed, whether the camera shakes and trembles, and when the touch controls show. Read
/// from the stored options each time they are used, so a change applies at once.
/// </summary>
public static class CameraOptions
{
    public const float DefaultFieldOfView = 60f;

    public const int ControlsAutomatic = 0;
    public const int ControlsShown = 1;
    public const int ControlsHidden = 2;

    // The options screen stores these keys.
    private const string FieldOfViewKey = "opt_camera_fov";
    private const string WideningKey = "opt_camera_widening";
    private const string ShakeKey = "opt_camera_shake";
    private const string OnScreenControlsKey = "opt_onscreen_controls";

    /// <summary>The lens at rest, in degrees.</summary>
    public static float FieldOfView => Math.Clamp(World.Current.Settings.GetFloat(FieldOfViewKey, DefaultFieldOfView), 50f, 90f);

    /// <summary>The lens widens with speed.</summary>
    public static bool Widening => World.Current.Settings.GetInt(WideningKey, 1) == 1;

    /// <summary>Impact shakes and the high-speed tremble; off means the camera never moves by either.</summary>
    public static bool Shake => World.Current.Settings.GetInt(ShakeKey, 1) == 1;

    /// <summary><see cref="ControlsAutomatic"/>, <see cref="ControlsShown"/> or <see cref="ControlsHidden"/>.</summary>
    public static int OnScreenControls => Math.Clamp(World.Current.Settings.GetInt(OnScreenControlsKey, ControlsAutomatic), ControlsAutomatic, ControlsHidden);
}
