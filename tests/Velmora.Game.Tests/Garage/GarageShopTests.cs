/*
 * Drives the garage screen through MenuFlow to check what the shop sells, what it charges and what
 * it stores. Most tests start from OpenGarage, which seeds money and upgrade records before launch
 * and then opens the showroom; a test then clicks a control and answers the confirmation pop-up.
 * Results are read from several places that must agree: the car on show, the upgrade manager, the
 * stored settings and the labels. The button and sound objects are reached through static
 * instances, so a flow has to be open before they are read. Cars, colours and wheel styles are
 * indexed from 0, while upgrade levels run from 1 to 4.
 */
using Velmora.Engine.Audio;
using Velmora.Engine.Input;
using Velmora.Engine.Logging;
using Velmora.Engine.Serialization;
using Velmora.Engine.Storage;
using Velmora.Engine.UI;
using Velmora.Game.Audio;
using Velmora.Game.Core;
using Velmora.Game.Garage;
using Velmora.Game.SceneData;
using Velmora.Game.SceneData.Screens;
using Velmora.Game.Tests.Harness;
using Velmora.Game.UI;
using Velmora.Game.Vehicle;

namespace Velmora.Game.Tests.Garage;

/// <summary>The showroom's shop as a player uses it: upgrades, colours, wheel styles and their confirmations.</summary>
public sealed class GarageShopTests
{
    private const string Speed = CarSelectionScreen.UpgradeButtonPrefix + "Speed";
    private const string Handling = CarSelectionScreen.UpgradeButtonPrefix + "Handling";
    /// <summary>
    /// The control's name is spelled "Breaking", unlike the "Braking" caption it shows below the
    /// maximum; a lookup by the caption's spelling would not find it.
    /// </summary>
    private const string Braking = CarSelectionScreen.UpgradeButtonPrefix + "Breaking";

    /// <summary>Launches, seeds the money, the car on show and its levels (all cars bought), and opens the garage.</summary>
    private static MenuFlow OpenGarage(float money = 100_000f, int car = 0, int speed = 1, int handling = 1, int brake = 1, SettingsStore? settings = null, bool seed = true)
    {
        var flow = new MenuFlow(
            s =>
            {
                // Without seeding the store is left as it was opened, which lets a second launch
                // read what the first one saved.
                if (!seed)
                {
                    return;
                }

                var records = new UpgradeList();
                for (int i = 0; i < CarTable.Cars.Count; i++)
                {
                    // The record takes handling before speed, the reverse of this method's own
                    // parameters; swapping them would go unnoticed while both levels are equal.
                    // The leading false marks the car as not locked, and cars other than the
                    // chosen one stay at level 1.
                    records.upgrades.Add(i == car ? new Upgrades(false, handling, speed, brake) : new Upgrades(false, 1, 1, 1));
                }

                s.SetString(StoredKeys.PlayerCarUpgrades, JsonText.Write(records));
                s.SetInt(StoredKeys.CurrentCar, car);
                s.SetFloat(StoredKeys.PlayerMoney, money);
            },
            settings);
        flow.Click("PlayButton");
        flow.Seconds(0.2f);
        return flow;
    }

    /// <summary>
    /// Read afresh at each use, so it follows the sound manager of the flow that is currently open.
    /// </summary>
    private static AudioSource Click => SoundManager.instance!.otherButtonSound!;

    /// <summary>
    /// Swatches carry the colour names of the car on show, so a name is found only while a car with
    /// that colour is displayed.
    /// </summary>
    private static CarColorSelection Swatch(MenuFlow flow, string name) =>
        flow.Showroom.colorMenu!.Transform.FindDeep(name)!.GameObject.GetComponent<CarColorSelection>()!;

    private static string Message(MenuFlow flow) => flow.Ui.popUpPanelObject!.popUpMessage!.Text;

