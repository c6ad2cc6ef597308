using System.Globalization;
using System.Numerics;
using Velmora.Engine.Scenes;
using Velmora.Engine.Timing;
using Velmora.Engine.UI;
using Velmora.Game.Audio;
using Velmora.Game.Core;
using Velmora.Game.UI;
using Velmora.Game.Vehicle;

namespace Velmora.Game.Garage;

/// <summary>
/// The garage's showroom: one car at a time turns on the platform, the arrows slide the neighbouring car
/// in, a car not bought yet shows its lock and price. The index of the car on show is stored as the car of
/// the next run. Cars 7 and 8 come by download: they are not on the platform until browsing right from
/// car 6 or 7 (or a stored choice of one of them at the screen's start) downloads and appends them, so the
/// right arrow stays until car 8.
/// </summary>
public sealed class CarSelectionView : Component
{
    /// <summary>The highest car index, counting the two downloadable cars.</summary>
    public const int LastCarIndex = 8;

    /// <summary>The car on show; read by the upgrade, colour and wheel controls.</summary>
    public static CarIndividual? selectedCar;

    public static CarSelectionView? instance;

    /// <summary>The showroom cars by car index.</summary>
    public CarIndividual?[] cars = [];

    /// <summary>Sign of the arrows: a positive value makes the right arrow go to the next car.</summary>
    public int direction = 1;
    public GameObject? leftArrow;
    public GameObject? rightArrow;

    /// <summary>The upgrade, colour and wheel controls, shown only for a bought car.</summary>
    public GameObject? upgrades;

    /// <summary>The play control; not interactable for a locked car.</summary>
    public Button? buttonPlay;
    public ProgressBar? breaking;
    public ProgressBar? handling;
    public ProgressBar? speed;

    /// <summary>The turning platform.</summary>
    public GameObject? rotator;

    /// <summary>Degrees per second of the showroom turn.</summary>
    public int rotationSpeed = 20;
    public GameObject? carLock;
    public Label? carPrice;
    public GameObject? wheelsMenu;

    /// <summary>The colour row, which gives way to the wheel-style menu while that is open.</summary>
    public GameObject? colorMenu;
    public int currentCar;
    public Vector3 targetPositionForOldCar;
    public Vector3 targetPositionForNewCar;
    public bool canChangeCar;
    public Vector3 carPos = new(-900f, 0f, 0f);
    public bool canRotate;
    public Vector3 targetRotation;
    public GameObject? bottom;
    public GameObject? top;

    /// <summary>The 3D showroom (platform, cars, camera), shown while this screen is.</summary>
    public GameObject? showroom;

    /// <summary>The name of the car on show, from <see cref="carNames"/> by car index.</summary>
    public Label? carName;
    public string[] carNames = [];

    /// <summary>What the car on show does: seconds from the run's start to 100 km/h and its top speed now.</summary>
    public Label? carFigures;

    static CarSelectionView() => StaticState.Register(static () =>
    {
        instance = null;
        selectedCar = null;
    });

    /// <summary>A downloaded car joins the end of the platform's cars, with its name for the name label.</summary>
    public void AppendCar(CarIndividual car, string name)
    {
        var grown = new CarIndividual?[cars.Length + 1];
        Array.Copy(cars, grown, cars.Length);
        grown[^1] = car;
        cars = grown;
        if (carNames.Length == cars.Length - 1)
        {
            carNames = [.. carNames, name];
        }
    }

    public void OnLeftArrow()
    {
        if (currentCar != 0 && canChangeCar)
        {
            StartRoutine(StopCarRotation(-direction, true));
        }
    }

    public void OnRightArrow()
    {
        if (currentCar < LastCarIndex && canChangeCar)
        {
            StartRoutine(StopCarRotation(direction, true));
        }
    }

    /// <summary>Buys the car on show when the money covers its price; the money is taken by the check.</summary>
    public void PurchaseCar()
    {
        CarIndividual? car = CarAt(currentCar);
        if (car == null || !GameManager.Instance!.isPlayerHaveEnoughMoneyForPurchase(car.carPrice))
        {
            return;
        }

        car.isCarLocked = false;
        World.Settings.SetInt(StoredKeys.PurchasedCarPrefix + currentCar.ToString(CultureInfo.InvariantCulture), 1);
        upgrades?.SetActive(true);
        carLock?.SetActive(false);
        SetPlayable(true);
        selectedCar = car;
        CheckForUnlockCarAchivements();
    }

