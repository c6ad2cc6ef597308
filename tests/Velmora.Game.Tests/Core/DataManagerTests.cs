/*
 * Checks how player data travels between the settings store and the running game. Most tests put
 * values in Settings first and call Launch afterwards, because stored values are read during the
 * launch; they then compare both the live value and what was written back. Changes made in play go
 * the other way, from a property of Game straight into Settings. Calibration is handled apart, by
 * an explicit save and load on DataManager that also involves a flag on UIManager.
 */
using Velmora.Engine;
using Velmora.Engine.Logging;
using Velmora.Game.Core;
using Velmora.Game.Tests.Harness;
using Velmora.Game.UI;

namespace Velmora.Game.Tests.Core;

public sealed class DataManagerTests : GameTestBase
{
    [Fact]
    public void AFreshInstallStartsWithTheDefaults()
    {
        Launch();

        Assert.Equal(2000f, Game.playerMoney);
        Assert.Equal(0f, Game.endlessOneWayHighScore + Game.endlessTwoWayHighScore + Game.timeTrialHighScore + Game.dailyBonusHighScore);
        Assert.Equal(0, Game.currentAcceleration);
        Assert.Equal(0, Game.currentSteering);
        Assert.True(Game.canPlayerCarHorn);
        Assert.True(Game.canPlayerCarLight);
        Assert.Equal("2000", UIManager.Instance!.totalMoney!.Text);
    }

    /// <summary>
    /// The fallback of -1 in each read tells a stored zero from a missing key: if the launch had
    /// not written the key, the read would give -1 and the test would fail.
    /// </summary>
    [Fact]
    public void TheFirstLaunchStoresTheLoadedValuesBack()
    {
        Launch();

        Assert.Equal(0, Settings.GetInt(StoredKeys.CurrentAcceleration, -1));
        Assert.Equal(0, Settings.GetInt(StoredKeys.CurrentSteering, -1));
        Assert.Equal(1, Settings.GetInt(StoredKeys.CanPlayerCarHorn, -1));
        Assert.Equal(1, Settings.GetInt(StoredKeys.CanPlayerCarLight, -1));
        foreach (string key in new[]
        {
            StoredKeys.EndlessOneWayHighScore, StoredKeys.EndlessTwoWayHighScore,
            StoredKeys.TimeTrialHighScore, StoredKeys.DailyBonusHighScore,
        })
        {
            Assert.Equal(0f, Settings.GetFloat(key, -1f));
        }

        Assert.Equal(2000f, Settings.GetFloat(StoredKeys.PlayerMoney, -1f));
    }

    /// <summary>
    /// The steering scheme is the exception among the stored values: 2 goes in, but both the live
    /// value and the store hold 0 after the launch.
    /// </summary>
    [Fact]
    public void StoredValuesAreLoadedAndTheSteeringSchemeGoesBackToTilt()
    {
        Settings.SetFloat(StoredKeys.PlayerMoney, 12345f);
        Settings.SetFloat(StoredKeys.TimeTrialHighScore, 777f);
        Settings.SetInt(StoredKeys.CurrentAcceleration, 1);
        Settings.SetInt(StoredKeys.CurrentSteering, 2);
        Settings.SetInt(StoredKeys.CanPlayerCarLight, 0);

        Launch();

        Assert.Equal(12345f, Game.playerMoney);
        Assert.Equal(777f, Game.timeTrialHighScore);
        Assert.Equal(1, Game.currentAcceleration);
        Assert.False(Game.canPlayerCarLight);
        Assert.Equal(0, Game.currentSteering);
        Assert.Equal(0, Settings.GetInt(StoredKeys.CurrentSteering, -1));
    }

    /// <summary>
    /// Only a stored 1 counts as on. Other numbers are normalised in the store too, so a 2 or -1
    /// reads back as 0 after one launch.
    /// </summary>
    [Theory]
    [InlineData(2)]
    [InlineData(-1)]
    [InlineData(0)]
    public void AFlagOtherThanOneLoadsAsOffAndIsStoredBackAsZero(int stored)
    {
        Settings.SetInt(StoredKeys.CanPlayerCarHorn, stored);

        Launch();

        Assert.False(Game.canPlayerCarHorn);
        Assert.Equal(0, Settings.GetInt(StoredKeys.CanPlayerCarHorn, -1));
    }

    /// <summary>
    /// Schemes 0 and 1 are accepted as stored, while 2 and -1 become 0 and log a warning. The
    /// steering value 7 is there to show that its warning appears in each case, whether or not the
    /// acceleration scheme is valid.
    /// </summary>
    [Theory]
    [InlineData(1, 1, false)]
    [InlineData(0, 0, false)]
    [InlineData(2, 0, true)]
    [InlineData(-1, 0, true)]
    public void AStoredAccelerationSchemeOutsideTheListLoadsAsAutomatic(int stored, int loaded, bool warned)
    {
        Settings.SetInt(StoredKeys.CurrentAcceleration, stored);
        Settings.SetInt(StoredKeys.CurrentSteering, 7);

        Launch();

        Assert.Equal(loaded, Game.currentAcceleration);
        Assert.Equal(loaded, Settings.GetInt(StoredKeys.CurrentAcceleration, -1));
        Assert.Equal(warned, World.Log.Contains("Stored \"currentAcceleration\" is not a known scheme", LogLevel.Warning));
        Assert.True(World.Log.Contains("Stored \"currentSteering\" is not a known scheme", LogLevel.Warning));
    }

