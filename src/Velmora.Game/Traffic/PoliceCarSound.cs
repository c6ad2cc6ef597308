using Velmora.Engine.Audio;
using Velmora.Game.Audio;
using Velmora.Game.Core;

namespace Velmora.Game.Traffic;

/// <summary>
/// A police car's siren within 60 units. <see cref="GameOverCheck"/> silences every traffic sound from game
/// over until the screen flow resumes, restarts or loads a level.
/// </summary>
public sealed class PoliceCarSound : TrafficVehicleSound
{
    public static bool GameOverCheck;

    static PoliceCarSound() => StaticState.Register(static () => GameOverCheck = false);

    protected override float Range => 60f;

    protected override bool IsMarked(string objectName) =>
        objectName.Contains("OtherCar12", StringComparison.Ordinal) || objectName.Contains("OtherCar24", StringComparison.Ordinal);

    protected override AudioSource? SourceOf(SoundManager sound) => sound.PoliceSound;

    protected override void StartSound(SoundManager sound)
    {
        if (sound.PoliceSound is { IsPlaying: false })
        {
            sound.PlayPoliceSound(true);
        }
    }
}
