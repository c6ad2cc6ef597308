using Velmora.Game.Core;

namespace Velmora.Game.UI;

/// <summary>The confirmation pop-up and the menus' money display.</summary>
public sealed partial class UIManager
{
    // The confirmation pop-up.

    /// <summary>"Yes": runs the first pending action, then closes the pop-up.</summary>
    public void UpgradeCar()
    {
        Sound?.OtherButtonsSound();
        if (isUpgradeColor)
        {
            // Colour unlocks come with the colour buttons.
        }
        else if (isUpgradeCar)
        {
            // Performance upgrades come with the upgrade buttons.
        }
        else if (isPurchaseCar)
        {
            carSelectionObject?.PurchaseCar();
        }
        else if (isChangeQuality)
        {
            ChangeGFXQuality();
        }
        else if (isUnlockEnvironment)
        {
            if (tempEnvironmentButton != null)
            {
                environmentViewObject?.UnLockEnvironment(tempEnvironmentButton.environmentId, tempEnvironmentButton.price);
            }
        }
        else if (isUpgradeCarWheel)
        {
            // Wheel unlocks come with the wheel buttons.
        }

        HidePopUpPanel();
    }

    public void HidePopUpPanel()
    {
        Sound?.OtherButtonsSound();
        popUpPanelObject?.GameObject.SetActive(false);
        carSelectionObject?.upgrades?.SetActive(true);
        ClearPending();
    }

    /// <summary>"No": drops the pending action.</summary>
    public void HidePopUpPanelNo()
    {
        Sound?.OtherButtonsSound();
        popUpPanelObject?.GameObject.SetActive(false);
        carSelectionObject?.upgrades?.SetActive(false);
        ClearPending();
    }

    /// <summary>Writes the money into the menus' money display in the general number text.</summary>
    public void SetCurrentMoney()
    {
        if (GameManager.Instance is GameManager game && totalMoney != null)
        {
            totalMoney.Text = NumberText.Of(game.playerMoney);
        }
    }

    private void ShowPopUp(string text)
    {
        if (popUpPanelObject == null)
        {
            return;
        }

        popUpPanelObject.GameObject.SetActive(true);
        if (popUpPanelObject.popUpMessage != null)
        {
            popUpPanelObject.popUpMessage.Text = text;
        }

        World.Ui.RequestFocus(popUpPanelObject.GameObject);
    }

    private void ClearPending()
    {
        isUpgradeColor = false;
        isUpgradeCar = false;
        isPurchaseCar = false;
        isUpgradeCarWheel = false;
        isChangeQuality = false;
        isUnlockEnvironment = false;
    }
}
