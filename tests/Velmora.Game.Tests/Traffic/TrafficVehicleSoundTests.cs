/*
 * Checks the sounds of police cars, trucks and buses, and how they change the music volume while
 * they are heard. Run prepares a frozen car and a music volume of 0.1, which differs from the 0.6
 * held while a vehicle is in range, so the volume shows which state applies. Tests then place
 * vehicles at a chosen z, let a few frames pass, and read the sources of the shared SoundManager.
 * The restore of the music is delayed when a vehicle leaves the range but immediate when it
 * returns to the pool.
 */
using Velmora.Engine.Audio;
using Velmora.Game.Audio;
using Velmora.Game.Core;
using Velmora.Game.Tests.Harness;
using Velmora.Game.Traffic;

namespace Velmora.Game.Tests.Traffic;

public sealed class TrafficVehicleSoundTests
{
    private static TrafficRun Run(int environment = 1)
    {
        TrafficRun run = TrafficRun.Start(GameManager.ModeEndlessOneWay, environment, started: false);
        run.Polling = false;
        run.NoTraffic().FreezeCar(2f, 0f);
        // Setting the option's value is followed by SetMusicVolume, which applies it to the music
        // sources.
        SoundManager.instance!.optionViewObject!.musicVolume!.Value = 0.1f;
        SoundManager.instance.SetMusicVolume();
        return run;
    }

    /// <summary>
    /// Any name that is neither a bus nor a truck falls through to the police source. An ordinary
    /// car such as OtherCar1 is thus checked against the siren, which must stay silent.
    /// </summary>
    private static AudioSource? Source(string template) => template switch
    {
        _ when template.StartsWith("OtherBus", StringComparison.Ordinal) => SoundManager.instance!.BusSound,
        _ when template.StartsWith("OtherTruck", StringComparison.Ordinal) => SoundManager.instance!.TruckSound,
        _ => SoundManager.instance!.PoliceSound,
    };

    /// <summary>
    /// The ranges are exclusive: 60 for police cars, 20 for trucks and 15 for buses, so a vehicle
    /// at exactly that distance is silent. The distance serves as the vehicle's z because the car
    /// is held at z 0.
    /// </summary>
    [Theory]
    [InlineData("OtherCar12", 59f, true)]
    [InlineData("OtherCar12", 60f, false)]
    [InlineData("OtherCar24", 59f, true)]
    [InlineData("OtherTruck1", 19.9f, true)]
    [InlineData("OtherTruck1", 20f, false)]
    [InlineData("OtherBus2", 14.9f, true)]
    [InlineData("OtherBus2", 15f, false)]
    [InlineData("OtherCar1", 5f, false)]
    public void A_big_or_special_vehicle_sounds_within_its_range(string template, float distance, bool sounds)
    {
        using TrafficRun run = Run();
        run.Place(template, 2f, distance);
        run.Frames(3);
        Assert.Equal(sounds, Source(template)!.IsPlaying);
        Assert.Equal(sounds ? TrafficVehicleSound.HeldMusicVolume : 0.1f, SoundManager.instance!.inGamePlayMusic1!.Volume);
    }

    [Fact]
    public void The_music_returns_to_the_options_volume_about_2_s_after_the_vehicle_left_the_range()
    {
        using TrafficRun run = Run();
        OtherCarMovement police = run.Place("OtherCar12", 2f, 30f);
        run.Seconds(0.5f);
        Assert.Equal(0.6f, SoundManager.instance!.menuMusic!.Volume);
        // At z 100 the police car is beyond its range of 60. The music is still held after 1.4 s
        // and restored by 2.1 s, which encloses the delay of about 2 s.
        police.Transform.Position = new System.Numerics.Vector3(2f, 0.02f, 100f);
        run.Seconds(1.4f);
        Assert.Equal(0.6f, SoundManager.instance.inGamePlayMusic1!.Volume);
        run.Seconds(0.7f);
        Assert.Equal(0.1f, SoundManager.instance.inGamePlayMusic1.Volume);
        Assert.Equal(0.1f, SoundManager.instance.menuMusic.Volume);
    }

