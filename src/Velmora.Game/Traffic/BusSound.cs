/*
 * Supplies the bus's part of a traffic vehicle's sound: its range, name mark and source, plus a
 * latch that StartSound spends and that OnStart or SetSoundAfter arms again.
 */
using Velmora.Engine.Audio;
using Velmora.Game.Audio;

namespace Velmora.Game.Traffic;

/// <summary>A bus's passing sound within 15 units; it can start again only after a restore has run.</summary>
public sealed class BusSound : TrafficVehicleSound
{
    public bool RunOnce;

    protected override float Range => 15f;

    public override void SetSoundAfter()
    {
        RunOnce = true;
        base.SetSoundAfter();
    }

    protected override void OnStart()
    {
        base.OnStart();
        RunOnce = true;
    }

    protected override bool IsMarked(string objectName) => objectName.Contains("OtherBus", StringComparison.Ordinal);

    protected override AudioSource? SourceOf(SoundManager sound) => sound.BusSound;

    protected override void StartSound(SoundManager sound)
    {
        // A missing source fails this pattern too, so the latch stays armed until a sound is
        // really asked for.
        if (sound.BusSound is { IsPlaying: false } && RunOnce)
        {
            RunOnce = false;
            sound.PlayBUSSound(true);
        }
    }
}
