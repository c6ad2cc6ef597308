using Velmora.Engine.Scenes;
using Velmora.Engine.Timing;
using Velmora.Engine.UI;

namespace Velmora.Game.Garage;

/// <summary>
/// One wheel-style button of the showroom. Its first child is its lock sign, shown exactly while the style
/// is locked for the car on show. Each time it is shown it waits 0.01 s, then takes the lock and the
/// style's name from the car on show.
/// </summary>
public sealed class CarWheelSelection : Component
{
    /// <summary>The wheel-style index into the car's wheel sets and wheel-style locks.</summary>
    public int currentWheelId;

    /// <summary>The style is locked for the car on show; refreshed when the button is shown.</summary>
    public bool isLocked;

    /// <summary>The unlock price in money; scene-set.</summary>
    public int unlockPrice;

    /// <summary>The style's name on the button.</summary>
    public Label? caption;

    /// <summary>Shown while the car on show wears this style.</summary>
    public GameObject? wornMark;

    protected override void OnEnabled() => StartRoutine(CheckLock());

    protected override void OnLateFrame()
    {
        CarIndividual? car = CarSelectionView.selectedCar;
        bool worn = car != null && car.currentTyreMaterialID == currentWheelId;
        if (wornMark != null && wornMark.ActiveSelf != worn)
        {
            wornMark.SetActive(worn);
        }
    }

    private IEnumerator<Wait> CheckLock()
    {
        yield return Wait.ForSeconds(0.01f);
        CarIndividual? car = CarSelectionView.selectedCar;
        bool[]? locks = car?.isTyreMaterialsLocked;

        // A style the car's lock list does not hold counts as locked.
        isLocked = locks == null || currentWheelId < 0 || currentWheelId >= locks.Length || locks[currentWheelId];
        Transform.GetChild(0)?.GameObject.SetActive(isLocked);
        if (car != null && caption != null && currentWheelId >= 0 && currentWheelId < car.carTyreNames.Length)
        {
            caption.Text = car.carTyreNames[currentWheelId];
        }

        if (GetComponent<Button>() is Button button)
        {
            button.Interactable = car != null && currentWheelId >= 0 && currentWheelId < car.carTyres.Length;
        }
    }
}
