/*
 * Stands in for an ads service without any waiting or network. Requests change state or go into a
 * list as they arrive, while the Raise methods let a test fire the service's events when it
 * chooses. Only the opening of an interstitial is raised by the request itself; its closing waits
 * for the test.
 */
using Quendar.Game.services;

namespace Quendar.Tests.Game.services;

/// <summary>An ads service that loads at once and records what it was asked; the test raises its events.</summary>
public sealed class RecordingAdProvider : IAdProvider
{
    /// <summary>
    /// Holds method names in call order. Start is not among them; it shows only through Units,
    /// which is null until then.
    /// </summary>
    public List<string> Calls { get; } = new();

    public AdUnits? Units { get; private set; }

    public int InterstitialsShown => Calls.Count(c => c == nameof(ShowInterstitial));

    public bool IsInterstitialLoaded { get; private set; }

    public event Action? BannerLoaded;

    public event Action<string>? BannerFailedToLoad;

    public event Action? BannerClosed;

    public event Action? InterstitialOpening;

    public event Action? InterstitialClosed;

    public event Action? LeavingApplication;

    public void Start(AdUnits units) => Units = units;

    public void LoadBanner() => Calls.Add(nameof(LoadBanner));

    public void ShowBanner() => Calls.Add(nameof(ShowBanner));

    public void HideBanner() => Calls.Add(nameof(HideBanner));

    public void LoadInterstitial()
    {
        Calls.Add(nameof(LoadInterstitial));
        // Loading completes inside the call and raises no event, so callers learn of it by reading
        // this flag.
        IsInterstitialLoaded = true;
    }

    /// <summary>The interstitial opens at once; it stays used until the next load.</summary>
    public void ShowInterstitial()
    {
        Calls.Add(nameof(ShowInterstitial));
        // Cleared before the event, so a handler that loads the next interstitial at once keeps
        // its true; clearing afterwards would wipe it out.
        IsInterstitialLoaded = false;
        InterstitialOpening?.Invoke();
    }

    public void RaiseBannerLoaded() => BannerLoaded?.Invoke();

    public void RaiseBannerFailed(string message) => BannerFailedToLoad?.Invoke(message);

    public void RaiseBannerClosed() => BannerClosed?.Invoke();

    public void RaiseLeavingApplication() => LeavingApplication?.Invoke();

    public void RaiseInterstitialClosed() => InterstitialClosed?.Invoke();
}
