using Velmora.Engine.Scenes;
using Velmora.Engine.UI;
using Velmora.Game.Audio;
using Velmora.Game.Core;

namespace Velmora.Game.UI;

/// <summary>
/// The options screen: the control scheme (automatic or manual acceleration; tilt, touch or analog
/// steering), horn and lights, music and effects with their volumes (0.1 to 1, applied and stored by the
/// sound manager), the graphics level and the way to the calibration. Opened from the home screen, or from
/// the pause screen with the in-run group shown. Setting the switches to show the state calls no handler.
/// </summary>
public sealed class OptionView : Component
{
    public const float MinimumVolume = 0.1f;
    public const float MaximumVolume = 1f;

    /// <summary>Name of the in-run control layer the HUD shows: acceleration then steering label.</summary>
    public static string currentControllingMode = "ManualTouch";

    public string[] acceleration = [];
    public string[] steering = [];
    public string[] gfx = [];
    public Label? accelerationLabel;
    public Label? steeringLabel;
    public Label? gfxLabel;
    public Slider? musicVolume;
    public Slider? soundVolume;

    /// <summary>The group of controls shown only when the screen is opened from the pause screen.</summary>
    public GameObject? inGamePlayOptions;
    public GameObject? buttonCalibrate;
    public Toggle? music;
    public Toggle? sound;
    public Toggle? flasher;
    public Toggle? horn;

    static OptionView() => StaticState.Register(static () => currentControllingMode = "ManualTouch");

    public OptionView()
    {
        acceleration = ["Auto", "Manual"];
        steering = ["Tilt", "Touch", "Analog"];
        gfx = ["Normal", "High"];
    }

    private static GameManager Game => GameManager.Instance!;

    /// <summary>Shows the stored choices and switches; called when the screen flow starts and each time the screen opens.</summary>
    public void InitializeSetting()
    {
        GameManager game = Game;
        SetText(accelerationLabel, acceleration[Math.Clamp(game.currentAcceleration, 0, acceleration.Length - 1)]);
        SetText(steeringLabel, steering[Math.Clamp(game.currentSteering, 0, steering.Length - 1)]);
        SetText(gfxLabel, gfx[Math.Clamp(game.currentGfx, 0, gfx.Length - 1)]);
        // The layer follows the stored schemes: a fixed "ManualTouch" would show the gas pedal and the
        // steering buttons of a scheme the player did not choose.
        currentControllingMode = ControllingMode(game);
        buttonCalibrate?.SetActive(!(inGamePlayOptions?.ActiveSelf ?? false) && game.currentSteering == 0);
        SoundManager? soundManager = SoundManager.instance;
        if (soundManager != null)
        {
            music?.SetValueWithoutNotify(soundManager.canPlayMusic);
            sound?.SetValueWithoutNotify(soundManager.canPlaySound);
        }

        EnableDisableSlider();
        horn?.SetValueWithoutNotify(game.canPlayerCarHorn);
        flasher?.SetValueWithoutNotify(game.canPlayerCarLight);
    }

    public void OnAcceleration()
    {
        GameManager game = Game;
        game.currentAcceleration = game.currentAcceleration == 0 ? 1 : 0;
        SetText(accelerationLabel, acceleration[game.currentAcceleration]);
        currentControllingMode = ControllingMode(game);
    }

    public void OnSteering()
    {
        GameManager game = Game;
        int next = game.currentSteering + 1;
        game.currentSteering = next >= steering.Length ? 0 : next;
        SetText(steeringLabel, steering[game.currentSteering]);
        currentControllingMode = ControllingMode(game);
        buttonCalibrate?.SetActive(true);
    }

    public void SetClampForSlider()
    {
        Clamp(musicVolume);
        Clamp(soundVolume);
    }

    public void EnableDisableSlider()
    {
        SoundManager? soundManager = SoundManager.instance;
        musicVolume?.GameObject.SetActive(soundManager?.canPlayMusic ?? true);
        soundVolume?.GameObject.SetActive(soundManager?.canPlaySound ?? true);
    }

    protected override void OnEnabled() => InitializeSetting();

    private string ControllingMode(GameManager game) =>
        acceleration[Math.Clamp(game.currentAcceleration, 0, acceleration.Length - 1)]
        + steering[Math.Clamp(game.currentSteering, 0, steering.Length - 1)];

    private static void Clamp(Slider? slider)
    {
        if (slider != null)
        {
            slider.Value = Math.Clamp(slider.Value, MinimumVolume, MaximumVolume);
        }
    }

    private static void SetText(Label? label, string text)
    {
        if (label != null)
        {
            label.Text = text;
        }
    }
}
