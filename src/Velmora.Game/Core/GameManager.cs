using Velmora.Engine.Scenes;

namespace Velmora.Game.Core;

/// <summary>
/// The one shared record of the game: the mode, the run's flags and counters, the earnings, the money, the
/// high scores and the control options. Other components write most fields directly; its own logic turns
/// a game-over request into one <see cref="GameSignals.onGameOver"/>, pays the run's earnings, keeps the
/// high score of the mode and takes payment for purchases. Option and high-score setters store at once.
/// </summary>
public sealed class GameManager : Singleton<GameManager>
{
    public const int ModeEndlessOneWay = 1;
    public const int ModeEndlessTwoWay = 2;
    public const int ModeTimeTrial = 3;
    public const int ModeFreeRide = 4;
    public const int ModeDailyReward = 5;

    public bool isGamePause;
    public bool isHighScore;
    public int currentMode;
    public bool isCityNight;
    public float currentScore;
    public float closeOvertakePoints = 100f;
    public float totalDistanceCovered;
    public bool isCarRunningOnOppositeSide;
    public float distanceCoveredInOppositeSide;
    public float totalCoveredDistanceInOppositeSide;
    public int CurrentSpeedPerKM;
    public float distanceCoveredWithTheSpeedOf100KM;
    public float totalDistanceCoveredWithTheSpeedOf100KM;
    public int closeOvertakes;
    public bool isCarRunningAbove100kmSpeed;
    public int overtakeWith100KmSpeed;
    public int overtakeWith140KmSpeed;
    public int overtakeWith175KmSpeed;
    public int overtakeWith200KmSpeed;
    public bool isAllCarsUnlocked;
    public bool isAllEnvironmentsUnLocked;

    /// <summary>Game-over request: set by whoever ends the run; cleared here on the next frame.</summary>
    public bool isGameOver;
    public int comboOvertakes;
    public bool isGameStart;
    public int totalDistancePriceEarning;
    public int closeOvertakePriceEarning;
    public int keepAbove100KMPriceEarning;
    public int oppositeDirectionPriceEarning;
    public int totalPriceEarningPerRide;
    public float timeTrialTime;
    public bool canPlayDailyReward;

    private bool _canPlayerCarHorn;
    private bool _canPlayerCarLight;
    private bool _isGameRunnig;
    private float _endlessOneWayHighScore;
    private float _endlessTwoWayHighScore;
    private float _timeTrialHighScore;
    private float _dailyBonusHighScore;
    private float _playerMoney;
    private int _currentAcceleration;
    private int _currentSteering;
    private int _currentGfx;

    public bool canPlayerCarHorn
    {
        get => _canPlayerCarHorn;
        set
        {
            _canPlayerCarHorn = value;
            DataManager.Instance?.UpdateCanPlayerCarHornValue();
        }
    }

    public bool canPlayerCarLight
    {
        get => _canPlayerCarLight;
        set
        {
            _canPlayerCarLight = value;
            DataManager.Instance?.UpdateCanPlayerCarLightValue();
        }
    }

    /// <summary>Cleared at game over; nothing reads it.</summary>
    public bool isGameRunnig
    {
        get => _isGameRunnig;
        set => _isGameRunnig = value;
    }

    public float endlessOneWayHighScore
    {
        get => _endlessOneWayHighScore;
        set
        {
            _endlessOneWayHighScore = value;
            DataManager.Instance?.UpdateValueOfEndlessOneWayHighScore();
        }
    }

    public float endlessTwoWayHighScore
    {
        get => _endlessTwoWayHighScore;
        set
        {
            _endlessTwoWayHighScore = value;
            DataManager.Instance?.UpdateValueOfEndlessTwoWayHighScore();
        }
    }

    public float timeTrialHighScore
    {
        get => _timeTrialHighScore;
        set
        {
            _timeTrialHighScore = value;
            DataManager.Instance?.UpdateValueOfTimeTrialHighScore();
        }
    }

    /// <summary>High score of mode 4, free ride (the name is historical).</summary>
    public float dailyBonusHighScore
    {
        get => _dailyBonusHighScore;
        set
        {
            _dailyBonusHighScore = value;
            DataManager.Instance?.UpdateValueOfDailyBonusHighScore();
        }
    }

    /// <summary>Every change raises <see cref="GameSignals.onUpdatePlayerMoney"/> once, after the value is in place.</summary>
    public float playerMoney
    {
        get => _playerMoney;
        set
        {
            _playerMoney = value;
            GameSignals.RaiseOnUpdatePlayerMoney();
        }
    }

    /// <summary>0 automatic, 1 manual.</summary>
    public int currentAcceleration
    {
        get => _currentAcceleration;
        set
        {
            _currentAcceleration = value;
            DataManager.Instance?.SetCurrentAcceleration();
        }
    }

    /// <summary>0 tilt, 1 touch, 2 analog.</summary>
    public int currentSteering
    {
        get => _currentSteering;
        set
        {
            _currentSteering = value;
            DataManager.Instance?.SetCurrentSteering();
        }
    }

