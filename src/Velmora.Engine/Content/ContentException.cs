namespace Velmora.Engine.Content;

/// <summary>A transfer or a bundle that cannot be used; <see cref="Refused"/> for content that arrived but is bad.</summary>
internal sealed class ContentException(string message, bool refused) : Exception(message)
{
    public bool Refused { get; } = refused;
}
