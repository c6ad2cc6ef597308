/*
 * Checks how the garage stores upgrade levels, lock arrays and chosen looks per car as JSON text
 * in the settings, and how it rebuilds them from that text. A typical test makes a world, plants
 * text under a stored key, builds a garage and compares three holders of one car's state: the
 * record, the PlayerCar template and the CarIndividual on show. Planting has to come before
 * building, because the store is read when the garage's root is switched on. A relaunch is played
 * by destroying the garage, clearing the statics and building another on the same world. The
 * damaged-text tests use a real folder, since they look for files beside the settings.
 */
using System.Globalization;
using Velmora.Engine;
using Velmora.Engine.Logging;
using Velmora.Engine.Scenes;
using Velmora.Engine.Serialization;
using Velmora.Game.Core;
using Velmora.Game.Garage;
using Velmora.Game.SceneData;
using Velmora.Game.Tests.Harness;
using Velmora.Game.Vehicle;

namespace Velmora.Game.Tests.Garage;

/// <summary>
/// xUnit does not run classes of one collection in parallel with each other. These tests go through
/// process-wide state such as UpgradeManager.Instance, PlayerCar.instance and GameSignals, which a
/// parallel test could overwrite midway.
/// </summary>
[Collection("Game")]
public sealed class UpgradeManagerTests
{
    /// <summary>
    /// The text is compared character by character, so member order and the lack of spaces are part
    /// of the expectation. It also serves as a prefix for longer lists and as the base for edited
    /// ones, so a change here reaches several tests.
    /// </summary>
    private const string TwoCarsFresh =
        "{\"upgrades\":[{\"isCarLocked\":false,\"carHandling\":1,\"carSpeed\":1,\"carBrake\":1},{\"isCarLocked\":true,\"carHandling\":1,\"carSpeed\":1,\"carBrake\":1}]}";

    [Fact]
    public void AFirstLaunchCreatesEveryRecordAndStoresIt()
    {
        World world = RunWorld.NewWorld();
        UpgradeManager manager = CarTemplates.BuildGarage();

        Assert.Equal(7, manager.upgrades.upgrades.Count);
        Assert.Equal(7, manager.visualAppearance.visualAppearance.Count);
        for (int i = 0; i < 7; i++)
        {
            Upgrades r = manager.upgrades.upgrades[i];
            Assert.Equal(i != 0, r.isCarLocked);
            Assert.Equal(i != 0, manager.PlayerCarsForSelection[i].isCarLocked);
            Assert.Equal((1, 1, 1), (r.carHandling, r.carSpeed, r.carBrake));
            Assert.Equal(1, manager.PlayerCars[i].currentSpeedUpgrade);
            VisualAppearance a = manager.visualAppearance.visualAppearance[i];
            Assert.Equal(manager.isCarColorsLocked, a.isCarColorsLocked);
            // Equal content in a different array is the rule: if the cars shared the manager's
            // array, unlocking a colour on one car would unlock it on its neighbours too.
            Assert.NotSame(manager.isCarColorsLocked, a.isCarColorsLocked);
            Assert.NotSame(manager.isTyreMaterialsLocked, a.isTyreMaterialsLocked);
            Assert.Equal((0, 0), (a.currentCarColorID, a.currentTyreMaterialID));
            Assert.Equal(CarTable.Cars[i].TemplateName, a.playerCarName);
        }

        for (int k = 0; k < CarTemplates.Environments; k++)
        {
            // Environments 0 and 1 start open and the later ones locked, stored as 0 and 1. The
            // fallback of -1 matches neither value, so a key that was not written fails the check
            // instead of passing as open.
            Assert.Equal(k > 1, manager.environmentSelection[k]!.isLocked);
            Assert.Equal(k > 1 ? 1 : 0, world.Settings.GetInt("Environment" + k.ToString(CultureInfo.InvariantCulture), -1));
        }

        string stored = world.Settings.GetString(StoredKeys.PlayerCarUpgrades);
        // Cutting the last two characters removes the closing "]}", which leaves the first two
        // records as a prefix that the seven-car text can continue with a comma.
        Assert.StartsWith(TwoCarsFresh[..^2], stored);
        Assert.DoesNotContain(" ", stored);
    }

