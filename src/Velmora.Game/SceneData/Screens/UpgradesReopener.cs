using Velmora.Engine.Scenes;
using Velmora.Game.Garage;
using Velmora.Game.UI;

namespace Velmora.Game.SceneData.Screens;

/// <summary>
/// Shows the showroom's "customise" button exactly while a bought car is on show without its upgrade
/// group (a "no" in the confirmation puts the group away) and no confirmation is open.
/// </summary>
public sealed class UpgradesReopener : Component
{
    public CarSelectionView? view;
    public GameObject? button;
    public UIManager? ui;

    protected override void OnLateFrame()
    {
        if (view?.upgrades is not GameObject upgrades || button == null)
        {
            return;
        }

        bool popUpOpen = ui?.popUpPanelObject is { } popUp && popUp.GameObject.ActiveInHierarchy;
        bool show = !upgrades.ActiveSelf && CarSelectionView.selectedCar is { isCarLocked: false } && !popUpOpen;
        if (button.ActiveSelf != show)
        {
            button.SetActive(show);
        }
    }
}
