using System.Globalization;
using Velmora.Game.Garage;

namespace Velmora.Game.UI;

/// <summary>The car selection screen's buttons.</summary>
public sealed partial class UIManager
{
    // Car selection.

    public void OnBack()
    {
        carSelectionObject?.GameObject.SetActive(false);
        panelLoading?.SetActive(true);
        StartRoutine(Loading(panelHome));
        Sound?.BackButtonSound();
    }

    public void OnLeftArrow()
    {
        carSelectionObject?.OnLeftArrow();
        Sound?.PlayGameStartSound();
    }

    public void OnRightArrow()
    {
        carSelectionObject?.OnRightArrow();
        Sound?.PlayGameStartSound();
    }

    public void OnStartGame()
    {
        carSelectionObject?.GameObject.SetActive(false);
        panelModeSelection?.SetActive(true);
        Sound?.PlayButtonSound();
    }

    /// <summary>Opens the purchase confirmation of the car on show.</summary>
    public void OnBUY()
    {
        Sound?.OtherButtonsSound();
        isPurchaseCar = true;
        ShowPopUp(PurchaseCarText);
    }

    /// <summary>A colour button: a locked colour asks to be bought; an unlocked one is put on at once, at no cost.</summary>
    public void OnUpgradeColor()
    {
        Sound?.OtherButtonsSound();
        if (World.Ui.CurrentControl?.GetComponent<CarColorSelection>() is not CarColorSelection button)
        {
            return;
        }

        if (!button.isLocked)
        {
            carSelectionObject?.ChangeCarColor(button.currentColorId);
            return;
        }

        isUpgradeColor = true;
        tempColorButton = button;
        carSelectionObject?.upgrades?.SetActive(false);
        ShowPopUp(UnlockColorText(button.Name, button.colorPrice));
    }

    /// <summary>A wheel-style button: a locked style asks to be bought; an unlocked one is put on at once, at no cost.</summary>
    public void OnUpgradeCarWheel()
    {
        Sound?.OtherButtonsSound();
        if (World.Ui.CurrentControl?.GetComponent<CarWheelSelection>() is not CarWheelSelection button)
        {
            return;
        }

        if (!button.isLocked)
        {
            carSelectionObject?.ChangeCarWheel(button.currentWheelId);
            return;
        }

        isUpgradeCarWheel = true;
        tempWheelButton = button;
        carSelectionObject?.upgrades?.SetActive(false);
        ShowPopUp(ChangeCarWheelsText);
    }

    /// <summary>A speed, brake or handling button: asks to buy its next level; the button's name says which.</summary>
    public void OnUpgradeCar()
    {
        Sound?.OtherButtonsSound();
        isUpgradeCar = true;
        tempUpgradeName = World.Ui.CurrentControl?.Name ?? "";
        ShowPopUp(UpgradeCarText);
    }

    /// <summary>Opens or closes the wheel-style menu in place of the colour row; the car turns to show its wheels.</summary>
    public void OnWheels()
    {
        Sound?.OtherButtonsSound();
        if (carSelectionObject is not CarSelectionView view || view.wheelsMenu == null)
        {
            return;
        }

        bool open = !view.wheelsMenu.ActiveSelf;

        // Opening waits for a car change to end: the turn to the wheels must not race the slide.
        if (open && !view.canChangeCar)
        {
            return;
        }

        view.wheelsMenu.SetActive(open);
        view.colorMenu?.SetActive(!open);
        view.SetCamera();
        World.Ui.RequestFocus(open ? view.wheelsMenu : view.colorMenu);
    }

    /// <summary>Shows the upgrade, colour and wheel controls again after a "no" put them away, for a bought car.</summary>
    public void OnCustomise()
    {
        Sound?.OtherButtonsSound();
        if (carSelectionObject is CarSelectionView view && CarSelectionView.selectedCar is { isCarLocked: false })
        {
            view.upgrades?.SetActive(true);
            World.Ui.RequestFocus(view.upgrades);
        }
    }

    /// <summary>The colour confirmation: the colour's name in light blue, its price in light green.</summary>
    public static string UnlockColorText(string colorName, int price) =>
        "Do You Want To Unlock [00BFFF]" + colorName + "[-] Color for [80ff00]" + price.ToString(CultureInfo.InvariantCulture) + "[-] ??";
}
