/*
 * Holds one upgrade record and one appearance record per car index, and copies them between the
 * settings store, the drivable templates and the showroom cars. On creation SetUpgradesData
 * restores or creates the records and pushes them out to the cars; afterwards the car Update
 * methods carry a showroom car's change back into the records and write the whole text. Restoring
 * repairs first, filling gaps and bringing levels and ids into range, before the cars get the
 * values. The lists run in parallel, so index i means the same car in templates, showroom cars and
 * records. Environment locks go separately, one int each.
 */
using System.Globalization;
using Velmora.Engine.Serialization;
using Velmora.Engine.Storage;
using Velmora.Game.Core;
using Velmora.Game.Vehicle;

namespace Velmora.Game.Garage;

/// <summary>
/// Keeps what the player owns: per car its lock, performance levels, colours and wheel styles, and per
/// environment its lock. The records are mirrored into the drivable templates and showroom cars and stored
/// as two JSON texts and one int per environment; every change is stored at once.
/// </summary>
public sealed class UpgradeManager : Singleton<UpgradeManager>
{
    /// <summary>The environments by position.</summary>
    public EnvironmentSelection?[] environmentSelection = [];
    /// <summary>
    /// Entry i belongs to car i. A restore puts a new UpgradeList here, so a reference taken
    /// earlier no longer sees later changes.
    /// </summary>
    public UpgradeList upgrades = new();
    public VisualAppearanceList visualAppearance = new();

    /// <summary>The drivable templates by car index.</summary>
    public List<PlayerCar> PlayerCars = [];

    /// <summary>The showroom cars by car index.</summary>
    public List<CarIndividual> PlayerCarsForSelection = [];

    /// <summary>Wheel-style locks of a car recorded for the first time (copied, never shared).</summary>
    public bool[] isTyreMaterialsLocked = [];

    /// <summary>Colour locks of a car recorded for the first time (copied, never shared).</summary>
    public bool[] isCarColorsLocked = [];
    public int totalAvailablePlayerCars;
    public int totalEnvironmentsAvailable;

    private SettingsStore Settings => World.Settings;

    /// <summary>
    /// The two texts are tested separately: a store that holds upgrades but no appearance text
    /// restores the first and creates the second. Creating also stores, so the next launch takes
    /// the restore path.
    /// </summary>
    public void SetUpgradesData()
    {
        if (Settings.HasKey(StoredKeys.PlayerCarUpgrades))
        {
            RestoreUpgradeRecords();
        }
        else
        {
            CreateUpgradeRecords();
        }

        if (Settings.HasKey(StoredKeys.CarTyresAndMaterials))
        {
            RestoreAppearanceRecords();
        }
        else
        {
            CreateAppearanceRecords();
        }

        RestoreEnvironmentLocks();
    }

    /// <summary>
    /// Carries the showroom car's speed level to the template and the record. Each lookup gives
    /// null for an index outside its list and that holder is skipped, so a car with a record but no
    /// template still gets its level stored.
    /// </summary>
    public void UpdateCarSpeedUpgrade(CarIndividual car)
    {
        int i = car.currentCarID;
        if (TemplateAt(i) is PlayerCar template)
        {
            template.currentSpeedUpgrade = car.currentSpeedUpgrade;
        }

        if (UpgradeAt(i) is Upgrades record)
        {
            record.carSpeed = car.currentSpeedUpgrade;
        }

        StoreCarUpgradeUpdate();
    }

    /// <summary>
    /// Follows the same path as the speed update. The new level must already be set on the car,
    /// since it is read from there and not passed in.
    /// </summary>
    public void UpdateCarHandlingUpgrade(CarIndividual car)
    {
        int i = car.currentCarID;
        if (TemplateAt(i) is PlayerCar template)
        {
            template.currentHandlingUpgrade = car.currentHandlingUpgrade;
        }

        if (UpgradeAt(i) is Upgrades record)
        {
            record.carHandling = car.currentHandlingUpgrade;
        }

        StoreCarUpgradeUpdate();
    }

