using Velmora.Engine.Scenes;
using Velmora.Game.Core;
using Velmora.Game.UI;

namespace Velmora.Game.DevTools;

/// <summary>
/// The menus' side of the unattended player: on the results it waits a moment and then restarts, or
/// goes back to the main menu and through the screens into a run of the next mode; a run that has not
/// ended after <see cref="MaxRunSeconds"/> (free rides never end) is paused and left the same way. It
/// presses the same handlers the buttons call.
/// </summary>
public sealed class MenuAutopilot : Component
{
    /// <summary>Seconds a run may last before the player leaves it.</summary>
    public const float MaxRunSeconds = 150f;

    /// <summary>Seconds each screen stays up before the next press.</summary>
    public const float ScreenSeconds = 2.5f;

    private static readonly string[] Modes = ["OneWay", "TwoWay", "TimeTrial", "FreeRide", "DailyReward"];

    private float _onScreen;
    private float _inRun;
    private int _runs;
    private int _nextMode;

    /// <summary>Runs started by this player so far.</summary>
    public int Runs => _runs;

    protected override void OnFrame()
    {
        UIManager ui = UIManager.Instance!;
        GameManager game = GameManager.Instance!;
        float dt = World.Time.UnscaledDeltaTime;
        if (World.Scenes.IsLoading || IsShown(ui.panelLoading) || IsShown(ui.panelFadeInOut?.GameObject))
        {
            _onScreen = 0f;
            return;
        }

        if (IsShown(ui.inGamePlayViewObject?.GameObject))
        {
            _inRun += game.isGameStart ? dt : 0f;
            if (_inRun > MaxRunSeconds)
            {
                ui.OnPause();
            }

            return;
        }

        _onScreen += dt;
        if (_onScreen < ScreenSeconds)
        {
            return;
        }

        _onScreen = 0f;
        Press(ui, game);
    }

    private static bool IsShown(GameObject? screen) => screen != null && screen.ActiveInHierarchy;

    private void Press(UIManager ui, GameManager game)
    {
        if (IsShown(ui.panelGameOver) || IsShown(ui.panelPause))
        {
            // Every other ending restarts; the rest, and daily runs (which cannot restart), go to the menus.
            if (_runs % 2 == 1 && game.currentMode != GameManager.ModeDailyReward)
            {
                BeginRun();
                ui.OnRestart();
            }
            else
            {
                ui.OnMainMenu();
            }
        }
        else if (IsShown(ui.panelHome))
        {
            ui.OnPlay();
        }
        else if (IsShown(ui.carSelectionObject?.GameObject))
        {
            ui.OnStartGame();
        }
        else if (IsShown(ui.panelTrafficDencity))
        {
            ui.OnOk();
        }
        else if (IsShown(ui.panelModeSelection))
        {
            string mode = Modes[_nextMode];
            _nextMode = (_nextMode + 1) % Modes.Length;
            if (mode == "DailyReward" && !game.canPlayDailyReward)
            {
                mode = Modes[_nextMode];
                _nextMode = (_nextMode + 1) % Modes.Length;
            }

            ui.ChooseMode("ModeCard_" + mode);
        }
        else if (IsShown(ui.panelEnvironment))
        {
            BeginRun();
            if (_runs % 2 == 0)
            {
                ui.OnDesert();
            }
            else
            {
                ui.OnSuberb();
            }
        }
    }

    private void BeginRun()
    {
        _runs++;
        _inRun = 0f;
    }
}