    [Fact]
    public void AGarageUnderTheMenuRootIsRestoredWhenTheRootIsCopiedAndServesTheRun()
    {
        World world = RunWorld.NewWorld();
        // The pattern includes the list's closing bracket, so it matches the last record alone:
        // car 1 gets speed 3 and car 0 keeps speed 1.
        world.Settings.SetString(StoredKeys.PlayerCarUpgrades, TwoCarsFresh.Replace("\"carSpeed\":1,\"carBrake\":1}]", "\"carSpeed\":3,\"carBrake\":1}]", StringComparison.Ordinal));
        world.Settings.SetInt(StoredKeys.CurrentCar, 1);
        // The menu root's template carries the garage.
        GameObject menuRoot = MenuScene.BuildMainParent();
        // The garage has to outlive the scene load further down, because the run takes its car
        // from the garage's templates; the mark goes on the instantiated copy, not on the
        // template.
        world.Instantiate(menuRoot).MarkSurviveSceneLoads();
        world.RunFrame();

        UpgradeManager manager = UpgradeManager.Instance!;
        Assert.True(manager.GameObject.InScene);
        Assert.Equal(7, manager.upgrades.upgrades.Count);
        // The lock and the levels are independent: car 1 is restored with speed 3 and is still
        // locked, even though it is the stored current car.
        Assert.True(manager.PlayerCarsForSelection[1].isCarLocked);
        Assert.Equal(3, manager.PlayerCars[1].currentSpeedUpgrade);

        world.Scenes.Register(new SceneDefinition(1, Environment1Scene.Name, Environment1Scene.Build));
        world.Scenes.Load(1);
        world.RunFrame();

        // Inactive objects are counted as well, so a second garage that was brought along but
        // switched off would also fail this.
        Assert.Single(world.FindAll<UpgradeManager>(includeInactive: true));
        Assert.Equal("Car_Playable_2", PlayerCar.instance!.Name);
        // The 10 is what speed level 3 adds to the rating: two steps of 5 above level 1. A level
        // lost on the way into the run would give the bare rating times 0.058 and miss the
        // four-decimal comparison.
        Assert.Equal((CarTable.Cars[1].SpeedRating + 10f) * 0.058f, PlayerCar.instance.maxForwardSpeed, 4);
    }

    [Fact]
    public void TheStoredTextsAreExactlyTheCompactRecordLists()
    {
        World world = RunWorld.NewWorld();
        UpgradeManager two = Garage(world, 2);
        Assert.Equal(TwoCarsFresh, world.Settings.GetString(StoredKeys.PlayerCarUpgrades));
        GameObject.Destroy(two.GameObject);

        // A new world brings an empty store, so the eight-car garage creates its records instead
        // of completing the two stored above.
        world = RunWorld.NewWorld();
        Garage(world, 8, wheelStyles: 3, colours: 2);
        string looks = world.Settings.GetString(StoredKeys.CarTyresAndMaterials);
        Assert.StartsWith("{\"visualAppearance\":[{\"playerCarName\":\"Car_Playable_1\",", looks);
        Assert.EndsWith(
            ",{\"playerCarName\":\"Car_Playable_8\",\"isTyreMaterialsLocked\":[false,true,true],\"isCarColorsLocked\":[false,true],\"currentTyreMaterialID\":0,\"currentCarColorID\":0}]}",
            looks);
    }

    [Fact]
    public void StoredRecordsAreRestoredByMemberNameAndShareTheirLockArrays()
    {
        World world = RunWorld.NewWorld();
        // Both records list their members in an order other than the one the game writes, and the
        // values differ within car 0 (speed 3, handling 4, brake 2), so reading by position would
        // show up as swapped levels.
        world.Settings.SetString(StoredKeys.PlayerCarUpgrades,
            "{\"upgrades\":[{\"carBrake\":2,\"carSpeed\":3,\"carHandling\":4,\"isCarLocked\":false},{\"carSpeed\":5,\"isCarLocked\":false,\"carHandling\":1,\"carBrake\":1}]}");
        // The first record carries the name "x" and is still applied to car 0 below: a record
        // belongs to a car by its index in the list, not by playerCarName.
        world.Settings.SetString(StoredKeys.CarTyresAndMaterials,
            "{\"visualAppearance\":[{\"currentCarColorID\":1,\"isCarColorsLocked\":[false,false],\"currentTyreMaterialID\":2,\"isTyreMaterialsLocked\":[false,true,false],\"playerCarName\":\"x\"}," +
            "{\"playerCarName\":\"Car_Playable_2\",\"isTyreMaterialsLocked\":[false,true,true],\"isCarColorsLocked\":[false,true],\"currentTyreMaterialID\":0,\"currentCarColorID\":0}]}");

        UpgradeManager manager = Garage(world, 2);

        PlayerCar t0 = manager.PlayerCars[0];
        CarIndividual s0 = manager.PlayerCarsForSelection[0];
        Assert.Equal((3, 4, 2), (t0.currentSpeedUpgrade, t0.currentHandlingUpgrade, t0.currentBrakeUpgrade));
        Assert.Equal((3, 4, 2), (s0.currentSpeedUpgrade, s0.currentHandlingUpgrade, s0.currentBrakeUpgrade));
        Assert.False(manager.PlayerCarsForSelection[1].isCarLocked);
        Assert.Equal(5, manager.PlayerCars[1].currentSpeedUpgrade);
        Assert.Equal((2, 1), (t0.currentTyreMaterialID, t0.currentCarColorID));
        VisualAppearance a0 = manager.visualAppearance.visualAppearance[0];
        // Record, template and showroom car must hold the very same array. A purchase sets one
        // element in place, and a separate copy in any of the three would keep showing the old
        // lock.
        Assert.Same(a0.isCarColorsLocked, t0.isCarColorsLocked);
        Assert.Same(a0.isCarColorsLocked, s0.isCarColorsLocked);
        Assert.Same(a0.isTyreMaterialsLocked, s0.isTyreMaterialsLocked);
        Assert.False(world.Log.Contains("created anew"));
    }

