/*
 * Checks how a player car turns template figures and stored upgrade levels into its own, and how
 * speed, score, distance, opposite-side driving and tyre skids follow from its state. The start-up
 * tests open a new world, set the game mode, adjust a template, instantiate it and usually run one
 * frame before reading the copy. The others take a whole run from RunWorld.Start, write car, game
 * or input values by hand, and then call the car's method or step the world. Both ways go through
 * the shared GameManager.Instance and World.Current, so the world must be made before either is
 * used.
 */
using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Rendering;
using Velmora.Engine.Scenes;
using Velmora.Game.Core;
using Velmora.Game.SceneData;
using Velmora.Game.Tests.Harness;
using Velmora.Game.Vehicle;

namespace Velmora.Game.Tests.Vehicle;

/// <summary>
/// xUnit runs the classes of one collection one after another. That matters here because these
/// tests replace and read static state such as GameManager.Instance and World.Current.
/// </summary>
[Collection("Game")]
public sealed class PlayerCarTests
{
    /// <summary>
    /// Each speed level above the first adds 5 to the rating, and top speed is the rating times
    /// 0.058, capped at 4.1. So 60 at level 3 becomes 70 and gives 4.06, while 68 at level 2
    /// becomes 73, whose 4.234 is cut to 4.1. The rating itself is not cut. Handling adds 0.15 side
    /// speed per level, counting the first, and braking is 5 per level.
    /// </summary>
    [Theory]
    [InlineData(60f, 1, 1, 1, 3.48f, 0.15f, 5f, 60f)]
    [InlineData(60f, 3, 2, 4, 4.06f, 0.30f, 20f, 70f)]
    [InlineData(30f, 2, 5, 1, 2.03f, 0.75f, 5f, 35f)]
    [InlineData(80f, 1, 1, 1, 4.1f, 0.15f, 5f, 80f)]
    [InlineData(68f, 2, 1, 1, 4.1f, 0.15f, 5f, 73f)]
    public void UpgradeLevelsScaleTheTemplateAndTopSpeedIsCapped(
        float rating, int speedLevel, int handlingLevel, int brakeLevel, float topSpeed, float sideGain, float brakeRate, float ratingAfter)
    {
        RunWorld.NewWorld();
        GameManager.Instance!.currentMode = GameManager.ModeEndlessOneWay;
        GameObject template = CarTemplates.BuildCar(CarTable.Cars[0] with { SpeedRating = rating });
        PlayerCar t = template.GetComponent<PlayerCar>()!;
        // The levels go on the template before it is copied, since the copy works out its figures
        // from what it was made with.
        t.currentSpeedUpgrade = speedLevel;
        t.currentHandlingUpgrade = handlingLevel;
        t.currentBrakeUpgrade = brakeLevel;
        // These baselines are read from the template, so the assertions below measure only what
        // the copy's start-up added.
        float side = t.sideSpeed;
        float handling = t.minimumHandlingPercentage;
        float brake = t.minimumBrakePercentage;

        PlayerCar car = GameObject.Instantiate(template).GetComponent<PlayerCar>()!;
        World.Current.RunFrame();

        Assert.Equal(topSpeed, car.maxForwardSpeed, 4);
        Assert.Equal(side + sideGain, car.sideSpeed, 4);
        Assert.Equal(brakeRate, car.currentBrakeSpeed, 4);
        Assert.Equal(ratingAfter, car.minimumForwardSpeedPercentage, 4);
        // The first level adds nothing to the handling and brake percentages, unlike side speed
        // above; brake level 4 adds 15.
        Assert.Equal(handling + (5f * (handlingLevel - 1)), car.minimumHandlingPercentage, 4);
        Assert.Equal(brake + (5f * (brakeLevel - 1)), car.minimumBrakePercentage, 4);
    }

