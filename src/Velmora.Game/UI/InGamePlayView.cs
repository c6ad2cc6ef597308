using System.Globalization;
using Velmora.Engine.Scenes;
using Velmora.Engine.Timing;
using Velmora.Engine.UI;
using Velmora.Game.Audio;
using Velmora.Game.Core;
using Velmora.Game.Vehicle;

namespace Velmora.Game.UI;

/// <summary>
/// The run's heads-up display. Its countdown is what starts a run, its clock is what ends a timed one, and
/// its polling routine is the only caller of the car's computations, so it is also what advances the
/// run's distance, score and special-distance counters. Numbers go through reused buffers. The game-over
/// request is cleared on the frame after it is made, so the polling also stops at the game-over event
/// itself: what the results show is what the earnings and the high score were computed from.
/// </summary>
public sealed class InGamePlayView : Component
{
    public const string GoText = "Go!!";
    public const string ScoreCaption = "Score";
    public const string CashCaption = "Cash";

    /// <summary>Seconds each countdown figure stays up.</summary>
    public const float CountDownStep = 0.75f;

    public static InGamePlayView? instance;

    /// <summary>One control layer per control scheme, each named after its scheme; scene-set.</summary>
    public GameObject?[] controlingModes = [];
    public Label? currentSpeed;
    public Label? currentScore;
    public Label? distanceInOppositeDirection;
    public TweenPosition? distanceInOppositeDirectionParent;
    public Label? distanceCovered;
    public Label? highSpeedDistance;
    public TweenPosition? highSpeedParent;

    /// <summary>The combo counter's label.</summary>
    public Label? totalComboOvertakesLabel;

    /// <summary>The combo counter: slid in and out by a position tween on it (else shown and hidden).</summary>
    public GameObject? comboOvertakesParent;

    /// <summary>First overtake pop-up (its animation's object) and its label.</summary>
    public GameObject? overtakePoint1;
    public Label? overtakePointLabel1;

    /// <summary>Second pop-up and its label; the two alternate so quick overtakes never restart the same one.</summary>
    public GameObject? overtakePoint2;
    public Label? overtakePointLabel2;

    /// <summary>The countdown text; a scale tween on the same object pops each figure.</summary>
    public Label? countDown;
    public Label? time;
    public GameObject? timeParent;

    /// <summary>Seconds shown on the clock.</summary>
    public float currentTime;
    public GameObject? scoreParent;
    public GameObject? distanceParent;
    public Label? scoreText;
    public GameObject? carLightAndHorn;
    public GameObject? highSpeed;

    /// <summary>The in-run controls, hidden during the countdown.</summary>
    public GameObject? gamePlayParent;

    private readonly LabelNumber _speedText = new(" km/h");
    private readonly LabelNumber _oppositeText = new();
    private readonly LabelNumber _distanceText = new(" km");
    private readonly LabelNumber _scoreText = new();
    private readonly LabelNumber _highSpeedText = new();
    private readonly LabelNumber _clockText = new();
    private readonly LabelNumber _countDownText = new();
    private readonly LabelNumber _comboText = new();
    private readonly char[] _pointChars = new char[48];

    // Null after a write from a number, made from it when read.
    private string? _totalComboOvertakes = "0";
    private string? _overtakePointText1 = "";
    private string? _overtakePointText2 = "";
    private int _comboOvertakes;
    private float _pointGain1;
    private float _pointGain2;

    // Set by the game-over event, cleared when the HUD is shown for a run: the run's counters stop with the run.
    private bool _runOver;

    static InGamePlayView() => StaticState.Register(static () => instance = null);

    /// <summary>The combo counter's text; written by the close-overtake logic.</summary>
    public string totalComboOvertakes
    {
        get => _totalComboOvertakes ??= NumberText.Of(_comboOvertakes);
        set => _totalComboOvertakes = SetLabel(totalComboOvertakesLabel, value);
    }

