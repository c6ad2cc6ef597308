/*
 * Checks the sound of a run in a full menu world: what the pause screen silences, and which engine
 * clip a player car brings with it. Both tests build a MenuFlow first, because the sound manager
 * is a static instance that they read only after that.
 */
using Velmora.Engine.Audio;
using Velmora.Engine.Scenes;
using Velmora.Game.Audio;
using Velmora.Game.Garage;
using Velmora.Game.SceneData;
using Velmora.Game.Tests.Harness;
using Velmora.Game.Vehicle;

namespace Velmora.Game.Tests.Audio;

[Collection("Game")]
public sealed class RunSoundTests
{
    /// <summary>The pause screen silences every sound of the run, the police siren included; only its menu music plays.</summary>
    [Fact]
    public void PausingSilencesEveryRunSoundTheSirenToo()
    {
        using var flow = new MenuFlow();
        flow.StartRun("OneWay");
        Assert.True(flow.Until(() => flow.Game.isGameStart));
        flow.Seconds(2f);
        SoundManager s = SoundManager.instance!;
        // The sounds are asked for directly so that the pause has something to silence; a source
        // that never started would pass the check below without showing anything.
        s.PlayPoliceSound(true);
        s.PlayBUSSound(true);
        s.PlayTruckSound(true);
        s.PlayCarHorn(true);
        s.PlayTyreSkidSound(true);
        s.PlayOtherCarHorn(true);
        s.PlayAmbulanceSiren(true);
        flow.Frame();

        flow.Click("PauseButton");

        AudioSource?[] run =
        [
            s.engineSound, s.BusSound, s.TruckSound, s.PoliceSound, s.carHornSound, s.tyreSkid, s.ambulanceSiren,
            s.countDownSound, s.inGamePlayMusic1, s.inGamePlayMusic2, s.inGamePlayMusic3, s.inGamePlayMusic4, .. s.otherCarHorn,
        ];
        Assert.All(run, source => Assert.False(source!.IsPlaying, source.GameObject!.Name + " still plays over the pause screen"));
        Assert.True(s.menuMusic!.IsPlaying);
    }

    [Fact]
    public void EachCarBringsItsOwnEngineTheCheapestASmallOneTheDearestABigOne()
    {
        // The cheapest and dearest cars are found by price, so reordering the table does not
        // disturb these two checks.
        Assert.Equal(EngineCharacter.Small, CarTable.Cars.MinBy(c => c.Price)!.Engine);
        Assert.Equal(EngineCharacter.Super, CarTable.Cars.MaxBy(c => c.Price)!.Engine);

        using var flow = new MenuFlow();
        AudioSource engine = SoundManager.instance!.engineSound!;
        UpgradeManager garage = flow.World.FindAll<UpgradeManager>(includeInactive: true).Single();
        for (int i = 0; i < CarTable.Cars.Count; i++)
        {
            // Creating the car is enough to change the clip on the shared engine source; nothing
            // else is called. The garage's cars must be in the same order as the table, as one
            // index serves both.
            GameObject car = GameObject.Instantiate(garage.PlayerCars[i].GameObject);
            Assert.Same(SoundClips.EngineFor(CarTable.Cars[i].Engine), engine.Clip);
            // Removed before the next one is made, so the cars do not pile up in the world.
            flow.World.Destroy(car);
        }
    }
}
