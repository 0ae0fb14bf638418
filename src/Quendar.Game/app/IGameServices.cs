namespace Quendar.Game.app;

/// <summary>
/// The platform services the game calls: the leaderboard, advertising, sharing and the web view.
/// Every call returns at once; answers (a sign-in, a posted score) come back through the callbacks,
/// always on the main thread at a frame boundary.
/// </summary>
public interface IGameServices
{
    /// <summary>Starts the services; called once during set-up, after the settings and the user data.</summary>
    void Initialize();

    /// <summary>Delivers the answers that arrived since the last frame; the first thing every frame runs.</summary>
    void Advance();

    /// <summary>Whether the local player is signed in to the leaderboard service.</summary>
    bool IsSignedIn { get; }

    void LogIn(Action<bool>? resultCallback);

    /// <summary>Reports the score when signed in; does nothing otherwise.</summary>
    void PostHighScore(int score);


    /// <summary>
    /// The game-over screen's leaderboard button. Signed in: posts the score and calls back with
    /// true once it is accepted (false if it was not). Signed out: signs in, calls back at once
    /// with the outcome, and on success posts the score and shows the leaderboard once the
    /// score is accepted.
    /// </summary>
    void LogIn_and_PostHighScore(int score, Action<bool>? successCallback);

    /// <summary>As <see cref="PostHighScore"/>, with the game's name and counts where the leaderboard keeps them.</summary>
    void PostGame(GameSummary game) => PostHighScore(game.Score);

    /// <summary>As <see cref="LogIn_and_PostHighScore"/>, with the game's name and counts.</summary>
    void LogIn_and_PostGame(GameSummary game, Action<bool>? successCallback) => LogIn_and_PostHighScore(game.Score, successCallback);

    /// <summary>
    /// The name the player gave once <paramref name="game"/> had been posted without one: the rows
    /// kept for that game take it, no other row does.
    /// </summary>
    void NameGame(GameSummary game, string name)
    {
    }

    /// <summary>What the kept games add up to, on the main thread; <see cref="GameStatistics.None"/> where none are kept.</summary>
    void QueryStatistics(Action<GameStatistics> done) => done(GameStatistics.None);

    /// <summary>
    /// The place of the game just posted with <paramref name="score"/> among the kept games, and
    /// how many are kept, on the main thread; (0, 0) when no leaderboard keeps it.
    /// </summary>
    void QueryRank(int score, Action<int, int> done) => done(0, 0);

    /// <summary>Shows the leaderboard (signing in first when needed).</summary>
    void Open_Leaderboard();

    void Open_Achievement();

    /// <summary>Offers an interstitial at the ad service's percentage.</summary>
    void ShowInterstitial();

    void LoadAd();

    void ShowBanner();

    void HideBanner();

    /// <summary>Whether the partner ad network has finished its set-up.</summary>
    bool IsPartnerAdReady { get; }

    /// <summary>Asks the partner ad network for its banner page.</summary>
    void SetADBannerbyOrvex();

    /// <summary>Hands a text to the platform's share mechanism.</summary>
    void ShareMessage(string message);

    /// <summary>Shares the game-over score text; the desktop also keeps a picture of the screen.</summary>
    void ShareScore(string message);

    /// <summary>Where replays are saved as files (beside the score pictures); empty where there is no such place.</summary>
    string ReplayFolder => "";

    void CloseWebView();

    /// <summary>
    /// Raised on the main thread when there is no leaderboard screen of the platform's own and the
    /// game shows the scores itself: the best ones, best first.
    /// </summary>
    event Action<IReadOnlyList<LeaderboardEntry>>? LeaderboardReady;

    /// <summary>A short message for the player (for example that a text was copied), raised on the main thread.</summary>
    event Action<string>? Notice;
}
