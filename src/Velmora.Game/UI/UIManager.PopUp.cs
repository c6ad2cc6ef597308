using Velmora.Engine.UI;
using Velmora.Game.Core;
using Velmora.Game.Garage;

namespace Velmora.Game.UI;

/// <summary>The confirmation pop-up and the menus' money display.</summary>
public sealed partial class UIManager
{
    // The confirmation pop-up.

    // The control that opened the pop-up, focused again when it closes, so a keyboard or gamepad player
    // buying level after level stays on the button.
    private UiControl? focusBeforePopUp;

    /// <summary>"Yes": runs the first pending action, then closes the pop-up; a purchase that took money rings.</summary>
    public void UpgradeCar()
    {
        Sound?.OtherButtonsSound();
        float moneyBefore = GameManager.Instance?.playerMoney ?? 0f;
        if (isUpgradeColor)
        {
            if (tempColorButton != null)
            {
                carSelectionObject?.UnlockCarColor(tempColorButton.currentColorId, tempColorButton.colorPrice);
            }
        }
        else if (isUpgradeCar)
        {
            tempUpgradeName = tempUpgradeName.Length > ButtonPrefixLength ? tempUpgradeName[ButtonPrefixLength..] : "";
            switch (tempUpgradeName)
            {
                case "Speed":
                    CarSpeedUpgrade.instance?.CheckForEnoghMoney();
                    break;
                case "Breaking":
                    CarBreakUpgrade.instance?.CheckForEnoghMoney();
                    break;
                case "Handling":
                    CarHandlingUpgrade.instance?.CheckForEnoghMoney();
                    break;
                default:
                    World.Log.Warning("No upgrade named \"" + tempUpgradeName + "\"; nothing bought");
                    break;
            }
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
            if (tempWheelButton != null)
            {
                carSelectionObject?.UnlockCarWheel(tempWheelButton.currentWheelId, tempWheelButton.unlockPrice);
            }
        }

        if (GameManager.Instance is GameManager game && game.playerMoney < moneyBefore)
        {
            Sound?.PlayPurchaseSound();
        }

        HidePopUpPanel();
    }

    /// <summary>Closes the pop-up and brings back the upgrade controls, for a bought car only.</summary>
    public void HidePopUpPanel()
    {
        Sound?.OtherButtonsSound();
        popUpPanelObject?.GameObject.SetActive(false);
        carSelectionObject?.upgrades?.SetActive(CarSelectionView.selectedCar is { isCarLocked: false });
        ClearPending();
        RestoreFocus();
    }

    /// <summary>"No": drops the pending action.</summary>
    public void HidePopUpPanelNo()
    {
        Sound?.OtherButtonsSound();
        popUpPanelObject?.GameObject.SetActive(false);
        carSelectionObject?.upgrades?.SetActive(false);
        ClearPending();
        RestoreFocus();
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

        focusBeforePopUp = World.Ui.Focused;
        popUpPanelObject.GameObject.SetActive(true);
        if (popUpPanelObject.popUpMessage != null)
        {
            popUpPanelObject.popUpMessage.Text = text;
        }

        World.Ui.RequestFocus(popUpPanelObject.GameObject);
    }

    /// <summary>Focuses the opener again; one that is no longer shown loses the focus by itself on the next frame.</summary>
    private void RestoreFocus()
    {
        if (focusBeforePopUp != null)
        {
            World.Ui.SetFocus(focusBeforePopUp, World.Ui.FocusVisible);
            focusBeforePopUp = null;
        }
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
