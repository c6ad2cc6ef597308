namespace Velmora.Game.Garage;

/// <summary>
/// The price of the next performance level, by the showroom car's object name and its current level of the
/// kind concerned; one table serves speed, handling and braking. Levels run 1 to 3: a car at level 4 is at
/// its maximum and has no next price.
/// </summary>
public static class UpgradePrices
{
    private static readonly Dictionary<string, int[]> Table = new(StringComparer.Ordinal)
    {
        ["Car1"] = [300, 600, 900],
        ["Car2"] = [400, 800, 1200],
        ["Car3"] = [600, 1200, 1800],
        ["Car4"] = [800, 1600, 2400],
        ["Car5"] = [1000, 2000, 3000],
        ["Car6"] = [1300, 2600, 3900],
        ["Car7"] = [1800, 3600, 5400],
        ["Car8"] = [2200, 4400, 6600],
        ["Car9"] = [2600, 5200, 7800],
    };

    /// <summary>The price of the level after <paramref name="level"/>; false for a car or level the table does not hold.</summary>
    public static bool TryGet(string carName, int level, out int price)
    {
        price = 0;
        if (!Table.TryGetValue(carName, out int[]? row) || level < 1 || level > row.Length)
        {
            return false;
        }

        price = row[level - 1];
        return true;
    }
}
