namespace Velmora.Game.Garage;

/// <summary>
/// The stored appearance record of one car: which colours and wheel styles are still locked and which it
/// wears. The lock arrays are shared with the car's template and showroom car, so an in-place purchase is
/// seen by all three.
/// </summary>
public sealed class VisualAppearance
{
    public int currentCarColorID;

    public VisualAppearance()
    {
    }

    public VisualAppearance(string? playerCarName, bool[]? isTyreMaterialsLocked, int currentTyreMaterialID, bool[]? isCarColorsLocked, int currentCarColorID)
    {
        this.playerCarName = playerCarName;
        this.isTyreMaterialsLocked = isTyreMaterialsLocked;
        this.currentTyreMaterialID = currentTyreMaterialID;
        this.isCarColorsLocked = isCarColorsLocked;
        this.currentCarColorID = currentCarColorID;
    }

    /// <summary>Object name of the drivable template; informative only.</summary>
    public string? playerCarName { get; set; }

    public bool[]? isTyreMaterialsLocked { get; set; }

    public bool[]? isCarColorsLocked { get; set; }

    public int currentTyreMaterialID { get; set; }
}
