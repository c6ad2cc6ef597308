namespace Velmora.Desktop.Tests.Window;

/// <summary>Window tests run one after another, so each finds only its own window on the display.</summary>
[CollectionDefinition(Name)]
public sealed class WindowCollection
{
    public const string Name = "window";
}
