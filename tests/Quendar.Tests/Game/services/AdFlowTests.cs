/*
 * Plays the running game up to a given moment and checks which ad calls reach a recording
 * provider. Boot saves the player's state, builds the services with a draw the test chooses, and
 * starts the game on them; the tests then steer it with taps, keys and focus changes.
 * Interstitials are judged by how many were shown, the banner by the exact order of hide and show
 * calls.
 */
using Quendar.Engine.Platform;
using Quendar.Game.play;
using Quendar.Game.save;
using Quendar.Game.services;
using Quendar.Game.ui;

namespace Quendar.Tests.Game.services;

/// <summary>The ad rules in the running game, with an ads service that records what it was asked.</summary>
public sealed class AdFlowTests : IDisposable
{
    private readonly GameFixture _f = new();
    private readonly RecordingAdProvider _provider = new();
    private DesktopServices? _services;

    public enum Moment
    {
        GameOver,
        BackToTitle,
        Pause,
        FocusLoss,
        DuringPlay,
    }

    public void Dispose()
    {
        // The game goes first, then the services it was booted with; they are still null if Boot
        // never got that far.
        _f.Dispose();
        _services?.Dispose();
    }

    private void Boot(int draw, bool tutorialCleared = true, PlayStatus? saved = null)
    {
        // The saved state has to be in place before the game boots, because it decides whether the
        // tutorial opens and which game continues.
        _f.Prepare(() =>
        {
            UserData._IsTutorialCleared = tutorialCleared;
            UserData._PlayStatus = saved;
        });
        _services = new DesktopServices(new DesktopServicesOptions
        {
            AdProvider = _provider,
            AdUnits = new AdUnits("app-1", "", "", "banner-1", "interstitial-1"),
            AdDraw = () => draw,
        });
        _f.BootAndSettle(tutorialCleared, _services);
    }

    [Theory]
    [InlineData(Moment.GameOver, 49, true)]
    [InlineData(Moment.GameOver, 50, false)]
    [InlineData(Moment.BackToTitle, 49, true)]
    [InlineData(Moment.BackToTitle, 50, false)]
    [InlineData(Moment.Pause, 0, false)]
    [InlineData(Moment.FocusLoss, 0, false)]
    [InlineData(Moment.DuringPlay, 0, false)]
    public void An_interstitial_shows_only_between_games_and_only_when_the_draw_is_below_the_percentage(Moment moment, int draw, bool shown)
    {
        var ball = new EnemyData { _position_X = -2f, _position_Y = 0f, _velocity_X = 1f, _velocity_Y = 0.5f, _SpeedRatio = 1f };
        Boot(draw, saved: GameFixture.SavedGame(3, 2, ball));
        // The draw has to be below 50: 49 shows the ad and 50 does not. Pause, focus loss and play
        // use draw 0, which would pass, so a count of zero there means that no offer was made.
        Assert.Equal(50, _services!.Web.ADPercent);
        // The first gain of focus loads the ads.
        Application.RaiseFocusChanged(true);
        // Without a loaded ad the cases that expect none would pass for the wrong reason.
        Assert.True(_provider.IsInterstitialLoaded);
        _f.Seconds(2);

        switch (moment)
        {
            case Moment.GameOver:
                _f.DieAndWaitForGameOver();
                Assert.Equal(0, _provider.InterstitialsShown);
                // The offer is the end action of the game-over presentation (1.9 s into it with this record).
                Assert.True(_f.FramesUntil(() => _f.Gui._gameOver._thread == null, 5), "the presentation never ended");
                break;
            case Moment.BackToTitle:
                _f.Tap(_f.Button("Pause Button"));
                _f.Seconds(0.35);
                // Opening the pause alone must not show the ad; it belongs to the way back to the
                // title.
                Assert.Equal(0, _provider.InterstitialsShown);
                _f.Tap(_f.Button("BackToTitle", _f.PopUps._pause!._root));
                _f.Tap(_f.PopUps._leaveGame._button_Yes);
                _f.Seconds(1);
                Assert.Equal(GUIController.State.TITLE, _f.Gui._currentState);
                break;
            case Moment.Pause:
                _f.Tap(_f.Button("Pause Button"));
                _f.Seconds(2);
                Assert.Same(_f.PopUps._pause, PopUpController._currentPopUp);
                break;
            case Moment.FocusLoss:
                Application.RaiseFocusChanged(false);
                _f.Seconds(1);
                Application.RaiseFocusChanged(true);
                _f.Seconds(1);
                break;
            case Moment.DuringPlay:
                _f.Seconds(5);
                Assert.Equal(GUIController.State.INGAME, _f.Gui._currentState);
                break;
        }

        // Exactly one is expected, so an ad shown twice at the same moment fails too.
        Assert.Equal(shown ? 1 : 0, _provider.InterstitialsShown);
    }

    [Fact]
    public void The_banner_hides_under_the_tutorial_and_comes_back_with_every_refresh()
    {
        Boot(draw: 0, tutorialCleared: false);
        Assert.Same(_f.PopUps._howToPlay, PopUpController._currentPopUp);
        Assert.Equal(nameof(IAdProvider.HideBanner), _provider.Calls[^1]);

        // Cleared before each step, so the lists compared below hold the calls of that step alone.
        _provider.Calls.Clear();
        // Enter passes each of the five phases; the last one closes the rules.
        for (int k = 0; k < 5; k++)
        {
            _f.Key(Quendar.Engine.Input.Key.Enter);
        }
        _f.Seconds(0.35);
        Assert.False(PopUpController._IsPopUpOpened);
        Assert.Equal(new[] { nameof(IAdProvider.HideBanner), nameof(IAdProvider.ShowBanner) }, _provider.Calls);

        _provider.Calls.Clear();
        // At the title Enter starts the game, and this change of screen must hide and show the
        // banner once more.
        _f.Key(Quendar.Engine.Input.Key.Enter);
        Assert.Equal(GUIController.State.INGAME, _f.Gui._currentState);
        Assert.Equal(new[] { nameof(IAdProvider.HideBanner), nameof(IAdProvider.ShowBanner) }, _provider.Calls);
    }
}
