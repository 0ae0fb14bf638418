namespace Quendar.Game.app;

/// <summary>
/// A finished game as the leaderboard keeps it: the score, the player's name, and what the game
/// counted on its way. A value the game could not count (a game continued from a save made
/// before it was counted) is null, and stays unknown rather than being taken for zero.
/// </summary>
/// <param name="Name">The player's name; null or empty when none was given.</param>
/// <param name="Turns">The turn the game ended in.</param>
/// <param name="DurationMs">Time in play, pauses left out.</param>
/// <param name="LongestChain">The most extra bouncing slices one shot made.</param>
/// <param name="Caught">Red balls caught in the pieces the shots cut off.</param>
/// <param name="CutAway">Red balls the bounces left outside the field.</param>
/// <param name="Record">The game's record (<c>GameRecord</c> bytes), so it can be watched again; null when none was kept.</param>
/// <param name="Day">The day of a daily game ("yyyy-MM-dd", UTC), for the daily board; null for any other game.</param>
public sealed record GameSummary(
    int Score,
    string? Name = null,
    int? Turns = null,
    long? DurationMs = null,
    int? LongestChain = null,
    int? Caught = null,
    int? CutAway = null,
    byte[]? Record = null,
    string? Day = null);
