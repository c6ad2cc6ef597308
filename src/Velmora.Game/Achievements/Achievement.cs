namespace Velmora.Game.Achievements;

/// <summary>
/// One achievement: its stored key, the note passed to the diagnostic sink when it is won (none for the
/// endless ones), the threshold of its counter, and what the player reads. The flag itself is a property
/// of <see cref="GameCentreManager"/>, reached through the two accessors.
/// </summary>
public sealed class Achievement
{
    private readonly Func<GameCentreManager, bool> _get;
    private readonly Action<GameCentreManager> _set;

    public Achievement(
        string key,
        string? message,
        AchievementCounter counter,
        float threshold,
        string title,
        string requirement,
        Func<GameCentreManager, bool> get,
        Action<GameCentreManager> set)
    {
        Key = key;
        Message = message;
        Counter = counter;
        Threshold = threshold;
        Title = title;
        Requirement = requirement;
        _get = get;
        _set = set;
    }

    /// <summary>The settings key, 1 once won.</summary>
    public string Key { get; }

    /// <summary>The note for the diagnostic sink; null where winning passes none.</summary>
    public string? Message { get; }

    public AchievementCounter Counter { get; }

    /// <summary>The counter value the level needs (the endless scores must exceed it).</summary>
    public float Threshold { get; }

    /// <summary>The name the player reads.</summary>
    public string Title { get; }

    /// <summary>What it takes, in the player's words.</summary>
    public string Requirement { get; }

    /// <summary>Whether a counter value makes a meaningful "so far" for this one.</summary>
    public bool HasProgress => Counter != AchievementCounter.None;

    internal bool IsSet(GameCentreManager manager) => _get(manager);

    internal void Set(GameCentreManager manager) => _set(manager);
}
