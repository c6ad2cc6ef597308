/*
 * Ties the shared upgrade button to a car's speed: the base class runs the price, purchase and
 * caption steps and calls back here for the level, the rating pair and the texts.
 */
using Velmora.Engine.Scenes;
using Velmora.Engine.Timing;
using Velmora.Game.Core;

namespace Velmora.Game.Garage;

/// <summary>The speed upgrade button of the showroom.</summary>
public sealed class CarSpeedUpgrade : CarUpgradeButton
{
    public static CarSpeedUpgrade? instance;

    /// <summary>Not read by the logic.</summary>
    public GameObject?[] Car = [];

    /// <summary>
    /// The registered callback clears the instance, so a static reset does not leave it pointing at
    /// an old button.
    /// </summary>
    static CarSpeedUpgrade() => StaticState.Register(static () => instance = null);

    protected override string Caption => "Speed";

    protected override string MaximumCaption => "Maximum Speed";

    public void checkForMaximumSpeedUpdate() => CheckForMaximum();

    public void DisplayCurrentUpgradePrice() => DisplayPrice();

    protected override int Level(CarIndividual car) => car.currentSpeedUpgrade;

    protected override void SetLevel(CarIndividual car, int level) => car.currentSpeedUpgrade = level;

    /// <summary>
    /// The lower value of the pair is the rating; each purchase adds 5 until it reaches Maximum.
    /// </summary>
    protected override float Rating(CarIndividual car) => car.minimumForwardSpeedPercentage;

    protected override void SetRating(CarIndividual car, float rating) => car.minimumForwardSpeedPercentage = rating;

    protected override float Maximum(CarIndividual car) => car.maximumForwardSpeedPercentage;

    protected override void Publish() => instance = this;

    protected override IEnumerator<Wait> PriceRoutine() => SetTheSpeedPrice();

    private IEnumerator<Wait> SetTheSpeedPrice() => RefreshAfterWait();
}