    /// <summary>
    /// The level passed in is the one the car has now, and the price is for the step to the next.
    /// Each row is the first price times the level: Car1 pays 300, 600 and 900. Level 4 is the
    /// maximum and level 0 does not exist, so neither has a price.
    /// </summary>
    [Theory]
    [InlineData("Car1", 300, 600, 900)]
    [InlineData("Car2", 400, 800, 1200)]
    [InlineData("Car3", 600, 1200, 1800)]
    [InlineData("Car4", 800, 1600, 2400)]
    [InlineData("Car5", 1000, 2000, 3000)]
    [InlineData("Car6", 1300, 2600, 3900)]
    [InlineData("Car7", 1800, 3600, 5400)]
    [InlineData("Car8", 2200, 4400, 6600)]
    [InlineData("Car9", 2600, 5200, 7800)]
    public void ThePriceTableGivesEachCarsNextLevel(string car, int level1, int level2, int level3)
    {
        int[] expected = [level1, level2, level3];
        for (int level = 1; level <= 3; level++)
        {
            Assert.True(UpgradePrices.TryGet(car, level, out int price));
            Assert.Equal(expected[level - 1], price);
        }

        Assert.False(UpgradePrices.TryGet(car, 0, out _));
        Assert.False(UpgradePrices.TryGet(car, 4, out _));
    }

    /// <summary>
    /// The lookup is exact, including case: "car1" is refused although "Car1" has prices.
    /// </summary>
    [Theory]
    [InlineData("Car10")]
    [InlineData("car1")]
    [InlineData("Ambulance")]
    public void ANameOutsideTheTableHasNoPrice(string car) => Assert.False(UpgradePrices.TryGet(car, 1, out _));

    /// <summary>
    /// Ties the rating table to the price table: three priced steps must land exactly on the
    /// maximum rating, with no remainder and no shortfall. With the 5-point step the other tests
    /// see, that is 15 points. Colour names must differ within a car because swatches are looked up
    /// by name.
    /// </summary>
    [Fact]
    public void EveryCarReachesEachMaximumAfterExactlyThreeUpgrades()
    {
        foreach (CarRow car in CarTable.Cars)
        {
            Assert.Equal(3 * Constants.ON_UPGRADE_INCREASE_PERCENTAGE, car.MaxSpeedRating - car.SpeedRating);
            Assert.Equal(3 * Constants.ON_UPGRADE_INCREASE_PERCENTAGE, car.MaxHandlingRating - car.HandlingRating);
            Assert.Equal(3 * Constants.ON_UPGRADE_INCREASE_PERCENTAGE, car.MaxBrakeRating - car.BrakeRating);
            Assert.Equal(CarTable.Colours, car.BodyColours.Length);
            Assert.Equal(CarTable.Colours, car.BodyColourNames!.Distinct().Count());
        }
    }

    /// <summary>
    /// Index 3 is Car4. At brake level 2 the next step costs 1600, so 5000 becomes 3400 and the
    /// button moves on to the level 3 price, 2400. Level 3 is two steps of 5 above the base rating,
    /// hence the 10 points.
    /// </summary>
    [Fact]
    public void Car4AtBrakeLevelTwoShows1600AndAfterBuyingLevelThreeTenPointsUpAnd2400()
    {
        using MenuFlow flow = OpenGarage(money: 5000f, car: 3, brake: 2);
        CarIndividual car = flow.Showroom.cars[3]!;
        CarBreakUpgrade button = CarBreakUpgrade.instance!;
        Assert.Equal("Car4", car.Name);
        Assert.Equal("1600", button.displayPrice!.Text);
        Assert.Equal("Braking", button.upgradeLable!.Text);
        float bar = flow.Showroom.breaking!.Value;

        flow.Click(Braking);
        Assert.Equal(UIManager.UpgradeCarText, Message(flow));
        flow.Click("YesButton");

        Assert.Equal(3, car.currentBrakeUpgrade);
        Assert.Equal(CarTable.Cars[3].BrakeRating + 10f, car.minimumBrakePercentage);
        Assert.Equal("2400", button.displayPrice.Text);
        Assert.Equal(3400f, flow.Game.playerMoney);
        // One step of 5 points moves the bar by 0.05, so the bar shows the rating as a fraction of
        // 100.
        Assert.Equal(bar + 0.05f, flow.Showroom.breaking.Value, 4);
        // The purchase has to reach the manager's record and the stored text as well as the car on
        // show; otherwise it would be lost at the next launch.
        Assert.Equal(3, UpgradeManager.Instance!.PlayerCars[3].currentBrakeUpgrade);
        Assert.Contains("\"carBrake\":3", flow.Settings.GetString(StoredKeys.PlayerCarUpgrades), StringComparison.Ordinal);
    }

