using System.Numerics;
using Quendar.Engine.Platform;
using Quendar.Game.play;
using Quendar.Game.save;
using Quendar.Game.ui;

namespace Quendar.Tests.Scenarios.Flow;

/// <summary>
/// A press and its release that both fall between two frames (a touchpad tap, a quick click)
/// count as the same click as one held over several frames.
/// </summary>
public sealed class QuickClickTests : IDisposable
{
    private readonly GameFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Fact]
    public void A_quick_click_on_the_play_button_starts_a_game()
    {
        _f.BootAndSettle();

        _f.QuickTap(GameDriver.ScreenOf(_f.Button("Play")));

        Assert.Equal(GUIController.State.INGAME, _f.Gui._currentState);
    }

    [Fact]
    public void Quick_clicks_page_through_the_rules_and_close_them()
    {
        _f.BootAndSettle(tutorialCleared: false);
        var tutorial = _f.PopUps._howToPlay;
        var where = GameDriver.ScreenOf(tutorial._button_ScreenTouch);

        for (int phase = 2; phase <= tutorial.PhaseCount; phase++)
        {
            _f.QuickTap(where);
            Assert.Equal(phase, tutorial._currentPhase);
        }
        _f.QuickTap(where);

        Assert.True(UserData._IsTutorialCleared);
        _f.Seconds(0.35);
        Assert.False(PopUpController._IsPopUpOpened);
    }

    // The aim is where the pointer is let go, so a press lifted where it went down aims there.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_quick_click_in_the_aiming_band_shoots_as_a_press_and_release_on_that_spot_does(bool quick)
    {
        _f.Prepare(() =>
        {
            UserData._IsTutorialCleared = true;
            UserData._PlayStatus = GameFixture.SavedGame(3, 2);
        });
        _f.BootAndSettle();
        var spot = _f.ScreenOfWorld(2.5f, 2.5f);
        Assert.True(spot.Y / Screen.Height is > 0.125f and < 0.875f);
        int score = _f.InGame._Score_Current;

        if (quick)
        {
            _f.QuickTap(spot);
        }
        else
        {
            _f.Tap(spot);
        }

        Assert.True(_f.Play._slicer._IsOnMove);
        Assert.Equal(InGame_Imp._ShootingTarget.X, _f.App.Camera._mainCamera.ScreenToWorldPoint(new Vector3(spot, 0)).X, 3);
        Assert.True(_f.FramesUntil(() => _f.InGame._Score_Current > score, 5), "the quick click's shot never scored");
    }
}
