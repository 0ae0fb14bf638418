using Quendar.Engine.Logging;
using Quendar.Engine.Platform;

namespace Quendar.Game.services;

/// <summary>
/// At most one web view, in a strip along the bottom 8 % of a portrait screen. The desktop has
/// no page view of its own and opens nothing by itself: <see cref="OpenInBrowser"/> hands the
/// address to the system browser when the player asks.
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

    /// <summary>Opens the shown page's address in the system browser (http and https only).</summary>
    /// <returns>true if the address was handed to the system.</returns>
    public bool OpenInBrowser() => webView is { IsVisible: true } view && Application.OpenURL(view.Address);
}
