using Quendar.Engine.Persistence;
using Quendar.Game.app;

namespace Quendar.Game.services;

/// <summary>
/// The platform services of the desktop game: the ad service client, the ad rules (with no ads
/// to show, for want of an ad account), push messaging (unavailable), a local leaderboard,
/// sharing through the clipboard, and the web view's state. Answers from background threads
/// are handed over at the start of each frame, so every callback and event runs on the main
/// thread at a frame boundary.
/// </summary>
public sealed class DesktopServices : IGameServices, IDisposable
{
    public const string PreferencesFileName = "preferences.json";

    private readonly DesktopServicesOptions _options;
    private readonly MainThreadQueue _main = new();
    private readonly Action<string> _raiseNotice;
    private readonly Action<IReadOnlyList<LeaderboardEntry>> _raiseLeaderboard;
    private WebRequest? _web;
    private AdController? _ads;
    private AdControllerByOrvex? _partner;
    private LocalLeaderboard? _leaderboard;
    private GameCenterController? _gameCenter;
    private Share_Desktop? _share;

    public DesktopServices(DesktopServicesOptions? options = null)
    {
        _options = options ?? new DesktopServicesOptions();
        _raiseNotice = text => Notice?.Invoke(text);
        _raiseLeaderboard = entries => LeaderboardReady?.Invoke(entries);
    }

    public event Action<IReadOnlyList<LeaderboardEntry>>? LeaderboardReady;

    public event Action<string>? Notice;

    /// <summary>Where the background work hands its answers to the main thread.</summary>
    internal MainThreadQueue Answers => _main;

    public WebRequest Web => _web ?? throw NotStarted();

    /// <summary>The web view's state; only the partner network, which the desktop lacks, opens one.</summary>
    public WebViewController WebViewController { get; } = new();

    public bool IsSignedIn => _gameCenter?.IsSignedIn ?? false;

    public bool IsPartnerAdReady => _partner?.init ?? false;

    /// <summary>Starts the services in the application's order: ad service, ads, partner ads, push, leaderboard, sharing.</summary>
    public void Initialize()
    {
        if (_web != null)
        {
            return;
        }
        string folder = AppConfig._SaveDataPath_Internal;
        var preferences = folder.Length > 0 ? new Preferences(Path.Combine(folder, PreferencesFileName)) : null;
        var push = new FireBaseController();
        _web = new WebRequest(_options.AdService ?? WebRequestSettings.FromAppConfig(), _main, preferences, () => push.FCMToken);
        _web.Start(_options.IsNetworkAvailable);

        _ads = new AdController(_options.AdProvider ?? new NoAdProvider(), _web, _options.AdDraw);
        _ads.Initialize(_options.AdUnits ?? UnitsFromSettings());
        _partner = new AdControllerByOrvex(null, _ads, WebViewController);
        _partner.Initialize();
        push.Initialize();

        _leaderboard = new LocalLeaderboard(folder.Length > 0 ? Path.Combine(folder, LocalLeaderboard.FileName) : null, _main, _options.LeaderboardBusySeconds);
        _leaderboard.Ready += _raiseLeaderboard;
        _gameCenter = new GameCenterController(_leaderboard);
        _share = new Share_Desktop(_main, _raiseNotice, _options.PicturesFolder ?? Share_Desktop.DefaultPicturesFolder());
    }

    /// <summary>Hands over what the background work has finished; runs first in every frame.</summary>
    public void Advance() => _main.RunPending();

    public void LogIn(Action<bool>? resultCallback) => _gameCenter?.LogIn(resultCallback);

    public void PostHighScore(int score) => _gameCenter?.Post_HighScore(score);


    public void LogIn_and_PostHighScore(int score, Action<bool>? successCallback) => _gameCenter?.LogIn_and_PostHighScore(score, successCallback);

    public void PostGame(GameSummary game) => _gameCenter?.Post_Game(game);

    public void LogIn_and_PostGame(GameSummary game, Action<bool>? successCallback) => _gameCenter?.LogIn_and_PostGame(game, successCallback);

    public void NameGame(GameSummary game, string name) => _gameCenter?.Name_Game(game, name);

    public void QueryStatistics(Action<GameStatistics> done)
    {
        if (_gameCenter == null)
        {
            done(GameStatistics.None);
            return;
        }
        _gameCenter.QueryStatistics(done);
    }

    public void QueryRank(int score, Action<int, int> done)
    {
        if (_gameCenter == null)
        {
            done(0, 0);
            return;
        }
        _gameCenter.QueryRank(score, done);
    }

    public void Open_Leaderboard() => _gameCenter?.Open_Leaderboard();

    public void Open_Achievement() => _gameCenter?.Open_Achievement();

    public void ShowInterstitial() => _ads?.Show_Interstitial();

    public void LoadAd() => _ads?.LoadAd();

    public void ShowBanner() => _ads?.Show_BannerView();

    public void HideBanner() => _ads?.Hide_BannerView();

    public void SetADBannerbyOrvex() => _partner?.SetADBannerbyOrvex();

    public void ShareMessage(string message) => _share?.ShareMessage(message);

    public void ShareScore(string message) => _share?.ShareScore(message);

    public string ReplayFolder => _options.PicturesFolder ?? Share_Desktop.DefaultPicturesFolder();

    public void CloseWebView() => WebViewController.ClearWebView();

    /// <summary>Stops the requests in flight and writes the scores still pending.</summary>
    public void Dispose()
    {
        _web?.Dispose();
        _leaderboard?.Dispose();
    }

    private static AdUnits? UnitsFromSettings() => AppConfig._AD_AppID is { } appId
        ? new AdUnits(appId, AppConfig._AD_TestDeviceID_1, AppConfig._AD_TestDeviceID_2, AppConfig._AD_BannerID, AppConfig._AD_InterstitialID)
        : null;

    private static InvalidOperationException NotStarted() => new("The services have not been started.");
}
