/*
 * Supplies the truck's range, name test and audio source to the base class's physics step, which
 * calls back here to start the sound.
 */
using Velmora.Engine.Audio;
using Velmora.Game.Audio;

namespace Velmora.Game.Traffic;

/// <summary>The truck's passing sound within 20 units.</summary>
public sealed class TruckSound : TrafficVehicleSound
{
    protected override float Range => 20f;

    protected override bool IsMarked(string objectName) => objectName.Contains("OtherTruck", StringComparison.Ordinal);

    protected override AudioSource? SourceOf(SoundManager sound) => sound.TruckSound;

    protected override void StartSound(SoundManager sound)
    {
        // Reached on repeated physics steps, so a source already playing is left alone; a null
        // source fails the pattern too.
        if (sound.TruckSound is { IsPlaying: false })
        {
            sound.PlayTruckSound(true);
        }
    }
}