    /// <summary>
    /// In this mode the ambulance must match its table row exactly, with no gain from upgrade
    /// levels.
    /// </summary>
    [Fact]
    public void TheAmbulanceKeepsItsTemplateValuesInTheDailyRewardMode()
    {
        RunWorld.NewWorld();
        GameManager.Instance!.currentMode = GameManager.ModeDailyReward;
        GameObject template = CarTemplates.BuildAmbulance();
        PlayerCar t = template.GetComponent<PlayerCar>()!;
        // A style other than 0 is chosen on purpose: the copy must ignore it and show wheel 0,
        // which a default of 0 could not prove.
        t.currentTyreMaterialID = 2;

        PlayerCar car = GameObject.Instantiate(template).GetComponent<PlayerCar>()!;
        World.Current.RunFrame();

        Assert.Equal(CarTable.AmbulanceTopSpeed, car.maxForwardSpeed);
        Assert.Equal(CarTable.Ambulance.SideSpeed, car.sideSpeed);
        Assert.Equal(CarTable.BrakeRateOf(CarTable.Ambulance), car.currentBrakeSpeed);
        Assert.True(car.Tyres[0]!.ActiveSelf);
        Assert.False(car.Tyres[2]!.ActiveSelf);
    }

    /// <summary>
    /// Guards the balance of the table: each car must be both faster and dearer than the one before
    /// it, so a new row has to fit the order. With the factor 0.058, the allowed top speeds mean a
    /// maximum rating between about 39.7 and 70.6.
    /// </summary>
    [Fact]
    public void TheCarTableMakesAProgressionWithinTheCap()
    {
        Assert.Equal(7, CarTable.Cars.Count);
        Assert.Equal(0, CarTable.Cars[0].Price);
        float previousTop = 0f;
        // Starts below zero so that the first car, whose price is 0, passes the strict comparison.
        int previousPrice = -1;
        foreach (CarRow car in CarTable.Cars)
        {
            float top = car.MaxSpeedRating * 0.058f;
            Assert.InRange(top, 2.3f, 4.1f);
            Assert.True(top > previousTop, car.TemplateName);
            Assert.True(car.Price > previousPrice, car.TemplateName);
            // A speed level is worth 5 rating points, so the gap to the maximum must be a multiple
            // of 5 to be reached in whole levels.
            Assert.Equal(0f, (car.MaxSpeedRating - car.SpeedRating) % 5f);
            Assert.Equal(CarTable.Colours, car.BodyColours.Length);
            previousTop = top;
            previousPrice = car.Price;
        }

        // After the loop this holds the last car's top speed, which must come close to the cap of
        // 4.1.
        Assert.InRange(previousTop, 3.9f, 4.1f);
    }

    /// <summary>Seconds from the run's start to 100 km/h on the quiet road, with automatic acceleration.</summary>
    internal static float SecondsTo100(int carIndex)
    {
        // The index has to be stored before the scene loads, because the load picks the car from
        // it.
        RunWorld run = RunWorld.Start(beforeLoad: w => w.Settings.SetInt(StoredKeys.CurrentCar, carIndex));
        // The limit of 3000 frames is 50 seconds at 60 frames a second, far above the 12 seconds
        // the caller accepts.
        int frames = run.RunUntil(() => run.Car.SpeedCalculation() >= 100, 3000);
        return frames / 60f;
    }

    /// <summary>
    /// The first car must be the slowest and the last the fastest; the order of those between is
    /// left free. The ratio of 1.6 means that a fastest time of 5 s would need a slowest of at
    /// least 8 s.
    /// </summary>
    [Fact]
    public void CarsDifferInAccelerationTheCheapestTakingAboutTwiceAsLongToAHundred()
    {
        var seconds = new float[CarTable.Cars.Count];
        for (int i = 0; i < seconds.Length; i++)
        {
            seconds[i] = SecondsTo100(i);
            Assert.InRange(seconds[i], 3f, 12f);

            // The showroom says what the road measures.
            float shown = Velmora.Game.Garage.CarSelectionView.SecondsTo100(CarTemplates.BuildCar(CarTable.Cars[i]).GetComponent<PlayerCar>()!.forwardSpeedIcreasedFactor);
            // The shown time is computed from the acceleration factor alone and the other is
            // driven, so a change to either side breaks this. The tolerance of 0.05 s is three
            // frames.
            Assert.Equal(shown, seconds[i], 0.05f);
        }

        float slowest = seconds[0];
        float fastest = seconds.Min();
        Assert.Equal(seconds.Max(), slowest);
        Assert.Equal(seconds[^1], fastest);
        Assert.True(slowest >= 1.6f * fastest, $"{slowest} s against {fastest} s");
    }