    /// <summary>
    /// The brake level shares one text with the other levels and the car locks, so this writes the
    /// records of all cars again.
    /// </summary>
    public void UpdateCarBrakeUpgrade(CarIndividual car)
    {
        int i = car.currentCarID;
        if (TemplateAt(i) is PlayerCar template)
        {
            template.currentBrakeUpgrade = car.currentBrakeUpgrade;
        }

        if (UpgradeAt(i) is Upgrades record)
        {
            record.carBrake = car.currentBrakeUpgrade;
        }

        StoreCarUpgradeUpdate();
    }

    /// <summary>
    /// Only the record takes the lock here; the template is left alone, and OnGameStop reads the
    /// lock from the showroom car.
    /// </summary>
    public void UpdateCarLockedUnlockedData(CarIndividual car)
    {
        if (UpgradeAt(car.currentCarID) is Upgrades record)
        {
            record.isCarLocked = car.isCarLocked;
        }

        StoreCarUpgradeUpdate();
    }

    /// <summary>
    /// A car without a lock array gives the template an empty one, while the record gets null; a
    /// restore that meets a null array puts a clone of the default locks in its place.
    /// </summary>
    public void UpdateIsTyreMaterialLockedData(CarIndividual car)
    {
        int i = car.currentCarID;
        if (TemplateAt(i) is PlayerCar template)
        {
            template.isTyreMaterialsLocked = car.isTyreMaterialsLocked ?? [];
        }

        if (AppearanceAt(i) is VisualAppearance record)
        {
            record.isTyreMaterialsLocked = car.isTyreMaterialsLocked;
        }

        StoreCarTyresAndMaterialsUpdate();
    }

    /// <summary>
    /// The id is an index into the wheel-style locks. It is stored here as given; the range check
    /// comes in RestoreAppearanceRecords, through ClampId.
    /// </summary>
    public void UpdateCurrentCarTyreMaterialID(CarIndividual car)
    {
        int i = car.currentCarID;
        if (TemplateAt(i) is PlayerCar template)
        {
            template.currentTyreMaterialID = car.currentTyreMaterialID;
        }

        if (AppearanceAt(i) is VisualAppearance record)
        {
            record.currentTyreMaterialID = car.currentTyreMaterialID;
        }

        StoreCarTyresAndMaterialsUpdate();
    }

    /// <summary>
    /// The car's own array is passed on without a clone, to the template and to the record alike.
    /// </summary>
    public void UpdateIsCarColorLockedData(CarIndividual car)
    {
        int i = car.currentCarID;
        if (TemplateAt(i) is PlayerCar template)
        {
            template.isCarColorsLocked = car.isCarColorsLocked ?? [];
        }

        if (AppearanceAt(i) is VisualAppearance record)
        {
            record.isCarColorsLocked = car.isCarColorsLocked;
        }

        StoreCarTyresAndMaterialsUpdate();
    }

    public void UpdateCurrentCarColorID(CarIndividual car)
    {
        int i = car.currentCarID;
        if (TemplateAt(i) is PlayerCar template)
        {
            template.currentCarColorID = car.currentCarColorID;
        }

        if (AppearanceAt(i) is VisualAppearance record)
        {
            record.currentCarColorID = car.currentCarColorID;
        }

        StoreCarTyresAndMaterialsUpdate();
    }

    /// <summary>
    /// Serialises the complete list, so records past the last template are written back too and are
    /// not lost.
    /// </summary>
    public void StoreCarUpgradeUpdate() => Settings.SetString(StoredKeys.PlayerCarUpgrades, JsonText.Write(upgrades));

    public void StoreCarTyresAndMaterialsUpdate() =>
        Settings.SetString(StoredKeys.CarTyresAndMaterials, JsonText.Write(visualAppearance));

    /// <summary>
    /// 1 means locked and 0 open. The key is built from environmentId, while
    /// RestoreEnvironmentLocks builds it from the list position, so the number has to equal the
    /// position for an environment to get its own lock back.
    /// </summary>
    public void UpdateEnvironmentDetails(EnvironmentSelection environment) =>
        Settings.SetInt(EnvironmentKey(environment.environmentId), environment.isLocked ? 1 : 0);