    [Fact]
    public void TheTrackedPropertiesWriteThroughAndABoughtColourStaysWithItsCar()
    {
        World world = RunWorld.NewWorld();
        UpgradeManager manager = CarTemplates.BuildGarage();
        CarIndividual car2 = manager.PlayerCarsForSelection[2];

        // Assigning on the showroom car is enough: its setters carry the value to the template of
        // the same index and into the stored text, with no save call in between.
        car2.currentSpeedUpgrade = 3;
        car2.currentBrakeUpgrade = 2;
        car2.isCarLocked = false;
        Assert.Equal(3, manager.PlayerCars[2].currentSpeedUpgrade);
        Assert.Equal(2, manager.PlayerCars[2].currentBrakeUpgrade);
        Assert.Contains("{\"isCarLocked\":false,\"carHandling\":1,\"carSpeed\":3,\"carBrake\":2}", world.Settings.GetString(StoredKeys.PlayerCarUpgrades));

        // A purchase changes the shared array in place and stores it with the next write.
        car2.isCarColorsLocked![2] = false;
        car2.currentCarColorID = 2;
        Assert.Equal(2, manager.PlayerCars[2].currentCarColorID);
        Assert.False(manager.PlayerCars[2].isCarColorsLocked[2]);
        // Index 2 must be open for car 2 and locked for the other six, in templates and records
        // alike, which proves that the arrays are not shared between cars.
        for (int i = 0; i < 7; i++)
        {
            Assert.Equal(i != 2, manager.PlayerCars[i].isCarColorsLocked[2]);
            Assert.Equal(i != 2, manager.visualAppearance.visualAppearance[i].isCarColorsLocked![2]);
        }

        // Plays a relaunch: garage and statics go, while the world and its settings stay. Whatever
        // the second garage knows must therefore come from the stored text. Without the reset,
        // static state of the first garage could hide a failed restore.
        world.DestroyImmediate(manager.GameObject);
        StaticState.ResetAll();
        UpgradeManager restored = CarTemplates.BuildGarage();
        Assert.Equal(3, restored.PlayerCars[2].currentSpeedUpgrade);
        Assert.Equal(2, restored.PlayerCars[2].currentCarColorID);
        // Entry 0 is open from the start and entry 2 was bought; car 3 on the next line keeps the
        // untouched defaults.
        Assert.Equal([false, true, false, true, true, true], restored.PlayerCars[2].isCarColorsLocked);
        Assert.Equal([false, true, true, true, true, true], restored.PlayerCars[3].isCarColorsLocked);
    }