    /// <summary>
    /// The brake rate is read straight from the built template, without a copy or a frame, so
    /// BuildCar itself must have set it. Only the two ends of the table are compared.
    /// </summary>
    [Fact]
    public void BetterBrakesStopTheCarFaster()
    {
        float Rate(CarRow row) => CarTemplates.BuildCar(row).GetComponent<PlayerCar>()!.currentBrakeSpeed;
        RunWorld.NewWorld();

        Assert.Equal(5f, Rate(CarTable.Cars[0]));
        Assert.True(Rate(CarTable.Cars[^1]) > Rate(CarTable.Cars[0]));
    }

    /// <summary>
    /// Speed becomes km/h by multiplying by 100 and dropping the fraction, so 0.999 gives 99 and
    /// earns nothing. The rows fit a gain of 2 per whole hundred, doubled on the opposite side: 250
    /// gives 4, and 320 on the opposite side gives 6 times 2, or 12.
    /// </summary>
    [Theory]
    [InlineData(0.999f, false, 99, 0f)]
    [InlineData(1.0f, false, 100, 2f)]
    [InlineData(1.0f, true, 100, 4f)]
    [InlineData(0.51f, false, 51, 0f)]
    [InlineData(0.5f, true, 50, 0f)]
    [InlineData(2.5f, false, 250, 4f)]
    [InlineData(3.2f, true, 320, 12f)]
    public void SpeedAndScoreAtTheirThresholds(float speed, bool opposite, int kmh, float gain)
    {
        RunWorld run = RunWorld.Start(started: false);
        run.Car.forwardSpeed = speed;
        run.Game.isCarRunningOnOppositeSide = opposite;
        run.Game.currentScore = 10f;

        // This call comes first because it also writes CurrentSpeedPerKM, which is checked next.
        // No frame runs in between, so the values set above still stand.
        Assert.Equal(kmh, run.Car.SpeedCalculation());
        Assert.Equal(kmh, run.Game.CurrentSpeedPerKM);
        // The starting score of 10 shows that the method returns the running total and not just
        // the gain.
        Assert.Equal(10f + gain, run.Car.ScoreCalculation());
    }

    /// <summary>
    /// The comparison is strict: exactly 100 does not count as above 100.
    /// </summary>
    [Theory]
    [InlineData(100, false)]
    [InlineData(101, true)]
    public void AboveOneHundredCountsFrom101(int kmh, bool above)
    {
        RunWorld run = RunWorld.Start(started: false);
        run.Game.CurrentSpeedPerKM = kmh;
        // A stretch already under way lets the row at 100 prove that dropping to the limit resets
        // it to zero.
        run.Game.distanceCoveredWithTheSpeedOf100KM = 0.5f;

        float stretch = run.Car.HighSppedDistanceCalculations();

        float dt = run.World.Time.DeltaTime;
        Assert.Equal(above, run.Game.isCarRunningAbove100kmSpeed);
        // The stretch grows by half a unit per second and is returned rounded to two places: at 60
        // frames a second, 0.5 plus 0.0083 comes back as 0.51. The total below is kept unrounded.
        Assert.Equal(above ? MathF.Round(0.5f + (dt * 0.5f), 2) : 0f, stretch);
        Assert.Equal(above ? dt * 0.5f : 0f, run.Game.totalDistanceCoveredWithTheSpeedOf100KM, 6);
    }