    /// <summary>Appends an environment to the list; offered to scene content.</summary>
    public void Update_Environment(EnvironmentSelection obj)
    {
        // An array cannot grow, so a longer copy takes its place; the new entry's index is the old
        // length, such as 4 after four environments. Its stored lock is not read here.
        var grown = new EnvironmentSelection?[environmentSelection.Length + 1];
        Array.Copy(environmentSelection, grown, environmentSelection.Length);
        grown[^1] = obj;
        environmentSelection = grown;
    }

    /// <summary>Gives a car just attached by a download (index 7 or 8) its records.</summary>
    public void update_new_cars(int currentid)
    {
        string bought = StoredKeys.PurchasedCarPrefix + currentid.ToString(CultureInfo.InvariantCulture);
        // A bought car takes its records from the store. The restore covers the cars in
        // PlayerCars, so the new car must already be in that list; if the stored list ends before
        // its index, WasBought gives it an unlocked record at level 1.
        if (Settings.GetInt(bought, 0) == 1)
        {
            RestoreUpgradeRecords();
            RestoreAppearanceRecords();
            return;
        }

        PlayerCar? template = TemplateAt(currentid);
        CarIndividual? showroom = ShowroomAt(currentid);
        if (UpgradeAt(currentid) == null)
        {
            // Add puts the record at the end, so it lands on currentid only when the list holds
            // exactly that many: seven records, 0 to 6, for car 7.
            upgrades.upgrades.Add(new Upgrades(true, 1, 1, 1));
        }

        if (showroom != null)
        {
            showroom.isCarLocked = true;
        }

        if (template != null)
        {
            template.currentBrakeUpgrade = 1;
            template.currentHandlingUpgrade = 1;
            template.currentSpeedUpgrade = 1;
        }

        if (showroom != null)
        {
            showroom.currentBrakeUpgrade = 1;
            showroom.currentHandlingUpgrade = 1;
            showroom.currentSpeedUpgrade = 1;
        }

        StoreCarUpgradeUpdate();

        // Clones keep the default lists unchanged when this car's locks are opened later.
        bool[] wheels = (bool[])isTyreMaterialsLocked.Clone();
        bool[] colours = (bool[])isCarColorsLocked.Clone();
        if (AppearanceAt(currentid) == null)
        {
            visualAppearance.visualAppearance.Add(new VisualAppearance(template?.Name, wheels, 0, colours, 0));
        }

        ApplyAppearance(currentid, wheels, 0, colours, 0);
        StoreCarTyresAndMaterialsUpdate();
    }

    /// <summary>Writes the records again from the templates and showroom cars.</summary>
    public void OnGameStop()
    {
        // Templates supply the levels, ids and lock arrays, showroom cars the car lock. Records
        // past the last template stay as they are.
        for (int i = 0; i < PlayerCars.Count; i++)
        {
            PlayerCar template = PlayerCars[i];
            CarIndividual? showroom = ShowroomAt(i);
            // The argument order is lock, handling, speed, brake. The levels are all ints, so a
            // swapped pair would compile and be stored under the wrong kind.
            var record = new Upgrades(showroom?.isCarLocked ?? false, template.currentHandlingUpgrade, template.currentSpeedUpgrade, template.currentBrakeUpgrade);
            var look = new VisualAppearance(template.Name, template.isTyreMaterialsLocked, template.currentTyreMaterialID, template.isCarColorsLocked, template.currentCarColorID);
            SetAt(upgrades.upgrades, i, record);
            SetAt(visualAppearance.visualAppearance, i, look);
        }

        StoreCarUpgradeUpdate();
        StoreCarTyresAndMaterialsUpdate();
    }

    public void OnGameOver()
    {
    }

    protected override void OnCreate()
    {
        // Both lists must be empty before loading, because the create methods append and would
        // otherwise add records behind existing ones, off their car index.
        upgrades = new UpgradeList();
        visualAppearance = new VisualAppearanceList();
        SetUpgradesData();
    }

