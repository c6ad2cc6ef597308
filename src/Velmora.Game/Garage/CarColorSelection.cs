using System.Globalization;
using Velmora.Engine.Rendering;
using Velmora.Engine.Scenes;
using Velmora.Engine.Timing;
using Velmora.Engine.UI;

namespace Velmora.Game.Garage;

/// <summary>
/// One colour button of the showroom. Its first child is its lock sign, shown exactly while the colour is
/// locked for the car on show; its object name is the colour's name, which the confirmation shows. Each
/// time it is shown it waits a frame, then takes the lock, the swatch colour and the name from the car on
/// show, whose palette is its own.
/// </summary>
public sealed class CarColorSelection : Component
{
    /// <summary>The colour index into the car's colours and colour locks.</summary>
    public int currentColorId;

    /// <summary>The colour is locked for the car on show; refreshed when the button is shown.</summary>
    public bool isLocked;

    /// <summary>The unlock price in money; scene-set.</summary>
    public int colorPrice;

    /// <summary>The face painted in the colour itself.</summary>
    public Sprite? swatch;

    /// <summary>Shown while the car on show wears this colour.</summary>
    public GameObject? wornMark;

    protected override void OnEnabled() => StartRoutine(CheckLock());

    protected override void OnLateFrame()
    {
        CarIndividual? car = CarSelectionView.selectedCar;
        bool worn = car != null && car.currentCarColorID == currentColorId;
        if (wornMark != null && wornMark.ActiveSelf != worn)
        {
            wornMark.SetActive(worn);
        }
    }

    private IEnumerator<Wait> CheckLock()
    {
        yield return Wait.Frame;
        Refresh();
    }

    private void Refresh()
    {
        CarIndividual? car = CarSelectionView.selectedCar;
        bool[]? locks = car?.isCarColorsLocked;

        // A colour the car's lock list does not hold counts as locked.
        isLocked = locks == null || currentColorId < 0 || currentColorId >= locks.Length || locks[currentColorId];
        Transform.GetChild(0)?.GameObject.SetActive(isLocked);
        if (car == null)
        {
            return;
        }

        bool hasColour = currentColorId >= 0 && currentColorId < car.carColores.Length;
        if (swatch != null && hasColour)
        {
            swatch.Color = car.carColores[currentColorId];
        }

        if (hasColour)
        {
            GameObject.Name = currentColorId < car.carColourNames.Length
                ? car.carColourNames[currentColorId]
                : "Colour " + (currentColorId + 1).ToString(CultureInfo.InvariantCulture);
        }

        if (GetComponent<Button>() is Button button)
        {
            button.Interactable = hasColour;
        }

        if (!hasColour && swatch != null)
        {
            swatch.Color = Color.Clear;
        }
    }
}