    /// <summary>
    /// Three conditions must hold together: a two-way road, a place far enough left, and more than
    /// 50 km/h. The rows put the sideways limit between -1.6 and -2, so being slightly left of zero
    /// is not enough.
    /// </summary>
    [Theory]
    [InlineData(GameManager.ModeEndlessOneWay, -6f, 120, false)]
    [InlineData(GameManager.ModeEndlessTwoWay, -6f, 120, true)]
    [InlineData(GameManager.ModeEndlessTwoWay, -1.6f, 120, false)]
    [InlineData(GameManager.ModeEndlessTwoWay, -2f, 50, false)]
    [InlineData(GameManager.ModeEndlessTwoWay, -2f, 51, true)]
    public void TheOppositeSideCountsOnlyOnTwoWayRoadsLeftOfTheCentre(int mode, float x, int kmh, bool counts)
    {
        RunWorld run = RunWorld.Start(mode, started: false);
        run.Car.Transform.Position = new Vector3(x, 0f, 0f);
        run.Game.CurrentSpeedPerKM = kmh;

        float first = run.Car.CheckForOppositeDirection();
        run.World.RunFrame();
        // Written again so that both checks see the same speed, whatever the frame did to it.
        run.Game.CurrentSpeedPerKM = kmh;
        float second = run.Car.CheckForOppositeDirection();

        // Half a unit per second of the frame time, over both checks.
        float dt = run.World.Time.DeltaTime;
        Assert.Equal(counts ? MathF.Round(dt, 2) : 0f, second);
        // Two checks of half a frame time each add up to one. The total also shows that the frame
        // between them, in a run not yet started, added nothing of its own.
        Assert.Equal(counts ? dt : 0f, run.Game.totalCoveredDistanceInOppositeSide, 6);
        Assert.Equal(counts, run.Game.isCarRunningOnOppositeSide);
        Assert.True(second >= first);
    }

    /// <summary>
    /// The row starting at -300 tells distance driven from plain position: the car ends at 700,
    /// which would read as 0.35 km, but it has driven 1000 units, or 0.5 km.
    /// </summary>
    [Theory]
    [InlineData(0f, 2000f, 1f)]
    [InlineData(500f, 2000f, 1f)]
    [InlineData(-300f, 1000f, 0.5f)]
    public void DistanceIsOneKilometrePer2000UnitsFromWhereTheCarStarted(float startZ, float driven, float km)
    {
        RunWorld.NewWorld();
        GameManager.Instance!.currentMode = GameManager.ModeEndlessOneWay;
        GameObject copy = GameObject.Instantiate(CarTemplates.BuildCar(CarTable.Cars[0]), new Vector3(2f, 0f, startZ), Quaternion.Identity);
        PlayerCar car = copy.GetComponent<PlayerCar>()!;
        // The frame must come before the move, so that the car has taken its starting place as the
        // zero point.
        World.Current.RunFrame();

        car.Transform.Position = new Vector3(2f, 0f, startZ + driven);

        // DistanceCount reads the position when called and also stores the result in GameManager,
        // so no further frame is needed.
        Assert.Equal(km, car.DistanceCount(), 2);
        Assert.Equal(km, GameManager.Instance!.totalDistanceCovered, 2);
    }

    /// <summary>
    /// Style 7 names no wheel: then every wheel stays hidden and the skid marks are not hung under
    /// one.
    /// </summary>
    [Theory]
    [InlineData(1, true)]
    [InlineData(7, false)]
    public void TheChosenWheelStyleIsShownAndCarriesTheSkidMarks(int style, bool shown)
    {
        RunWorld.NewWorld();
        GameManager.Instance!.currentMode = GameManager.ModeEndlessOneWay;
        GameObject template = CarTemplates.BuildCar(CarTable.Cars[2]);
        template.GetComponent<PlayerCar>()!.currentTyreMaterialID = style;

        PlayerCar car = GameObject.Instantiate(template).GetComponent<PlayerCar>()!;
        World.Current.RunFrame();

        for (int i = 0; i < car.Tyres.Length; i++)
        {
            Assert.Equal(shown && i == style, car.Tyres[i]!.ActiveSelf);
        }

        // The index is held to 2 so that style 7 stays inside the array; for that style the marks
        // must not be children of wheel 2.
        Assert.Equal(shown, car.leftTyreSkid!.Transform.Parent == car.Tyres[Math.Min(style, 2)]!.Transform);
        Assert.Equal(shown, car.rightTyreSkid!.Transform.Parent == car.Tyres[Math.Min(style, 2)]!.Transform);
    }

