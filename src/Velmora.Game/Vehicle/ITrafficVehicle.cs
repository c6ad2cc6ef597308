namespace Velmora.Game.Vehicle;

/// <summary>What the player's crash handling reads of a traffic vehicle: whether it is oncoming.</summary>
public interface ITrafficVehicle
{
    bool isInOppositeSide { get; }
}