    /// <summary>Graphics level: 0 normal, 1 high; not stored.</summary>
    public int currentGfx
    {
        get => _currentGfx;
        set => _currentGfx = value;
    }

    /// <summary>Clears the run counters before a new run; flags, earnings and money stay.</summary>
    public void ResetOldData()
    {
        isCarRunningOnOppositeSide = false;
        totalDistanceCovered = 0f;
        currentScore = 0f;
        comboOvertakes = 0;
        isHighScore = false;
        distanceCoveredInOppositeSide = 0f;
        totalCoveredDistanceInOppositeSide = 0f;
        CurrentSpeedPerKM = 0;
        distanceCoveredWithTheSpeedOf100KM = 0f;
        totalDistanceCoveredWithTheSpeedOf100KM = 0f;
        closeOvertakes = 0;
    }

    /// <summary>
    /// The affordability test and the payment in one: takes the price and returns true when the money covers
    /// it, otherwise changes nothing, says how much is missing and returns false. A negative or non-numeric price is refused, so that
    /// bad scene data can never pay the player.
    /// </summary>
    public bool isPlayerHaveEnoughMoneyForPurchase(float purchasePrice)
    {
        if (!(purchasePrice >= 0f))
        {
            World.Log.Warning("Purchase refused: invalid price " + NumberText.Of(purchasePrice));
            return false;
        }

        if (purchasePrice > playerMoney)
        {
            World.Log.Info("Purchase refused: " + NumberText.Of(purchasePrice - playerMoney) + " missing");
            UI.MoneyShortNotice.instance?.Show(purchasePrice - playerMoney);
            return false;
        }

        playerMoney -= purchasePrice;
        World.Log.Info("money: " + NumberText.Of(playerMoney) + " : " + NumberText.Of(purchasePrice));
        return true;
    }

    /// <summary>Earnings of a finished run in modes 1 to 4: high score first, then the four earnings paid.</summary>
    public void CalculateEarnings()
    {
        CheckForHighScore();
        int m = isCityNight ? 2 : 1;
        totalDistancePriceEarning = Earn(totalDistanceCovered, 120f, m);
        closeOvertakePriceEarning = Earn(closeOvertakes, 10f, m);
        keepAbove100KMPriceEarning = Earn(totalDistanceCoveredWithTheSpeedOf100KM, 5f, m);
        oppositeDirectionPriceEarning = Earn(totalCoveredDistanceInOppositeSide, 8.5f, m);
        totalPriceEarningPerRide = totalDistancePriceEarning + closeOvertakePriceEarning +
            keepAbove100KMPriceEarning + oppositeDirectionPriceEarning;
        playerMoney += totalPriceEarningPerRide;
    }

    /// <summary>Replaces the current mode's high score when the run's score is strictly greater.</summary>
    public void CheckForHighScore()
    {
        switch (currentMode)
        {
            case ModeEndlessOneWay when currentScore > endlessOneWayHighScore:
                endlessOneWayHighScore = currentScore;
                isHighScore = true;
                break;
            case ModeEndlessTwoWay when currentScore > endlessTwoWayHighScore:
                endlessTwoWayHighScore = currentScore;
                isHighScore = true;
                break;
            case ModeTimeTrial when currentScore > timeTrialHighScore:
                timeTrialHighScore = currentScore;
                isHighScore = true;
                break;
            case ModeFreeRide when currentScore > dailyBonusHighScore:
                dailyBonusHighScore = currentScore;
                isHighScore = true;
                break;
            default:
                break;
        }
    }

    protected override void OnCreate()
    {
        GraphicsQuality.TextureMipLimit = 0;
        GraphicsQuality.SetQualityLevel(0, applyExpensiveChanges: true);
        currentGfx = 0;
    }

    protected override void OnEnabled()
    {
        GameSignals.onGameOver += HandleGameOver;
        GameSignals.onGameStart += HandleGameStart;
        GameSignals.onGameStop += HandleGameStop;
    }

    protected override void OnDisabled()
    {
        GameSignals.onGameOver -= HandleGameOver;
        GameSignals.onGameStart -= HandleGameStart;
        GameSignals.onGameStop -= HandleGameStop;
    }

    // Runs after every component's creation step, so after the options were loaded: every launch begins
    // with the tilt steering scheme.
    protected override void OnStart()
    {
        GraphicsQuality.TextureMipLimit = 0;
        currentSteering = 0;
    }

    protected override void OnFrame()
    {
        if (isGameOver)
        {
            isGameOver = false;
            GameSignals.RaiseOnGameOver();
        }
    }

    // The product is a single-precision float, rounded up, then scaled by the night multiplier.
    private static int Earn(float amount, float rate, int multiplier)
    {
        float product = amount * rate;
        return (int)MathF.Ceiling(product) * multiplier;
    }

    private void HandleGameOver()
    {
        if (currentMode != ModeDailyReward)
        {
            CalculateEarnings();
        }

        isGameRunnig = false;
    }

    private void HandleGameStart()
    {
        ResetOldData();
        isGameRunnig = true;
    }

    private void HandleGameStop()
    {
    }
}
