namespace Velmora.Engine.Audio;

/// <summary>A sound by name and length. Its samples come from the world's clip library.</summary>
public sealed class AudioClip(string name, float lengthSeconds)
{
    public string Name { get; } = name;

    public float Length { get; } = lengthSeconds;

    public override string ToString() => Name;
}
