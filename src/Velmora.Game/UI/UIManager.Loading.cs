/*
 * Runs the timed screen changes of the menus and of a run as routines that advance over several
 * frames once handed to StartRoutine. Loading only swaps panels, LoadLevel enters an environment
 * or returns to the menus, and FadeInOut reloads the scene for a restart. The two that load a
 * scene clear isGameStart first and wait for the load before touching what belongs to the new
 * scene.
 */
using Velmora.Engine.Rendering;
using Velmora.Engine.Scenes;
using Velmora.Engine.Timing;
using Velmora.Game.Core;
using Velmora.Game.Garage;
using Velmora.Game.Traffic;

namespace Velmora.Game.UI;

/// <summary>Menu transitions, scene loads and the restart fade.</summary>
public sealed partial class UIManager
{
    /// <summary>The menu transition: one frame of the loading screen, then the next screen.</summary>
    private IEnumerator<Wait> Loading(GameObject? showPanel)
    {
        yield return Wait.ForSeconds(0f);
        panelLoading?.SetActive(false);
        showPanel?.SetActive(true);
        World.Ui.RequestFocus(showPanel);
        yield return Wait.ForSeconds(0f);
    }

    /// <summary>The scene loader: loads under the loading screen, then sets up the countdown of a run.</summary>
    private IEnumerator<Wait> LoadLevel(int levelNum, bool canCountDown)
    {
        GameManager game = GameManager.Instance!;
        // OnGarage shows this screen right after starting the routine, so a yield placed above
        // this line would hide it again.
        carSelectionObject?.GameObject.SetActive(false);
        PoliceCarSound.GameOverCheck = false;
        game.isGameStart = false;
        panelLoading?.SetActive(true);
        SceneLoadOperation load = World.Scenes.LoadAsync(levelNum);
        yield return Wait.For(load);
        yield return Wait.ForSeconds(0f);
        panelLoading?.SetActive(false);
        if (canCountDown)
        {
            // The daily reward is used up as its run begins, so leaving the run early does not
            // give it back.
            if (game.canPlayDailyReward && game.currentMode == GameManager.ModeDailyReward)
            {
                World.Settings.SetString(StoredKeys.DailyRewardTimer, DailyRewardView.FormatStamp(World.Clock.UtcNow));
                game.canPlayDailyReward = false;
            }

            Sound?.PlayMenuMusic(false);
            panelMain?.SetActive(false);
            Hud?.SetActive(true);
            inGamePlayViewObject?.ActivateCurrentControl();
            inGamePlayViewObject?.CountDownBegin(3);
        }

        if (levelNum == 1)
        {
            World.Scenes.Ambient = new Color(0.6f, 0.6f, 0.6f, 1f);
        }

        if (levelNum == 5 && env_5 != null)
        {
            World.Instantiate(env_5);
        }
    }

    /// <summary>The restart fade: cover in, reload the scene, a pause of one or two seconds, cover out, countdown.</summary>
    private IEnumerator<Wait> FadeInOut(int levelNum)
    {
        GameManager.Instance!.isGameStart = false;
        panelFadeInOut?.GameObject.SetActive(true);
        float i = 0f;
        Sound?.PlayMenuMusic(false);
        // Counts scaled time, so OnRestart sets TimeScale back to 1 first; at 0 this loop would
        // not end. With frames of 0.4 s, i goes 0.4, 0.8, 1.2, and the fade out starts from 1.2.
        while (i < 1f)
        {
            i += World.Time.DeltaTime;
            SetCover(i);
            yield return Wait.Frame;
        }

        // Hidden only after the cover has faded in, so the results do not vanish in plain view.
        panelGameOver?.SetActive(false);
        SceneLoadOperation load = World.Scenes.LoadAsync(levelNum);
        yield return Wait.For(load);
        yield return Wait.ForSeconds(World.Random.Range(1, 3));
        while (i > 0f)
        {
            i -= World.Time.DeltaTime;
            SetCover(i);
            yield return Wait.Frame;
        }

        panelFadeInOut?.GameObject.SetActive(false);
        Hud?.SetActive(true);
        inGamePlayViewObject?.CountDownBegin(3);
        if (levelNum == 5 && env_5 != null)
        {
            // The track LoadLevel added went with the old scene, so the reload needs a new one.
            World.Instantiate(env_5);
        }
    }

    private void SetCover(float alpha)
    {
        if (panelFadeInOut != null)
        {
            panelFadeInOut.Alpha = alpha;
        }
    }
}
