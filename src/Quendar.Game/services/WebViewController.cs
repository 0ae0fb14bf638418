using Quendar.Engine.Logging;
using Quendar.Engine.Platform;

namespace Quendar.Game.services;

/// <summary>
/// At most one web view, in a strip along the bottom 8 % of a portrait screen. Its one caller is
/// the partner ad network's banner page, asked for when the pause pop-up opens, and that network
/// exists on Android only: the desktop shows no ads, so it never opens a web view, and opening
/// an advertiser's page in the player's browser at every pause is no stand-in for a banner.
/// </summary>
public sealed class WebViewController
{
    /// <summary>The open web view, or null.</summary>
    public WebView? webView { get; private set; }

    /// <summary>Replaces any open web view by a new one on <paramref name="strUrl"/>.</summary>
    public void SetWebView(string strUrl)
    {
        ClearWebView();
        Log.Info("Web view: " + WebAddress.WithoutCredentials(strUrl));
        var view = new WebView(strUrl);
        webView = view;
        int w = Screen.Width;
        int h = Screen.Height;
        // In any other orientation the view is made but neither loaded nor shown.
        if (h > w)
        {
            view.SetMargins(0, (int)(h - (0.08 * h)), 0, 0);
            view.Load();
            view.Show();
        }
    }

    /// <summary>Closes the open web view, if any.</summary>
    public void ClearWebView() => webView = null;
}