    /// <summary>Shows the ratings of the car on show on the three bars.</summary>
    public void SetCurrentCarUpgrades()
    {
        if (CarAt(currentCar) is not CarIndividual car)
        {
            return;
        }

        SetBar(breaking, car.minimumBrakePercentage);
        SetBar(handling, car.minimumHandlingPercentage);
        SetBar(speed, car.minimumForwardSpeedPercentage);
        ShowFigures(car);
    }

    /// <summary>
    /// Seconds a car gaining <paramref name="perFrame"/> speed units each frame takes from the run's starting
    /// speed to 100 km/h.
    /// </summary>
    public static float SecondsTo100(float perFrame) =>
        perFrame > 0f ? MathF.Ceiling((1f - Constants.MINIMUM_FORWARD_SPEED) / perFrame) / 60f : float.PositiveInfinity;

    private void ShowFigures(CarIndividual car)
    {
        List<PlayerCar>? drivable = UpgradeManager.Instance?.PlayerCars;
        if (carFigures == null || drivable == null || currentCar < 0 || currentCar >= drivable.Count)
        {
            return;
        }

        float seconds = SecondsTo100(drivable[currentCar].forwardSpeedIcreasedFactor);
        float top = MathF.Min(car.minimumForwardSpeedPercentage * drivable[currentCar].maxSpeedUpgradeFactor, PlayerCar.MaxTopSpeed) * 100f;
        carFigures.Text = string.Create(CultureInfo.InvariantCulture, $"0–100 KM/H  {seconds:0.0} S     TOP  {top:0} KM/H");
    }

    /// <summary>Lays out the platform for the stored car: lower indexes to the left, higher to the right.</summary>
    public void InitializeCar()
    {
        canChangeCar = true;
        currentCar = StoredCar();
        World.Log.Info("car initialize");
        for (int i = 0; i < cars.Length; i++)
        {
            CarIndividual? car = cars[i];
            if (car == null)
            {
                continue;
            }

            GameObject go = car.GameObject;
            go.SetActive(false);
            if (i < currentCar)
            {
                go.Transform.SetLocalPositionAndRotation(carPos, Quaternion.Identity);
            }
            else if (i > currentCar)
            {
                go.Transform.SetLocalPositionAndRotation(-carPos, Engine.Maths.Mathx.Euler(0f, 180f, 0f));
            }
            else
            {
                go.Transform.LocalPosition = Vector3.Zero;
                go.SetActive(true);
                if (car.isCarLocked)
                {
                    carLock?.SetActive(true);
                    SetPrice(car);
                    upgrades?.SetActive(false);
                    SetPlayable(false);
                }
            }

            car.ApplyColor(car.currentCarColorID);
        }

        EnableDisableArrow();
        ShowName();
    }

    /// <summary>
    /// With the wheel menu open the car turns to show its wheels and browsing stops (the arrows hide);
    /// otherwise both resume and the controls that the turn hid come back.
    /// </summary>
    public void SetCamera()
    {
        if (wheelsMenu != null && wheelsMenu.ActiveInHierarchy)
        {
            StartRoutine(StopCarRotation(1, false));
            leftArrow?.SetActive(false);
            rightArrow?.SetActive(false);
        }
        else
        {
            canChangeCar = true;
            canRotate = true;
            bottom?.SetActive(true);
            top?.SetActive(true);
            EnableDisableArrow();
        }
    }

    /// <summary>Puts on a colour of the car on show, at no cost; an index without a colour changes nothing.</summary>
    public void ChangeCarColor(int colorId)
    {
        if (CarAt(currentCar) is CarIndividual car && colorId >= 0 && colorId < car.carColores.Length)
        {
            car.ApplyColor(colorId);
            car.currentCarColorID = colorId;
        }
    }

    /// <summary>Puts on a wheel style of the car on show, at no cost: the set worn before hides, the new one shows.</summary>
    public void ChangeCarWheel(int wheelId)
    {
        if (CarAt(currentCar) is not CarIndividual car || wheelId < 0 || wheelId >= car.carTyres.Length)
        {
            return;
        }

        SetWheelSet(car, car.currentTyreMaterialID, false);
        SetWheelSet(car, wheelId, true);
        car.currentTyreMaterialID = wheelId;
    }