    /// <summary>
    /// OnDisabled removes the same handlers; without that pairing a disabled manager would still
    /// rewrite the records on a game stop, and one enabled again would do it twice.
    /// </summary>
    protected override void OnEnabled()
    {
        GameSignals.onGameOver += OnGameOver;
        GameSignals.onGameStop += OnGameStop;
    }

    protected override void OnDisabled()
    {
        GameSignals.onGameOver -= OnGameOver;
        GameSignals.onGameStop -= OnGameStop;
    }

    /// <summary>
    /// The invariant culture keeps the key independent of the machine's locale, so a lock stored
    /// under one locale is found under another.
    /// </summary>
    private static string EnvironmentKey(int number) =>
        StoredKeys.EnvironmentLockPrefix + number.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Replaces entry i, or appends when the list is too short. An append lands at i only if i
    /// equals the count, which OnGameStop ensures by going up from 0 without gaps.
    /// </summary>
    private static void SetAt<T>(List<T> list, int i, T value)
    {
        if (i < list.Count)
        {
            list[i] = value;
        }
        else
        {
            list.Add(value);
        }
    }

    /// <summary>
    /// Only car 0 starts unlocked. Levels start at 1, the lowest value ClampLevel counts as in
    /// range.
    /// </summary>
    private void CreateUpgradeRecords()
    {
        for (int i = 0; i < PlayerCars.Count; i++)
        {
            bool locked = i != 0;
            upgrades.upgrades.Add(new Upgrades(locked, 1, 1, 1));
            CarIndividual? showroom = ShowroomAt(i);
            if (showroom != null)
            {
                showroom.isCarLocked = locked;
            }

            PlayerCar template = PlayerCars[i];
            template.currentBrakeUpgrade = 1;
            template.currentHandlingUpgrade = 1;
            template.currentSpeedUpgrade = 1;
            if (showroom != null)
            {
                showroom.currentBrakeUpgrade = 1;
                showroom.currentHandlingUpgrade = 1;
                showroom.currentSpeedUpgrade = 1;
            }
        }

        StoreCarUpgradeUpdate();
    }

    /// <summary>
    /// Restores the upgrade records. A damaged text loses only what is damaged: its readable records keep
    /// their values, the others are rebuilt with every bought car ("pur_car_N") unlocked, and the text
    /// itself is kept in a file beside the settings before the list is stored again.
    /// </summary>
    private void RestoreUpgradeRecords()
    {
        string key = StoredKeys.PlayerCarUpgrades;
        // A null item stands for a record that could not be read. It keeps its place, so the
        // records after it stay on their own car index.
        List<Upgrades?> read = JsonText.ReadListItems<Upgrades>(Settings.GetString(key), nameof(UpgradeList.upgrades), out bool whole);
        upgrades = new UpgradeList();
        int completed = 0;
        int rebuilt = 0;
        // Running to the longer of the two lists keeps records that have no template and adds
        // records for templates the text lacks. With 7 items, one of them null, and 9 templates,
        // rebuilt ends at 1 and completed at 2, which leaves 6 records kept.
        for (int i = 0; i < Math.Max(read.Count, PlayerCars.Count); i++)
        {
            Upgrades? r = i < read.Count ? read[i] : null;
            if (r == null)
            {
                // The purchase keys are stored apart from this text, so the lock can be worked out
                // again; the levels cannot and go back to 1.
                r = new Upgrades(!WasBought(i), 1, 1, 1);
                if (i < read.Count)
                {
                    rebuilt++;
                }
                else
                {
                    completed++;
                }
            }

            upgrades.upgrades.Add(r);
        }

        // Has to come before the store call below, which overwrites the damaged value that
        // KeepValueAside is to preserve.
        if (!whole)
        {
            ReportDamaged(key, upgrades.upgrades.Count - rebuilt - completed, rebuilt + completed, "bought cars unlocked, levels 1");
        }

        // Clamping changes the records in place, so it has to run before the loop that copies them
        // to the cars.
        bool clamped = ClampLevels();
        for (int i = 0; i < PlayerCars.Count; i++)
        {
            // The index is in range because the first loop added at least one record per template.
            Upgrades r = upgrades.upgrades[i];
            PlayerCar template = PlayerCars[i];
            template.currentBrakeUpgrade = r.carBrake;
            template.currentHandlingUpgrade = r.carHandling;
            template.currentSpeedUpgrade = r.carSpeed;
            if (ShowroomAt(i) is CarIndividual showroom)
            {
                showroom.isCarLocked = r.isCarLocked;
                showroom.currentBrakeUpgrade = r.carBrake;
                showroom.currentHandlingUpgrade = r.carHandling;
                showroom.currentSpeedUpgrade = r.carSpeed;
            }
        }

        // For a damaged text the missing records are already counted in the warning, so this
        // message is left to intact texts that are merely shorter than the car list.
        if (completed > 0 && whole)
        {
            World.Log.Info("\"" + key + "\": " + completed.ToString(CultureInfo.InvariantCulture) + " missing records created");
        }

        if (completed > 0 || !whole || clamped)
        {
            StoreCarUpgradeUpdate();
        }
    }

