/*
 * Opens the car selection with a prepared store and checks which car stands there, how the arrows
 * change it and what buying does to money, locks and stored values. OpenGarage is the common
 * entry: it writes the settings before the game starts, because the showroom builds its state from
 * them, and then clicks through from the home screen. The caller owns the flow it returns and
 * disposes of it. Sliding and notices take time, so those tests wait before checking the outcome.
 */
using System.Numerics;
using Velmora.Engine.Serialization;
using Velmora.Game.Core;
using Velmora.Game.Garage;
using Velmora.Game.SceneData;
using Velmora.Game.SceneData.Screens;
using Velmora.Game.Tests.Harness;
using Velmora.Game.UI;

namespace Velmora.Game.Tests.UI;

public sealed class ShowroomTests
{
    /// <summary>
    /// An argument left at null writes nothing, so the game's own default applies. A colour of 0
    /// likewise means that no looks are stored at all.
    /// </summary>
    private static MenuFlow OpenGarage(int? storedCar = null, float? money = null, int storedColourOfCar5 = 0)
    {
        var flow = new MenuFlow(settings =>
        {
            if (storedColourOfCar5 != 0)
            {
                var looks = new VisualAppearanceList();
                for (int i = 0; i < CarTable.Cars.Count; i++)
                {
                    // The list gets one entry for each car in table order, because the entries
                    // belong to cars by position. Only the car at index 5 receives the requested
                    // colour.
                    looks.visualAppearance.Add(new VisualAppearance(CarTable.Cars[i].TemplateName, [false, true, true], 0, [false, false, false, false], i == 5 ? storedColourOfCar5 : 0));
                }

                settings.SetString(StoredKeys.CarTyresAndMaterials, JsonText.Write(looks));
            }

            if (storedCar is int car)
            {
                settings.SetInt(StoredKeys.CurrentCar, car);
            }

            if (money is float m)
            {
                settings.SetFloat(StoredKeys.PlayerMoney, m);
            }
        });
        flow.Click("PlayButton");
        flow.Frames(2);
        return flow;
    }

    [Fact]
    public void AStoredCarOfFiveStandsOnThePlatformWithTheLowerCarsLeftAndTheHigherRight()
    {
        using var flow = OpenGarage(storedCar: 5, storedColourOfCar5: 2);
        CarSelectionView view = flow.Showroom;
        Assert.Equal(5, view.currentCar);
        Assert.Same(view.cars[5], CarSelectionView.selectedCar);
        for (int i = 0; i < view.cars.Length; i++)
        {
            CarIndividual car = view.cars[i]!;
            Assert.Equal(i == 5, car.GameObject.ActiveSelf);
            // Waiting cars stand 900 units to the side from which they would slide in: lower
            // indexes on the left, higher ones on the right, the current one in the centre.
            Vector3 expected = i < 5 ? new Vector3(-900, 0, 0) : i > 5 ? new Vector3(900, 0, 0) : Vector3.Zero;
            Assert.Equal(expected, car.Transform.LocalPosition);
            // The colour index and the material must agree for the hidden cars too, not just for
            // the one on show.
            Assert.Equal(car.carColores[car.currentCarColorID], car.bodyMaterial!.Color);
        }

        Assert.Equal(2, view.cars[5]!.currentCarColorID);
        Assert.Equal(CarTable.Cars[5].BodyColours[2], view.cars[5]!.bodyMaterial!.Color);
        Assert.Equal(180f, view.cars[6]!.Transform.LocalEulerAngles.Y, 3);
        Assert.True(flow.IsShown(view.carLock));
        Assert.Equal(ShowroomStage.PriceText(CarTable.Cars[5].Price), view.carPrice!.Text);
        Assert.False(view.buttonPlay!.Interactable);
        Assert.True(flow.IsShown(view.showroom));
        // The rating is on a scale of 100 and the bar on a scale of 1, so a rating of 50 would
        // fill half of it.
        Assert.Equal(CarTable.Cars[5].SpeedRating / 100f, view.speed!.Value, 4);
    }

    /// <summary>
    /// One index too high and one below zero both fall back to car 0. The stored choice stays as it
    /// was, so showing the fallback must not save it.
    /// </summary>
    [Theory]
    [InlineData(8)]
    [InlineData(-2)]
    public void AStoredCarThatIsNotOnThePlatformShowsTheFirstAndKeepsTheStoredChoice(int stored)
    {
        // Car 8 is downloaded first; with no server that fails and the screen starts with the cars present.
        using var flow = OpenGarage(storedCar: stored);
        Assert.True(flow.UntilLive(() => flow.World.Log.Contains("car initialize", Engine.Logging.LogLevel.Info)));
        Assert.Equal(0, flow.Showroom.currentCar);
        Assert.True(flow.Showroom.cars[0]!.GameObject.ActiveSelf);
        Assert.Equal(stored, flow.Settings.GetInt(StoredKeys.CurrentCar));
        Assert.True(flow.World.Log.Contains("names no car on the platform", Engine.Logging.LogLevel.Warning));
    }

    [Theory]
    [InlineData(0, "LeftArrow", "RightArrow")]
    public void AtEitherEndItsArrowIsHiddenAndAPressThereDoesNothing(int car, string hidden, string shown)
    {
        using var flow = OpenGarage(storedCar: car);
        Assert.False(flow.OnScreen(hidden));
        Assert.True(flow.OnScreen(shown));
        // The handler is called directly, since a hidden arrow cannot be clicked.
        if (hidden == "LeftArrow")
        {
            flow.Ui.OnLeftArrow();
        }
        else
        {
            flow.Ui.OnRightArrow();
        }

        // Long enough for a wrongly started change to show itself.
        flow.Seconds(2f);
        Assert.Equal(car, flow.Showroom.currentCar);
        Assert.True(flow.Showroom.canChangeCar);
    }