    [Fact]
    public void AStoredListWithFewerRecordsThanCarsIsCompletedWithCreationDefaults()
    {
        World world = RunWorld.NewWorld();
        world.Settings.SetString(StoredKeys.PlayerCarUpgrades,
            "{\"upgrades\":[{\"isCarLocked\":false,\"carHandling\":2,\"carSpeed\":2,\"carBrake\":2},{\"isCarLocked\":false,\"carHandling\":3,\"carSpeed\":1,\"carBrake\":1}]}");
        // The two lists are short by different amounts, two upgrade records and one appearance
        // record for four cars, so each has to be completed on its own count.
        world.Settings.SetString(StoredKeys.CarTyresAndMaterials,
            "{\"visualAppearance\":[{\"playerCarName\":\"Car_Playable_1\",\"isTyreMaterialsLocked\":[false,false,true],\"isCarColorsLocked\":[false,true],\"currentTyreMaterialID\":1,\"currentCarColorID\":0}]}");

        UpgradeManager manager = Garage(world, 4, wheelStyles: 3, colours: 2);

        // Records 0 and 1 keep their bought levels; cars 2 and 3 are appended locked at level 1.
        // The completed list is also written back, not just held in memory.
        Assert.Equal(
            "{\"upgrades\":[{\"isCarLocked\":false,\"carHandling\":2,\"carSpeed\":2,\"carBrake\":2},{\"isCarLocked\":false,\"carHandling\":3,\"carSpeed\":1,\"carBrake\":1}," +
            "{\"isCarLocked\":true,\"carHandling\":1,\"carSpeed\":1,\"carBrake\":1},{\"isCarLocked\":true,\"carHandling\":1,\"carSpeed\":1,\"carBrake\":1}]}",
            world.Settings.GetString(StoredKeys.PlayerCarUpgrades));
        string looks = world.Settings.GetString(StoredKeys.CarTyresAndMaterials);
        Assert.StartsWith("{\"visualAppearance\":[{\"playerCarName\":\"Car_Playable_1\",\"isTyreMaterialsLocked\":[false,false,true],\"isCarColorsLocked\":[false,true],\"currentTyreMaterialID\":1,", looks);
        Assert.EndsWith("{\"playerCarName\":\"Car_Playable_4\",\"isTyreMaterialsLocked\":[false,true,true],\"isCarColorsLocked\":[false,true],\"currentTyreMaterialID\":0,\"currentCarColorID\":0}]}", looks);
        Assert.Equal(3, manager.PlayerCars[1].currentHandlingUpgrade);
        Assert.True(manager.PlayerCarsForSelection[3].isCarLocked);
        Assert.Equal(4, manager.visualAppearance.visualAppearance.Count);
        Assert.NotSame(manager.PlayerCars[2].isCarColorsLocked, manager.PlayerCars[3].isCarColorsLocked);
    }

    [Fact]
    public void ARecordStoredWithoutItsLockArraysGetsTheDefaults()
    {
        World world = RunWorld.NewWorld();
        // The JSON names no lock arrays, so the record has none after reading. The defaults must
        // fill the gap without resetting the two ids, which are valid for three wheel styles and
        // two colours.
        world.Settings.SetString(StoredKeys.CarTyresAndMaterials,
            "{\"visualAppearance\":[{\"playerCarName\":\"Car_Playable_1\",\"currentTyreMaterialID\":1,\"currentCarColorID\":1}]}");

        UpgradeManager manager = Garage(world, 1);

        Assert.Equal([false, true, true], manager.PlayerCars[0].isTyreMaterialsLocked);
        Assert.Equal([false, true], manager.PlayerCarsForSelection[0].isCarColorsLocked!);
        Assert.Equal(1, manager.PlayerCars[0].currentCarColorID);
        // The filled-in array has to be a copy; handing out the manager's own default array would
        // let this car's purchases alter the defaults.
        Assert.NotSame(manager.isCarColorsLocked, manager.PlayerCars[0].isCarColorsLocked);
    }

    [Fact]
    public void LockListsStoredByABuildWithFewerColoursAndStylesGrowWithLockedEntries()
    {
        World world = RunWorld.NewWorld();
        world.Settings.SetString(StoredKeys.CarTyresAndMaterials,
            "{\"visualAppearance\":[{\"playerCarName\":\"Car_Playable_1\",\"isTyreMaterialsLocked\":[false,false],\"isCarColorsLocked\":[false,true,false,true],\"currentTyreMaterialID\":1,\"currentCarColorID\":2}," +
            "{\"playerCarName\":\"Car_Playable_2\",\"isTyreMaterialsLocked\":[false,true,true],\"isCarColorsLocked\":[false,true,true,true,true,true],\"currentTyreMaterialID\":0,\"currentCarColorID\":0}]}");

        // Car 0 was stored with two styles and four colours, and the garage now has three and six.
        // The stored entries keep their places and the added ones come locked: [false,false]
        // becomes [false,false,true]. Car 1 already has full-length lists.
        UpgradeManager manager = Garage(world, 2, wheelStyles: 3, colours: 6);

        Assert.Equal([false, false, true], manager.PlayerCars[0].isTyreMaterialsLocked);
        Assert.Equal([false, true, false, true, true, true], manager.PlayerCars[0].isCarColorsLocked);
        // A .NET array cannot grow in place, so growing makes a new one. Template, showroom car
        // and record must all be pointed at it, or a later purchase would reach just some of them.
        Assert.Same(manager.PlayerCars[0].isCarColorsLocked, manager.PlayerCarsForSelection[0].isCarColorsLocked);
        Assert.Same(manager.PlayerCars[0].isCarColorsLocked, manager.visualAppearance.visualAppearance[0].isCarColorsLocked);
        Assert.Equal(2, manager.PlayerCars[0].currentCarColorID);
        Assert.Contains("\"isTyreMaterialsLocked\":[false,false,true],\"isCarColorsLocked\":[false,true,false,true,true,true]", world.Settings.GetString(StoredKeys.CarTyresAndMaterials), StringComparison.Ordinal);
        // The expected count is 1 although both of car 0's arrays grew; car 1 needed no change.
        Assert.True(world.Log.Contains("1 lock lists extended", LogLevel.Info));

        // The last colour of the grown list can be bought without reaching past its end.
        manager.PlayerCarsForSelection[0].isCarColorsLocked![5] = false;
        Assert.False(manager.PlayerCars[0].isCarColorsLocked[5]);
    }

