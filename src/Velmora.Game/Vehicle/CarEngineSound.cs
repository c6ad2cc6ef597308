using Velmora.Engine.Audio;
using Velmora.Engine.Scenes;
using Velmora.Game.Audio;

namespace Velmora.Game.Vehicle;

/// <summary>Gives the sound manager's engine source the clip of this car's engine when the car is made for a run.</summary>
public sealed class CarEngineSound : Component
{
    public AudioClip? clip;

    protected override void OnCreate()
    {
        if (clip != null && SoundManager.instance?.engineSound is AudioSource engine && !ReferenceEquals(engine.Clip, clip))
        {
            engine.Clip = clip;
        }
    }
}
