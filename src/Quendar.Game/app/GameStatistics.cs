namespace Quendar.Game.app;

/// <summary>
/// What the kept games add up to. Each figure counts only the games that recorded it (games
/// kept before a figure was recorded leave it out), and says over how many games it runs, so
/// a page never passes a part for the whole.
/// </summary>
public sealed record GameStatistics
{
    public static readonly GameStatistics None = new();

    public long GamesPlayed { get; init; }

    public int? BestScore { get; init; }

    public long TimePlayedMs { get; init; }

    /// <summary>How many games <see cref="TimePlayedMs"/> covers.</summary>
    public long GamesTimed { get; init; }

    public int? BestTurn { get; init; }

    public int? LongestChain { get; init; }

    public long Caught { get; init; }

    public long CutAway { get; init; }

    /// <summary>How many games <see cref="Caught"/> and <see cref="CutAway"/> cover.</summary>
    public long GamesCounted { get; init; }

    /// <summary>The mean score of the newest ten games (or of all, when fewer are kept); null with none.</summary>
    public double? AverageLastTen { get; init; }

    /// <summary>How many games <see cref="AverageLastTen"/> is taken over.</summary>
    public int AveragedGames { get; init; }

    /// <summary>The newest fifty scores, oldest first.</summary>
    public IReadOnlyList<int> LastScores { get; init; } = Array.Empty<int>();
}
