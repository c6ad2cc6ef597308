/*
 * Ties CarUpgradeButton to the braking side of a car, handing it captions, level, rating and
 * ceiling through overrides and forwarding the public calls to inherited methods.
 */
using Velmora.Engine.Timing;
using Velmora.Game.Core;

namespace Velmora.Game.Garage;

/// <summary>The brake upgrade button of the showroom.</summary>
public sealed class CarBreakUpgrade : CarUpgradeButton
{
    public static CarBreakUpgrade? instance;

    static CarBreakUpgrade() => StaticState.Register(static () => instance = null);

    protected override string Caption => "Braking";

    protected override string MaximumCaption => "Maximum Breaking";

    public void checkForMaximumBreakUpdate() => CheckForMaximum();

    public void DisplayCurrentUpgradePrice() => DisplayPrice();

    protected override int Level(CarIndividual car) => car.currentBrakeUpgrade;

    /// <summary>
    /// The property's setter also passes the new level to UpgradeManager, when there is one.
    /// </summary>
    protected override void SetLevel(CarIndividual car, int level) => car.currentBrakeUpgrade = level;

    /// <summary>
    /// Despite its name this is the rating now: CarIndividual raises it by a step per level, while
    /// the maximum stays put.
    /// </summary>
    protected override float Rating(CarIndividual car) => car.minimumBrakePercentage;

    protected override void SetRating(CarIndividual car, float rating) => car.minimumBrakePercentage = rating;

    protected override float Maximum(CarIndividual car) => car.maximumBrakePercentage;

    protected override void Publish() => instance = this;

    protected override IEnumerator<Wait> PriceRoutine() => SetBreakPrice();

    private IEnumerator<Wait> SetBreakPrice() => RefreshAfterWait();
}
