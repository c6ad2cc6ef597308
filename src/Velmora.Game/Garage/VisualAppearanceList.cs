namespace Velmora.Game.Garage;

/// <summary>The appearance records of every car by car index, stored as one JSON text.</summary>
public sealed class VisualAppearanceList
{
    public List<VisualAppearance> visualAppearance { get; set; } = [];
}
