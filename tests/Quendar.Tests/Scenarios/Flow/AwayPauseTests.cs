/*
 * Raises the application's focus and pause notices against a booted game and checks when the pause
 * pop-up answers them. The saved data decide where the boot ends: with a play status it goes into
 * play, without one it stays on the title. A test then raises a notice, steps frames and reads the
 * static state of the pop-up controller and the clock.
 */
using Quendar.Engine.Platform;
using Quendar.Engine.Timing;
using Quendar.Game.save;
using Quendar.Game.ui;

namespace Quendar.Tests.Scenarios.Flow;

/// <summary>A window that loses its focus or is minimised during play opens the pause pop-up, as the back key does.</summary>
public sealed class AwayPauseTests : IDisposable
{
    private readonly GameFixture _f = new();

    public void Dispose()
    {
        // A test may end while still away, so both notices are raised as "back" before the fixture
        // goes, whichever of the two it used.
        Application.RaiseFocusChanged(true);
        Application.RaisePauseChanged(false);
        _f.Dispose();
    }

    private void BootGame()
    {
        _f.Prepare(() =>
        {
            UserData._IsTutorialCleared = true;
            UserData._PlayStatus = GameFixture.SavedGame(2, 2, GameFixture.StillBall(-3f, 0f));
        });
        _f.BootAndSettle();
    }

    public static TheoryData<string> Ways => new() { "focus", "minimise" };

    /// <summary>
    /// The two notices run opposite ways: focus is true when the player is present, pause is true
    /// when the player is gone. Away = true therefore becomes focus false or pause true.
    /// </summary>
    private static void GoAway(string way, bool away)
    {
        if (way == "focus")
        {
            Application.RaiseFocusChanged(!away);
        }
        else
        {
            Application.RaisePauseChanged(away);
        }
    }

    [Theory]
    [MemberData(nameof(Ways))]
    public void Leaving_during_play_pauses_it_once_and_leaving_again_after_resuming_pauses_again(string way)
    {
        BootGame();
        GoAway(way, true);
        _f.Frame();
        Assert.Same(_f.PopUps._pause, PopUpController._currentPopUp);
        Assert.Equal(0f, Time.TimeScale);

        // Still away: the player's own resume is not undone.
        _f.Seconds(0.35);
        _f.Key(Quendar.Engine.Input.Key.Escape);
        _f.Seconds(0.4);
        Assert.False(PopUpController._IsPopUpOpened);
        Assert.Equal(1f, Time.TimeScale);

        // Coming back in between makes the second leaving a new one; the resume above showed that
        // merely staying away does not pause again.
        GoAway(way, false);
        _f.Frame();
        GoAway(way, true);
        _f.Frame();
        Assert.Same(_f.PopUps._pause, PopUpController._currentPopUp);
    }

    [Theory]
    [MemberData(nameof(Ways))]
    public void Nothing_pauses_on_the_title_page(string way)
    {
        _f.Prepare(() => UserData._IsTutorialCleared = true);
        _f.BootAndSettle();
        GoAway(way, true);
        _f.Seconds(0.2);
        Assert.False(PopUpController._IsPopUpOpened);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void Leaving_while_a_game_fades_in_pauses_it_once_the_fade_is_over()
    {
        _f.Prepare(() =>
        {
            UserData._IsTutorialCleared = true;
            UserData._PlayStatus = GameFixture.SavedGame(2, 2, GameFixture.StillBall(-3f, 0f));
        });
        _f.Boot();
        Application.RaiseFocusChanged(false);
        _f.Frame();
        Assert.True(_f.Fader._OnChanging);
        Assert.False(PopUpController._IsPopUpOpened);
        // The notice is not raised a second time, so a pause that comes within this second must
        // have been remembered from the fade.
        Assert.True(_f.FramesUntil(() => PopUpController._IsPopUpOpened, 1), "the game was not paused after its fade-in");
        Assert.Same(_f.PopUps._pause, PopUpController._currentPopUp);
    }
}
