namespace Velmora.Engine.Audio;

/// <summary>A sound by name and length. The host synthesizes the samples for each name.</summary>
public sealed class AudioClip(string name, float lengthSeconds)
{
    public string Name { get; } = name;

    public float Length { get; } = lengthSeconds;

    public override string ToString() => Name;
}
