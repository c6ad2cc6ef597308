using Velmora.Engine.Scenes;

namespace Velmora.Game.Garage;

/// <summary>
/// A showroom car of the car selection screen. Its tracked properties write every change through to the
/// car's records and drivable template, so what the garage changes is stored before the setter returns.
/// </summary>
public sealed class CarIndividual : Component
{
    /// <summary>The car index: the same position in every car list and record list.</summary>
    public int currentCarID;

    private int _currentSpeedUpgrade = 1;
    private int _currentHandlingUpgrade = 1;
    private int _currentBrakeUpgrade = 1;
    private bool _isCarLocked;
    private bool[]? _isTyreMaterialsLocked;
    private int _currentTyreMaterialID;
    private bool[]? _isCarColorsLocked;
    private int _currentCarColorID;

    public int currentSpeedUpgrade
    {
        get => _currentSpeedUpgrade;
        set
        {
            _currentSpeedUpgrade = value;
            UpgradeManager.Instance?.UpdateCarSpeedUpgrade(this);
        }
    }

    public int currentHandlingUpgrade
    {
        get => _currentHandlingUpgrade;
        set
        {
            _currentHandlingUpgrade = value;
            UpgradeManager.Instance?.UpdateCarHandlingUpgrade(this);
        }
    }

    public int currentBrakeUpgrade
    {
        get => _currentBrakeUpgrade;
        set
        {
            _currentBrakeUpgrade = value;
            UpgradeManager.Instance?.UpdateCarBrakeUpgrade(this);
        }
    }

    public bool isCarLocked
    {
        get => _isCarLocked;
        set
        {
            _isCarLocked = value;
            UpgradeManager.Instance?.UpdateCarLockedUnlockedData(this);
        }
    }

    public bool[]? isTyreMaterialsLocked
    {
        get => _isTyreMaterialsLocked;
        set
        {
            _isTyreMaterialsLocked = value;
            UpgradeManager.Instance?.UpdateIsTyreMaterialLockedData(this);
        }
    }

    public int currentTyreMaterialID
    {
        get => _currentTyreMaterialID;
        set
        {
            _currentTyreMaterialID = value;
            UpgradeManager.Instance?.UpdateCurrentCarTyreMaterialID(this);
        }
    }

    public bool[]? isCarColorsLocked
    {
        get => _isCarColorsLocked;
        set
        {
            _isCarColorsLocked = value;
            UpgradeManager.Instance?.UpdateIsCarColorLockedData(this);
        }
    }

    public int currentCarColorID
    {
        get => _currentCarColorID;
        set
        {
            _currentCarColorID = value;
            UpgradeManager.Instance?.UpdateCurrentCarColorID(this);
        }
    }
}