    /// <summary>A car comes back unlocked when it was bought: car 0 always, the others by their "pur_car_N".</summary>
    private bool WasBought(int i) =>
        i == 0 || Settings.GetInt(StoredKeys.PurchasedCarPrefix + i.ToString(CultureInfo.InvariantCulture), 0) == 1;

    /// <summary>Keeps a damaged record text beside the settings and says in one line what became of it.</summary>
    private void ReportDamaged(string key, int kept, int rebuilt, string rebuiltAs)
    {
        // A null result with a problem text means that the copy failed; null for both means that
        // there is no settings file to put a copy beside.
        string? aside = Settings.KeepValueAside(key, out string? problem);
        string where = aside != null ? "its text is kept as " + aside
            : problem != null ? "its text could not be kept aside (" + problem + ")"
            : "its text is not kept (the settings have no file)";
        World.Log.Warning(string.Create(CultureInfo.InvariantCulture,
            $"\"{key}\" is damaged: {kept} records read, {rebuilt} rebuilt ({rebuiltAs}); {where}."));
    }

    /// <summary>
    /// Levels outside 1 to the car's top level come back inside it, with one warning; negative levels and
    /// <see cref="int.MaxValue"/> stay as they are stored.
    /// </summary>
    private bool ClampLevels()
    {
        var changes = new List<string>();
        for (int i = 0; i < PlayerCars.Count && i < upgrades.upgrades.Count; i++)
        {
            Upgrades r = upgrades.upgrades[i];
            // Without a showroom car the top level is int.MaxValue, so 0 is then the only level
            // that gets changed, to 1.
            CarIndividual? showroom = ShowroomAt(i);
            r.carSpeed = ClampLevel(i, "speed", r.carSpeed, showroom?.TopSpeedLevel ?? int.MaxValue, changes);
            r.carHandling = ClampLevel(i, "handling", r.carHandling, showroom?.TopHandlingLevel ?? int.MaxValue, changes);
            r.carBrake = ClampLevel(i, "brake", r.carBrake, showroom?.TopBrakeLevel ?? int.MaxValue, changes);
        }

        return Warn(StoredKeys.PlayerCarUpgrades, "levels", changes);
    }

    /// <summary>
    /// With a top of 10, level 14 becomes 10 and 0 becomes 1, while -3 passes through unchanged.
    /// The top must be at least 1 when a level needs clamping, as Math.Clamp throws if its minimum
    /// exceeds its maximum.
    /// </summary>
    private static int ClampLevel(int car, string kind, int level, int top, List<string> changes)
    {
        if (level < 0 || level == int.MaxValue || (level >= 1 && level <= top))
        {
            return level;
        }

        int clamped = Math.Clamp(level, 1, top);
        changes.Add(string.Create(CultureInfo.InvariantCulture, $"car {car} {kind} {level} -> {clamped}"));
        return clamped;
    }

    /// <summary>
    /// The result tells the restore methods whether a value was changed, and so whether the text
    /// must be stored again.
    /// </summary>
    private bool Warn(string key, string what, List<string> changes)
    {
        if (changes.Count == 0)
        {
            return false;
        }

        World.Log.Warning("\"" + key + "\": stored " + what + " outside their range are set inside it: " + string.Join(", ", changes));
        return true;
    }

