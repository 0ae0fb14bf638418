namespace Quendar.Game.app;

/// <summary>
/// One score on a leaderboard the game shows itself: the score, when it was made (local time),
/// whether it is the player's newest, and the name it was played under (null when none was kept).
/// </summary>
public sealed record LeaderboardEntry(int Score, DateTime LocalTime, bool IsNewest, string? Name = null)
{
    /// <summary>The game's record (<c>GameRecord</c> bytes), kept with its row so it can be watched again; null for rows kept before records were.</summary>
    public byte[]? Record { get; init; }

    /// <summary>On the daily board, the day the row stands for ("yyyy-MM-dd", UTC); null on the all-time board.</summary>
    public string? Day { get; init; }
}