    [Fact]
    public void AStoredListWithMoreRecordsThanCarsKeepsTheSurplus()
    {
        World world = RunWorld.NewWorld();
        // "]}" occurs once in the base text, at its end, so this inserts a third record before the
        // close.
        string three = TwoCarsFresh.Replace("]}", ",{\"isCarLocked\":false,\"carHandling\":9,\"carSpeed\":9,\"carBrake\":9}]}", StringComparison.Ordinal);
        world.Settings.SetString(StoredKeys.PlayerCarUpgrades, three);

        Garage(world, 2);

        // The whole text must be unchanged: a record without a car is neither dropped nor altered.
        // Cars added after startup depend on this, since their records are stored before the cars
        // are present.
        Assert.Equal(three, world.Settings.GetString(StoredKeys.PlayerCarUpgrades));
    }

    /// <summary>
    /// These are constants because attribute arguments must be compile-time values. The levels
    /// differ between the two (speed 3 and speed 2), so the assertions can tell which record ended
    /// up at which car.
    /// </summary>
    private const string CarZeroUpgraded = "{\"isCarLocked\":false,\"carHandling\":2,\"carSpeed\":3,\"carBrake\":1}";
    private const string CarTwoBought = "{\"isCarLocked\":false,\"carHandling\":1,\"carSpeed\":2,\"carBrake\":1}";

    /// <summary>
    /// Cases one and four, a cut-off text and one with trailing characters, keep car 0's record and
    /// rebuild the rest. In cases two and three just the middle record is unreadable, and car 2
    /// still gets its own, so a bad entry must hold its place in the list. The last three contain
    /// no usable list, and car 0 falls back to speed 1.
    /// </summary>
    [Theory]
    [InlineData("{\"upgrades\":[" + CarZeroUpgraded + ",{\"isCarLocked\":fal", 3, 1, true)]
    [InlineData("{\"upgrades\":[" + CarZeroUpgraded + ",{\"isCarLocked\":\"no\",\"carSpeed\":1}," + CarTwoBought + "]}", 3, 2, false)]
    [InlineData("{\"upgrades\":[" + CarZeroUpgraded + ",null," + CarTwoBought + "]}", 3, 2, false)]
    [InlineData("{\"upgrades\":[" + CarZeroUpgraded + "]} trailing", 3, 1, true)]
    [InlineData("null", 1, 1, true)]
    [InlineData("[1,2,3]", 1, 1, true)]
    [InlineData("{\"upgrades\":null}", 1, 1, true)]
    public void ADamagedUpgradeTextKeepsWhatReadsUnlocksBoughtCarsAndIsKeptBesideTheSettings(
        string damaged, int carZeroSpeed, int carTwoSpeed, bool carTwoLocked)
    {
        using var folder = new DataFolderFixture();
        World world = folder.World;
        world.Settings.SetFloat(StoredKeys.PlayerMoney, 1234f);
        // The purchase flag is stored apart from the records. It lets car 1 come back unlocked in
        // every case although its record is lost; its levels have no second source and restart at
        // 1.
        world.Settings.SetInt(StoredKeys.PurchasedCarPrefix + "1", 1);
        world.Settings.SetString(StoredKeys.PlayerCarUpgrades, damaged);
        // Money and this environment lock are planted as bystanders: repairing one damaged text
        // must leave other settings as they were.
        world.Settings.SetInt("Environment3", 0);

        UpgradeManager manager = Garage(world, 3);

        List<Upgrades> records = manager.upgrades.upgrades;
        Assert.Equal(3, records.Count);
        Assert.Equal((false, carZeroSpeed), (records[0].isCarLocked, records[0].carSpeed));
        Assert.Equal((false, 1), (records[1].isCarLocked, records[1].carSpeed));
        Assert.Equal((carTwoLocked, carTwoSpeed), (records[2].isCarLocked, records[2].carSpeed));
        Assert.False(manager.PlayerCarsForSelection[1].isCarLocked);
        Assert.Equal(carZeroSpeed, manager.PlayerCars[0].currentSpeedUpgrade);

        // Exactly one file may be set aside, holding the damaged text unchanged, so what could not
        // be read is still there after the setting itself is overwritten.
        string aside = Assert.Single(folder.Files("settings.PlayerCarUpgrades.corrupt-*.txt"));
        Assert.Equal(damaged, File.ReadAllText(aside));
        Assert.Equal(1, world.Log.Count("\"PlayerCarUpgrades\" is damaged: ", LogLevel.Warning));
        Assert.True(world.Log.Contains("its text is kept as " + Path.GetFileName(aside), LogLevel.Warning));
        // The setting now holds the repaired records, so the next launch reads a well-formed text.
        Assert.Equal(JsonText.Write(manager.upgrades), world.Settings.GetString(StoredKeys.PlayerCarUpgrades));
        Assert.Equal(1234f, world.Settings.GetFloat(StoredKeys.PlayerMoney));
        Assert.False(manager.environmentSelection[3]!.isLocked);
    }

