using Velmora.Engine.Scenes;
using Velmora.Game.Audio;
using Velmora.Game.Core;
using Velmora.Game.Traffic;
using Velmora.Game.Vehicle;

namespace Velmora.Game.UI;

/// <summary>Pause, continue, restart and the ways out of a run; the results.</summary>
public sealed partial class UIManager
{
    // The run.

    public void OnPause()
    {
        if (SmoothFollow1.instance is not { canFollowTheCar: true })
        {
            return;
        }

        // Between a run's end and its results (the half second after a timed run's clock) a pause would
        // stop the clock's routine before the results; continuing would then start a fresh clock that
        // ends, and pays, the same run a second time.
        if (GameManager.Instance!.isGameOver || inGamePlayViewObject is { IsRunOver: true })
        {
            World.Log.Info("Pause refused: the run is over");
            return;
        }

        GameManager.Instance!.isGamePause = true;
        SoundManager? sound = Sound;
        sound?.PlayCountDownSound(false);
        sound?.OtherButtonsSound();
        World.Time.TimeScale = 0f;
        panelPause?.SetActive(true);
        Hud?.SetActive(false);
        sound?.PlayEngineSound(false);
        sound?.PlayOtherCarHorn(false);
        sound?.PlayAmbulanceSiren(false);
        sound?.PlayInGamePlayMusic(false);
        sound?.PlayCarHorn(false);
        sound?.PlayTyreSkidSound(false);
        sound?.PlayTruckSound(false);
        sound?.PlayBUSSound(false);

        // The siren too, or it would wail on over the pause screen's music.
        sound?.PlayPoliceSound(false);
        sound?.PlayMenuMusic(true);
    }

    /// <summary>Back to the run through a new countdown; the run stays paused until its "Go!!".</summary>
    public void OnContinue()
    {
        PoliceCarSound.GameOverCheck = false;
        Sound?.PlayMenuMusic(false);
        World.Time.TimeScale = 1f;
        panelPause?.SetActive(false);
        Hud?.SetActive(true);
        inGamePlayViewObject?.CountDownBegin(3);
        Sound?.OtherButtonsSound();
    }

    public void OnRestart()
    {
        GameManager game = GameManager.Instance!;
        if (game.currentMode == GameManager.ModeDailyReward)
        {
            return;
        }

        PoliceCarSound.GameOverCheck = false;
        World.Time.TimeScale = 1f;
        game.isGamePause = false;
        panelPause?.SetActive(false);
        Sound?.PlayButtonSound();
        if (game.currentMode == GameManager.ModeTimeTrial && inGamePlayViewObject != null)
        {
            inGamePlayViewObject.currentTime = Constants.SECONDS_FOR_TIMER;
        }

        game.ResetOldData();
        StartRoutine(FadeInOut(World.Scenes.ActiveIndex));
    }

    public void OnMainMenu()
    {
        PoliceCarSound.GameOverCheck = false;
        World.Time.TimeScale = 1f;
        if (inGamePlayViewObject != null)
        {
            inGamePlayViewObject.currentTime = 100f;
        }

        StartRoutine(LoadLevel(0, false));
        GameManager.Instance!.isGamePause = false;
        panelGameOver?.SetActive(false);
        panelPause?.SetActive(false);
        panelHome?.SetActive(true);
        panelMain?.SetActive(true);
        Sound?.BackButtonSound();
        GameManager.Instance!.ResetOldData();
    }

    public void OnGarage()
    {
        Sound?.OtherButtonsSound();
        GameManager.Instance!.ResetOldData();
        panelGameOver?.SetActive(false);
        StartRoutine(LoadLevel(0, false));
        carSelectionObject?.GameObject.SetActive(true);
        panelMain?.SetActive(true);
    }

    /// <summary>How many times the results were asked for.</summary>
    internal int GameoverCount { get; private set; }

    /// <summary>Shows the results of the run.</summary>
    public void Gameover()
    {
        GameoverCount++;
        Hud?.SetActive(false);
        parent?.SetActive(false);
        panelGameOver?.SetActive(true);
        SoundManager? sound = Sound;
        sound?.PlayBUSSound(false);
        sound?.PlayTruckSound(false);
        sound?.PlayPoliceSound(false);
        sound?.PlayMenuMusic(true);
        PoliceCarSound.GameOverCheck = true;
        HideOvertakeAnimations();
    }

    private void HideOvertakeAnimations()
    {
        foreach (GameObject? anim in OverTakeAnim)
        {
            anim?.SetActive(false);
        }
    }
}
