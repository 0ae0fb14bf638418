using Quendar.Engine.Platform;
using Quendar.Game.services;

namespace Quendar.Tests.Game.services;

public sealed class WebViewTests : IDisposable
{
    private readonly SaveFolderFixture _f = new();
    private readonly RecordingLauncher _launcher = new();
    private readonly WebViewController _webView = new();

    public WebViewTests()
    {
        Application.Configure(new HeadlessPlatformServices(), _launcher);
        Screen.SetSize(1080, 1920);
    }

    public void Dispose()
    {
        Application.Configure(new HeadlessPlatformServices(), null);
        Application.Platform = RuntimePlatform.Other;
        _f.Dispose();
    }

    private sealed class RecordingLauncher : IUrlLauncher
    {
        public List<Uri> Opened { get; } = new();

        public void Launch(Uri address) => Opened.Add(address);
    }

    // A partner network that answers each banner request at once with the next scripted answer.
    private sealed class ScriptedPartner(string? answer) : IPartnerAdNetwork
    {
        public int SetUps { get; private set; }

        public int Requests { get; private set; }

        public void SetUp() => SetUps++;

        public void EdgeView(Action<string> onSuccess, Action onFail)
        {
            Requests++;
            if (answer == null)
            {
                onFail();
            }
            else
            {
                onSuccess(answer);
            }
        }
    }

    [Fact]
    public void One_web_view_at_a_time_in_the_bottom_strip_and_no_browser_opens_for_it()
    {
        _webView.ClearWebView();
        Assert.Null(_webView.webView);

        _webView.SetWebView("https://partner.example/a");
        _webView.SetWebView("https://partner.example/b");
        var view = _webView.webView!;
        Assert.Equal("https://partner.example/b", view.Address);
        Assert.Equal((0, 1766, 0, 0), (view.MarginLeft, view.MarginTop, view.MarginRight, view.MarginBottom));
        Assert.True(view.IsLoaded && view.IsVisible);
        Assert.Empty(_launcher.Opened);

        _webView.ClearWebView();
        Assert.Null(_webView.webView);
    }

    [Fact]
    public void In_landscape_the_web_view_is_made_but_neither_loaded_nor_shown()
    {
        Screen.SetSize(1920, 1080);
        _webView.SetWebView("https://partner.example/a");

        Assert.False(_webView.webView!.IsLoaded || _webView.webView.IsVisible);
        _webView.ClearWebView();
        Assert.Null(_webView.webView);
    }

    [Theory]
    [InlineData(RuntimePlatform.Other, "https://partner.example/banner", false, null)]
    [InlineData(RuntimePlatform.Android, "https://partner.example/banner", true, "https://partner.example/banner")]
    [InlineData(RuntimePlatform.Android, "", true, null)]
    [InlineData(RuntimePlatform.Android, null, true, null)]
    public void The_partner_banner_takes_the_web_view_on_android_and_falls_back_to_the_ad_banner(RuntimePlatform platform, string? answer, bool asked, string? shownPage)
    {
        Application.Platform = platform;
        var provider = new RecordingAdProvider();
        using var web = new WebRequest(new WebRequestSettings(), new MainThreadQueue(), null, () => "");
        var ads = new AdController(provider, web);
        ads.Initialize(new AdUnits("app-1", "", "", "banner-1", "interstitial-1"));
        var partner = new ScriptedPartner(answer);
        var orvex = new AdControllerByOrvex(partner, ads, _webView);

        orvex.Initialize();
        orvex.SetADBannerbyOrvex();

        Assert.Equal(asked, orvex.init);
        Assert.Equal(asked ? 1 : 0, partner.Requests);
        Assert.Equal(shownPage, _webView.webView?.Address);
        if (asked)
        {
            // The ad banner gives way to the page, or comes back when there is none.
            var last = shownPage == null ? nameof(IAdProvider.ShowBanner) : nameof(IAdProvider.HideBanner);
            Assert.Equal(last, provider.Calls[^1]);
        }
    }

    [Fact]
    public void A_partner_page_address_is_logged_without_its_user_name_and_password()
    {
        Application.Platform = RuntimePlatform.Android;
        using var web = new WebRequest(new WebRequestSettings(), new MainThreadQueue(), null, () => "");
        var ads = new AdController(new RecordingAdProvider(), web);
        var orvex = new AdControllerByOrvex(new ScriptedPartner("https://ann:hunter2@partner.example/banner"), ads, _webView);

        orvex.Initialize();
        orvex.SetADBannerbyOrvex();

        var lines = _f.Sink.Entries.Select(e => e.Message).ToList();
        Assert.Contains(lines, l => l.Contains("partner.example/banner", StringComparison.Ordinal));
        Assert.DoesNotContain(lines, l => l.Contains("hunter2", StringComparison.Ordinal) || l.Contains("ann:", StringComparison.Ordinal));
    }
}
