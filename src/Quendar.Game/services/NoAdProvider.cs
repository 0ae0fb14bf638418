namespace Quendar.Game.services;

/// <summary>
/// The ads service of a platform without an ad account (the desktop has no ad app id): nothing
/// loads and nothing is ever shown.
/// </summary>
public sealed class NoAdProvider : IAdProvider
{
    public bool IsInterstitialLoaded => false;

    // Nothing loads, so nothing is ever reported.
    public event Action? BannerLoaded
    {
        add { }
        remove { }
    }

    public event Action<string>? BannerFailedToLoad
    {
        add { }
        remove { }
    }

    public event Action? BannerClosed
    {
        add { }
        remove { }
    }

    public event Action? InterstitialOpening
    {
        add { }
        remove { }
    }

    public event Action? InterstitialClosed
    {
        add { }
        remove { }
    }

    public event Action? LeavingApplication
    {
        add { }
        remove { }
    }

    public void Start(AdUnits units)
    {
    }

    public void LoadBanner()
    {
    }

    public void ShowBanner()
    {
    }

    public void HideBanner()
    {
    }

    public void LoadInterstitial()
    {
    }

    public void ShowInterstitial()
    {
    }
}
