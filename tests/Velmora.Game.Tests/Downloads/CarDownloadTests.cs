/*
 * Tests the cars that are not built in, from the request to the content server to the car standing
 * in the showroom. `Garage` launches the game and opens the showroom, and `BrowseRight` steps to a
 * further car, which sets off its download. A second `Garage` call with the first one's settings
 * plays the next launch, and the fixture's cache folder is shared between them. Tests then compare
 * the server's request counts, the cached files, the stored versions and the log to tell a
 * download from a cache hit or a refusal.
 */
using System.IO.Compression;
using System.Text;
using Velmora.ContentBuilder;
using Velmora.Engine.Logging;
using Velmora.Engine.Storage;
using Velmora.Engine.Tests.Content;
using Velmora.Game.Core;
using Velmora.Game.Garage;
using Velmora.Game.Tests.Harness;

namespace Velmora.Game.Tests.Downloads;

/// <summary>Cars 7 and 8 from a real content server on loopback, through the showroom as a player browses it.</summary>
public sealed class CarDownloadTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so request counts and cache start
    /// afresh per test but last through all launches within one.
    /// </summary>
    private readonly ContentFixture _content = new();

    public void Dispose() => _content.Dispose();

    /// <summary>
    /// Car 6 is the last built-in car, so by default the next step right needs a download. When
    /// `settings` is given, `storedCar` and `money` are ignored and the launch goes on from what
    /// the earlier one stored.
    /// </summary>
    private MenuFlow Garage(int storedCar = 6, SettingsStore? settings = null, string? server = null, float money = 0f)
    {
        var flow = new MenuFlow(
            s =>
            {
                if (settings == null)
                {
                    s.SetInt(StoredKeys.CurrentCar, storedCar);
                    s.SetFloat(StoredKeys.PlayerMoney, money);
                }
            },
            settings,
            server ?? _content.Server.BaseAddress,
            _content.Cache);
        flow.Click("PlayButton");
        // With a downloaded car stored, its loading happens before this log line, so a caller gets
        // the flow back only once the cars are there.
        Assert.True(flow.UntilLive(() => flow.World.Log.Contains("car initialize", LogLevel.Info)));
        Assert.True(flow.UntilLive(() => !flow.IsShown(flow.Ui.panelFadeInOut!.GameObject)));
        return flow;
    }

    private static void BrowseRight(MenuFlow flow, int to)
    {
        flow.Click("RightArrow");
        // Done once the car is on show and the downloading cover has gone (it takes the pointer while shown).
        Assert.True(
            flow.UntilLive(() => flow.Showroom.currentCar == to && flow.Showroom.canChangeCar && !flow.IsShown(flow.Ui.panelFadeInOut!.GameObject)),
            "did not reach car " + to);
    }

    [Fact]
    public void BrowsingRightFromCar6DownloadsCar7WithWholePercentProgressAndAttachesIt()
    {
        byte[] bundle = _content.BundleBytes("car_7");
        // Sends the bundle in about 20 pieces, 25 ms apart, so it takes around half a second and
        // several percentages can be seen. The minimum of 1 keeps a tiny bundle from giving a
        // piece size of 0.
        _content.ServeBundle("car_7", new LoopbackServer.Response(bundle) { ChunkSize = Math.Max(1, bundle.Length / 20), ChunkDelay = TimeSpan.FromMilliseconds(25) });
        using MenuFlow flow = Garage();
        Assert.True(flow.OnScreen("RightArrow"));
        flow.Click("RightArrow");
        var shown = new List<string>();
        // The condition also collects samples: each time it is tested, it notes the panel's text
        // before asking whether the car has arrived.
        Assert.True(flow.UntilLive(() =>
        {
            if (flow.IsShown(flow.Ui.paneldownloading))
            {
                shown.Add(flow.Ui.downloadingPanel!.label!.Text);
            }

            return flow.Showroom.currentCar == 7 && flow.Showroom.canChangeCar && !flow.IsShown(flow.Ui.panelFadeInOut!.GameObject);
        }));

        // The panel showed whole percents, rising.
        Assert.NotEmpty(shown);
        Assert.All(shown, text => Assert.Matches("^[0-9]{1,3} %$", text));
        // Cutting the last two characters turns "45 %" into 45. `Distinct` drops the repeats from
        // successive frames and keeps the order, so comparing with the sorted list shows that the
        // values only rose.
        int[] percents = [.. shown.Select(t => int.Parse(t[..^2], System.Globalization.CultureInfo.InvariantCulture)).Distinct()];
        Assert.True(percents.Length >= 3, string.Join(",", percents));
        Assert.Equal(percents.Order(), percents);
        Assert.False(flow.IsShown(flow.Ui.paneldownloading));

        // Attached as the eighth car everywhere, on the platform beside the others, locked and stored as shown.
        UpgradeManager garage = UpgradeManager.Instance!;
        // Bundles and array slots count from 0 but object names from 1: `car_7` fills slot 7 and
        // brings `Car8` and `Car_Playable_8`.
        CarIndividual car = flow.Showroom.cars[7]!;
        Assert.True(flow.Ui.car_7_loaded);
        Assert.Equal("Car8", car.GameObject.Name);
        Assert.Equal("CarHolder", car.Transform.Parent!.GameObject.Name);
        Assert.Same(car, garage.PlayerCarsForSelection[7]);
        Assert.Equal("Car_Playable_8", garage.PlayerCars[7].Name);
        Assert.Same(flow.Showroom, car.carSelectionViewObject);
        Assert.True(car.isCarLocked);
        Assert.True(car.carPrice > CarTableTopPrice());
        Assert.True(garage.PlayerCars[7].minimumForwardSpeedPercentage > garage.PlayerCars[6].minimumForwardSpeedPercentage);
        Assert.Equal(8, garage.upgrades.upgrades.Count);
        Assert.Equal(7, flow.Settings.GetInt(StoredKeys.CurrentCar));
        Assert.Equal(1, flow.Settings.GetInt(StoredKeys.Car7Version));
        Assert.True(flow.World.Log.Contains("version_used = 1", LogLevel.Info));
        Assert.True(flow.World.Log.Contains("unloading", LogLevel.Info));
        Assert.Single(_content.CachedFiles());

        // Back to car 6 and right again: no second download.
        flow.Click("LeftArrow");
        Assert.True(flow.UntilLive(() => flow.Showroom.currentCar == 6 && flow.Showroom.canChangeCar));
        flow.Frames(2);
        BrowseRight(flow, 7);
        // The car is already attached in this launch, so neither its bundle nor its version is
        // asked for again.
        Assert.Equal(1, _content.Server.Requests("car_7.bundle"));
        Assert.Equal(1, _content.Server.Requests("car_7.version"));
    }

    [Fact]
    public void ASecondLaunchLoadsFromTheCacheWithoutATransferEvenWithTheServerDown()
    {
        SettingsStore store;
        using (MenuFlow first = Garage())
        {
            BrowseRight(first, 7);
            store = first.Settings;
        }

        using (MenuFlow second = Garage(settings: store))
        {
            Assert.Equal(7, second.Showroom.currentCar);
            Assert.True(second.Ui.car_7_www!.FromCache);
            // Each launch asks for the version, but the bundle was fetched just once, by the
            // first.
            Assert.Equal(1, _content.Server.Requests("car_7.bundle"));
            Assert.Equal(2, _content.Server.Requests("car_7.version"));
            Assert.False(second.World.Log.Contains("unloading", LogLevel.Info));
        }

        // Stopped only now that the cache is filled. The version request then fails and is logged
        // as an error, yet the cached car still loads.
        _content.StopServer();
        using MenuFlow offline = Garage(settings: store);
        Assert.True(offline.World.Log.Contains("no internet", LogLevel.Error));
        Assert.True(offline.Ui.car_7_loaded);
        Assert.Equal(7, offline.Showroom.currentCar);
    }

    [Theory]
    [InlineData(2, 2, false)]
    [InlineData(2, 1, false)]
    [InlineData(1, 2, true)]
    public void AHigherVersionEmptiesTheCacheAndDownloadsAgainWhileAnEqualOrLowerOneUsesTheCache(int first, int then, bool downloadsAgain)
    {
        _content.Announce("car_7", first);
        SettingsStore store;
        using (MenuFlow flow = Garage())
        {
            BrowseRight(flow, 7);
            store = flow.Settings;
        }

        // Changes the announced version between the launches, while the first version is already
        // stored and its bundle cached.
        _content.Announce("car_7", then);
        using MenuFlow next = Garage(settings: store);
        Assert.True(next.Ui.car_7_loaded);
        Assert.Equal(downloadsAgain ? 2 : 1, _content.Server.Requests("car_7.bundle"));
        Assert.Equal(downloadsAgain, next.World.Log.Contains("unloading", LogLevel.Info));
        // The stored version never goes down: with 2 and then 1 it stays at 2 and the cache is
        // used, while 1 and then 2 downloads again and stores 2.
        Assert.Equal(Math.Max(first, then), next.Settings.GetInt(StoredKeys.Car7Version));
        // After an update the new bundle has taken the place of the old one and does not lie
        // beside it.
        Assert.Single(_content.CachedFiles());
    }

    [Fact]
    public void WithoutServerOrCacheBrowsingRightFromCar6ShowsTheErrorPanelForTwoSecondsAndStays()
    {
        using MenuFlow flow = Garage(server: MenuFlow.NoServer);
        flow.Click("RightArrow");
        Assert.True(flow.UntilLive(() => flow.IsShown(flow.Ui.paneldownloadingerror)));
        Assert.True(flow.World.Log.Contains("no internet", LogLevel.Error));
        Assert.False(flow.IsShown(flow.Ui.paneldownloading));
        Assert.True(flow.Showroom.canChangeCar);
        Assert.Equal(6, flow.Showroom.currentCar);
        Assert.Equal(6, flow.Settings.GetInt(StoredKeys.CurrentCar));
        // The two waits bracket the two seconds: still shown after 1.9, gone after 2.1.
        flow.Seconds(1.9f);
        Assert.True(flow.IsShown(flow.Ui.paneldownloadingerror));
        flow.Seconds(0.2f);
        Assert.False(flow.IsShown(flow.Ui.paneldownloadingerror));
        // A failed download must not leave an empty slot behind in either list.
        Assert.Equal(7, flow.Showroom.cars.Length);
        Assert.Equal(7, UpgradeManager.Instance!.PlayerCars.Count);
        Assert.False(flow.Ui.car_7_loaded);
        Assert.True(flow.OnScreen("RightArrow"));
    }

    [Fact]
    public void TheBackKeyWaitsForADownloadToEndRatherThanStopItHalfDone()
    {
        byte[] bundle = _content.BundleBytes("car_7");
        // About ten pieces, 40 ms apart, keep the transfer running long enough for the back key to
        // arrive in the middle of it.
        _content.ServeBundle("car_7", new LoopbackServer.Response(bundle) { ChunkSize = Math.Max(1, bundle.Length / 10), ChunkDelay = TimeSpan.FromMilliseconds(40) });
        using MenuFlow flow = Garage();
        flow.Click("RightArrow");
        Assert.True(flow.UntilLive(() => flow.IsShown(flow.Ui.paneldownloading)));
        flow.Back();
        // The press is ignored while the download runs; the same key works below once the car is
        // on show.
        Assert.True(flow.IsShown(flow.Showroom.GameObject));
        Assert.True(flow.UntilLive(() => flow.Showroom.currentCar == 7 && flow.Showroom.canChangeCar && !flow.IsShown(flow.Ui.panelFadeInOut!.GameObject)));
        flow.Back();
        Assert.True(flow.Until(() => flow.IsShown(flow.Ui.panelHome)));
    }

    public static TheoryData<string> RefusedBundles() => ["truncated", "garbage", "oversized", "zip slip", "wrong digest", "bad description"];

    [Theory]
    [MemberData(nameof(RefusedBundles))]
    public void ABadBundleIsRefusedWithNothingAttachedOrCached(string kind)
    {
        // Each case starts from a good bundle or announcement and spoils one thing, so that the
        // refusal comes from the check it is meant to reach.
        byte[] good = _content.BundleBytes("car_7");
        switch (kind)
        {
            case "truncated":
                // Declares the full length but sends half the bytes, so the transfer ends short.
                _content.ServeBundle("car_7", new LoopbackServer.Response(good[..(good.Length / 2)]) { DeclaredLength = good.Length });
                break;
            case "garbage":
                // Without a digest to compare, the bytes get past that check and have to be
                // refused for not being a bundle.
                _content.AnnounceWithoutDigest("car_7", 1);
                _content.ServeBundle("car_7", Encoding.UTF8.GetBytes("<html>502 Bad Gateway</html>"));
                break;
            case "oversized":
                // The bytes are good; the declared size of 1 GiB is what has to cause the refusal.
                _content.ServeBundle("car_7", new LoopbackServer.Response(good) { DeclaredLength = 1L << 30 });
                break;
            case "zip slip":
                _content.AnnounceWithoutDigest("car_7", 1);
                _content.ServeBundle("car_7", WithEntry(good, "../../velmora-escape.json"));
                break;
            case "wrong digest":
                // A valid bundle, but not the one the version file announces.
                _content.ServeBundle("car_7", _content.BundleBytes("car_8"));
                break;
            default:
                // The archive and its manifest agree, but the templates hold only an index and a
                // price, so it fails when the car's description is read.
                _content.AnnounceWithoutDigest("car_7", 1);
                _content.ServeBundle("car_7", BundleWriter.Zip(
                [
                    ("manifest.json", Encoding.UTF8.GetBytes("""{"format":1,"name":"car_7","templates":["Car_Playable_8","Car_display_8"],"textures":[]}""")),
                    ("templates/Car_Playable_8.json", Encoding.UTF8.GetBytes("""{"carIndex":7,"price":0}""")),
                    ("templates/Car_display_8.json", Encoding.UTF8.GetBytes("""{"carIndex":7,"price":0}""")),
                ]));
                break;
        }

        using MenuFlow flow = Garage();
        flow.Click("RightArrow");
        Assert.True(flow.UntilLive(() => flow.IsShown(flow.Ui.paneldownloadingerror)), kind);
        Assert.Equal(6, flow.Showroom.currentCar);
        Assert.Equal(7, flow.Showroom.cars.Length);
        Assert.Equal(7, UpgradeManager.Instance!.PlayerCars.Count);
        Assert.Equal(7, UpgradeManager.Instance.PlayerCarsForSelection.Count);
        Assert.Null(flow.World.Find("Car8"));
        Assert.False(flow.Ui.car_7_loaded);
        // Exactly one log entry may report the bundle, so a refusal is neither silent nor
        // repeated.
        Assert.Single(flow.World.Log.Entries, e => e.Message.StartsWith("Content", StringComparison.Ordinal) && e.Message.Contains("car_7.bundle", StringComparison.Ordinal));
        // The badly described bundle fails later than the others, on its content and not as a
        // download, so the empty-cache check leaves it out.
        if (kind != "bad description")
        {
            Assert.Empty(_content.CachedFiles());
        }

        // Two levels above the cache is where the entry's path would lead if it were followed from
        // there.
        Assert.False(File.Exists(Path.Combine(_content.Cache, "..", "..", "velmora-escape.json")));
    }

    [Fact]
    public void AStoredCar8WithNothingLoadedDownloadsCar7ThenCar8ThenInitialises()
    {
        using MenuFlow flow = Garage(storedCar: 8);
        // `Garage` waits for the cars to initialise, so the list of requests is complete by now.
        // Car 7 comes first even though car 8 is the one stored, since slot 8 follows slot 7.
        string[] order = [.. _content.Server.RequestOrder];
        Assert.Equal(["car_7.version", "car_7.bundle", "car_8.version", "car_8.bundle"], order);
        Assert.Equal(8, flow.Showroom.currentCar);
        Assert.Equal(9, flow.Showroom.cars.Length);
        Assert.Equal("Car9", flow.Showroom.cars[8]!.GameObject.Name);
        Assert.Equal("Car_Playable_9", UpgradeManager.Instance!.PlayerCars[8].Name);
        Assert.True(flow.Showroom.cars[8]!.GameObject.ActiveSelf);
        Assert.False(flow.OnScreen("RightArrow"));

        // Car 8's version is compared under both of its keys.
        Assert.Equal(1, flow.Settings.GetInt(StoredKeys.Car8Version));
        Assert.Equal(1, flow.Settings.GetInt(StoredKeys.Car8VersionSecond));

        // The screen's cars were all present when it initialised.
        int init = flow.World.Log.Entries.ToList().FindIndex(e => e.Message == "car initialize");
        int lastVersion = flow.World.Log.Entries.ToList().FindLastIndex(e => e.Message.StartsWith("version_used = ", StringComparison.Ordinal));
        // A "version_used" line is logged for a downloaded car, so the first initialisation has to
        // come after the last of these lines.
        Assert.True(init > lastVersion);
    }

    [Fact]
    public void ACar8BoughtInOneLaunchIsRestoredWithItsUpgradesInTheNext()
    {
        SettingsStore store;
        using (MenuFlow flow = Garage(money: 1_000_000f))
        {
            // Car 8 can be reached only by way of car 7, so both are downloaded here.
            BrowseRight(flow, 7);
            BrowseRight(flow, 8);
            Assert.False(flow.OnScreen("RightArrow"));
            flow.Click("BuyButton");
            flow.Click("YesButton");
            CarIndividual car8 = flow.Showroom.cars[8]!;
            Assert.False(car8.isCarLocked);
            Assert.Equal(1, flow.Settings.GetInt(StoredKeys.PurchasedCar(8)));
            car8.currentSpeedUpgrade = 3;
            car8.currentCarColorID = 2;
            flow.App.Quit();
            // The second argument of 1 tells a stored 0 from a missing entry: quitting must really
            // write the 0.
            Assert.Equal(0, flow.Settings.GetInt(StoredKeys.Car8Loaded, 1));
            store = flow.Settings;
        }

        using MenuFlow next = Garage(settings: store);
        CarIndividual restored = next.Showroom.cars[8]!;
        Assert.Equal(8, next.Showroom.currentCar);
        Assert.False(restored.isCarLocked);
        Assert.Equal(3, restored.currentSpeedUpgrade);
        Assert.Equal(2, restored.currentCarColorID);
        // The upgrade has to reach the playable car as well as the one on show.
        Assert.Equal(3, UpgradeManager.Instance!.PlayerCars[8].currentSpeedUpgrade);
        Assert.True(next.Showroom.buttonPlay!.Interactable);
        // One request over both launches means that the second took the bundle from the cache.
        Assert.Equal(1, _content.Server.Requests("car_8.bundle"));
    }

    private static int CarTableTopPrice() => Velmora.Game.SceneData.CarTable.Cars.Max(c => c.Price);

    /// <summary>The bundle with one more entry at a path outside the archive.</summary>
    private static byte[] WithEntry(byte[] bundle, string path)
    {
        // Filled by writing, because a `MemoryStream` built on the array itself could not grow to
        // take the extra entry.
        using var buffer = new MemoryStream();
        buffer.Write(bundle);
        // The archive is written back when it is disposed, so this block has to end before the
        // bytes are taken. `leaveOpen` keeps the buffer usable afterwards.
        using (var zip = new ZipArchive(buffer, ZipArchiveMode.Update, leaveOpen: true))
        {
            using Stream stream = zip.CreateEntry(path).Open();
            stream.Write("{}"u8);
        }

        return buffer.ToArray();
    }
}
