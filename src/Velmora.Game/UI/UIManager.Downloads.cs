using System.Globalization;
using System.Numerics;
using Velmora.Engine.Content;
using Velmora.Engine.Maths;
using Velmora.Engine.Scenes;
using Velmora.Engine.Timing;
using Velmora.Game.Core;
using Velmora.Game.Garage;
using Velmora.Game.SceneData.Downloads;

namespace Velmora.Game.UI;

/// <summary>
/// Downloadable content: cars 7 and 8 and the track of environment 5 come from the content server. Each
/// download first fetches the item's version file; a version above the stored one empties the item's
/// cached bundles, so the cached load that follows transfers the new bundle, while an unchanged version
/// loads from the cache without a transfer. The progress panel shows the transfer; a failed one shows the error panel.
/// </summary>
public sealed partial class UIManager
{
    public const string Car7Progress = "car_7_www";
    public const string Car8Progress = "car_8_www";
    public const string EnvironmentProgress = "env_www";
    public const string SeaSideUnlockText = "Do You Want To Unlock VerOzova Varerav??";
    public const string TrackTemplate = "TrackHandler_Level_5";

    private const int Car7Item = 7;
    private const int Car8Item = 8;
    private const int EnvironmentItem = 5;

    /// <summary>Addresses of the bundles and version files; empty ones are filled from <see cref="DownloadAddresses"/> at creation.</summary>
    public string Car_7_url = "";
    public string Car_7_version_url = "";

    /// <summary>The configured versions, written to the log beside the version found.</summary>
    public int Car_7_version = 1;
    public string Car_8_url = "";
    public string Car_8_version_url = "";
    public int Car_8_version = 1;
    public string Env_url = "";
    public string Env_version_url = "";
    public int Env_version = 1;
    public bool car_7_loaded;
    public bool car_8_loaded;
    public bool env_loaded;
    public BundleRequest? env_www;
    public BundleRequest? car_7_www;
    public BundleRequest? car_8_www;

    /// <summary>The progress display on <see cref="paneldownloading"/>; scene-set.</summary>
    public downloading_panel? downloadingPanel;

    /// <summary>Sea Side's "needs download" sign, hidden once its track is loaded; scene-set.</summary>
    public GameObject? seaSideDownloadSign;

    // The version file's SHA-256 of the bundle, when it announced one for the version that is loaded.
    private string? announcedSha256;

    /// <summary>A car or track download is under way (version check, transfer, attach).</summary>
    internal bool DownloadRunning { get; private set; }

    /// <summary>The last car or track download attached its content.</summary>
    internal bool LastDownloadSucceeded { get; private set; }

    /// <summary>Why the last car or track download attached nothing; null after a success.</summary>
    internal string? LastDownloadError { get; private set; }

    /// <summary>The downloading cover: fades in over a second, holds, fades out; the menu music pauses meanwhile.</summary>
    public IEnumerator<Wait> FadeInOutDownloading()
    {
        GameManager.Instance!.isGameStart = false;
        panelFadeInOut?.GameObject.SetActive(true);
        float i = 0f;
        Sound?.PlayMenuMusic(false);
        while (i < 1f)
        {
            i += World.Time.DeltaTime;
            SetCover(i);
            yield return Wait.Frame;
        }

        yield return Wait.ForSeconds(0.1f);
        while (i > 0f)
        {
            i -= World.Time.DeltaTime;
            SetCover(i);
            yield return Wait.Frame;
        }

        panelFadeInOut?.GameObject.SetActive(false);

        // The menu goes on after the cover, so its music does too.
        Sound?.PlayMenuMusic(true);
    }

    /// <summary>The environment-5 button: obtains Sea Side's track, then unlocks or drives it.</summary>
    public void OnSeaSideDownload() => StartRoutine(SeaSide_Download());

    /// <summary>
    /// With the track loaded: asks to unlock a locked Sea Side or starts a run with doubled earnings. Without
    /// it: checks the version and downloads the track; the player then presses Sea Side again.
    /// </summary>
    public IEnumerator<Wait> SeaSide_Download()
    {
        if (env_loaded)
        {
            EnvironmentSelection? entry = World.Ui.CurrentControl?.GetComponentInChildren<EnvironmentSelection>(includeInactive: true)
                ?? EnvironmentAt(EnvironmentItem - 1);
            if (entry is { isLocked: true })
            {
                tempEnvironmentButton = entry;
                isUnlockEnvironment = true;
                ShowPopUp(SeaSideUnlockText);
            }
            else
            {
                LoadCurrentEnvironment(EnvironmentItem, true);
            }

            yield break;
        }

        IEnumerator<Wait> download = DownloadTrack();
        while (download.MoveNext())
        {
            yield return download.Current;
        }

        if (env_loaded)
        {
            panelEnvironment?.SetActive(true);
            Sound?.PlayGameStartSound();
            yield break;
        }

        paneldownloading?.SetActive(false);
        paneldownloadingerror?.SetActive(true);
        yield return Wait.ForSeconds(0.5f);
        paneldownloadingerror?.SetActive(false);
        panelEnvironment?.SetActive(true);
        StopAllRoutines();

        // Stopping the routines may cut the downloading cover short; it must not stay over the screen.
        panelFadeInOut?.GameObject.SetActive(false);
        Sound?.PlayMenuMusic(true);
        Sound?.PlayGameStartSound();
    }