    public string overtakePointText1
    {
        get => _overtakePointText1 ??= PointText(_pointGain1);
        set => _overtakePointText1 = SetLabel(overtakePointLabel1, value);
    }

    public string overtakePointText2
    {
        get => _overtakePointText2 ??= PointText(_pointGain2);
        set => _overtakePointText2 = SetLabel(overtakePointLabel2, value);
    }

    /// <summary>The text of an overtake pop-up for a gain of <paramref name="gain"/> points: "+" and the whole number.</summary>
    public static string PointText(float gain) => "+" + gain.ToString("F0", CultureInfo.InvariantCulture);

    /// <summary>Sets the combo counter to <paramref name="count"/> without making a string.</summary>
    public void SetComboOvertakes(int count)
    {
        _comboOvertakes = count;
        _totalComboOvertakes = null;
        _comboText.Set(totalComboOvertakesLabel, count);
    }

    /// <summary>Shows pop-up 1 or 2 with the text of <paramref name="gain"/> (<see cref="PointText"/>) without making a string.</summary>
    public void PlayOvertakePoint(bool first, float gain)
    {
        _pointChars[0] = '+';
        if (!gain.TryFormat(_pointChars.AsSpan(1), out int written, "F0", CultureInfo.InvariantCulture))
        {
            PlayOvertakePoint(first, PointText(gain));
            return;
        }

        ReadOnlySpan<char> text = _pointChars.AsSpan(0, written + 1);
        if (first)
        {
            _pointGain1 = gain;
            _overtakePointText1 = null;
            overtakePointLabel1?.SetText(text);
        }
        else
        {
            _pointGain2 = gain;
            _overtakePointText2 = null;
            overtakePointLabel2?.SetText(text);
        }

        ShowOvertakePoint(first);
    }

    /// <summary>The on-screen steering bar of the active control layer (the analog layers have one).</summary>
    public SpringSlider? ActiveSteeringBar { get; private set; }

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