    [Fact]
    public void ADamagedAppearanceTextKeepsTheBoughtColoursOfTheRecordsThatRead()
    {
        using var folder = new DataFolderFixture();
        World world = folder.World;
        const string bought = "{\"playerCarName\":\"Car_Playable_1\",\"isTyreMaterialsLocked\":[false,false,true],\"isCarColorsLocked\":[false,false],\"currentTyreMaterialID\":1,\"currentCarColorID\":1}";
        // The text breaks off inside the second record's name. The complete first record must
        // survive with its bought colour, and car 1 is rebuilt from the default locks.
        string damaged = "{\"visualAppearance\":[" + bought + ",{\"playerCarName\":\"Car_Pla";
        world.Settings.SetString(StoredKeys.CarTyresAndMaterials, damaged);

        UpgradeManager manager = Garage(world, 2);

        VisualAppearance first = manager.visualAppearance.visualAppearance[0];
        Assert.Equal([false, false], first.isCarColorsLocked!);
        Assert.Equal((1, 1), (first.currentCarColorID, first.currentTyreMaterialID));
        Assert.Equal(1, manager.PlayerCarsForSelection[0].currentCarColorID);
        VisualAppearance second = manager.visualAppearance.visualAppearance[1];
        Assert.Equal([false, true], second.isCarColorsLocked!);
        Assert.Equal(0, second.currentCarColorID);
        Assert.Equal(damaged, File.ReadAllText(Assert.Single(folder.Files("settings.CarTyresAndMaterials.corrupt-*.txt"))));
        Assert.Equal(1, world.Log.Count("\"CarTyresAndMaterials\" is damaged: 1 records read, 1 rebuilt", LogLevel.Warning));
    }