    /// <summary>Sea Side's track from the cache or the server (version check first); <see cref="env_loaded"/> tells the outcome.</summary>
    internal IEnumerator<Wait> DownloadTrack()
    {
        LastDownloadSucceeded = false;
        DownloadRunning = true;
        IEnumerator<Wait> steps = CheckAndDownload(EnvironmentItem);
        while (steps.MoveNext())
        {
            yield return steps.Current;
        }

        DownloadRunning = false;
        string error;
        if (env_www?.Bundle is not ContentBundle bundle)
        {
            error = env_www?.Error ?? "no transfer";
        }
        else if (DownloadTemplates.TryTrack(bundle, TrackTemplate, out GameObject? track, out error))
        {
            env_5 = track;
            env_loaded = true;
            paneldownloading?.SetActive(false);
            seaSideDownloadSign?.SetActive(false);
            LastDownloadSucceeded = true;
            LastDownloadError = null;
            yield break;
        }
        else
        {
            World.Log.Warning("Content refused: bundle " + Env_url + ": " + error);
        }

        LastDownloadError = error;
    }

    /// <summary>
    /// Version check and download of car 7 or 8, attached to the showroom and the garage on success; the
    /// outcome is <see cref="LastDownloadSucceeded"/>. The caller shows the error panel on a failure.
    /// </summary>
    internal IEnumerator<Wait> DownloadCar(int carIndex, CarSelectionView view)
    {
        LastDownloadSucceeded = false;
        DownloadRunning = true;
        int item = carIndex == 7 ? Car7Item : Car8Item;
        IEnumerator<Wait> steps = CheckAndDownload(item);
        while (steps.MoveNext())
        {
            yield return steps.Current;
        }

        DownloadRunning = false;

        BundleRequest? transfer = item == Car7Item ? car_7_www : car_8_www;
        string error;
        if (transfer?.Bundle is not ContentBundle bundle)
        {
            error = transfer?.Error ?? "no transfer";
        }
        else if (TryAttachCar(bundle, carIndex, view, out error))
        {
            LastDownloadSucceeded = true;
            LastDownloadError = null;
            yield break;
        }
        else
        {
            World.Log.Warning("Content refused: bundle " + transfer.Address + ": " + error);
        }

        LastDownloadError = error;
    }

    /// <summary>The error panel for two seconds, over whatever goes on meanwhile.</summary>
    internal void ShowDownloadError() => StartRoutine(DownloadErrorFor(2f));

    /// <summary>Fills the addresses the scene left empty from the content server's base address.</summary>
    private void InitializeDownloads()
    {
        string server = DownloadAddresses.BaseFor(World);
        Car_7_url = Fill(Car_7_url, server, DownloadAddresses.Car7Bundle);
        Car_7_version_url = Fill(Car_7_version_url, server, DownloadAddresses.Car7Version);
        Car_8_url = Fill(Car_8_url, server, DownloadAddresses.Car8Bundle);
        Car_8_version_url = Fill(Car_8_version_url, server, DownloadAddresses.Car8Version);
        Env_url = Fill(Env_url, server, DownloadAddresses.EnvironmentBundle);
        Env_version_url = Fill(Env_version_url, server, DownloadAddresses.EnvironmentVersion);
    }

    private static string Fill(string address, string server, string file) =>
        string.IsNullOrEmpty(address) ? DownloadAddresses.Of(server, file) : address;

    private IEnumerator<Wait> DownloadErrorFor(float seconds)
    {
        paneldownloadingerror?.SetActive(true);
        yield return Wait.ForSeconds(seconds);
        paneldownloadingerror?.SetActive(false);
    }

    private IEnumerator<Wait> CheckAndDownload(int item)
    {
        IEnumerator<Wait> check = CheckVersion(item);
        while (check.MoveNext())
        {
            yield return check.Current;
        }

        IEnumerator<Wait> download = DownloadBundle(item);
        while (download.MoveNext())
        {
            yield return download.Current;
        }
    }

