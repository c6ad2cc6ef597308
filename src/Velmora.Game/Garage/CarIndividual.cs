using Velmora.Engine.Rendering;
using Velmora.Engine.Scenes;
using Velmora.Game.Core;

namespace Velmora.Game.Garage;

/// <summary>
/// A showroom car of the car selection screen. Its tracked properties write every change through to the
/// car's records and drivable template, so what the garage changes is stored before the setter returns.
/// Its ratings (0 to 100) start at the level-1 values of the scene and are raised once, at the first
/// showing, to match the stored levels.
/// </summary>
public sealed class CarIndividual : Component
{
    /// <summary>The car index: the same position in every car list and record list.</summary>
    public int currentCarID;

    /// <summary>The body's paint; its colour is the colour the car wears.</summary>
    public Material? bodyMaterial;
    public float minimumForwardSpeedPercentage;
    public float maximumForwardSpeedPercentage;
    public float minimumHandlingPercentage;
    public float maximumHandlingPercentage;
    public float minimumBrakePercentage;
    public float maximumBrakePercentage;

    /// <summary>Money to buy the car.</summary>
    public int carPrice;

    /// <summary>The price text shown on the lock.</summary>
    public string priceForDisplay = "";

    /// <summary>Body colours by colour index.</summary>
    public Color[] carColores = [];

    /// <summary>The colours' names by colour index, as the colour buttons and the confirmation show them.</summary>
    public string[] carColourNames = [];
    public CarSelectionView? carSelectionViewObject;

    /// <summary>One wheel set per wheel style, by wheel-style index.</summary>
    public GameObject?[] carTyres = [];

    /// <summary>The wheel styles' names by wheel-style index.</summary>
    public string[] carTyreNames = [];

    private int _currentSpeedUpgrade = 1;
    private int _currentHandlingUpgrade = 1;
    private int _currentBrakeUpgrade = 1;
    private bool _isCarLocked;
    private bool[]? _isTyreMaterialsLocked;
    private int _currentTyreMaterialID;
    private bool[]? _isCarColorsLocked;
    private int _currentCarColorID;
    private bool _levelOneRatingsTaken;
    private float _speedLevelOne;
    private float _handlingLevelOne;
    private float _brakeLevelOne;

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

    /// <summary>
    /// The highest speed level the car's ratings allow: the level at which the upgrade button shows its
    /// maximum; <see cref="int.MaxValue"/> when the ratings never meet exactly, so the button never stops.
    /// </summary>
    public int TopSpeedLevel => TopLevel(LevelOneRatings().Speed, maximumForwardSpeedPercentage);

    public int TopHandlingLevel => TopLevel(LevelOneRatings().Handling, maximumHandlingPercentage);

    public int TopBrakeLevel => TopLevel(LevelOneRatings().Brake, maximumBrakePercentage);

    /// <summary>Raises the speed level by one and the shown rating with it.</summary>
    public void UpdateCurrentSpeed()
    {
        currentSpeedUpgrade++;
        minimumForwardSpeedPercentage += Constants.ON_UPGRADE_INCREASE_PERCENTAGE;
    }

    public void UpdateCurrentHandling()
    {
        currentHandlingUpgrade++;
        minimumHandlingPercentage += Constants.ON_UPGRADE_INCREASE_PERCENTAGE;
    }

    public void UpdateCurrentBreak()
    {
        currentBrakeUpgrade++;
        minimumBrakePercentage += Constants.ON_UPGRADE_INCREASE_PERCENTAGE;
    }

    /// <summary>Puts on the colour of <paramref name="colorId"/>, when the car has one of that index.</summary>
    public void ApplyColor(int colorId)
    {
        if (bodyMaterial != null && colorId >= 0 && colorId < carColores.Length)
        {
            bodyMaterial.Color = carColores[colorId];
        }
    }

    protected override void OnCreate()
    {
        LevelOneRatings();
        float step = Constants.ON_UPGRADE_INCREASE_PERCENTAGE;
        minimumBrakePercentage += step * (currentBrakeUpgrade - 1);
        minimumForwardSpeedPercentage += step * (currentSpeedUpgrade - 1);
        minimumHandlingPercentage += step * (currentHandlingUpgrade - 1);
    }

    private static int TopLevel(float levelOne, float maximum)
    {
        // The button compares the rating with the maximum exactly, and each level adds the same step. A car
        // without ratings has no known top, so none is made up.
        if (maximum <= 0f)
        {
            return int.MaxValue;
        }

        float steps = (maximum - levelOne) / Constants.ON_UPGRADE_INCREASE_PERCENTAGE;
        return steps >= 0f && steps == MathF.Floor(steps) && steps < int.MaxValue - 1 ? 1 + (int)steps : int.MaxValue;
    }

    /// <summary>The scene's level-1 ratings, taken before anything raises them (creation or the first restore).</summary>
    private (float Speed, float Handling, float Brake) LevelOneRatings()
    {
        if (!_levelOneRatingsTaken)
        {
            _levelOneRatingsTaken = true;
            _speedLevelOne = minimumForwardSpeedPercentage;
            _handlingLevelOne = minimumHandlingPercentage;
            _brakeLevelOne = minimumBrakePercentage;
        }

        return (_speedLevelOne, _handlingLevelOne, _brakeLevelOne);
    }

    protected override void OnEnabled()
    {
        carSelectionViewObject?.SetCurrentCarUpgrades();
        for (int i = 0; i < carTyres.Length; i++)
        {
            carTyres[i]?.SetActive(false);
        }

        if (currentTyreMaterialID >= 0 && currentTyreMaterialID < carTyres.Length)
        {
            carTyres[currentTyreMaterialID]?.SetActive(true);
        }
    }
}
