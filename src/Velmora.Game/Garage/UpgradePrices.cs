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
        ["Car1"] = [500, 1000, 1500],
        ["Car2"] = [500, 1000, 1500],
        ["Car3"] = [750, 1500, 2000],
        ["Car4"] = [1000, 2000, 3000],
        ["Car5"] = [1250, 2500, 3000],
        ["Car6"] = [1500, 3000, 4000],
        ["Car7"] = [1750, 3500, 5000],
        ["Car8"] = [2000, 4000, 5000],
        ["Car9"] = [2250, 4500, 6000],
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