    /// <summary>
    /// Buys a colour for the car on show and puts it on. The lock is cleared in place in the array the car
    /// shares with its template and record, so the store of the colour change stores it too. A colour the
    /// car does not have, or money short of the price, buys nothing and takes nothing.
    /// </summary>
    public void UnlockCarColor(int colorId, int price)
    {
        if (CarAt(currentCar) is not CarIndividual car || car.isCarColorsLocked is not bool[] locks
            || colorId < 0 || colorId >= locks.Length || colorId >= car.carColores.Length
            || !GameManager.Instance!.isPlayerHaveEnoughMoneyForPurchase(price))
        {
            return;
        }

        locks[colorId] = false;
        ChangeCarColor(colorId);
    }

    /// <summary>Buys a wheel style for the car on show and puts it on, as <see cref="UnlockCarColor"/> does a colour.</summary>
    public void UnlockCarWheel(int wheelId, int price)
    {
        if (CarAt(currentCar) is not CarIndividual car || car.isTyreMaterialsLocked is not bool[] locks
            || wheelId < 0 || wheelId >= locks.Length || wheelId >= car.carTyres.Length
            || !GameManager.Instance!.isPlayerHaveEnoughMoneyForPurchase(price))
        {
            return;
        }

        locks[wheelId] = false;
        ChangeCarWheel(wheelId);
    }

    protected override void OnCreate()
    {
        instance = this;
        StartRoutine(Initialize_Check());
    }

    protected override void OnEnabled() => showroom?.SetActive(true);

    protected override void OnDisabled() => showroom?.SetActive(false);

    protected override void OnFrame()
    {
        if (!canRotate)
        {
            return;
        }

        var turn = new Vector3(0f, World.Time.DeltaTime * rotationSpeed, 0f);
        rotator?.Transform.RotateSelf(turn);
        selectedCar?.Transform.RotateSelf(turn);
    }

    private static void SetBar(ProgressBar? bar, float percentage)
    {
        if (bar != null)
        {
            bar.Value = percentage / 100f;
        }
    }

    private static void SetWheelSet(CarIndividual car, int index, bool shown)
    {
        if (index >= 0 && index < car.carTyres.Length)
        {
            car.carTyres[index]?.SetActive(shown);
        }
    }

    // Cars 7 and 8 come by download; until one has appended them a stored index beyond the platform
    // shows the first car (as the run then drives it) and the stored choice is kept.
    private int StoredCar()
    {
        int stored = World.Settings.GetInt(StoredKeys.CurrentCar, StoredKeys.CurrentCarDefault);
        return CarAt(stored) == null ? 0 : stored;
    }

    private CarIndividual? CarAt(int index) => index >= 0 && index < cars.Length ? cars[index] : null;

    private void SetPrice(CarIndividual car)
    {
        if (carPrice != null)
        {
            carPrice.Text = car.priceForDisplay;
        }
    }

    private void SetPlayable(bool playable)
    {
        if (buttonPlay != null)
        {
            buttonPlay.Interactable = playable;
        }
    }

    private void ShowName()
    {
        if (carName != null)
        {
            carName.Text = currentCar >= 0 && currentCar < carNames.Length ? carNames[currentCar] : "";
        }

        if (CarAt(currentCar) is CarIndividual car)
        {
            ShowFigures(car);
        }
    }

    private void EnableDisableArrow()
    {
        rightArrow?.SetActive(currentCar != LastCarIndex);
        leftArrow?.SetActive(currentCar != 0);
    }

    private IEnumerator<Wait> Initialize_Check()
    {
        int stored = World.Settings.GetInt(StoredKeys.CurrentCar, StoredKeys.CurrentCarDefault);
        if (stored is 7 or 8 && UIManager.Instance is UIManager ui)
        {
            // Car 7 first (car 8 follows it on the platform), then car 8 for a stored 8; a failure leaves the rest.
            bool present = true;
            for (int car = 7; car <= stored && present; car++)
            {
                if (CarAt(car) != null)
                {
                    continue;
                }

                IEnumerator<Wait> download = ui.DownloadCar(car, this);
                while (download.MoveNext())
                {
                    yield return download.Current;
                }

                present = ui.LastDownloadSucceeded;
                if (!present)
                {
                    ui.paneldownloading?.SetActive(false);
                    ui.ShowDownloadError();
                }
            }
        }

        if (CarAt(stored) == null)
        {
            World.Log.Warning("\"" + StoredKeys.CurrentCar + "\" " + stored.ToString(CultureInfo.InvariantCulture) + " names no car on the platform; car 0 is shown");
        }

        currentCar = StoredCar();
        UpgradeManager.Instance?.SetUpgradesData();
        selectedCar = CarAt(currentCar);
        canRotate = true;
        InitializeCar();
    }

