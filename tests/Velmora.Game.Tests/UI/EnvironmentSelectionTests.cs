/*
 * Checks how a locked environment is bought on the selection screen and when the game counts the
 * environments as unlocked. OpenEnvironments launches a flow with a given balance and goes through
 * the one-way mode card to the selection. The tests then answer the pop-up and compare the entry,
 * its stored lock, the balance and the active scene. A stored lock is 1 while closed and 0 once
 * open.
 */
using Velmora.Game.Core;
using Velmora.Game.Garage;
using Velmora.Game.SceneData.Screens;
using Velmora.Game.Tests.Harness;

namespace Velmora.Game.Tests.UI;

public sealed class EnvironmentSelectionTests
{
    private static MenuFlow OpenEnvironments(float money)
    {
        var flow = new MenuFlow(settings => settings.SetFloat(StoredKeys.PlayerMoney, money));
        flow.ToModeSelection();
        flow.Click("ModeCard_OneWay");
        return flow;
    }

    [Theory]
    [InlineData("SnowyButton", 2, "Do You Want To Unlock Zozede Rire??")]
    [InlineData("CityNightButton", 3, "Do You Want To Unlock Zidari Revo??")]
    public void ALockedEnvironmentAsksAndYesUnlocksItStoringZeroAndRedrawingItsLock(string button, int id, string question)
    {
        // The balance is exactly the price, so the purchase must succeed at equality and leave 0.
        int price = EnvironmentScreen.Prices[id];
        using var flow = OpenEnvironments(price);
        EnvironmentSelection entry = flow.Ui.environmentViewObject!.Environments[id]!;
        Assert.True(entry.isLocked);
        Assert.True(flow.IsShown(entry.environmentLock));
        flow.Click(button);
        Assert.Equal(question, flow.Ui.popUpPanelObject!.popUpMessage!.Text);
        Assert.True(flow.Ui.isUnlockEnvironment);
        Assert.Equal(0, flow.World.Scenes.ActiveIndex);

        flow.Click("YesButton");
        Assert.False(entry.isLocked);
        Assert.Equal(0, flow.Settings.GetInt(StoredKeys.EnvironmentLockPrefix + id));
        Assert.False(flow.IsShown(entry.environmentLock));
        Assert.Equal(0f, flow.Game.playerMoney);
        Assert.False(flow.IsShown(flow.Ui.popUpPanelObject.GameObject));

        // The unlocked entry is not started until it is pressed again.
        Assert.Equal(0, flow.World.Scenes.ActiveIndex);
        flow.Click(button);
        // Scene 0 holds the menus, so environment 2 loads scene 3 and environment 3 loads scene 4.
        Assert.True(flow.Until(() => flow.World.Scenes.ActiveIndex == id + 1));
        Assert.Equal(id == 3, flow.Game.isCityNight);
    }

    [Fact]
    public void NoOrTooLittleMoneyLeavesTheEnvironmentLocked()
    {
        using var flow = OpenEnvironments(100f);
        EnvironmentSelection entry = flow.Ui.environmentViewObject!.Environments[2]!;
        flow.Click("SnowyButton");
        Engine.Audio.AudioSource click = Velmora.Game.Audio.SoundManager.instance!.otherButtonSound!;
        // The count is taken after the pop-up has opened, so the difference of one belongs to the
        // press on No alone.
        int clicks = click.PlayCount;
        flow.Click("NoButton");
        Assert.Equal(clicks + 1, click.PlayCount);
        Assert.True(entry.isLocked);
        // The second round answers Yes with a balance of 100, which is too little: lock, stored
        // value and money must stay as they were.
        flow.Click("SnowyButton");
        flow.Click("YesButton");
        Assert.True(entry.isLocked);
        Assert.Equal(1, flow.Settings.GetInt(StoredKeys.EnvironmentLockPrefix + "2"));
        Assert.Equal(100f, flow.Game.playerMoney);
    }

    /// <summary>
    /// The flag is expected only when exactly four entries are open before the first locked one.
    /// The rows count 4, 2, 5 and 4, so five open entries give false, while four followed by a
    /// locked fifth give true.
    /// </summary>
    [Theory]
    [InlineData(new[] { false, false, false, false }, true)]
    [InlineData(new[] { false, false, true, false }, false)]
    [InlineData(new[] { false, false, false, false, false }, false)]
    [InlineData(new[] { false, false, false, false, true }, true)]
    public void TheAllEnvironmentsFlagCountsTheOpenEntriesUpToTheFirstLockedOne(bool[] locks, bool expected)
    {
        using var flow = OpenEnvironments(0f);
        EnvironmentSelectionView view = flow.Ui.environmentViewObject!;
        var entries = new EnvironmentSelection?[locks.Length];
        for (int i = 0; i < locks.Length; i++)
        {
            entries[i] = view.Environments[i];
            entries[i]!.isLocked = locks[i];
        }

        // The view gets a shortened array holding its own entries, so the length of the list is
        // part of the case.
        view.Environments = entries;
        view.CheckForAllEnvironmentsUnlockAchivement();
        Assert.Equal(expected, flow.Game.isAllEnvironmentsUnLocked);
    }
}
