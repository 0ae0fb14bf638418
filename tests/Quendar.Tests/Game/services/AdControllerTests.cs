/*
 * Checks when the ad controller loads and shows ads, using a provider that records each call and a
 * fixed draw in place of a random one. The percentage and the click allowance live on the
 * WebRequest, which the controller shares with the tests. Provider events are raised by hand to
 * play the part of the user and the ad network. Only the reporting test talks to the local HTTP
 * server; it pumps the main thread queue until the reports have been answered.
 */
using Microsoft.Extensions.Logging;
using Quendar.Game.services;

namespace Quendar.Tests.Game.services;

public sealed class AdControllerTests : IClassFixture<FakeAdService>, IDisposable
{
    private static readonly AdUnits Units = new("app-1", "", "", "banner-1", "interstitial-1");

    private readonly FakeAdService _server;
    /// <summary>
    /// These tests need only its log sink.
    /// </summary>
    private readonly SaveFolderFixture _f = new();
    private readonly MainThreadQueue _main = new();
    private readonly RecordingAdProvider _provider = new();
    /// <summary>
    /// Not readonly, because one test replaces it. That test disposes the old one itself, and
    /// Dispose takes care of whichever is current.
    /// </summary>
    private WebRequest _web;

    public AdControllerTests(FakeAdService server)
    {
        _server = server;
        _server.Reset();
        _web = new WebRequest(new WebRequestSettings(), _main, null, () => "");
    }

    public void Dispose()
    {
        _web.Dispose();
        _f.Dispose();
    }

    /// <summary>
    /// The controller keeps the WebRequest it is given here, so a replacement must be in place
    /// before this is called.
    /// </summary>
    private AdController Ads(int draw = 0, AdUnits? units = null)
    {
        var ads = new AdController(_provider, _web, () => draw);
        ads.Initialize(units ?? Units);
        return ads;
    }

    /// <summary>
    /// At 50 percent a draw of 49 shows an ad and 50 does not; at 0 percent even a draw of 0 loses.
    /// In the last row the draw wins but nothing is loaded, so the call loads one instead of
    /// showing it.
    /// </summary>
    [Theory]
    [InlineData(0, 0, true, false, false)]
    [InlineData(0, 0, false, false, false)]
    [InlineData(100, 99, true, true, false)]
    [InlineData(50, 49, true, true, false)]
    [InlineData(50, 50, true, false, false)]
    [InlineData(50, 49, false, false, true)]
    public void An_interstitial_request_shows_one_only_when_the_draw_is_below_the_percentage(int percent, int draw, bool loaded, bool shown, bool loadsOne)
    {
        var ads = Ads(draw);
        if (loaded)
        {
            _provider.LoadInterstitial();
        }
        // Setup may already have recorded a load, which would be mistaken for one made by the call
        // under test.
        _provider.Calls.Clear();
        _web.ADPercent = percent;
        // Set beforehand, so that finding it false afterwards proves a load has renewed the
        // allowance.
        _web.IsAdClickWait = true;

        ads.Show_Interstitial();

        Assert.Equal(shown ? 1 : 0, _provider.InterstitialsShown);
        // One that is not ready is loaded for next time, with a fresh click allowance.
        Assert.Equal(loadsOne, _provider.Calls.Contains(nameof(IAdProvider.LoadInterstitial)));
        Assert.Equal(!loadsOne, _web.IsAdClickWait);
    }

    [Fact]
    public void Every_opened_interstitial_is_reported_and_each_loaded_one_reports_one_click()
    {
        _web.Dispose();
        _web = new WebRequest(new WebRequestSettings { BaseAddress = _server.Address, ClientSecret = "s3cret" }, _main, null, () => "");
        var ads = Ads(draw: 0);

        ads.LoadAd();
        ads.Show_Interstitial();
        _provider.RaiseLeavingApplication();
        _provider.RaiseLeavingApplication();
        // Closing loads the next one, which may report its own click.
        _provider.RaiseInterstitialClosed();
        ads.Show_Interstitial();
        _provider.RaiseLeavingApplication();

        // The reports are sent in the background, and their answers are handled only when the
        // queue is pumped.
        Answers.RunUntil(_main, () => _web.InFlight == 0, "the reports' end");
        // Sorted, because reports in flight together may arrive in any order. Three departures
        // give only two clicks, since the second one belonged to an ad that had already reported.
        var paths = _server.Received.Select(r => r.Path).Order().ToArray();
        Assert.Equal(new[] { "/api/v1/ads/click", "/api/v1/ads/click", "/api/v1/ads/show", "/api/v1/ads/show" }, paths);
        Assert.Equal(2, _provider.InterstitialsShown);
    }

    [Fact]
    public void A_banner_is_loaded_until_it_has_loaded_and_again_after_a_failure()
    {
        var ads = Ads();
        ads.LoadAd();
        _provider.RaiseBannerLoaded();
        ads.LoadAd();
        Assert.Single(_provider.Calls, nameof(IAdProvider.LoadBanner));
        Assert.True(ads._bannerLoaded);

        _provider.RaiseBannerFailed("No fill");
        Assert.False(ads._bannerLoaded);
        Assert.Equal(1, _f.Sink.Count(LogLevel.Warning, "HandleFailedToReceiveAd event received with message: No fill"));
        _provider.RaiseBannerClosed();
        // One load from the start plus exactly one more after the failure and the close together.
        Assert.Equal(2, _provider.Calls.Count(c => c == nameof(IAdProvider.LoadBanner)));
    }

    [Fact]
    public void Without_an_ad_app_id_nothing_is_ever_loaded_or_shown_and_that_is_said_once()
    {
        var ads = Ads(draw: 0, units: Units with { AppId = "" });
        // With 100 percent and a draw of 0 an ad would be due, so only the missing app id can hold
        // it back.
        _web.ADPercent = 100;

        ads.LoadAd();
        ads.Show_Interstitial();
        ads.Show_BannerView();

        Assert.Empty(_provider.Calls);
        Assert.Null(_provider.Units);
        // Three calls were refused, yet there is a single log line.
        Assert.Equal(1, _f.Sink.Count(LogLevel.Information, "no ads are shown"));
    }
}
