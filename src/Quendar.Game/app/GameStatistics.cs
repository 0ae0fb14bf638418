namespace Quendar.Game.app;

/// <summary>
/// What the kept games add up to. Games, best score, average and chart run over every kept game;
/// time played, best turn, longest chain and the red balls only over the games that recorded
/// them (<see cref="GamesRecorded"/>: games kept before they were recorded leave them out), so a
/// page can say how much of the whole they cover.
/// </summary>
public sealed record GameStatistics
{
    public static readonly GameStatistics None = new();

    public long GamesPlayed { get; init; }

    public int? BestScore { get; init; }

    /// <summary>How many games recorded their time, turn, chain and red balls.</summary>
    public long GamesRecorded { get; init; }

    public long TimePlayedMs { get; init; }

    public int? BestTurn { get; init; }

    public int? LongestChain { get; init; }

    public long Caught { get; init; }

    public long CutAway { get; init; }

    /// <summary>The mean score of the newest ten games (or of all, when fewer are kept); null with none.</summary>
    public double? AverageLastTen { get; init; }

    /// <summary>How many games <see cref="AverageLastTen"/> is taken over.</summary>
    public int AveragedGames { get; init; }

    /// <summary>The newest fifty scores, oldest first.</summary>
    public IReadOnlyList<int> LastScores { get; init; } = Array.Empty<int>();
}
