namespace Quendar.Game.app;

/// <summary>The platform services the page flow calls: leaderboard, advertising and the web view.</summary>
public interface IGameServices
{
    void LogIn(Action<bool>? resultCallback);

    void PostHighScore(int score);

    void LogIn_and_PostHighScore(int score, Action<bool>? successCallback);

    void ShowInterstitial();

    void LoadAd();

    void HideBanner();

    void CloseWebView();
}