    /// <summary>
    /// No save call stands between the assignments and the reads from Settings, so the property
    /// setters themselves must store. The scores 41, 43 and 44 are checked only through the second
    /// launch.
    /// </summary>
    [Fact]
    public void OptionChangesAreStoredAtOnceAndKeptByTheNextLaunch()
    {
        Launch();

        Game.canPlayerCarHorn = false;
        Game.canPlayerCarLight = false;
        Game.currentAcceleration = 1;
        Game.endlessOneWayHighScore = 41f;
        Game.endlessTwoWayHighScore = 42f;
        Game.timeTrialHighScore = 43f;
        Game.dailyBonusHighScore = 44f;
        Game.playerMoney = 10f;

        Assert.Equal(0, Settings.GetInt(StoredKeys.CanPlayerCarHorn));
        Assert.Equal(0, Settings.GetInt(StoredKeys.CanPlayerCarLight));
        Assert.Equal(1, Settings.GetInt(StoredKeys.CurrentAcceleration));
        Assert.Equal(42f, Settings.GetFloat(StoredKeys.EndlessTwoWayHighScore));
        Assert.Equal(10f, Settings.GetFloat(StoredKeys.PlayerMoney));

        // A new launch on the same store sees every change, and nothing that was not stored.
        Constants.CALIBRATE_ACCELERATION_VALUE = 0.31f;
        // Static state is cleared before the second world is built on the same Settings, so the
        // values asserted below can come only from the store. The 0.31 was set in memory alone and
        // must therefore be gone.
        StaticState.ResetAll();
        var next = new World(new WorldOptions { Seed = 1, Settings = Settings });
        GameApp.Create(next);
        next.RunFrame();

        Assert.False(Game.canPlayerCarHorn);
        Assert.False(Game.canPlayerCarLight);
        Assert.Equal(1, Game.currentAcceleration);
        Assert.Equal([41f, 42f, 43f, 44f], new[] { Game.endlessOneWayHighScore, Game.endlessTwoWayHighScore, Game.timeTrialHighScore, Game.dailyBonusHighScore });
        Assert.Equal(10f, Game.playerMoney);
        Assert.Equal(Constants.UNCALIBRATED_ACCELERATION_VALUE, Constants.CALIBRATE_ACCELERATION_VALUE);
    }

    /// <summary>
    /// NaN and infinity would spoil later sums and price comparisons, so the load replaces them
    /// with 2000 and logs a warning.
    /// </summary>
    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void ADamagedStoredMoneyFallsBackToTheStartingMoney(float stored)
    {
        Settings.SetFloat(StoredKeys.PlayerMoney, stored);

        Launch();

        Assert.Equal(2000f, Game.playerMoney);
        Assert.True(World.Log.Contains("Stored \"PlayerMoney\" is not a number", LogLevel.Warning));
    }

    [Fact]
    public void TheCalibrationIsSavedAndLoaded()
    {
        Launch();
        DataManager data = DataManager.Instance!;
        UIManager ui = UIManager.Instance!;

        // While isCalibrate is false, the save writes flag 0 and the value 0.2, whatever the live
        // constant holds.
        data.SetCurrentCalibrationValue();
        Assert.Equal(0, Settings.GetInt(StoredKeys.IsCalibrate, -1));
        Assert.Equal(0.2f, Settings.GetFloat(StoredKeys.CalibrateValue));

        ui.isCalibrate = true;
        Constants.CALIBRATE_ACCELERATION_VALUE = 0.31f;
        data.SetCurrentCalibrationValue();
        // Both live values are overwritten after the save, so the load has to bring back true and
        // 0.31 from the store.
        ui.isCalibrate = false;
        Constants.CALIBRATE_ACCELERATION_VALUE = 0f;

        data.GetCalibrateValuesFromStorage();
        Assert.True(ui.isCalibrate);
        Assert.Equal(0.31f, Constants.CALIBRATE_ACCELERATION_VALUE);

        // Only the flag is deleted; the 0.31 is still stored. The load must ignore it and give
        // 0.2, since a missing flag means not calibrated.
        Settings.DeleteKey(StoredKeys.IsCalibrate);
        data.GetCalibrateValuesFromStorage();
        Assert.False(ui.isCalibrate);
        Assert.Equal(0.2f, Constants.CALIBRATE_ACCELERATION_VALUE);
    }
}