    /// <summary>
    /// No frame is run after the copy is made, so the material must already be in place when
    /// Instantiate returns.
    /// </summary>
    [Fact]
    public void TheSkidMarksGetTheSkidMaterialWhenTheCarIsMade()
    {
        RunWorld.NewWorld();
        GameManager.Instance!.currentMode = GameManager.ModeEndlessOneWay;
        GameObject template = CarTemplates.BuildCar(CarTable.Cars[0]);
        PlayerCar t = template.GetComponent<PlayerCar>()!;
        foreach (GameObject skid in new[] { t.leftTyreSkid!, t.rightTyreSkid! })
        {
            // The template may lack a renderer, so one is added; the placeholder material makes
            // the replacement visible by name.
            MeshRenderer renderer = skid.GetComponent<MeshRenderer>() ?? skid.AddComponent<MeshRenderer>();
            renderer.Material = Material.Lit("placeholder", Color.White);
        }

        PlayerCar car = GameObject.Instantiate(template).GetComponent<PlayerCar>()!;

        Assert.Equal("skid", car.leftTyreSkid!.GetComponent<MeshRenderer>()!.Material!.Name);
        Assert.Equal("skid", car.rightTyreSkid!.GetComponent<MeshRenderer>()!.Material!.Name);
    }

    /// <summary>
    /// The limit of 0.75 is exclusive in both directions. Positive steering marks the left tyre and
    /// negative the right.
    /// </summary>
    [Theory]
    [InlineData(0.75f, false, false)]
    [InlineData(-0.75f, false, false)]
    [InlineData(0.76f, true, false)]
    [InlineData(-0.76f, false, true)]
    public void SteeringBeyondThreeQuartersAbove100SkidsForHalfASecond(float smoothed, bool left, bool right)
    {
        // The menu is loaded too because this test reads the sound manager's instance.
        RunWorld run = RunWorld.Start(withMenu: true);
        Velmora.Game.Audio.SoundManager sound = Velmora.Game.Audio.SoundManager.instance!;
        run.Game.isCarRunningAbove100kmSpeed = true;
        run.Input.inputAcceleration = smoothed;

        run.World.RunFrame();

        Assert.Equal(left, run.Car.leftTyreSkid!.ActiveSelf);
        Assert.Equal(right, run.Car.rightTyreSkid!.ActiveSelf);
        Assert.Equal(left, run.Car.leftTyreSmoke!.IsPlaying);
        Assert.Equal(right, run.Car.rightTyreSmoke!.IsPlaying);
        Assert.Equal(left || right, sound.tyreSkid!.IsPlaying);
        if (left || right)
        {
            // Steering is released so that no new burst can begin. With the first frame counted,
            // the checks fall at about 0.47 s and 0.54 s, on either side of the half second.
            run.Input.inputAcceleration = 0f;
            run.World.RunSeconds(0.45f);
            Assert.True(run.Car.leftTyreSkid.ActiveSelf || run.Car.rightTyreSkid.ActiveSelf);
            Assert.True(run.Car.IsSkidActive);
            run.World.RunSeconds(0.07f);
            Assert.False(run.Car.leftTyreSkid.ActiveSelf || run.Car.rightTyreSkid.ActiveSelf);
            Assert.False(run.Car.IsSkidActive);
            Assert.False(sound.tyreSkid.IsPlaying);
        }
    }

