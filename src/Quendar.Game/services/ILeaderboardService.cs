using Quendar.Game.app;

namespace Quendar.Game.services;

/// <summary>
/// A games service with one leaderboard: sign-in, score reports and its own leaderboard and
/// achievement screens. Every answer comes back on the main thread between frames.
/// </summary>
public interface ILeaderboardService
{
    bool IsAuthenticated { get; }

    /// <summary>Signs the local player in; <paramref name="done"/> gets the outcome.</summary>
    void Authenticate(Action<bool> done);

    /// <summary>Reports a score; <paramref name="done"/>, if given, learns whether it was accepted.</summary>
    void ReportScore(int score, Action<bool>? done);

    /// <summary>Reports a finished game; a service that keeps only scores keeps its score.</summary>
    void ReportGame(GameSummary game, Action<bool>? done) => ReportScore(game.Score, done);

    /// <summary>
    /// Gives <paramref name="name"/> to the rows <paramref name="game"/> (reported before) was kept
    /// in without a name; a service that keeps no names does nothing.
    /// </summary>
    void NameGame(GameSummary game, string name)
    {
    }

    /// <summary>What the kept games add up to; <see cref="GameStatistics.None"/> from a service that keeps none.</summary>
    void QueryStatistics(Action<GameStatistics> done) => done(GameStatistics.None);

    /// <summary>The place of the newest game of <paramref name="score"/> among the kept ones and how many are kept; (0, 0) when unknown.</summary>
    void QueryRank(int score, Action<int, int> done) => done(0, 0);

    void ShowLeaderboardUI();

    void ShowAchievementsUI();
}
