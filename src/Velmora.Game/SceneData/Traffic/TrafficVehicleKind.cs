namespace Velmora.Game.SceneData.Traffic;

/// <summary>The body styles of the traffic fleet; each has its own size and details.</summary>
public enum TrafficVehicleKind
{
    Hatchback,
    Saloon,
    Estate,
    Suv,
    Van,
    Pickup,
    Taxi,
    Police,
    Truck,
    Bus,
}