    /// <summary>The car-change routine: turns the car on show back to its start angle, then slides.</summary>
    private IEnumerator<Wait> StopCarRotation(int dir, bool flag)
    {
        bottom?.SetActive(false);
        top?.SetActive(false);
        CarIndividual? car = selectedCar;
        Vector3 start = car?.Transform.LocalEulerAngles ?? Vector3.Zero;
        targetRotation = dir > 0 ? new Vector3(start.X, 180f, start.Z) : Vector3.Zero;
        canRotate = false;
        canChangeCar = false;
        float i = 0f;
        do
        {
            i += 0.02f;
            if (car != null)
            {
                Vector3 current = car.Transform.LocalEulerAngles;
                car.Transform.LocalEulerAngles = current + ((targetRotation - current) * Math.Clamp(i, 0f, 1f));
            }

            yield return Wait.Frame;
        }
        while (i < 1f);

        if (!flag || dir == 0)
        {
            yield break;
        }

        int next = dir < 0 ? currentCar - 1 : currentCar + 1;
        bool downloaded = true;
        if (dir > 0 && currentCar is 6 or 7 && CarAt(next) == null && UIManager.Instance is UIManager ui)
        {
            IEnumerator<Wait> download = ui.DownloadCar(next, this);
            while (download.MoveNext())
            {
                yield return download.Current;
            }

            downloaded = ui.LastDownloadSucceeded;
            if (!downloaded)
            {
                ui.paneldownloading?.SetActive(false);
                ui.paneldownloadingerror?.SetActive(true);
            }
        }

        if (CarAt(next) is not CarIndividual newCar || CarAt(currentCar) is not CarIndividual oldCar)
        {
            // No such car on the platform (its download failed): the car on show stays.
            World.Settings.SetInt(StoredKeys.CurrentCar, currentCar);
            canRotate = true;
            canChangeCar = true;
            targetRotation = new Vector3(targetRotation.X, targetRotation.Y + 180f, targetRotation.Z);
            bottom?.SetActive(true);
            top?.SetActive(true);
            if (!downloaded && UIManager.Instance is UIManager shown)
            {
                yield return Wait.ForSeconds(2f);
                shown.paneldownloadingerror?.SetActive(false);
            }

            yield break;
        }

        currentCar = next;
        StartRoutine(ChangeCar(oldCar, newCar, dir));
    }

    /// <summary>The slide routine: the new car comes in from its side while the old one leaves to the other, in one second.</summary>
    private IEnumerator<Wait> ChangeCar(CarIndividual oldCar, CarIndividual newCar, int dir)
    {
        bottom?.SetActive(false);
        top?.SetActive(false);
        upgrades?.SetActive(false);
        newCar.GameObject.SetActive(true);
        selectedCar = newCar;
        if (newCar.isCarLocked)
        {
            carLock?.SetActive(true);
            SetPrice(newCar);
            SetPlayable(false);
        }
        else
        {
            carLock?.SetActive(false);
            upgrades?.SetActive(true);
            SetPlayable(true);
        }

        World.Settings.SetInt(StoredKeys.CurrentCar, currentCar);
        EnableDisableArrow();
        ShowName();
        Transform newT = newCar.Transform;
        Transform oldT = oldCar.Transform;
        targetPositionForNewCar = newT.LocalPosition + (carPos * dir);
        targetPositionForOldCar = oldT.LocalPosition + (carPos * dir);
        SoundManager.instance?.ChangeCarSound(dir);
        float i = 0f;
        while (i < 0.5f)
        {
            i += World.Time.DeltaTime * 0.5f;
            float k = Math.Clamp(i, 0f, 1f);
            newT.LocalPosition += (targetPositionForNewCar - newT.LocalPosition) * k;
            oldT.LocalPosition += (targetPositionForOldCar - oldT.LocalPosition) * k;
            yield return Wait.Frame;
        }

        Vector3 oldAngles = oldT.LocalEulerAngles;
        targetRotation = new Vector3(oldAngles.X, oldAngles.Y + 180f, oldAngles.Z);
        oldT.LocalEulerAngles = targetRotation;
        oldCar.GameObject.SetActive(false);
        canRotate = true;
        canChangeCar = true;
        bottom?.SetActive(true);
        top?.SetActive(true);
    }

    private void CheckForUnlockCarAchivements()
    {
        bool all = true;
        for (int i = 0; i < 5; i++)
        {
            if (CarAt(i) is not { isCarLocked: false })
            {
                all = false;
            }
        }

        GameManager.Instance!.isAllCarsUnlocked = all;
    }
}
