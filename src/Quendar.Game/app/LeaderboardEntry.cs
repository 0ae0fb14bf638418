namespace Quendar.Game.app;

/// <summary>One score on a leaderboard the game shows itself: the score, when it was made (local time), and whether it is the player's newest.</summary>
public sealed record LeaderboardEntry(int Score, DateTime LocalTime, bool IsNewest);
