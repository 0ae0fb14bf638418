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

    /// <summary>Reports a daily game's score with its day; a service without a daily board keeps it as any other.</summary>
    void ReportDailyScore(int score, string day, Action<bool>? done) => ReportScore(score, done);

    /// <summary>The place of the newest game of <paramref name="score"/> among the kept ones and how many are kept; (0, 0) when unknown.</summary>
    void QueryRank(int score, Action<int, int> done) => done(0, 0);

    void ShowLeaderboardUI();

    void ShowAchievementsUI();
}
