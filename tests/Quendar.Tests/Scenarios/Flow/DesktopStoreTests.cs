/*
 * Boots the game from a settings file and checks what its MarketUrl entries change on the desktop.
 * The constructor gives the static Application a launcher that only records addresses, so a tap
 * that opens the store leaves an entry in a list. Dispose configures Application again with no
 * launcher, because that static state outlives the test. Each test calls Boot first, then taps
 * buttons and reads the launcher, the shared texts and UserData.
 */
using Quendar.Engine.Platform;
using Quendar.Game.app;
using Quendar.Game.save;
using Quendar.Game.ui;

namespace Quendar.Tests.Scenarios.Flow;

/// <summary>The desktop's own store address brings the rating row, the rating request and the store link in shared texts.</summary>
public sealed class DesktopStoreTests : IDisposable
{
    private const string Store = "https://store.example/desktop/quendar";

    private readonly GameFixture _f = new();
    private readonly RecordingLauncher _launcher = new();

    public DesktopStoreTests() => Application.Configure(new HeadlessPlatformServices(), _launcher);

    public void Dispose()
    {
        _f.Dispose();
        Application.Configure(new HeadlessPlatformServices(), null);
    }

    private sealed class RecordingLauncher : IUrlLauncher
    {
        public List<string> Opened { get; } = new();

        /// <summary>
        /// AbsoluteUri is the normalised form; Store has a path and nothing to escape, so it
        /// compares equal character for character.
        /// </summary>
        public void Launch(Uri address) => Opened.Add(address.AbsoluteUri);
    }

    private void Boot(string settings, int playCount = 0)
    {
        // The settings must be on disk before the boot below, or the game would start without the
        // address under test.
        File.WriteAllText(Path.Combine(_f.Folder, AppConfig.SettingsFileName), settings);
        _f.Prepare(() =>
        {
            UserData._IsTutorialCleared = true;
            UserData._PlayCount = playCount;
            // A day before the fixture's start time, so the wait before a rating request is
            // already over.
            UserData._ExpiredTime_RequestRate = GameFixture.StartTime.AddDays(-1);
            UserData._PlayStatus = playCount > 0 ? GameFixture.SavedGame(3, GameFixture.TurnFor(3)) : null;
        });
        _f.BootAndSettle();
    }

    [Fact]
    public void With_its_store_address_the_desktop_title_offers_the_rating_row_and_shares_the_link()
    {
        Boot("""{ "Desktop": { "MarketUrl": "https://store.example/desktop/quendar" } }""");
        var title = _f.Gui._title;
        Assert.True(title._button_Rating.GameObject.ActiveSelf, "the rating row is offered");

        _f.Tap(title._button_Rating);
        Assert.Equal([Store], _launcher.Opened);
        Assert.True(UserData._IsRated);

        _f.Tap(title._button_Share);
        Assert.EndsWith("\n" + Store, Assert.Single(_f.Services.Shared), StringComparison.Ordinal);
    }

    [Fact]
    public void With_its_store_address_the_rating_request_comes_at_the_fifteenth_game_and_yes_opens_the_store()
    {
        // With 14 games counted beforehand, the one that dies here is the fifteenth.
        Boot("""{ "Desktop": { "MarketUrl": "https://store.example/desktop/quendar" } }""", playCount: 14);
        _f.DieAndWaitForGameOver();
        _f.WaitForExits();
        _f.Tap(_f.Button("Home"));
        _f.Seconds(0.35);
        Assert.Same(_f.PopUps._requestRating, PopUpController._currentPopUp);
        _f.Seconds(0.35);

        _f.Tap(_f.Button("Yes", _f.PopUps._requestRating._root));
        Assert.Equal([Store], _launcher.Opened);
        Assert.True(UserData._IsRated);
    }

    [Fact]
    public void The_phones_store_addresses_give_the_desktop_no_rating_row()
    {
        Boot("""{ "Android": { "MarketUrl": "https://store.example/android" }, "IOS": { "MarketUrl": "https://store.example/ios" } }""");

        Assert.False(_f.Gui._title._button_Rating.GameObject.ActiveSelf);
        _f.Tap(_f.Gui._title._button_Share);
        // Both phone addresses share this host, so one check rules out either link.
        Assert.DoesNotContain("store.example", Assert.Single(_f.Services.Shared), StringComparison.Ordinal);
    }
}
