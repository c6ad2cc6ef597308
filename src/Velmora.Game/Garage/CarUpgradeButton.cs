using Velmora.Engine.Scenes;
using Velmora.Engine.Timing;
using Velmora.Engine.UI;
using Velmora.Game.Core;
using Velmora.Game.UI;

namespace Velmora.Game.Garage;

/// <summary>
/// What the speed, handling and brake upgrade buttons share: each shows the price of the selected car's next
/// level of its kind, or its maximum caption with the price badge hidden and the touch area off, and on a
/// confirmed purchase pays and raises the level (stored through the showroom car) and the rating by 5.
/// The kinds differ only in the level, the rating pair and the captions they read.
/// </summary>
public abstract class CarUpgradeButton : Component
{
    /// <summary>The selected car's level of this kind, copied at each refresh of the caption.</summary>
    public int currentUpgrade;

    /// <summary>The selected car's rating of this kind is at its maximum.</summary>
    public bool maximumUpdated;

    /// <summary>The price badge, hidden at the maximum.</summary>
    public GameObject? upgradePrice;

    /// <summary>The caption of the button.</summary>
    public Label? upgradeLable;
    public int currentUpgradePrice;

    /// <summary>The price text of the badge.</summary>
    public Label? displayPrice;
    public CarSelectionView? carSelectionViewObject;

    /// <summary>The price of the next level; 0 until the table has given one, and kept between cars the table does not hold.</summary>
    public int UpgradePriceToShow;

    private readonly LabelNumber _price = new();

    /// <summary>The caption below the maximum.</summary>
    protected abstract string Caption { get; }

    /// <summary>The caption at the maximum.</summary>
    protected abstract string MaximumCaption { get; }

    /// <summary>Pays for and applies the next level; nothing changes when the money does not cover the price.</summary>
    public void CheckForEnoghMoney()
    {
        CarIndividual? car = CarSelectionView.selectedCar;

        // A car at its maximum has no next level to sell (its button is off; this covers any other caller).
        if (car == null || AtMaximum(car) || !GameManager.Instance!.isPlayerHaveEnoughMoneyForPurchase(UpgradePriceToShow))
        {
            return;
        }

        SetLevel(car, Level(car) + 1);
        SetRating(car, Rating(car) + Constants.ON_UPGRADE_INCREASE_PERCENTAGE);
        (carSelectionViewObject ?? CarSelectionView.instance)?.SetCurrentCarUpgrades();
        ShowCurrentPrice();
        CheckForMaximum();
    }

    /// <summary>The level of this kind of a car.</summary>
    protected abstract int Level(CarIndividual car);

    protected abstract void SetLevel(CarIndividual car, int level);

    /// <summary>The rating of this kind shown now.</summary>
    protected abstract float Rating(CarIndividual car);

    protected abstract void SetRating(CarIndividual car, float rating);

    protected abstract float Maximum(CarIndividual car);

    /// <summary>Publishes the button in its kind's static instance.</summary>
    protected abstract void Publish();

    /// <summary>The kind's price routine: a short wait, then price and caption.</summary>
    protected abstract IEnumerator<Wait> PriceRoutine();

    /// <summary>The next level's price from the table, when the table holds the car and its level.</summary>
    protected void ShowCurrentPrice()
    {
        if (CarSelectionView.selectedCar is CarIndividual car && UpgradePrices.TryGet(car.Name, Level(car), out int price))
        {
            UpgradePriceToShow = price;
        }
    }

    /// <summary>Caption, badge and touch area from the selected car.</summary>
    protected void CheckForMaximum()
    {
        if (CarSelectionView.selectedCar is not CarIndividual car)
        {
            return;
        }

        currentUpgrade = Level(car);
        Button? touch = GetComponent<Button>();
        if (!AtMaximum(car))
        {
            upgradePrice?.SetActive(true);
            SetCaption(Caption);
            maximumUpdated = false;
            if (touch != null)
            {
                touch.Interactable = true;
            }

            DisplayPrice();
        }
        else
        {
            maximumUpdated = true;
            SetCaption(MaximumCaption);
            upgradePrice?.SetActive(false);
            if (touch != null)
            {
                touch.Interactable = false;
            }
        }
    }

    /// <summary>The badge's text: the next level's price in decimal.</summary>
    protected void DisplayPrice() => _price.Set(displayPrice, UpgradePriceToShow);

    /// <summary>The wait before the first refresh, then price and caption.</summary>
    protected IEnumerator<Wait> RefreshAfterWait()
    {
        yield return Wait.ForSeconds(0.01f);
        ShowCurrentPrice();
        CheckForMaximum();
    }

    protected override void OnCreate() => Publish();

    protected override void OnEnabled()
    {
        Publish();
        StartRoutine(PriceRoutine());
    }

    // The ratings move in steps of 5 from whole numbers, so they meet the maximum exactly; a rating past it
    // (levels stored under a table with higher maxima) counts as the maximum too, or the button would go on
    // selling levels that the price table has no price for.
    private bool AtMaximum(CarIndividual car) => Rating(car) >= Maximum(car);

    private void SetCaption(string text)
    {
        if (upgradeLable != null)
        {
            upgradeLable.Text = text;
        }
    }
}