    /// <summary>The version check: the version file's number against the stored one, emptying the cache when it is higher.</summary>
    private IEnumerator<Wait> CheckVersion(int item)
    {
        announcedSha256 = null;
        string address = item switch { Car7Item => Car_7_version_url, Car8Item => Car_8_version_url, _ => Env_version_url };
        BundleRequest answer = World.Content.Fetch(address);
        yield return Wait.For(answer);
        if (answer.Bundle is not ContentBundle versionFile)
        {
            World.Log.Error("no internet");
            yield break;
        }

        string text = versionFile.MainAssetText() ?? "";
        World.Log.Info(text);
        if (!int.TryParse(text.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int newVersion))
        {
            World.Log.Warning("Version file " + address + " holds no decimal version; the stored version is used");
            yield break;
        }

        float wait = item switch { Car7Item => 0f, Car8Item => 1f, _ => 2f };
        if (wait > 0f)
        {
            yield return Wait.ForSeconds(wait);
        }

        int configured = item switch { Car7Item => Car_7_version, Car8Item => Car_8_version, _ => Env_version };
        World.Log.Info("version = " + configured.ToString(CultureInfo.InvariantCulture));
        World.Log.Info("version_used = " + newVersion.ToString(CultureInfo.InvariantCulture));
        string key = VersionKey(item);
        string bundle = BundleAddress(item);
        if (World.Settings.GetInt(key, StoredKeys.VersionDefault) < newVersion)
        {
            Unload(key, newVersion, bundle);
            if (item == EnvironmentItem)
            {
                Env_version = newVersion;
            }
        }

        if (item == Car8Item && World.Settings.GetInt(StoredKeys.Car8VersionSecond, StoredKeys.VersionDefault) < newVersion)
        {
            Unload(StoredKeys.Car8VersionSecond, newVersion, bundle);
        }

        // The digest is of the announced version's bundle: it holds only when that is the version loaded.
        if (World.Settings.GetInt(key, StoredKeys.VersionDefault) == newVersion)
        {
            announcedSha256 = versionFile.Manifest.sha256;
        }
    }

    /// <summary>
    /// A newer version: stored, and the item's cached bundles emptied so the load that follows transfers it.
    /// Only this item's: the other items' bundles stay cached for offline launches.
    /// </summary>
    private void Unload(string key, int newVersion, string bundleAddress)
    {
        World.Log.Info("unloading");
        World.Settings.SetInt(key, newVersion);
        World.Content.ClearCache(bundleAddress);
    }

    private string BundleAddress(int item) => item switch { Car7Item => Car_7_url, Car8Item => Car_8_url, _ => Env_url };

    /// <summary>The cover, then the progress panel over the cached load of the bundle with the stored version.</summary>
    private IEnumerator<Wait> DownloadBundle(int item)
    {
        if (downloadingPanel != null)
        {
            downloadingPanel.Downloadable_content = item switch { Car7Item => Car7Progress, Car8Item => Car8Progress, _ => EnvironmentProgress };
        }

        StartRoutine(FadeInOutDownloading());
        yield return Wait.ForSeconds(1f);
        paneldownloading?.SetActive(true);
        if (item == EnvironmentItem)
        {
            panelEnvironment?.SetActive(false);
        }

        BundleRequest transfer = World.Content.LoadCached(BundleAddress(item), World.Settings.GetInt(VersionKey(item), StoredKeys.VersionDefault), announcedSha256);
        switch (item)
        {
            case Car7Item:
                car_7_www = transfer;
                break;
            case Car8Item:
                car_8_www = transfer;
                break;
            default:
                env_www = transfer;
                break;
        }

        yield return Wait.For(transfer);
    }

    private static string VersionKey(int item) => item switch
    {
        Car7Item => StoredKeys.Car7Version,
        Car8Item => StoredKeys.Car8Version,
        _ => StoredKeys.EnvironmentVersion,
    };

    /// <summary>
    /// Puts a downloaded car on the platform (beside the others, turned away) and into the garage's lists,
    /// then gives it its records. Everything is built and checked before anything is attached.
    /// </summary>
    private bool TryAttachCar(ContentBundle bundle, int carIndex, CarSelectionView view, out string error)
    {
        UpgradeManager? garage = UpgradeManager.Instance;
        if (garage == null || view.cars.Length != carIndex || garage.PlayerCars.Count != carIndex || garage.PlayerCarsForSelection.Count != carIndex)
        {
            error = "car " + carIndex.ToString(CultureInfo.InvariantCulture) + " does not follow the cars present";
            return false;
        }

        bool seven = carIndex == 7;
        if (!DownloadTemplates.TryCar(bundle, carIndex, seven ? "Car_display_8" : "car_display_9", seven ? "Car_Playable_8" : "Car_Playable_9", out DownloadTemplates.Car? car, out error))
        {
            return false;
        }

        Transform? holder = view.showroom?.Transform.Find("CarHolder");
        GameObject copy = World.Instantiate(car!.Showroom, holder ?? view.Transform);
        if (seven)
        {
            car_7_loaded = true;
        }
        else
        {
            car_8_loaded = true;
        }

        paneldownloading?.SetActive(false);
        copy.Name = seven ? "Car8" : "Car9";
        copy.Transform.SetLocalPositionAndRotation(new Vector3(900f, 0f, 0f), Mathx.Euler(0f, 180f, 0f));
        copy.Transform.LocalScale = Vector3.One;
        CarIndividual showroomCar = copy.GetComponent<CarIndividual>()!;
        showroomCar.carSelectionViewObject = view;
        view.AppendCar(showroomCar, car.DisplayName.ToUpperInvariant());
        garage.PlayerCarsForSelection.Add(showroomCar);
        garage.PlayerCars.Add(car.Drivable);
        garage.update_new_cars(carIndex);
        return true;
    }
}
