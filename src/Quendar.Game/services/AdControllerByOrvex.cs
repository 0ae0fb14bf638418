using Quendar.Engine.Logging;
using Quendar.Engine.Platform;

namespace Quendar.Game.services;

/// <summary>
/// The partner ad network: on Android its banner page takes the mobile-ads banner's place in
/// the web view while the game is paused. Everywhere else (the desktop among them) it is never
/// set up, and asking for its banner does nothing.
/// </summary>
public sealed class AdControllerByOrvex
{
    private readonly IPartnerAdNetwork? _network;
    private readonly AdController _ads;
    private readonly WebViewController _webView;
    private readonly Action<string> _onSuccess;
    private readonly Action _onFail;

    public AdControllerByOrvex(IPartnerAdNetwork? network, AdController ads, WebViewController webView)
    {
        _network = network;
        _ads = ads;
        _webView = webView;
        _onSuccess = onSuccess;
        _onFail = onFail;
    }

    /// <summary>True once the partner SDK has been set up.</summary>
    public bool init { get; private set; }

    /// <summary>The last banner page address the partner returned.</summary>
    public string adsURL { get; private set; } = "";

    public void Initialize()
    {
        if (Application.Platform != RuntimePlatform.Android || _network == null)
        {
            return;
        }
        Log.Info("VantorSDK SetUp : " + new string('=', 57));
        _network.SetUp();
        Log.Info("VantorSDK SetUp : " + new string('/', 55));
        init = true;
    }

    /// <summary>Asks the partner for its banner page; nothing until it has been set up.</summary>
    public void SetADBannerbyOrvex()
    {
        if (!init)
        {
            return;
        }
        _network!.EdgeView(_onSuccess, _onFail);
    }

    /// <summary>The partner's page replaces the mobile-ads banner; an empty address falls back to that banner.</summary>
    public void onSuccess(string adsPath)
    {
        // The partner's address is not ours: whatever user name or password it carries stays out of the log.
        Log.Info("EdgeView Callback onSuccess: " + WebAddress.WithoutCredentials(adsPath));
        adsURL = adsPath;
        _ads.Hide_BannerView();
        _webView.ClearWebView();
        if (adsURL.Length == 0)
        {
            _ads.Show_BannerView();
        }
        else
        {
            _webView.SetWebView(adsURL);
        }
    }

    public void onFail()
    {
        Log.Info("EdgeView Callback onFail: ");
        _ads.Hide_BannerView();
        _webView.ClearWebView();
        _ads.Show_BannerView();
    }
}
