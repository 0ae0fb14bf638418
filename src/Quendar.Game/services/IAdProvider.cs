namespace Quendar.Game.services;

/// <summary>
/// A mobile-ads service: one banner along the bottom edge and one interstitial. Its events are
/// raised on the main thread between frames (a service that answers on its own threads hands
/// them over through the <see cref="MainThreadQueue"/>), since their handlers change the ad
/// state and open and close the banner.
/// </summary>
public interface IAdProvider
{
    /// <summary>Starts the service and makes the banner (bottom, smart size) and the interstitial; nothing is loaded yet.</summary>
    void Start(AdUnits units);

    void LoadBanner();

    void ShowBanner();

    void HideBanner();

    bool IsInterstitialLoaded { get; }

    void LoadInterstitial();

    void ShowInterstitial();

    event Action? BannerLoaded;

    /// <summary>The banner failed to load, with the service's message.</summary>
    event Action<string>? BannerFailedToLoad;

    event Action? BannerClosed;

    event Action? InterstitialOpening;

    event Action? InterstitialClosed;

    /// <summary>The player left the app through the interstitial.</summary>
    event Action? LeavingApplication;
}
