namespace Quendar.Game.app;

/// <summary>One score on a leaderboard the game shows itself: the score, when it was made (local time), and whether it is the player's newest.</summary>
public sealed record LeaderboardEntry(int Score, DateTime LocalTime, bool IsNewest)
{
    /// <summary>The game's record (<c>GameRecord</c> bytes), kept with its row so it can be watched again; null for rows kept before records were.</summary>
    public byte[]? Record { get; init; }
}
