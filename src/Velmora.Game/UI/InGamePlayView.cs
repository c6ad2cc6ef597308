using Velmora.Engine.Scenes;
using Velmora.Game.Core;

namespace Velmora.Game.UI;

/// <summary>
/// The in-run HUD, as far as close overtakes drive it: the combo counter that slides in and out, and two
/// alternating point pop-ups so quick overtakes never restart the same one.
/// </summary>
public sealed class InGamePlayView : Component
{
    public static InGamePlayView? instance;

    /// <summary>The combo counter's label text.</summary>
    public string totalComboOvertakes = "0";

    /// <summary>The combo counter: shown while its position tween has last played forwards.</summary>
    public GameObject? comboOvertakesParent;

    /// <summary>First pop-up (its animation's object) and the text of its label.</summary>
    public GameObject? overtakePoint1;
    public string overtakePointText1 = "";

    /// <summary>Second pop-up and the text of its label.</summary>
    public GameObject? overtakePoint2;
    public string overtakePointText2 = "";

    static InGamePlayView() => StaticState.Register(static () => instance = null);

    /// <summary>True after the combo tween last played forwards (the counter is in).</summary>
    public bool IsComboShown { get; private set; }

    /// <summary>Times the combo tween has played forwards.</summary>
    public int ComboTweenForwardPlays { get; private set; }

    /// <summary>Times each pop-up's animation has been played, for the HUD's host and tests.</summary>
    public int OvertakePoint1Plays { get; private set; }

    public int OvertakePoint2Plays { get; private set; }

    /// <summary>Plays the combo counter's position tween forwards (slide in) or in reverse (slide out).</summary>
    public void PlayComboTween(bool forward)
    {
        IsComboShown = forward;
        if (forward)
        {
            ComboTweenForwardPlays++;
        }

        comboOvertakesParent?.SetActive(forward);
    }

    /// <summary>Shows pop-up 1 or 2 with its text and plays its animation.</summary>
    public void PlayOvertakePoint(bool first, string text)
    {
        if (first)
        {
            overtakePointText1 = text;
            overtakePoint1?.SetActive(true);
            OvertakePoint1Plays++;
        }
        else
        {
            overtakePointText2 = text;
            overtakePoint2?.SetActive(true);
            OvertakePoint2Plays++;
        }
    }

    protected override void OnCreate() => instance = this;
}
