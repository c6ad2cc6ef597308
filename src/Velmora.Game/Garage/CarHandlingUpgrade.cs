/*
 * Ties CarUpgradeButton to the handling side of a car through overrides, and forwards the public
 * calls to inherited methods.
 */
using Velmora.Engine.Timing;
using Velmora.Game.Core;

namespace Velmora.Game.Garage;

/// <summary>The handling upgrade button of the showroom.</summary>
public sealed class CarHandlingUpgrade : CarUpgradeButton
{
    public static CarHandlingUpgrade? instance;

    /// <summary>
    /// Registered once per type, so StaticState.ResetAll drops a button left from an earlier
    /// application.
    /// </summary>
    static CarHandlingUpgrade() => StaticState.Register(static () => instance = null);

    protected override string Caption => "Handling";

    protected override string MaximumCaption => "Maximum Handling";

    public void checkForMaximumhandlingUpdate() => CheckForMaximum();

    public void DisplayCurrentHandlingPrice() => DisplayPrice();

    protected override int Level(CarIndividual car) => car.currentHandlingUpgrade;

    protected override void SetLevel(CarIndividual car, int level) => car.currentHandlingUpgrade = level;

    protected override float Rating(CarIndividual car) => car.minimumHandlingPercentage;

    /// <summary>
    /// A plain field, unlike the level, so setting it notifies nothing; CarIndividual works the
    /// rating out again from the level when it is created.
    /// </summary>
    protected override void SetRating(CarIndividual car, float rating) => car.minimumHandlingPercentage = rating;

    protected override float Maximum(CarIndividual car) => car.maximumHandlingPercentage;

    protected override void Publish() => instance = this;

    protected override IEnumerator<Wait> PriceRoutine() => SetHandlingPrice();

    private IEnumerator<Wait> SetHandlingPrice() => RefreshAfterWait();
}