    /// <summary>
    /// The row with level 6 covers a stored level beyond the maximum of 4, which must behave as the
    /// maximum and not look for a price that is missing.
    /// </summary>
    [Theory]
    [InlineData(Speed, "Maximum Speed", 4)]
    [InlineData(Handling, "Maximum Handling", 4)]
    [InlineData(Braking, "Maximum Breaking", 4)]
    [InlineData(Speed, "Maximum Speed", 6)]
    public void AtTheMaximumTheCaptionSaysSoTheBadgeHidesAndTheButtonCannotBePressed(string name, string caption, int level)
    {
        using MenuFlow flow = OpenGarage(speed: level, handling: level, brake: level);
        CarUpgradeButton button = flow.Showroom.upgrades!.Transform.FindDeep(name)!.GameObject.GetComponent<CarUpgradeButton>()!;
        Assert.True(button.maximumUpdated);
        Assert.Equal(caption, button.upgradeLable!.Text);
        Assert.False(flow.IsShown(button.upgradePrice));
        Assert.False(button.GetComponent<Button>()!.Interactable);
        // A click on a button that is not interactable throws in the harness, so the exception is
        // the proof that the player cannot press it.
        Assert.Throws<InvalidOperationException>(() => flow.Click(name));

        // Nor does any other way in sell a level past the maximum.
        button.CheckForEnoghMoney();
        Assert.Equal(100_000f, flow.Game.playerMoney);
    }

    /// <summary>
    /// The money is the sum of Car1's three steps, 300 + 600 + 900 = 1800, so the last purchase
    /// succeeds only if each one charged its own price. Three purchases from level 1 give level 4,
    /// where the current and maximum speed ratings meet.
    /// </summary>
    [Fact]
    public void TheThirdPurchaseOfAKindReachesTheMaximum()
    {
        using MenuFlow flow = OpenGarage(money: 1800f);
        for (int i = 0; i < 3; i++)
        {
            flow.Click(Speed);
            flow.Click("YesButton");
        }

        CarIndividual car = flow.Showroom.cars[0]!;
        Assert.Equal(4, car.currentSpeedUpgrade);
        Assert.Equal(car.maximumForwardSpeedPercentage, car.minimumForwardSpeedPercentage);
        Assert.Equal("Maximum Speed", CarSpeedUpgrade.instance!.upgradeLable!.Text);
        Assert.Equal(0f, flow.Game.playerMoney);
    }

    /// <summary>
    /// Car1's first handling step costs 300, so the rows sit on either side of the limit: 300 buys
    /// and leaves 0, while 299 is one short.
    /// </summary>
    [Theory]
    [InlineData(300f, true)]
    [InlineData(299f, false)]
    public void BuyingWithExactlyThePriceLeavesNothingAndShortMoneyChangesNothing(float money, bool bought)
    {
        using MenuFlow flow = OpenGarage(money: money);
        CarIndividual car = flow.Showroom.cars[0]!;
        // Taken before the attempt so that the refused case can be compared as a whole: no field
        // of the stored records may change, not just the handling level.
        string stored = flow.Settings.GetString(StoredKeys.PlayerCarUpgrades);
        AudioSource chime = SoundManager.instance!.purchaseSound!;

        flow.Click(Handling);
        flow.Click("YesButton");

        Assert.Equal(bought ? 0f : money, flow.Game.playerMoney);
        Assert.Equal(bought ? 2 : 1, car.currentHandlingUpgrade);
        Assert.Equal(CarTable.Cars[0].HandlingRating + (bought ? 5f : 0f), car.minimumHandlingPercentage);
        Assert.Equal(bought ? 1 : 0, chime.PlayCount);
        if (!bought)
        {
            Assert.Equal(stored, flow.Settings.GetString(StoredKeys.PlayerCarUpgrades));
            Assert.Equal("300", CarHandlingUpgrade.instance!.displayPrice!.Text);
        }
    }

    /// <summary>
    /// Calls the showroom directly, without the pop-up, so the money check is shown to sit in the
    /// unlock methods themselves. After a refusal the locks stay on and the car keeps colour 0 and
    /// wheel style 0.
    /// </summary>
    [Fact]
    public void ShortMoneyForAColourOrAWheelStyleTakesNothingAndUnlocksNothing()
    {
        using MenuFlow flow = OpenGarage(money: 100f);
        CarIndividual car = flow.Showroom.cars[0]!;
        flow.Showroom.UnlockCarColor(1, CarTable.ColourPrices[1]);
        flow.Showroom.UnlockCarWheel(2, CarTable.WheelPrices[2]);
        Assert.Equal(100f, flow.Game.playerMoney);
        Assert.True(car.isCarColorsLocked![1]);
        Assert.True(car.isTyreMaterialsLocked![2]);
        Assert.Equal(0, car.currentCarColorID);
        Assert.Equal(0, car.currentTyreMaterialID);

        // An index the car has no colour for buys nothing either, whatever the money.
        flow.Game.playerMoney = 100_000f;
        // CarTable.Colours is one past the last valid index. The price of 10 is easily covered, so
        // only the index can be the reason for refusing, and it has to be checked before money is
        // taken.
        flow.Showroom.UnlockCarColor(CarTable.Colours, 10);
        Assert.Equal(100_000f, flow.Game.playerMoney);
    }

