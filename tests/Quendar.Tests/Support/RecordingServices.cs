using Quendar.Game.app;
using Quendar.Game.save;

namespace Quendar.Tests.Support;

/// <summary>Platform services that count what the page flow asked of them.</summary>
public sealed class RecordingServices : IGameServices
{
    public List<int> PostedScores { get; } = new();

    /// <summary>The stored best score at the moment each score was posted.</summary>
    public List<int> BestWhenPosted { get; } = new();

    public int Interstitials { get; private set; }

    public int LogIns { get; private set; }

    public int AdLoads { get; private set; }

    public List<string> Shared { get; } = new();

    /// <summary>Signed in to the leaderboard, as the desktop's local one always is: the game-over page then offers sharing.</summary>
    public bool IsSignedIn { get; set; }

    public bool IsPartnerAdReady => false;

    public event Action<IReadOnlyList<LeaderboardEntry>>? LeaderboardReady;

    public void RaiseLeaderboard(IReadOnlyList<LeaderboardEntry> entries) => LeaderboardReady?.Invoke(entries);

    public event Action<string>? Notice;

    public void RaiseNotice(string text) => Notice?.Invoke(text);

    public void Initialize()
    {
    }

    public void Advance()
    {
    }

    public int LeaderboardOpens { get; private set; }

    public void Open_Leaderboard() => LeaderboardOpens++;

    public void Open_Achievement()
    {
    }

    public void ShowBanner()
    {
    }

    public void SetADBannerbyOrvex()
    {
    }

    public void ShareMessage(string message) => Shared.Add(message);

    public void ShareScore(string message) => Shared.Add(message);

    public void LogIn(Action<bool>? resultCallback)
    {
        LogIns++;
        resultCallback?.Invoke(false);
    }

    public void PostHighScore(int score)
    {
        PostedScores.Add(score);
        // Read during the call, so it shows whether the best was stored before posting: with 5
        // still stored, posting 9 records 5.
        BestWhenPosted.Add(UserData._Score_Best);
    }

    /// <summary>Every finished game posted, with its name and counts.</summary>
    public List<GameSummary> PostedGames { get; } = new();

    /// <summary>The day of each daily game posted, beside its score in <see cref="PostedScores"/>.</summary>
    public List<string> PostedDays { get; } = new();

    public void PostGame(GameSummary game)
    {
        PostedGames.Add(game);
        PostHighScore(game.Score);
        if (game.Day is { } day)
        {
            PostedDays.Add(day);
        }
    }

    /// <summary>
    /// Adds neither a login count nor a BestWhenPosted entry, so the two lists line up by index
    /// only while scores come through PostHighScore.
    /// </summary>
    public void LogIn_and_PostHighScore(int score, Action<bool>? successCallback)
    {
        PostedScores.Add(score);
        successCallback?.Invoke(false);
    }

    /// <summary>The place <see cref="QueryRank"/> answers with; (0, 0), none, unless a test sets one.</summary>
    public (int Rank, int Kept) Rank { get; set; }

    public void QueryRank(int score, Action<int, int> done) => done(Rank.Rank, Rank.Kept);

    /// <summary>What <see cref="QueryStatistics"/> answers with.</summary>
    public GameStatistics Statistics { get; set; } = GameStatistics.None;

    /// <summary>Statistics asked for and not answered yet, when <see cref="HoldStatistics"/> is set.</summary>
    public List<Action<GameStatistics>> StatisticsAsked { get; } = new();

    public bool HoldStatistics { get; set; }

    public void QueryStatistics(Action<GameStatistics> done)
    {
        if (HoldStatistics)
        {
            StatisticsAsked.Add(done);
            return;
        }
        done(Statistics);
    }

    public void ShowInterstitial() => Interstitials++;

    public void LoadAd() => AdLoads++;

    public void HideBanner()
    {
    }

    public void CloseWebView()
    {
    }
}
