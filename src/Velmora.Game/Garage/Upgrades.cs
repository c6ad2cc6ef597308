namespace Velmora.Game.Garage;

/// <summary>The stored upgrade record of one car: its lock and its three performance levels (1 = not upgraded).</summary>
public sealed class Upgrades
{
    public Upgrades()
    {
    }

    public Upgrades(bool isCarLocked, int carHandling, int carSpeed, int carBrake)
    {
        this.isCarLocked = isCarLocked;
        this.carHandling = carHandling;
        this.carSpeed = carSpeed;
        this.carBrake = carBrake;
    }

    public bool isCarLocked { get; set; }

    public int carHandling { get; set; }

    public int carSpeed { get; set; }

    public int carBrake { get; set; }
}
