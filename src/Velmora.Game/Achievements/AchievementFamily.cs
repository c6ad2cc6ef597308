namespace Velmora.Game.Achievements;

/// <summary>A family of achievements in ascending order, as the screen groups them.</summary>
public sealed class AchievementFamily
{
    public AchievementFamily(string name, int page, params Achievement[] levels)
    {
        Name = name;
        Page = page;
        Levels = levels;
    }

    /// <summary>The family's heading.</summary>
    public string Name { get; }

    /// <summary>The page of the achievements screen it is shown on.</summary>
    public int Page { get; }

    public IReadOnlyList<Achievement> Levels { get; }
}