    /// <summary>
    /// The pending purchase is set up by hand, since no button carries such a name. UpgradeCar
    /// strips the prefix from the pending name in place, so "Turbo" remains, and it clears the
    /// pending flag even though nothing was sold.
    /// </summary>
    [Fact]
    public void AnUpgradeNameOutsideTheThreeBuysNothing()
    {
        using MenuFlow flow = OpenGarage();
        string stored = flow.Settings.GetString(StoredKeys.PlayerCarUpgrades);
        flow.Ui.isUpgradeCar = true;
        flow.Ui.tempUpgradeName = CarSelectionScreen.UpgradeButtonPrefix + "Turbo";
        flow.Ui.UpgradeCar();
        Assert.Equal("Turbo", flow.Ui.tempUpgradeName);
        Assert.Equal(100_000f, flow.Game.playerMoney);
        Assert.Equal(stored, flow.Settings.GetString(StoredKeys.PlayerCarUpgrades));
        Assert.False(flow.Ui.isUpgradeCar);

        // A name too short to carry the prefix is no upgrade either.
        flow.Ui.isUpgradeCar = true;
        flow.Ui.tempUpgradeName = "Speed";
        flow.Ui.UpgradeCar();
        Assert.Equal(100_000f, flow.Game.playerMoney);
    }

    /// <summary>
    /// The label's text keeps its colour marks, while its runs hold the parsed result: "[00BFFF]"
    /// opens a colour and "[-]" ends it. The message splits into five runs, of which the second and
    /// fourth are coloured.
    /// </summary>
    [Fact]
    public void TheColourPopUpNamesTheColourInLightBlueAndThePriceInLightGreen()
    {
        using MenuFlow flow = OpenGarage();
        flow.Click("Mustard");
        Assert.Equal("Do You Want To Unlock [00BFFF]Mustard[-] Color for [80ff00]600[-] ??", Message(flow));
        IReadOnlyList<UiTextRun> runs = flow.Ui.popUpPanelObject!.popUpMessage!.Runs;
        Assert.Equal(["Do You Want To Unlock ", "Mustard", " Color for ", "600", " ??"], runs.Select(r => r.Text));
        Assert.Equal([false, true, false, true, false], runs.Select(r => r.HasColor));
        Assert.Equal(Engine.Rendering.Color.FromHex(0x00BFFF), runs[1].Color);
        Assert.Equal(Engine.Rendering.Color.FromHex(0x80FF00), runs[3].Color);
    }

    /// <summary>
    /// Covers colours, wheels and upgrades alike, because the pop-up is shared and a separate flag
    /// tells which kind is pending.
    /// </summary>
    [Theory]
    [InlineData("Mustard", "YesButton", 2, true)]
    [InlineData("Mustard", "NoButton", 1, false)]
    [InlineData("Wheel2", "YesButton", 2, true)]
    [InlineData("Wheel2", "NoButton", 1, false)]
    [InlineData(Speed, "YesButton", 2, true)]
    [InlineData(Speed, "NoButton", 1, false)]
    public void YesSoundsTwiceNoOnceAndOnlyYesBringsTheUpgradeGroupBack(string control, string answer, int clicks, bool groupShown)
    {
        using MenuFlow flow = OpenGarage();
        if (control.StartsWith("Wheel", StringComparison.Ordinal))
        {
            flow.Click("WheelsButton");
            // Gives the wheel view time to finish turning the car before a style is chosen.
            flow.Seconds(1.5f);
        }

        flow.Click(control);
        // Counted after the pop-up has opened, so the sound of pressing the control itself is not
        // included in the answer's one or two.
        int before = Click.PlayCount;
        flow.Click(answer);
        Assert.Equal(before + clicks, Click.PlayCount);
        Assert.False(flow.IsShown(flow.Ui.popUpPanelObject!.GameObject));
        Assert.Equal(groupShown, flow.IsShown(flow.Showroom.upgrades));
        // Either answer must clear all the pending flags; one left set would let a later "yes" act
        // on an old request.
        Assert.False(flow.Ui.isUpgradeColor || flow.Ui.isUpgradeCarWheel || flow.Ui.isUpgradeCar);

        // The group stays away after "no" until the player asks for it again.
        flow.Seconds(1f);
        Assert.Equal(groupShown, flow.IsShown(flow.Showroom.upgrades));
        // The customise button and the upgrade group take turns on screen: one is there exactly
        // when the other is not.
        Assert.Equal(!groupShown, flow.OnScreen("CustomiseButton"));
        if (!groupShown)
        {
            flow.Click("CustomiseButton");
            Assert.True(flow.IsShown(flow.Showroom.upgrades));
            Assert.False(flow.OnScreen("CustomiseButton"));
        }
    }