    private void CreateAppearanceRecords()
    {
        for (int i = 0; i < PlayerCars.Count; i++)
        {
            // Each car gets its own clones; with one shared array, opening a style for one car
            // would open it for all.
            bool[] wheels = (bool[])isTyreMaterialsLocked.Clone();
            bool[] colours = (bool[])isCarColorsLocked.Clone();
            visualAppearance.visualAppearance.Add(new VisualAppearance(PlayerCars[i].Name, wheels, 0, colours, 0));
            ApplyAppearance(i, wheels, 0, colours, 0);
        }

        StoreCarTyresAndMaterialsUpdate();
    }

    /// <summary>
    /// Restores the appearance records; a damaged text keeps its readable records, the others get the
    /// first-launch look, and the text is kept beside the settings.
    /// </summary>
    private void RestoreAppearanceRecords()
    {
        string key = StoredKeys.CarTyresAndMaterials;
        List<VisualAppearance?> read = JsonText.ReadListItems<VisualAppearance>(Settings.GetString(key), nameof(VisualAppearanceList.visualAppearance), out bool whole);
        visualAppearance = new VisualAppearanceList();
        int completed = 0;
        int rebuilt = 0;
        int extended = 0;
        var changes = new List<string>();
        for (int i = 0; i < Math.Max(read.Count, PlayerCars.Count); i++)
        {
            VisualAppearance? a = i < read.Count ? read[i] : null;
            if (a == null)
            {
                // TemplateAt gives null for a record past the last template, and such a record is
                // created without a name.
                a = new VisualAppearance(TemplateAt(i)?.Name, (bool[])isTyreMaterialsLocked.Clone(), 0, (bool[])isCarColorsLocked.Clone(), 0);
                if (i < read.Count)
                {
                    rebuilt++;
                }
                else
                {
                    completed++;
                }
            }

            // A record written without its lock arrays gets the defaults rather than a missing array; one
            // written by a build with fewer colours or wheel styles gets the new ones, locked.
            a.isTyreMaterialsLocked ??= (bool[])isTyreMaterialsLocked.Clone();
            a.isCarColorsLocked ??= (bool[])isCarColorsLocked.Clone();
            if (a.isTyreMaterialsLocked.Length < isTyreMaterialsLocked.Length || a.isCarColorsLocked.Length < isCarColorsLocked.Length)
            {
                // A list that is long enough comes back as it is, so both can go through here even
                // if only one is short.
                a.isTyreMaterialsLocked = WithLockedTail(a.isTyreMaterialsLocked, isTyreMaterialsLocked.Length);
                a.isCarColorsLocked = WithLockedTail(a.isCarColorsLocked, isCarColorsLocked.Length);
                extended++;
            }

            // Ids are checked after the lists have been extended, so an id that points at a newly
            // added entry stays. The limit is this record's own list, which may be longer than the
            // defaults.
            a.currentTyreMaterialID = ClampId(i, "wheel style", a.currentTyreMaterialID, a.isTyreMaterialsLocked.Length, changes);
            a.currentCarColorID = ClampId(i, "colour", a.currentCarColorID, a.isCarColorsLocked.Length, changes);
            visualAppearance.visualAppearance.Add(a);
        }

        if (!whole)
        {
            ReportDamaged(key, visualAppearance.visualAppearance.Count - rebuilt - completed, rebuilt + completed, "colour 0, wheel style 0, the default locks");
        }

        bool clamped = Warn(key, "ids", changes);
        for (int i = 0; i < PlayerCars.Count; i++)
        {
            VisualAppearance a = visualAppearance.visualAppearance[i];
            // The arrays cannot be null here, because the loop above filled in each missing one.
            ApplyAppearance(i, a.isTyreMaterialsLocked!, a.currentTyreMaterialID, a.isCarColorsLocked!, a.currentCarColorID);
        }

        if (completed > 0 && whole)
        {
            World.Log.Info("\"" + key + "\": " + completed.ToString(CultureInfo.InvariantCulture) + " missing records created");
        }

        if (extended > 0)
        {
            World.Log.Info("\"" + key + "\": " + extended.ToString(CultureInfo.InvariantCulture) + " lock lists extended with locked entries for the colours and wheel styles added since");
        }

        if (completed > 0 || extended > 0 || !whole || clamped)
        {
            StoreCarTyresAndMaterialsUpdate();
        }
    }

