using Quendar.Engine.Logging;
using Quendar.Game.common;

namespace Quendar.Game.services;

/// <summary>
/// The banner and the interstitial, with the rules of when they load and show: an interstitial
/// request shows one only when a draw from 0 to 99 is below the ad service's percentage, and
/// each loaded interstitial reports at most one click. Runs on the main thread.
/// </summary>
public sealed class AdController
{
    private readonly WebRequest _web;
    private readonly Func<int> _draw;
    private IAdProvider _provider;

    /// <param name="provider">The platform's ads service; used only when there is an ad app id.</param>
    /// <param name="draw">A uniform integer from 0 to 99; the game's random source when null.</param>
    public AdController(IAdProvider provider, WebRequest web, Func<int>? draw = null)
    {
        _provider = provider;
        _web = web;
        _draw = draw ?? (static () => GameRandom.SideRange(0, 100));
    }

    /// <summary>True once the banner has loaded; false again after a load failure.</summary>
    public bool _bannerLoaded { get; private set; }

    /// <summary>
    /// Starts the ads service with the app id and subscribes to its events; nothing is loaded
    /// until the first <see cref="LoadAd"/>. Without an app id (every platform but Android)
    /// nothing is ever shown.
    /// </summary>
    public void Initialize(AdUnits? units)
    {
        if (units == null || units.AppId.Length == 0)
        {
            Log.Info("No ad account on this platform (no ad app id); no ads are shown.");
            _provider = new NoAdProvider();
            return;
        }
        _provider.Start(units);
        _provider.BannerLoaded += () => _bannerLoaded = true;
        _provider.BannerFailedToLoad += HandleOnAdFailedToLoad;
        _provider.BannerClosed += LoadAd;
        _provider.InterstitialClosed += LoadAd;
        _provider.InterstitialOpening += HandleOnAdOpened;
        _provider.LeavingApplication += HandleOnAdLeavingApplication;
    }

    /// <summary>Loads what is missing: the banner unless it is loaded, the interstitial unless it is.</summary>
    public void LoadAd()
    {
        if (!_bannerLoaded)
        {
            _provider.LoadBanner();
        }
        if (_provider.IsInterstitialLoaded)
        {
            return;
        }
        _web.IsAdClickWait = false;
        _provider.LoadInterstitial();
    }

    public void Show_BannerView() => _provider.ShowBanner();

    public void Hide_BannerView() => _provider.HideBanner();

    /// <summary>Shows the interstitial at the ad service's percentage; one that is not ready is loaded for next time.</summary>
    public void Show_Interstitial()
    {
        if (_draw() >= _web.ADPercent)
        {
            return;
        }
        if (_provider.IsInterstitialLoaded)
        {
            _provider.ShowInterstitial();
            return;
        }
        _web.IsAdClickWait = false;
        LoadAd();
    }

    /// <summary>Every interstitial that opens is reported.</summary>
    public void HandleOnAdOpened() => _web.HTTPSend(ADTYPE.SHOW);

    /// <summary>The first click on a loaded interstitial is reported; later ones are not.</summary>
    public void HandleOnAdLeavingApplication()
    {
        if (_web.IsAdClickWait)
        {
            return;
        }
        _web.IsAdClickWait = true;
        _web.HTTPSend(ADTYPE.CLICK);
    }

    public void HandleOnAdFailedToLoad(string message)
    {
        Log.Warning("HandleFailedToReceiveAd event received with message: " + message);
        _bannerLoaded = false;
    }
}