    /// <summary>
    /// OpenGarage is not used because it marks all the cars as bought. On fresh settings car 0 is
    /// owned and car 2 is still locked, which gives the two cases.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void YesShowsTheUpgradeGroupAgainForABoughtCarOnly(bool bought)
    {
        using var flow = new MenuFlow(s =>
        {
            s.SetInt(StoredKeys.CurrentCar, bought ? 0 : 2);
            s.SetFloat(StoredKeys.PlayerMoney, 10f);
        });
        flow.Click("PlayButton");
        flow.Seconds(0.2f);

        // "Yes" with nothing pending only closes; a car purchase the money does not cover leaves the car locked.
        if (!bought)
        {
            flow.Click("BuyButton");
        }
        else
        {
            // Hides the group and opens the pop-up by hand, with no purchase requested, so the
            // group's return can come only from "yes" itself.
            flow.Showroom.upgrades!.SetActive(false);
            flow.Ui.popUpPanelObject!.GameObject.SetActive(true);
            flow.Frame();
        }

        flow.Click("YesButton");
        Assert.False(flow.IsShown(flow.Ui.popUpPanelObject!.GameObject));
        Assert.Equal(bought, flow.IsShown(flow.Showroom.upgrades));
        Assert.Equal(bought, flow.OnScreen(Speed));
        Assert.Equal(10f, flow.Game.playerMoney);
    }

    /// <summary>
    /// The first blue costs 300, so 2000 becomes 1700. Going back to colour 0 opens no pop-up and
    /// leaves the 1700 alone.
    /// </summary>
    [Fact]
    public void AnUnlockedColourIsPutOnAtOnceForNothingAndALockedOneAsksFirst()
    {
        using MenuFlow flow = OpenGarage(money: 2000f);
        CarIndividual car = flow.Showroom.cars[0]!;
        string first = CarTable.Cars[0].ColourName(0);
        Assert.False(Swatch(flow, first).isLocked);

        flow.Click("Harbour Blue");
        Assert.True(flow.IsShown(flow.Ui.popUpPanelObject!.GameObject));
        Assert.False(flow.IsShown(flow.Showroom.upgrades));
        flow.Click("YesButton");
        // The swatch is read a couple of frames after the purchase, so it has had its update
        // before its lock state is checked.
        flow.Frames(2);
        Assert.Equal(1700f, flow.Game.playerMoney);
        Assert.Equal(1, car.currentCarColorID);
        Assert.Equal(CarTable.Cars[0].BodyColours[1], car.bodyMaterial!.Color);
        CarColorSelection blue = Swatch(flow, "Harbour Blue");
        Assert.False(blue.isLocked);
        // The swatch's first child is its lock mark, active only while the colour is locked.
        Assert.False(blue.Transform.GetChild(0)!.GameObject.ActiveSelf);

        flow.Click(first);
        Assert.False(flow.IsShown(flow.Ui.popUpPanelObject.GameObject));
        Assert.Equal(0, car.currentCarColorID);
        Assert.Equal(1700f, flow.Game.playerMoney);
        Assert.Equal(CarTable.Cars[0].BodyColours[0], car.bodyMaterial.Color);
    }

