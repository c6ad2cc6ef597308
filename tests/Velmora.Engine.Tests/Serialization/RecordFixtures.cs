/*
 * Sample records for the serialization tests, covering the kinds of member that have to be told
 * apart: read-write properties, a public field, a computed property and a private one. Each type
 * can be created without arguments and filled member by member afterwards. The two list types wrap
 * their records under one named property, which starts as an empty list rather than null.
 */
namespace Velmora.Engine.Tests.Serialization;

// Shaped like the game's stored car records: member kinds and declaration order are what matter here.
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

public sealed class UpgradeList
{
    public List<Upgrades> upgrades { get; set; } = [];
}

public sealed class VisualAppearance
{
    /// <summary>
    /// A field among properties, declared first although the constructor takes it last, so
    /// declaration order and parameter order differ. Moving it changes the shape that the record
    /// presents.
    /// </summary>
    public int currentCarColorID;

    public VisualAppearance()
    {
    }

    public VisualAppearance(string playerCarName, bool[] isTyreMaterialsLocked, int currentTyreMaterialID, bool[] isCarColorsLocked, int currentCarColorID)
    {
        this.playerCarName = playerCarName;
        this.isTyreMaterialsLocked = isTyreMaterialsLocked;
        this.currentTyreMaterialID = currentTyreMaterialID;
        this.isCarColorsLocked = isCarColorsLocked;
        this.currentCarColorID = currentCarColorID;
    }

    public string? playerCarName { get; set; }

    public bool[]? isTyreMaterialsLocked { get; set; }

    public bool[]? isCarColorsLocked { get; set; }

    public int currentTyreMaterialID { get; set; }

    // Neither read-only properties nor private members belong to the record.
    public int ColorCount => isCarColorsLocked?.Length ?? 0;

    private int Unused { get; set; }
}

public sealed class VisualAppearanceList
{
    public List<VisualAppearance> visualAppearance { get; set; } = [];
}