    [Fact]
    public void TheRightArrowTurnsTheCarBackThenSlidesTheNextOneInAndStoresIt()
    {
        using var flow = OpenGarage();
        CarSelectionView view = flow.Showroom;
        flow.Click("RightArrow");
        Assert.False(view.canChangeCar);
        Assert.False(flow.IsShown(view.bottom));

        // A press during the change is refused.
        flow.Ui.OnRightArrow();
        Assert.True(flow.Until(() => view.canChangeCar, 5f));
        // The first press moved on by one. Had the second press counted as well, the car would now
        // be 2.
        Assert.Equal(1, view.currentCar);
        Assert.Equal(1, flow.Settings.GetInt(StoredKeys.CurrentCar));
        // The slide may stop a hair off the centre, hence a tolerance instead of an exact
        // position.
        Assert.True(view.cars[1]!.Transform.LocalPosition.Length() < 0.01f);
        Assert.False(view.cars[0]!.GameObject.ActiveSelf);
        Assert.True(flow.IsShown(view.carLock));
        Assert.True(flow.IsShown(view.bottom));
        Assert.True(flow.OnScreen("LeftArrow"));
        Assert.Equal("COMPACT", view.carName!.Text);
    }

    [Fact]
    public void TheShowroomSaysHowFastEachCarIsOffTheLineAndAtTheTop()
    {
        using var flow = OpenGarage(storedCar: 0, money: 0f);
        string first = flow.Showroom.carFigures!.Text;
        Assert.StartsWith("0–100 KM/H  ", first, StringComparison.Ordinal);
        Assert.EndsWith("TOP  174 KM/H", first, StringComparison.Ordinal);
        flow.Click("RightArrow");
        // The figures change only in the course of the slide, so the test waits for a different
        // text before reading the second car's top speed.
        Assert.True(flow.Until(() => flow.Showroom.carFigures.Text != first, 3f));
        Assert.EndsWith("TOP  203 KM/H", flow.Showroom.carFigures.Text, StringComparison.Ordinal);
    }

    /// <summary>
    /// The offset is added to the price to give the money at hand. At 0 the purchase succeeds and
    /// leaves nothing, at -1 it already fails, and at -1250 the notice reads "$ 1,250 MORE NEEDED",
    /// which also covers the thousands separator.
    /// </summary>
    [Theory]
    [InlineData(0f, true)]
    [InlineData(-1f, false)]
    [InlineData(-1250f, false)]
    public void BuyingACarWithExactlyItsPriceLeavesNothingAndOpensItsLock(float offset, bool bought)
    {
        float money = CarTable.Cars[2].Price + offset;
        using var flow = OpenGarage(storedCar: 2, money: money);
        flow.Click("BuyButton");
        Assert.Equal(PurchaseText, flow.Ui.popUpPanelObject!.popUpMessage!.Text);
        Engine.Audio.AudioSource click = Velmora.Game.Audio.SoundManager.instance!.otherButtonSound!;
        // Counted after the pop-up has opened, so the sound of the buy button is left out.
        int clicks = click.PlayCount;
        flow.Click("YesButton");

        // "Yes" sounds for the answer and for closing.
        Assert.Equal(clicks + 2, click.PlayCount);
        CarSelectionView view = flow.Showroom;
        Assert.False(flow.IsShown(flow.Ui.popUpPanelObject.GameObject));
        Assert.Equal(bought ? 0f : money, flow.Game.playerMoney);
        Assert.Equal(bought ? 0f : money, flow.Settings.GetFloat(StoredKeys.PlayerMoney));
        Assert.Equal(!bought, view.cars[2]!.isCarLocked);
        Assert.Equal(bought ? 1 : 0, flow.Settings.GetInt(StoredKeys.PurchasedCarPrefix + "2"));
        Assert.Equal(!bought, flow.IsShown(view.carLock));
        Assert.Equal(bought, view.buttonPlay!.Interactable);
        // The upgrade data keeps its own copy of the lock, which must change together with the car
        // and the stored purchase.
        Assert.Contains("\"isCarLocked\":" + (bought ? "false" : "true"), JsonText.Write(UpgradeManager.Instance!.upgrades.upgrades[2]), StringComparison.Ordinal);

        // A purchase the money does not cover says how much is missing, then the note goes.
        MoneyShortNotice notice = MoneyShortNotice.instance!;
        Assert.Equal(!bought, flow.IsShown(notice.frame));
        if (!bought)
        {
            Assert.Equal("$ " + (-offset).ToString("N0", System.Globalization.CultureInfo.InvariantCulture) + " MORE NEEDED", notice.message!.Text);
            flow.Seconds(3.5f);
            Assert.False(flow.IsShown(notice.frame));
        }
    }

    /// <summary>
    /// Buying cars 1 to 4 is enough, as car 0 needs no purchase. The second row buys five cars but
    /// leaves out car 4, so cars 5 and 6 must not make up for it.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1, 2, 3, 4 }, true)]
    [InlineData(new[] { 1, 2, 3, 5, 6 }, false)]
    public void AllCarsCountOnlyTheFirstFive(int[] bought, bool all)
    {
        using var flow = OpenGarage(money: 1_000_000f);
        foreach (int car in bought)
        {
            // PurchaseCar works on the current car, so the index is set before each call, without
            // sliding through the showroom.
            flow.Showroom.currentCar = car;
            flow.Showroom.PurchaseCar();
        }

        Assert.Equal(all, flow.Game.isAllCarsUnlocked);
    }

    private const string PurchaseText = Velmora.Game.UI.UIManager.PurchaseCarText;
}