    /// <summary>
    /// Relies on the swatches being found in the same order as the car's colours, so position k is
    /// colour k. Only colour 0 comes unlocked with a car.
    /// </summary>
    [Fact]
    public void TheSwatchesTakeTheColoursAndNamesOfTheCarOnShow()
    {
        using MenuFlow flow = OpenGarage(car: 5);
        List<CarColorSelection> swatches = flow.Showroom.colorMenu!.GetComponentsInChildren<CarColorSelection>();
        Assert.Equal(CarTable.Colours, swatches.Count);
        for (int k = 0; k < swatches.Count; k++)
        {
            Assert.Equal(CarTable.Cars[5].ColourName(k), swatches[k].Name);
            Assert.Equal(CarTable.Cars[5].BodyColours[k], swatches[k].swatch!.Color);
            Assert.Equal(k != 0, swatches[k].isLocked);
            Assert.Equal(k != 0, swatches[k].Transform.GetChild(0)!.GameObject.ActiveSelf);
        }
    }

    /// <summary>
    /// Car 1 is given colour 2 ("Slate") in the first launch, and the second launch opens a new
    /// store on the same file.
    /// </summary>
    [Fact]
    public void AColourBoughtForOneCarIsItsAloneAndStillWornAfterAStartOnTheSameDataFolder()
    {
        string folder = Directory.CreateTempSubdirectory("velmora-garage-").FullName;
        try
        {
            string file = Path.Combine(folder, "settings.json");
            using (MenuFlow flow = OpenGarage(car: 1, settings: SettingsStore.Open(file, new Log())))
            {
                flow.Click("Slate");
                flow.Click("YesButton");
                // Writes the settings to disk before the second store opens the file, so the
                // purchase does not depend on when the store would save by itself.
                flow.Settings.Flush();
            }

            using MenuFlow next = OpenGarage(settings: SettingsStore.Open(file, new Log()), seed: false);
            CarIndividual car1 = next.Showroom.cars[1]!;
            Assert.Equal(1, next.Showroom.currentCar);
            Assert.Equal(2, car1.currentCarColorID);
            Assert.False(car1.isCarColorsLocked![2]);
            Assert.Equal(CarTable.Cars[1].BodyColours[2], car1.bodyMaterial!.Color);
            for (int i = 0; i < CarTable.Cars.Count; i++)
            {
                // Colour 2 must be unlocked for car 1 alone; locks shared between the cars'
                // records would fail for the other cars.
                Assert.Equal(i != 1, UpgradeManager.Instance!.PlayerCars[i].isCarColorsLocked[2]);
            }

            Assert.False(Swatch(next, "Slate").isLocked);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Buys two speed steps, one handling step, one brake step, colour 3 and wheel style 2, then
    /// starts a run and reads the driven car. The default 100,000 covers all of it, so money never
    /// decides the outcome.
    /// </summary>
    [Fact]
    public void TheNextRunDrivesWhatWasBought()
    {
        using MenuFlow flow = OpenGarage();
        CarRow row = CarTable.Cars[0];
        flow.Click(Speed);
        flow.Click("YesButton");
        flow.Click(Speed);
        flow.Click("YesButton");
        flow.Click(Handling);
        flow.Click("YesButton");
        flow.Click(Braking);
        flow.Click("YesButton");
        flow.Click("Fern Green");
        flow.Click("YesButton");
        flow.Click("WheelsButton");
        flow.Seconds(1.5f);
        flow.Click("Wheel3");
        flow.Click("YesButton");
        flow.Seconds(0.2f);
        // The wheel view hides the play button, so the paint view has to come back before the run
        // can be started.
        flow.Click("PaintButton");
        flow.Frames(2);

        flow.Click("PlayButton");
        flow.Click("ModeCard_OneWay");
        flow.Click("SuberbButton");
        // Waits for both the scene and the car instance, since the values below are read from the
        // spawned car and not from the showroom's.
        Assert.True(flow.Until(() => PlayerCar.instance != null && flow.World.Scenes.ActiveIndex == 1));
        flow.Frames(2);
        PlayerCar car = PlayerCar.instance!;

        // Two speed steps of 5 add 10 points to the base rating before the factor is applied.
        // Handling and brake are both at level 2 after one purchase, and their formulas multiply
        // by that level, so the brake speed is 5 × 2 = 10.
        Assert.Equal((row.SpeedRating + 10f) * car.maxSpeedUpgradeFactor, car.maxForwardSpeed, 4);
        Assert.Equal(row.SideSpeed + (car.handlingUpgradeFactor * 2f), car.sideSpeed, 4);
        Assert.Equal(5f * 2f, car.currentBrakeSpeed, 4);
        Assert.Equal(3, car.currentCarColorID);
        Assert.Equal(row.BodyColours[3], CarTemplates.BodyMaterial(car)!.Color);
        Assert.Equal(2, car.currentTyreMaterialID);
        Assert.Equal([false, false, true], car.Tyres.Select(t => t!.ActiveSelf));
    }

    /// <summary>
    /// Opening the wheel view swaps the colour menu for the wheel menu and locks browsing and
    /// turning. Closing it through the paint button must restore each of these, or the player would
    /// be stuck on one car.
    /// </summary>
    [Fact]
    public void TheWheelViewTurnsTheCarStopsBrowsingAndGivesEverythingBackWhenItCloses()
    {
        using MenuFlow flow = OpenGarage(car: 2);
        CarSelectionView view = flow.Showroom;
        flow.Click("WheelsButton");
        Assert.True(flow.IsShown(view.wheelsMenu));
        Assert.False(flow.IsShown(view.colorMenu));
        flow.Seconds(1.5f);
        Assert.False(view.canChangeCar);
        Assert.False(view.canRotate);
        Assert.Equal(180f, view.cars[2]!.Transform.LocalEulerAngles.Y, 1);
        Assert.False(flow.OnScreen("LeftArrow") || flow.OnScreen("RightArrow") || flow.OnScreen("PlayButton"));
        Assert.Equal(CarTable.WheelStyles, view.wheelsMenu!.GetComponentsInChildren<CarWheelSelection>().Count);

        // The free style of the car is unlocked and put on for nothing.
        flow.Click("Wheel1");
        Assert.False(flow.IsShown(flow.Ui.popUpPanelObject!.GameObject));

        flow.Click("PaintButton");
        Assert.True(view.canChangeCar);
        Assert.True(view.canRotate);
        Assert.True(flow.OnScreen("LeftArrow") && flow.OnScreen("RightArrow") && flow.OnScreen("PlayButton") && flow.OnScreen("BackButton"));
        Assert.True(flow.IsShown(view.colorMenu));
    }

    /// <summary>
    /// Unlocking also puts the style on, so set 1 shows at once without a separate change.
    /// Returning to style 0 changes only what is worn: style 1 stays unlocked, and the stored locks
    /// read false, false, true.
    /// </summary>
    [Fact]
    public void PuttingOnAWheelStyleShowsItsSetOnly()
    {
        using MenuFlow flow = OpenGarage();
        CarIndividual car = flow.Showroom.cars[0]!;
        flow.Showroom.UnlockCarWheel(1, CarTable.WheelPrices[1]);
        Assert.Equal(100_000f - CarTable.WheelPrices[1], flow.Game.playerMoney);
        Assert.Equal([false, true, false], car.carTyres.Select(t => t!.ActiveSelf));
        flow.Showroom.ChangeCarWheel(0);
        Assert.Equal([true, false, false], car.carTyres.Select(t => t!.ActiveSelf));
        Assert.False(car.isTyreMaterialsLocked![1]);
        Assert.Contains("\"isTyreMaterialsLocked\":[false,false,true]", flow.Settings.GetString(StoredKeys.CarTyresAndMaterials), StringComparison.Ordinal);
    }

    [Fact]
    public void TheKeyboardReachesEveryControlInScreenOrder()
    {
        using MenuFlow flow = OpenGarage(car: 1);
        var order = new List<string>();
        flow.Key(Key.Tab);
        // Stops when the focus comes back to a control already listed, which means the ring is
        // closed; the limit of 20 keeps a broken ring from looping for ever.
        for (int i = 0; i < 20 && !order.Contains(flow.World.Ui.Focused!.Name); i++)
        {
            order.Add(flow.World.Ui.Focused!.Name);
            flow.Key(Key.Tab);
        }

        string[] colours = [.. CarTable.Cars[1].BodyColourNames!];
        string[] expected = ["BackButton", "LeftArrow", "RightArrow", Speed, Handling, Braking, .. colours, "WheelsButton", "PlayButton"];
        // Compares the contents first, so a missing or extra control is reported apart from a
        // wrong order. It also guarantees that "BackButton" is in the list when its index is taken
        // below.
        Assert.Equal(expected.OrderBy(n => n), order.OrderBy(n => n));
        int start = order.IndexOf("BackButton");
        // The first Tab may land anywhere in the ring, so the list is rotated to begin at
        // "BackButton". If it ran LeftArrow, …, PlayButton, BackButton, the last entry would move
        // to the front.
        Assert.Equal(expected, order.Skip(start).Concat(order.Take(start)));

        // Enter on a focused swatch asks for it, as a click does.
        while (flow.World.Ui.Focused!.Name != colours[4])
        {
            flow.Key(Key.Tab);
        }

        flow.Key(Key.Enter);
        flow.Frame();
        Assert.Equal(UIManager.UnlockColorText(colours[4], CarTable.ColourPrices[4]), Message(flow));

        // "Yes" by key buys it, and the focus is back on the swatch for the next choice.
        Assert.Equal("YesButton", flow.World.Ui.Focused!.Name);
        flow.Key(Key.Enter);
        flow.Frames(3);
        Assert.Equal(4, flow.Showroom.cars[1]!.currentCarColorID);
        Assert.Equal(colours[4], flow.World.Ui.Focused!.Name);
    }

    /// <summary>
    /// Walks the layout as it appears: down through the upgrade buttons, right to the wheels
    /// button, up into the swatches and right again to the play button.
    /// </summary>
    [Fact]
    public void TheArrowsOfKeyboardAndGamepadMoveAcrossThePanelsAsTheyStand()
    {
        using MenuFlow flow = OpenGarage();
        UiControl speed = flow.Visible(Speed);
        flow.World.Ui.SetFocus(speed);
        flow.Key(Key.Down);
        Assert.Equal(Handling, flow.World.Ui.Focused!.Name);
        flow.Key(Key.Down);
        Assert.Equal(Braking, flow.World.Ui.Focused!.Name);
        flow.Key(Key.Right);
        Assert.Equal("WheelsButton", flow.World.Ui.Focused!.Name);
        flow.Key(Key.Up);
        Assert.NotNull(flow.World.Ui.Focused!.GetComponent<CarColorSelection>());
        // Which swatch the focus lands on is left open. From any of them, at most one press per
        // colour is enough to leave the row, and the first control beyond it must be the play
        // button.
        for (int i = 0; i < CarTable.Colours && flow.World.Ui.Focused!.GetComponent<CarColorSelection>() != null; i++)
        {
            flow.Key(Key.Right);
        }

        Assert.Equal("PlayButton", flow.World.Ui.Focused!.Name);
    }

    /// <summary>
    /// The caption is put together from its runs, so any colour marks in the text play no part in
    /// the comparison. With no swatch under the pointer it names the worn colour, here car 3's
    /// first one.
    /// </summary>
    [Fact]
    public void ThePaintCaptionNamesTheSwatchUnderThePointerElseTheColourWorn()
    {
        using MenuFlow flow = OpenGarage(car: 3);
        Label caption = flow.Showroom.colorMenu!.Transform.Find("Caption")!.GameObject.GetComponent<Label>()!;
        Assert.Equal("PAINT  BLAZE ORANGE", string.Concat(caption.Runs.Select(r => r.Text)));
        System.Numerics.Vector2 over = flow.Visible("Royal Blue").ScreenRect.Center;
        flow.Frame(i => i.SetPointer(over, false));
        // The pointer is moved in one frame and the caption read after another, which leaves it a
        // frame to follow.
        flow.Frame();
        Assert.Equal("PAINT  ROYAL BLUE", string.Concat(caption.Runs.Select(r => r.Text)));
    }

    /// <summary>
    /// Two labels show the money: the total jumps straight to 1000 − 300 = 700, while the shown
    /// figure slides down to it.
    /// </summary>
    [Fact]
    public void TheMoneyBarCountsDownToWhatIsLeftWhileTheExactFigureIsThereAtOnce()
    {
        using MenuFlow flow = OpenGarage(money: 1000f);
        Label shown = flow.Ui.totalMoney!.Transform.Parent!.Find("ShownMoney")!.GameObject.GetComponent<Label>()!;
        Assert.Equal("1000", shown.Text);
        flow.Click(Speed);
        flow.Click("YesButton");
        Assert.Equal("700", flow.Ui.totalMoney.Text);
        float during = float.Parse(shown.Text, System.Globalization.CultureInfo.InvariantCulture);
        // The bounds leave half a unit free at each end, so the figure must have left 1000 and not
        // yet reached 700; a jump or a label that never moved would both fail.
        Assert.InRange(during, 700.5f, 999.5f);
        flow.Seconds(1f);
        Assert.Equal("700", shown.Text);
    }
}