    /// <summary><paramref name="locks"/> grown to <paramref name="length"/> entries, the new ones locked; the same array when long enough.</summary>
    private static bool[] WithLockedTail(bool[] locks, int length)
    {
        if (locks.Length >= length)
        {
            return locks;
        }

        var grown = new bool[length];
        Array.Copy(locks, grown, locks.Length);
        // New bool entries are false, which means open, so the tail is set to true: [false, true]
        // grown to 4 entries becomes [false, true, true, true].
        Array.Fill(grown, true, locks.Length, length - locks.Length);
        return grown;
    }

    /// <summary>An id into a list of <paramref name="count"/> (colours or wheel styles) brought into it.</summary>
    private static int ClampId(int car, string kind, int id, int count, List<string> changes)
    {
        // With 5 entries, id 7 becomes 4 and -1 becomes 0. For an empty list count - 1 is -1,
        // below the minimum, and Math.Clamp would throw; Math.Max holds the limit at 0.
        int clamped = Math.Clamp(id, 0, Math.Max(0, count - 1));
        if (clamped != id)
        {
            changes.Add(string.Create(CultureInfo.InvariantCulture, $"car {car} {kind} {id} -> {clamped}"));
        }

        return clamped;
    }

    /// <summary>
    /// Assigns the arrays without cloning them, so callers pass a record's own arrays or fresh
    /// clones, not the manager's default lists.
    /// </summary>
    private void ApplyAppearance(int i, bool[] wheels, int wheelStyle, bool[] colours, int colour)
    {
        if (TemplateAt(i) is PlayerCar template)
        {
            template.isTyreMaterialsLocked = wheels;
            template.currentTyreMaterialID = wheelStyle;
            template.isCarColorsLocked = colours;
            template.currentCarColorID = colour;
        }

        if (ShowroomAt(i) is CarIndividual showroom)
        {
            showroom.isTyreMaterialsLocked = wheels;
            showroom.currentTyreMaterialID = wheelStyle;
            showroom.isCarColorsLocked = colours;
            showroom.currentCarColorID = colour;
        }
    }

    private void RestoreEnvironmentLocks()
    {
        for (int k = 0; k < environmentSelection.Length; k++)
        {
            EnvironmentSelection? environment = environmentSelection[k];
            if (environment == null)
            {
                continue;
            }

            // Environments 0 and 1 are open whatever is stored; from 2 on a stored 1 means locked,
            // and a missing key takes the default. The isLocked setter calls
            // UpdateEnvironmentDetails when Instance is set, so restoring then writes the result
            // back as well.
            environment.isLocked = k > 1 && Settings.GetInt(EnvironmentKey(k), StoredKeys.EnvironmentLockDefault) == 1;
        }
    }

    /// <summary>
    /// An index outside the list, negative ones included, gives null, so callers skip that holder
    /// instead of meeting an exception.
    /// </summary>
    private PlayerCar? TemplateAt(int i) => i >= 0 && i < PlayerCars.Count ? PlayerCars[i] : null;

    /// <summary>
    /// The showroom list is a separate list and may be shorter than PlayerCars, so loops over the
    /// templates have to handle null here.
    /// </summary>
    private CarIndividual? ShowroomAt(int i) => i >= 0 && i < PlayerCarsForSelection.Count ? PlayerCarsForSelection[i] : null;

    private Upgrades? UpgradeAt(int i) => i >= 0 && i < upgrades.upgrades.Count ? upgrades.upgrades[i] : null;

    private VisualAppearance? AppearanceAt(int i) =>
        i >= 0 && i < visualAppearance.visualAppearance.Count ? visualAppearance.visualAppearance[i] : null;
}