        if (comboOvertakesParent?.GetComponent<TweenPosition>() is TweenPosition tween)
        {
            comboOvertakesParent.SetActive(true);
            tween.Play(forward);
        }
        else
        {
            comboOvertakesParent?.SetActive(forward);
        }
    }

    /// <summary>Shows pop-up 1 or 2 with its text and plays its animation.</summary>
    public void PlayOvertakePoint(bool first, string text)
    {
        if (first)
        {
            overtakePointText1 = text;
        }
        else
        {
            overtakePointText2 = text;
        }

        ShowOvertakePoint(first);
    }

    /// <summary>Hides the in-run controls and counts down from <paramref name="n"/>; "Go!!" starts the run.</summary>
    public void CountDownBegin(int n)
    {
        gamePlayParent?.SetActive(false);
        if (GameObject.IsLive)
        {
            StartRoutine(CountDown(n));
        }
    }

    /// <summary>Shows only the control layer of the current scheme and sets automatic acceleration from the options.</summary>
    public void ActivateCurrentControl()
    {
        string scheme = OptionView.currentControllingMode;
        ActiveSteeringBar = null;
        foreach (GameObject? layer in controlingModes)
        {
            layer?.SetActive(layer.Name == scheme);
            if (layer != null && layer.Name == scheme)
            {
                ActiveSteeringBar = layer.GetComponentInChildren<SpringSlider>(includeInactive: true);
            }
        }

        PlayerCarController.isCarAccelerate = GameManager.Instance?.currentAcceleration == 0;
    }

    protected override void OnCreate()
    {
        instance = this;
        currentTime = Constants.SECONDS_FOR_TIMER;
    }

    protected override void OnEnabled()
    {
        GameSignals.onGameOver += HandleGameOver;
        _runOver = false;
        HidePanels();
        EnableDisableAttribute();
    }

    /// <summary>
    /// The sliding panels and pop-ups start hidden each time the HUD shows: the polling routine that would
    /// slide them out stopped with the last run (or the pause), so without this the last run's panels would
    /// stand through the next countdown. They slide in again as soon as the run earns them.
    /// </summary>
    private void HidePanels()
    {
        foreach (Tween? panel in (ReadOnlySpan<Tween?>)[highSpeedParent, distanceInOppositeDirectionParent])
        {
            if (panel != null)
            {
                panel.Enabled = false;
                panel.Sample(0f);
            }
        }

        // A combo under way carries on through a pause; only a new run starts without one.
        if (GameManager.Instance is { isGameStart: true })
        {
            return;
        }

        if (comboOvertakesParent?.GetComponent<TweenPosition>() is TweenPosition combo)
        {
            combo.Enabled = false;
            combo.Sample(0f);
        }

        IsComboShown = false;
        overtakePoint1?.SetActive(false);
        overtakePoint2?.SetActive(false);
    }

    // Deactivating the object stops the countdown, the clock and the polling routine.
    protected override void OnDisabled()
    {
        GameSignals.onGameOver -= HandleGameOver;
        StopAllRoutines();
    }

    /// <summary>True from the run's game-over until the HUD shows a run again.</summary>
    public bool IsRunOver => _runOver;

    private void HandleGameOver() => _runOver = true;

    private void EnableDisableAttribute()
    {
        GameManager game = GameManager.Instance!;
        int mode = game.currentMode;
        if (scoreText != null)
        {
            scoreText.Text = ScoreCaption;
        }

        if (mode == GameManager.ModeFreeRide)
        {
            scoreParent?.SetActive(false);
            highSpeed?.SetActive(false);
            distanceParent?.SetActive(false);
        }
        else if (mode == GameManager.ModeDailyReward)
        {
            scoreParent?.SetActive(true);
            highSpeed?.SetActive(false);
            distanceParent?.SetActive(false);
            if (scoreText != null)
            {
                scoreText.Text = CashCaption;
            }
        }
        else
        {
            scoreParent?.SetActive(true);
            distanceParent?.SetActive(true);
            highSpeed?.SetActive(true);
        }

        timeParent?.SetActive(IsTimed(mode));
        carLightAndHorn?.SetActive(game.canPlayerCarHorn || game.canPlayerCarLight);
        StartRoutine(DisplayCarAttributes());
    }

    private void ShowOvertakePoint(bool first)
    {
        GameObject? point;
        if (first)
        {
            point = overtakePoint1;
            OvertakePoint1Plays++;
        }
        else
        {
            point = overtakePoint2;
            OvertakePoint2Plays++;
        }

        point?.SetActive(true);
        point?.GetComponent<OneShotAnimation>()?.Play();
    }

    private static string SetLabel(Label? label, string text)
    {
        if (label != null)
        {
            label.Text = text;
        }

        return text;
    }

    private static bool IsTimed(int mode) => mode == GameManager.ModeTimeTrial || mode == GameManager.ModeDailyReward;

    private IEnumerator<Wait> CountDown(int n)
    {
        countDown?.GameObject.SetActive(true);
        if (n < 0)
        {
            yield break;
        }

        SoundManager? sound = SoundManager.instance;
        if (n > 0)
        {
            sound?.PlayCountDownStart();
            _countDownText.Set(countDown, n);
        }
        else
        {
            if (countDown != null)
            {
                countDown.Text = GoText;
            }

            GameManager game = GameManager.Instance!;
            game.isGameStart = true;
            game.isGamePause = false;
            sound?.PlayCountDownFinal();
            game.timeTrialTime = (float)World.Time.Time;

            // Called twice, as the run always has: the second call restarts the same track.
            sound?.PlayInGamePlayMusic(true);
            sound?.PlayInGamePlayMusic(true);
            sound?.PlayEngineSound(true);
            gamePlayParent?.SetActive(true);
            if (PlayerCarController.instance is { isHorn: true })
            {
                sound?.PlayAmbulanceSiren(true);
            }

            if (IsTimed(game.currentMode))
            {
                StartRoutine(TimeTrialTimer(currentTime));
            }
        }

        TweenScale? pop = countDown?.GetComponent<TweenScale>();
        pop?.PlayForward();
        yield return Wait.ForSeconds(CountDownStep);
        countDown?.GameObject.SetActive(false);
        if (pop != null)
        {
            pop.Enabled = false;
            pop.Sample(0f);
        }

        StartRoutine(CountDown(n - 1));
    }

    /// <summary>The clock of the timed modes: from <paramref name="seconds"/> down to 1 in that many seconds, then the run ends.</summary>
    private IEnumerator<Wait> TimeTrialTimer(float seconds)
    {
        yield return Wait.ForSeconds(0.1f);
        float rate = 1f / seconds;
        float t = 0f;
        currentTime = seconds;
        while (t < 1f)
        {
            t += World.Time.DeltaTime * rate;
            currentTime = seconds - ((seconds - 1f) * Math.Clamp(t, 0f, 1f));
            yield return Wait.Frame;
        }

        GameManager.Instance!.isGameOver = true;
        yield return Wait.ForSeconds(0.5f);
        UIManager.Instance?.Gameover();
        currentTime = 100f;
        yield return Wait.Frame;
    }

    /// <summary>
    /// The polling cycle. Each figure is fetched from the car's computations, which advance the run's
    /// counters as they compute; the opposite-side and high-speed figures are fetched a second time for
    /// their labels, which advances those two counters twice a cycle.
    /// </summary>
    private IEnumerator<Wait> DisplayCarAttributes()
    {
        GameManager game = GameManager.Instance!;
        while (true)
        {
            PlayerCar? car = PlayerCar.instance;
            if (game.isGamePause || game.isGameOver || _runOver || car == null || car.IsDestroyed)
            {
                yield return Wait.ForSeconds(0.01f);
                continue;
            }

            _speedText.Set(currentSpeed, car.SpeedCalculation());
            if (game.currentMode == GameManager.ModeFreeRide)
            {
                yield return Wait.ForSeconds(0.01f);
                continue;
            }

            yield return Wait.ForSeconds(0.02f);

            if (car.CheckForOppositeDirection() > 0f)
            {
                distanceInOppositeDirectionParent?.PlayForward();
                _oppositeText.Set(distanceInOppositeDirection, car.CheckForOppositeDirection());
            }
            else
            {
                distanceInOppositeDirectionParent?.PlayReverse();
            }

            yield return Wait.ForSeconds(0.02f);

            _distanceText.Set(distanceCovered, car.DistanceCount());
            yield return Wait.ForSeconds(0.01f);

            _scoreText.Set(currentScore, game.currentMode == GameManager.ModeDailyReward ? game.currentScore : car.ScoreCalculation());
            yield return Wait.ForSeconds(0.01f);

            if (car.HighSppedDistanceCalculations() > 0f && game.currentMode != GameManager.ModeDailyReward)
            {
                highSpeedParent?.PlayForward();
                _highSpeedText.Set(highSpeedDistance, car.HighSppedDistanceCalculations());
                if (currentScore != null)
                {
                    currentScore.Color = new Engine.Rendering.Color(0f, 1f, 0f, 1f);
                }
            }
            else
            {
                if (currentScore != null)
                {
                    currentScore.Color = new Engine.Rendering.Color(1f, 1f, 1f, 1f);
                }

                highSpeedParent?.PlayReverse();
            }

            if (IsTimed(game.currentMode))
            {
                _clockText.SetPattern(time, currentTime, LabelNumber.ClockPattern);
                yield return Wait.ForSeconds(0.01f);
                yield return Wait.ForSeconds(0.01f);
            }
            else
            {
                yield return Wait.ForSeconds(0.01f);
            }
        }
    }
}
