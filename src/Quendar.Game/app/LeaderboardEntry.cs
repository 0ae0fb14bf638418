namespace Quendar.Game.app;

/// <summary>
/// One score on a leaderboard the game shows itself: the score, when it was made (local time), and
/// whether it is the player's newest. On the daily board <paramref name="Day"/> is the day the row
/// stands for ("yyyy-MM-dd", UTC); on the all-time board it is null.
/// </summary>
public sealed record LeaderboardEntry(int Score, DateTime LocalTime, bool IsNewest, string? Day = null);
