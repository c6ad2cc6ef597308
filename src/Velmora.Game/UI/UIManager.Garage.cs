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
}