    [Fact]
    public void A_bus_starts_its_sound_once_and_again_only_after_the_restore()
    {
        using TrafficRun run = Run();
        OtherCarMovement bus = run.Place("OtherBus1", 2f, 10f);
        AudioSource source = SoundManager.instance!.BusSound!;
        run.Frames(2);
        Assert.Equal(1, source.PlayCount);
        // The bus stays in range at z 10 while its source is stopped by hand. No new start may
        // follow within 1.5 s; by 2.5 s the restore has passed and the second start has come.
        source.Stop();
        run.Seconds(1.5f);
        Assert.Equal(1, source.PlayCount);
        run.Seconds(1f);
        Assert.Equal(2, source.PlayCount);
        Assert.True(bus.GetComponent<BusSound>()!.RunOnce);
    }

    [Fact]
    public void After_game_over_no_traffic_sound_starts()
    {
        using TrafficRun run = Run();
        // One flag on the police sound silences trucks and buses too. All three vehicles are
        // placed well within their ranges, so distance cannot be the reason for the silence.
        PoliceCarSound.GameOverCheck = true;
        run.Place("OtherCar12", 2f, 10f);
        run.Place("OtherTruck1", 6f, 5f);
        run.Place("OtherBus3", -2f, 5f);
        run.Frames(5);
        SoundManager s = SoundManager.instance!;
        Assert.False(s.PoliceSound!.IsPlaying || s.TruckSound!.IsPlaying || s.BusSound!.IsPlaying);
        Assert.Equal(0.1f, s.inGamePlayMusic1!.Volume);
    }

    [Fact]
    public void On_the_downloaded_coast_road_its_own_track_and_the_menu_music_change()
    {
        using var content = new Velmora.Game.Tests.Downloads.ContentFixture();
        TrafficRun run = TrafficRun.Start(GameManager.ModeEndlessOneWay, started: false);
        // This inner block disposes the run before the method's end disposes the content, so the
        // track's content outlives the world that uses it.
        using (run)
        {
            run.World.Scenes.Load(5);
            run.Frame();
            run.World.Instantiate(content.Track());
            run.Frame();
            run.NoTraffic().FreezeCar(2f, 0f);
            SoundManager s = SoundManager.instance!;
            // This test does not go through Run, so the volumes are not set to 0.1. They are
            // recorded before the police car is placed, and these three tracks must keep them.
            float[] before = [s.inGamePlayMusic2!.Volume, s.inGamePlayMusic3!.Volume, s.inGamePlayMusic4!.Volume];
            run.Place("OtherCar24", 2f, 20f);
            run.Frames(3);
            Assert.Equal(0.6f, s.menuMusic!.Volume);
            Assert.Equal(0.6f, s.inGamePlayMusic1!.Volume);
            Assert.Equal(before, new[] { s.inGamePlayMusic2.Volume, s.inGamePlayMusic3.Volume, s.inGamePlayMusic4.Volume });
        }
    }

    [Fact]
    public void A_vehicle_back_in_the_pool_restores_the_music_at_once()
    {
        using TrafficRun run = Run();
        OtherCarMovement truck = run.Place("OtherTruck1", 2f, 10f);
        run.Frames(3);
        Assert.Equal(0.6f, SoundManager.instance!.inGamePlayMusic1!.Volume);
        run.Pool.Return(truck.GameObject);
        // No frame runs between the return and this check, so the restore has to happen within
        // Return itself. With no restore left pending, none can change the volume later.
        Assert.Equal(0.1f, SoundManager.instance.inGamePlayMusic1.Volume);
        Assert.Equal(0, truck.GetComponent<TruckSound>()!.PendingRestores);
    }

    [Fact]
    public void The_sound_sits_at_the_nearest_vehicle_in_range_heard_from_the_players_car()
    {
        using TrafficRun run = Run();
        OtherCarMovement far = run.Place("OtherCar12", 2f, 50f);
        run.Frames(2);
        AudioSource siren = SoundManager.instance!.PoliceSound!;
        Assert.Same(far.Transform, siren.Emitter);
        Assert.Equal(60f, siren.Range);
        Assert.Same(run.World.FindWithTag("Car")!.Transform, run.World.Audio.Listener);

        OtherCarMovement near = run.Place("OtherCar24", 2f, 20f);
        run.Frames(3);
        Assert.Same(near.Transform, siren.Emitter);
        // Two police vehicles share one source. The siren moves to the nearer one without starting
        // again, so the play count stays at 1.
        Assert.Equal(1, siren.PlayCount);

        // Once the nearer one has gone, the one still in range takes the sound back.
        run.Pool.Return(near.GameObject);
        run.Frames(2);
        Assert.Same(far.Transform, siren.Emitter);
    }
}
