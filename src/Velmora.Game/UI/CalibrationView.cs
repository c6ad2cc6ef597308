using Velmora.Engine.Scenes;
using Velmora.Engine.UI;

namespace Velmora.Game.UI;

/// <summary>
/// The tilt calibration screen: a start button, the countdown of a calibration under way, the sign that a
/// calibration is in force and the reset button, which reacts only while there is a calibration to reset.
/// The countdown routine itself runs on the screen flow, so it goes on if this screen is closed.
/// </summary>
public sealed class CalibrationView : Component
{
    public GameObject? startCalibration;

    /// <summary>The reset button: always visible, reacting only while <see cref="canClickOnReset"/>.</summary>
    public Button? resetCalibration;
    public GameObject? calibrated;
    public GameObject? countDownParent;
    public Label? countDown;
    public bool canClickOnReset;

    /// <summary>A reset: back to the uncalibrated look; the reset button stops reacting.</summary>
    public void OnResetCalibration()
    {
        SetResetReacts(false);
        startCalibration?.SetActive(true);
        calibrated?.SetActive(false);
        canClickOnReset = false;
    }

    /// <summary>A calibration ended: the calibrated sign, a reset button that reacts, no countdown.</summary>
    public void OnStartCalibration()
    {
        SetResetReacts(true);
        calibrated?.SetActive(true);
        countDownParent?.SetActive(false);
        canClickOnReset = true;
    }

    /// <summary>Shows the state a launch restored: calibrated or not, with nothing counting.</summary>
    public void ShowCalibrated(bool isCalibrated)
    {
        countDownParent?.SetActive(false);
        if (isCalibrated)
        {
            // As after a calibration: a new one starts after a reset.
            startCalibration?.SetActive(false);
            OnStartCalibration();
        }
        else
        {
            OnResetCalibration();
        }
    }

    private void SetResetReacts(bool reacts)
    {
        if (resetCalibration != null)
        {
            resetCalibration.GameObject.SetActive(true);
            resetCalibration.Interactable = reacts;
        }
    }
}