    [Fact]
    public void StoredLevelsAndIdsOutsideTheirRangeComeBackInsideItWithOneWarningEach()
    {
        World world = RunWorld.NewWorld();
        world.Settings.SetString(StoredKeys.PlayerCarUpgrades, "{\"upgrades\":["
            + "{\"isCarLocked\":false,\"carHandling\":0,\"carSpeed\":9,\"carBrake\":3},"
            + "{\"isCarLocked\":false,\"carHandling\":-4,\"carSpeed\":2147483647,\"carBrake\":2}]}");
        // With three styles the valid ids run from 0 to 2, with two colours from 0 to 1. Car 0
        // lies outside on both (-1 and 7) and moves to the nearest end; car 1 sits on the upper
        // ends (2 and 1) and stays, which shows that the bounds are inclusive.
        world.Settings.SetString(StoredKeys.CarTyresAndMaterials, "{\"visualAppearance\":["
            + "{\"isTyreMaterialsLocked\":[false,true,true],\"isCarColorsLocked\":[false,true],\"currentTyreMaterialID\":-1,\"currentCarColorID\":7},"
            + "{\"isTyreMaterialsLocked\":[false,true,true],\"isCarColorsLocked\":[false,true],\"currentTyreMaterialID\":2,\"currentCarColorID\":1}]}");

        // Ratings from 30 to 40 in steps of 5: the top level is 3.
        UpgradeManager manager = Garage(world, 2, rated: true);

        List<Upgrades> records = manager.upgrades.upgrades;
        // Handling 0 rises to 1, speed 9 drops to the top level 3, and brake 3 is already the top
        // and stays.
        Assert.Equal((1, 3, 3), (records[0].carHandling, records[0].carSpeed, records[0].carBrake));
        Assert.Equal((-4, int.MaxValue, 2), (records[1].carHandling, records[1].carSpeed, records[1].carBrake));
        Assert.Equal(3, manager.PlayerCars[0].currentSpeedUpgrade);
        Assert.Equal((0, 1), (manager.PlayerCarsForSelection[0].currentTyreMaterialID, manager.PlayerCarsForSelection[0].currentCarColorID));
        Assert.Equal((2, 1), (manager.PlayerCarsForSelection[1].currentTyreMaterialID, manager.PlayerCarsForSelection[1].currentCarColorID));
        // Both corrections of car 0 are gathered in a single warning, speed before handling, so
        // the order of the parts matters to this match.
        Assert.Equal(1, world.Log.Count("\"PlayerCarUpgrades\": stored levels outside their range are set inside it: car 0 speed 9 -> 3, car 0 handling 0 -> 1", LogLevel.Warning));
        Assert.Equal(1, world.Log.Count("\"CarTyresAndMaterials\": stored ids outside their range are set inside it: car 0 wheel style -1 -> 0, car 0 colour 7 -> 1", LogLevel.Warning));
        Assert.Contains("\"carSpeed\":3", world.Settings.GetString(StoredKeys.PlayerCarUpgrades), StringComparison.Ordinal);

        // A second restore (the car selection's) finds nothing more to change.
        manager.SetUpgradesData();
        Assert.Equal(1, world.Log.Count("stored levels outside their range", LogLevel.Warning));
        Assert.Equal((1, 3, 3), (manager.upgrades.upgrades[0].carHandling, manager.upgrades.upgrades[0].carSpeed, manager.upgrades.upgrades[0].carBrake));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ADownloadedCarGetsItsStoredRecordsBackOnlyIfItWasBought(bool bought)
    {
        World world = RunWorld.NewWorld();
        UpgradeManager manager = Garage(world, 7);
        Attach(manager, 7);
        // The call follows Attach because it works on the car at that index, which must already be
        // in both lists. From here on car 7 has records, and the changes below are stored through
        // its setters.
        manager.update_new_cars(7);
        manager.PlayerCarsForSelection[7].isCarLocked = false;
        manager.PlayerCarsForSelection[7].currentSpeedUpgrade = 4;
        manager.PlayerCarsForSelection[7].currentCarColorID = 1;

        world.DestroyImmediate(manager.GameObject);
        StaticState.ResetAll();
        // The flag decides, not the record: the stored record says unlocked at speed 4 in both
        // cases. Without the flag the car comes back locked, at level 1 and with colour 0.
        world.Settings.SetInt("pur_car_7", bought ? 1 : 0);
        // Seven cars meet eight stored records here; the surplus one is kept and waits for car 7
        // to be attached.
        manager = Garage(world, 7);
        Attach(manager, 7);
        manager.update_new_cars(7);

        CarIndividual car = manager.PlayerCarsForSelection[7];
        Assert.Equal(!bought, car.isCarLocked);
        Assert.Equal(bought ? 4 : 1, manager.PlayerCars[7].currentSpeedUpgrade);
        Assert.Equal(bought ? 1 : 0, car.currentCarColorID);
        // Eight, not nine: record 7 is reused or reset at its own index rather than a second one
        // being appended.
        Assert.Equal(8, manager.upgrades.upgrades.Count);
        Assert.Equal(8, manager.visualAppearance.visualAppearance.Count);
        Assert.Same(manager.visualAppearance.visualAppearance[7].isCarColorsLocked, manager.PlayerCars[7].isCarColorsLocked);
    }

    [Fact]
    public void TheGameStopEventWritesTheRecordsFromTheTemplates()
    {
        World world = RunWorld.NewWorld();
        UpgradeManager manager = Garage(world, 2);
        // The values are set on the templates, bypassing the showroom cars' setters that store a
        // change in the tests above. The event has to carry them from the templates into the
        // records before writing.
        manager.PlayerCars[1].currentHandlingUpgrade = 6;
        manager.PlayerCars[1].currentTyreMaterialID = 1;

        GameSignals.RaiseOnGameStop();

        Assert.Contains("{\"isCarLocked\":true,\"carHandling\":6,", world.Settings.GetString(StoredKeys.PlayerCarUpgrades));
        Assert.Contains("\"currentTyreMaterialID\":1,", world.Settings.GetString(StoredKeys.CarTyresAndMaterials));
    }

    [Fact]
    public void AnEnvironmentCanBeAppendedAndItsLockWritesThrough()
    {
        World world = RunWorld.NewWorld();
        UpgradeManager manager = Garage(world, 1);
        EnvironmentSelection extra = new GameObject("Environment6").AddComponent<EnvironmentSelection>();
        // The id, not the object's name, forms the settings key: id 5 gives "Environment5" even
        // though the object is called "Environment6". It also equals the index the entry gets when
        // appended to five.
        extra.environmentId = 5;

        manager.Update_Environment(extra);
        extra.isLocked = false;

        Assert.Equal(6, manager.environmentSelection.Length);
        Assert.Same(extra, manager.environmentSelection[5]);
        // The fallback is 1, so a missing key would read as locked and fail.
        Assert.Equal(0, world.Settings.GetInt("Environment5", 1));
    }

    /// <summary>A garage of n cars named as the scene names them, switched on once complete.</summary>
    private static UpgradeManager Garage(World world, int cars, int wheelStyles = 3, int colours = 2, bool rated = false)
    {
        // The world is not passed on: the objects below attach themselves to the current one. The
        // parameter still forces a caller to have created a world first.
        _ = world;
        var root = new GameObject("Garage");
        // On an inactive object the manager does not start yet. Locks, cars and environments must
        // be in place before the root is switched on, because that is when records are restored or
        // created to match their counts.
        root.SetActive(false);
        UpgradeManager manager = root.AddComponent<UpgradeManager>();
        // The lengths of these two arrays set how many wheel styles and colours the garage has,
        // and stored lock lists are grown to match them.
        manager.isTyreMaterialsLocked = Locks(wheelStyles);
        manager.isCarColorsLocked = Locks(colours);
        for (int i = 0; i < cars; i++)
        {
            Attach(manager, i);
            if (rated)
            {
                CarIndividual car = manager.PlayerCarsForSelection[i];
                (car.minimumForwardSpeedPercentage, car.maximumForwardSpeedPercentage) = (30f, 40f);
                (car.minimumHandlingPercentage, car.maximumHandlingPercentage) = (30f, 40f);
                (car.minimumBrakePercentage, car.maximumBrakePercentage) = (30f, 40f);
            }
        }

        var environments = new EnvironmentSelection?[5];
        for (int k = 0; k < 5; k++)
        {
            // The objects share one name on purpose-free grounds: environmentId alone tells them
            // apart, giving the keys "Environment0" to "Environment4".
            environments[k] = new GameObject("Env", root.Transform).AddComponent<EnvironmentSelection>();
            environments[k]!.environmentId = k;
        }

        manager.environmentSelection = environments;
        root.SetActive(true);
        return manager;
    }

    /// <summary>
    /// Adds one car to both lists, which are matched by position, so index must equal their current
    /// count or currentCarID would point at another car. Names count from 1: index 7 gives
    /// "Car_Playable_8" and "Car8". The template stays outside the scene, while the showroom car is
    /// a child of the manager and is destroyed with it.
    /// </summary>
    private static void Attach(UpgradeManager manager, int index)
    {
        string n = (index + 1).ToString(CultureInfo.InvariantCulture);
        manager.PlayerCars.Add(GameObject.CreateTemplate("Car_Playable_" + n).AddComponent<PlayerCar>());
        CarIndividual car = new GameObject("Car" + n, manager.Transform).AddComponent<CarIndividual>();
        car.currentCarID = index;
        manager.PlayerCarsForSelection.Add(car);
    }

    /// <summary>A world whose settings live in a fresh data folder, for what the store keeps beside its file.</summary>
    private sealed class DataFolderFixture : IDisposable
    {
        /// <summary>
        /// A fresh GUID gives every fixture its own folder; files left by another run would break
        /// the checks that expect a single set-aside file.
        /// </summary>
        private readonly string _path = Path.Combine(Path.GetTempPath(), "velmora-garage-" + Guid.NewGuid().ToString("N"));

        public DataFolderFixture()
        {
            Directory.CreateDirectory(_path);
            World = new World(new WorldOptions { Seed = 1, DataDirectory = _path, AppName = GameApp.ProductName, Clock = new Engine.Platform.ManualClock(new DateTime(2026, 12, 23, 12, 0, 0, DateTimeKind.Utc)) });
            // Clears what an earlier test left in the statics. It has to happen before a garage is
            // built, since a reset afterwards would wipe that garage's registration.
            StaticState.ResetAll();
        }

        public World World { get; }

        /// <summary>
        /// Returns full paths, so a result can be read directly, but it must be cut to its file
        /// name before it is compared with the log.
        /// </summary>
        public string[] Files(string pattern) => Directory.GetFiles(_path, pattern);

        /// <summary>
        /// Removes the settings and set-aside files together. With a using declaration this runs at
        /// the end of the test, after the files have been read.
        /// </summary>
        public void Dispose() => Directory.Delete(_path, recursive: true);
    }

    /// <summary>
    /// Entry 0 stays open so that a car has a usable default look, and the rest are locked: 3 gives
    /// [false,true,true], 1 gives [false], 0 an empty array.
    /// </summary>
    private static bool[] Locks(int count)
    {
        var locks = new bool[count];
        for (int i = 1; i < count; i++)
        {
            locks[i] = true;
        }

        return locks;
    }
}
