using Quendar.Engine.Logging;

namespace Quendar.Game.app;

/// <summary>
/// Services for a desktop without a leaderboard or ad account: every request is answered at
/// once as unavailable, and nothing waits on it.
/// </summary>
public sealed class OfflineServices : IGameServices
{
    private bool _told;

    public bool IsSignedIn => false;

    public bool IsPartnerAdReady => false;

    // No scores are kept here, so no leaderboard is ever shown.
    public event Action<IReadOnlyList<LeaderboardEntry>>? LeaderboardReady
    {
        add { }
        remove { }
    }

    // Nothing is ever shared or copied here, so there is never a notice.
    public event Action<string>? Notice
    {
        add { }
        remove { }
    }

    public void Initialize()
    {
    }

    public void Advance()
    {
    }

    public void LogIn(Action<bool>? resultCallback)
    {
        if (!_told)
        {
            _told = true;
            Log.Info("No leaderboard service on this machine; scores stay local.");
        }
        resultCallback?.Invoke(false);
    }

    public void PostHighScore(int score)
    {
    }

    public void LogIn_and_PostHighScore(int score, Action<bool>? successCallback)
    {
        successCallback?.Invoke(false);
    }

    public void Open_Leaderboard()
    {
    }

    public void Open_Achievement()
    {
    }

    public void ShowInterstitial()
    {
    }

    public void ShowBanner()
    {
    }

    public void SetADBannerbyOrvex()
    {
    }

    public void ShareMessage(string message)
    {
    }

    public void ShareScore(string message)
    {
    }

    public void LoadAd()
    {
    }

    public void HideBanner()
    {
    }

    public void CloseWebView()
    {
    }
}
