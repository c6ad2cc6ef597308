using Velmora.Engine.Audio;
using Velmora.Engine.Scenes;
using Velmora.Game.Audio;

namespace Velmora.Game.Traffic;

/// <summary>
/// What the bus, truck and police-car sounds share: each physics step with the player in range the
/// vehicle's sound starts if it is not playing, the music is held at 0.6, and a restore of the options'
/// music volume is due 2 s later. The due restores are kept in a fixed ring, so nothing is allocated
/// per step; a vehicle that goes back to the pool restores the music at once rather than never.
/// The sound is placed at the nearest vehicle in range, heard from the player's car, so it grows as the
/// vehicle nears and fades out as it leaves the range.
/// </summary>
public abstract class TrafficVehicleSound : Component
{
    public const float HeldMusicVolume = 0.6f;
    public const float RestoreDelay = 2f;

    public GameObject? PlayerCar;
    public float Distance;

    private readonly double[] dueRestores = new double[128];
    private int firstDue;
    private int dueCount;

    /// <summary>Below this distance from the player's car the sound may start.</summary>
    protected abstract float Range { get; }

    /// <summary>Due restores not yet run (tests).</summary>
    internal int PendingRestores => dueCount;

    /// <summary>The delayed restore: the options' music volume again.</summary>
    public virtual void SetSoundAfter() => SoundManager.instance?.SetMusicVolume();

    protected abstract bool IsMarked(string objectName);

    /// <summary>Starts the sound through the sound manager if it may start now.</summary>
    protected abstract void StartSound(SoundManager sound);

    /// <summary>The sound manager's source this vehicle sounds through.</summary>
    protected abstract AudioSource? SourceOf(SoundManager sound);

    protected override void OnStart() => PlayerCar = World.FindWithTag("Car");

    protected override void OnPhysicsStep()
    {
        PlayerCar ??= World.FindWithTag("Car");
        if (PlayerCar == null)
        {
            return;
        }

        Distance = System.Numerics.Vector3.Distance(Transform.Position, PlayerCar.Transform.Position);
        if (!(Distance < Range) || PoliceCarSound.GameOverCheck || !IsMarked(GameObject.Name)
            || SoundManager.instance is not SoundManager sound)
        {
            return;
        }

        SetVolume(InGameMusic(sound, World.Scenes.ActiveIndex));
        StartSound(sound);
        PlaceSound(SourceOf(sound));
        SetVolume(sound.menuMusic);
        ScheduleRestore(World.Time.Time + RestoreDelay);
    }

    protected override void OnFrame()
    {
        double now = World.Time.Time;
        while (dueCount > 0 && now >= dueRestores[firstDue] - 1e-6)
        {
            firstDue = (firstDue + 1) % dueRestores.Length;
            dueCount--;
            SetSoundAfter();
        }
    }

    protected override void OnDisabled()
    {
        if (dueCount > 0)
        {
            firstDue = 0;
            dueCount = 0;
            SetSoundAfter();
        }
    }

    /// <summary>Puts the source at this vehicle unless another vehicle still in range is nearer the player.</summary>
    private void PlaceSound(AudioSource? source)
    {
        if (source == null)
        {
            return;
        }

        World.Audio.Listener = PlayerCar!.Transform;
        if (source.Emitter is Transform current && current != Transform && current.GameObject is GameObject other
            && other.IsLive && other.ActiveInHierarchy
            && System.Numerics.Vector3.Distance(current.Position, PlayerCar.Transform.Position) < MathF.Min(Distance, source.Range))
        {
            return;
        }

        source.Emitter = Transform;
        source.Range = Range;
    }

    // The coast road (5) plays the suburb's track.
    private static AudioSource? InGameMusic(SoundManager sound, int sceneIndex) => sceneIndex switch
    {
        1 or 5 => sound.inGamePlayMusic1,
        2 => sound.inGamePlayMusic2,
        3 => sound.inGamePlayMusic3,
        4 => sound.inGamePlayMusic4,
        _ => null,
    };

    private static void SetVolume(AudioSource? source)
    {
        if (source != null)
        {
            source.Volume = HeldMusicVolume;
        }
    }

    private void ScheduleRestore(double dueTime)
    {
        if (dueCount == dueRestores.Length)
        {
            // Full only if steps outpace the delay; the oldest restore is then as good as the newest.
            firstDue = (firstDue + 1) % dueRestores.Length;
            dueCount--;
        }

        dueRestores[(firstDue + dueCount) % dueRestores.Length] = dueTime;
        dueCount++;
    }
}