    /// <summary>
    /// Each row breaks exactly one condition. Steering of 0.9 is past the limit, so it cannot be
    /// what holds the skid back.
    /// </summary>
    [Theory]
    [InlineData(false, true, false)]
    [InlineData(true, false, false)]
    [InlineData(true, true, true)]
    public void NoSkidBelow100BeforeTheStartOrWhilePaused(bool above100, bool started, bool paused)
    {
        RunWorld run = RunWorld.Start(started: started);
        run.Game.isCarRunningAbove100kmSpeed = above100;
        run.Game.isGamePause = paused;
        run.Input.inputAcceleration = 0.9f;

        run.World.RunFrames(5);

        Assert.False(run.Car.leftTyreSkid!.ActiveSelf || run.Car.rightTyreSkid!.ActiveSelf);
        Assert.False(run.Car.IsSkidActive);
    }

    [Fact]
    public void ABrakeSkidShowsBothMarksAndSmokeForHalfASecondThenEndsWithItsSound()
    {
        RunWorld run = RunWorld.Start(withMenu: true);
        Velmora.Game.Audio.SoundManager sound = Velmora.Game.Audio.SoundManager.instance!;
        run.Game.isCarRunningAbove100kmSpeed = true;
        // The sound is started here by hand so that the last assertion can show the routine
        // stopping it.
        sound.PlayTyreSkidSound(true);
        run.Car.StartRoutine(run.Car.TyreSkid(run.Car.leftTyreSkid, run.Car.rightTyreSkid));

        run.World.RunSeconds(0.45f);
        Assert.True(run.Car.leftTyreSkid!.ActiveSelf && run.Car.rightTyreSkid!.ActiveSelf);
        Assert.True(run.Car.leftTyreSmoke!.IsPlaying && run.Car.rightTyreSmoke!.IsPlaying);
        Assert.True(run.Car.IsSkidActive);

        run.World.RunSeconds(0.1f);
        Assert.False(run.Car.leftTyreSkid.ActiveSelf || run.Car.rightTyreSkid.ActiveSelf);
        Assert.False(run.Car.leftTyreSmoke.IsPlaying || run.Car.rightTyreSmoke.IsPlaying);
        Assert.False(run.Car.IsSkidActive);
        Assert.False(sound.tyreSkid!.IsPlaying);
    }

    /// <summary>
    /// Steering and braking share the same marks and smoke, so overlapping routines must not leave
    /// either switched on.
    /// </summary>
    [Fact]
    public void AHeldTurnSkidsInHalfSecondBurstsAndABrakeSkidInBetweenLeavesNothingBehind()
    {
        RunWorld run = RunWorld.Start();
        run.Game.isCarRunningAbove100kmSpeed = true;
        run.Input.inputAcceleration = 0.9f;
        SmokeEmitter smoke = run.Car.leftTyreSmoke!;
        // Plays are counted from here, so any during the run's start do not matter.
        int before = smoke.PlayCount;

        // Bursts at 0, 0.5, 1.0 and 1.5 s (each starts the frame after the last ended); a brake skid overlaps one.
        run.World.RunSeconds(0.2f);
        run.Car.StartRoutine(run.Car.TyreSkid(run.Car.leftTyreSkid, run.Car.rightTyreSkid));
        run.World.RunSeconds(1.5f);
        Assert.True(smoke.PlayCount - before >= 4, (smoke.PlayCount - before).ToString(System.Globalization.CultureInfo.InvariantCulture));

        // The wait of 0.6 s outlasts a half-second burst that began just before the release.
        run.Input.inputAcceleration = 0f;
        run.World.RunSeconds(0.6f);
        Assert.False(run.Car.leftTyreSkid!.ActiveSelf || run.Car.rightTyreSkid!.ActiveSelf);
        Assert.False(run.Car.IsSkidActive);
        Assert.False(smoke.IsPlaying || run.Car.rightTyreSmoke!.IsPlaying);
    }
}
