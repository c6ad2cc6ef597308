namespace Velmora.Game.Garage;

/// <summary>The upgrade records of every car by car index, stored as one JSON text.</summary>
public sealed class UpgradeList
{
    public List<Upgrades> upgrades { get; set; } = [];
}
