using Velmora.Engine.Input;
using Velmora.Game.Core;
using Velmora.Game.UI;
using Velmora.Game.Vehicle;

namespace Velmora.Game.Tests.UI;

public sealed class ScreenFlowTests
{
    [Fact]
    public void ATimeTrialPlayedThroughTheScreensEndsOnTheResultsAndLeadsBackWithMoneyAndHighScoreStored()
    {
        using var flow = new MenuFlow();
        Assert.True(flow.IsShown(flow.Ui.panelHome));
        Assert.Equal("2000", flow.Ui.totalMoney!.Text);

        flow.StartRun("TimeTrial");
        Assert.Equal(GameManager.ModeTimeTrial, flow.Game.currentMode);
        Assert.True(flow.Until(() => flow.Game.isGameStart, 5f));
        Assert.True(flow.IsShown(flow.Hud.GameObject));
        Assert.False(flow.IsShown(flow.Ui.panelMain));

        Assert.True(flow.Until(() => flow.IsShown(flow.Ui.panelGameOver), 110f));
        GameManager game = flow.Game;
        Assert.True(game.totalDistanceCovered > 0f);
        Assert.True(game.totalPriceEarningPerRide > 0);
        float money = 2000f + game.totalPriceEarningPerRide;
        Assert.Equal(money, game.playerMoney);
        Assert.Equal(money, flow.Settings.GetFloat(StoredKeys.PlayerMoney));
        Assert.Equal(game.currentScore, flow.Settings.GetFloat(StoredKeys.TimeTrialHighScore));
        Assert.True(flow.IsShown(flow.Ui.panelGameOver!.GetComponent<GameOverView>()!.timeUpSprite));
        Assert.Equal(NumberText.Of(game.totalPriceEarningPerRide), flow.Ui.panelGameOver.GetComponent<GameOverView>()!.totalMoney!.Text);

        flow.Click("MainMenuButton");
        Assert.True(flow.Until(() => flow.World.Scenes.ActiveIndex == 0 && !flow.IsShown(flow.Ui.panelLoading)));
        Assert.True(flow.IsShown(flow.Ui.panelHome));
        Assert.Equal(NumberText.Of(money), flow.Ui.totalMoney.Text);
        flow.ToModeSelection();
        Assert.Equal(NumberText.Of(game.timeTrialHighScore), flow.Ui.panelModeSelection!.GetComponent<ModeSelectionView>()!.timeTrialHighScore!.Text);
    }
}
