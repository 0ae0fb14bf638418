/*
 * Plays the booted game through its pause menu with keys, taps and stepped time, and checks what
 * stops, what starts again and what is saved. Each test prepares UserData before the boot, since
 * the boot reads it, then drives the UI through GameFixture and reads the results from static
 * state such as Time.TimeScale and PopUpController. The waits matter: 0.35 s outlasts a pop-up's
 * opening or closing, while shorter ones look at the moment in between. BootMovingGame and
 * OpenPause bring the tests to their common starting points.
 */
using System.Numerics;
using Quendar.Engine.Input;
using Quendar.Engine.Platform;
using Quendar.Engine.Timing;
using Quendar.Game.play;
using Quendar.Game.save;
using Quendar.Game.ui;

namespace Quendar.Tests.Scenarios.Flow;

public sealed class PauseFlowTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test and each theory row, so every run has
    /// its own fixture, released through Dispose.
    /// </summary>
    private readonly GameFixture _f = new();

    public void Dispose() => _f.Dispose();

    // A continued game whose red balls drift at full speed.
    private void BootMovingGame(int playCount = 0)
    {
        // SavedGame(3, 2) is a score of 3 on turn 2. Both balls have a velocity, so comparing
        // their positions over a few frames tells a running game from a stopped one.
        _f.Prepare(() =>
        {
            UserData._IsTutorialCleared = true;
            UserData._PlayCount = playCount;
            UserData._PlayStatus = GameFixture.SavedGame(3, 2,
                new EnemyData { _position_X = -2f, _position_Y = 0f, _velocity_X = 1f, _velocity_Y = 0.5f, _SpeedRatio = 1f },
                new EnemyData { _position_X = 2f, _position_Y = 1f, _velocity_X = -0.5f, _velocity_Y = 1f, _SpeedRatio = 1f });
        });
        _f.BootAndSettle();
    }

    /// <summary>
    /// Copies the positions into a new array. Vector3 is a struct, so an earlier snapshot keeps its
    /// values while the balls move on, and xUnit compares two snapshots element by element.
    /// </summary>
    private Vector3[] RedBalls()
    {
        var list = _f.Play._enemyGenerator._enemy_List;
        var at = new Vector3[list.Count];
        for (int i = 0; i < list.Count; i++)
        {
            at[i] = list[i]._transform.Position;
        }
        return at;
    }

    [Fact]
    public void The_back_key_pauses_play_and_resume_lets_it_run_after_the_close()
    {
        BootMovingGame();
        var before = RedBalls();
        _f.Frames(3);
        Assert.NotEqual(before, RedBalls());

        _f.Key(Key.Escape);
        Assert.Same(_f.PopUps._pause, PopUpController._currentPopUp);
        Assert.Equal(0f, Time.TimeScale);
        Assert.True(TouchInputRecognizer._IsPaused);
        Assert.False(_f.Button("Pause Button").GameObject.ActiveSelf);
        var frozen = RedBalls();
        _f.Seconds(1);
        // With the time scale at 0 the last frame ran no simulation step, which is why the balls
        // stand exactly where they were a second ago.
        Assert.Equal(0, _f.Host.LastStepCount);
        Assert.Equal(frozen, RedBalls());

        _f.Tap(_f.Button("Resume", _f.PopUps._pause._root));
        // The close takes longer than 0.25 s, and play stays stopped until it is over. It has to
        // advance although the time scale is still 0, or the game would never start again.
        _f.Seconds(0.25);
        Assert.Equal(0f, Time.TimeScale);
        _f.Seconds(0.1);
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(PopUpController._IsPopUpOpened);
        Assert.True(_f.Button("Pause Button").GameObject.ActiveSelf);
        _f.Frames(3);
        Assert.NotEqual(frozen, RedBalls());
    }

    private PopUp_Pause OpenPause()
    {
        // The pop-up is current right after the tap but still opening. The wait lets it finish, so
        // that the callers' next tap meets a menu that is ready.
        _f.Tap(_f.Button("Pause Button"));
        Assert.Same(_f.PopUps._pause, PopUpController._currentPopUp);
        _f.Seconds(0.35);
        return _f.PopUps._pause;
    }

    [Fact]
    public void Home_on_the_pause_asks_first_and_no_or_the_back_key_go_back_to_the_pause()
    {
        BootMovingGame();
        var pause = OpenPause();
        var question = _f.PopUps._leaveGame;

        // No, the back key and Enter (on no, where the focus starts) all keep the game.
        foreach (var answer in new[] { "no", "escape", "enter" })
        {
            // Each round starts from the pause menu the round before went back to. Menu and
            // question change places without a wait, unlike a pop-up that opens over play or
            // closes to it.
            _f.Tap(_f.Button("BackToTitle", pause._root));
            Assert.Same(question, PopUpController._currentPopUp);
            Assert.True(question.IsShown);
            Assert.False(pause.IsShown);
            Assert.Equal(TextSet._LeaveGame_Title, question._label_Title.Text);
            Assert.Same(question._button_No, question.FocusedButton);
            switch (answer)
            {
                case "no":
                    _f.Tap(question._button_No);
                    break;
                case "escape":
                    _f.Key(Key.Escape);
                    break;
                default:
                    _f.Key(Key.Enter);
                    break;
            }
            Assert.Same(pause, PopUpController._currentPopUp);
            Assert.True(pause.IsShown);
            Assert.False(question.IsShown);
            // The game stayed stopped all along, under a dimmed screen.
            Assert.Equal(0f, Time.TimeScale);
            Assert.Equal(PopUpController.DefaultEndAlpha, PopUpController._instance!._alphaScreen.Color.A, 3);
        }
        // A second goes by before the checks, so that a departure or a posted score that came late
        // would show too.
        _f.Seconds(1);
        Assert.Equal(GUIController.State.INGAME, _f.Gui._currentState);
        Assert.NotNull(UserData._PlayStatus);
        Assert.Empty(_f.Services.PostedScores);

        // Resume still plays on from the pause menu.
        _f.Tap(_f.Button("Resume", pause._root));
        _f.Seconds(0.35);
        Assert.False(PopUpController._IsPopUpOpened);
        Assert.Equal(1f, Time.TimeScale);
        Assert.True(_f.Button("Pause Button").GameObject.ActiveSelf);
    }

    /// <summary>
    /// The saved game has a score of 3: against a best of 0 the best becomes 3, against 9 it stays
    /// 9. The score 3 is posted either way.
    /// </summary>
    [Theory]
    [InlineData(0, 3)] // the left game's score becomes the best
    [InlineData(9, 9)] // a best above it stays
    public void Yes_ends_the_game_as_a_finished_one_keeps_its_score_and_counts_the_play(int best, int bestAfter)
    {
        // Set in a Prepare of its own, before the one in BootMovingGame, which leaves the best
        // score alone; the row with 9 relies on its lasting until the boot.
        _f.Prepare(() => UserData._Score_Best = best);
        BootMovingGame(playCount: 14);
        var pause = OpenPause();
        _f.Tap(_f.Button("BackToTitle", pause._root));
        var yes = _f.PopUps._leaveGame._button_Yes;
        _f.Tap(yes);
        // A second press during the fade changes nothing, and the game stays stopped.
        yes.Click();
        // The saved game is gone as soon as yes is pressed, before the title shows, while the time
        // scale stays 0 until the page has changed.
        Assert.Equal(0f, Time.TimeScale);
        Assert.Null(UserData._PlayStatus);
        _f.Seconds(0.3);

        Assert.Equal(GUIController.State.TITLE, _f.Gui._currentState);
        Assert.Equal(new[] { 3 }, _f.Services.PostedScores);
        Assert.Equal(bestAfter, UserData._Score_Best);
        // The play count goes from 14 to 15, one up in spite of the two presses, and one
        // interstitial comes with it.
        Assert.Equal(15, UserData._PlayCount);
        Assert.Equal(1, _f.Services.Interstitials);
        Assert.Null(UserData._PlayStatus);
        Assert.False(PopUpController._IsPopUpOpened);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Null(_f.Main._thread_AdChance);
        // Once the fade has ended the ad and the score are counted again, to catch a second one
        // set off late by the extra press.
        _f.Seconds(0.35);
        Assert.False(_f.Fader._OnChanging);
        Assert.Equal(1, _f.Services.Interstitials);
        Assert.Single(_f.Services.PostedScores);
    }

    [Fact]
    public void The_pause_button_is_not_lost_when_the_pause_cannot_open()
    {
        BootMovingGame();
        _f.Key(Key.Escape);
        // Pressed again while the pause pop-up is still opening: the request is refused.
        _f.Gui.Callback_OpenPause();
        // The refused request must leave the opening menu as it is: resume still closes it and
        // brings the pause button back.
        _f.Seconds(0.35);
        _f.Tap(_f.Button("Resume", _f.PopUps._pause._root));
        _f.Seconds(0.35);
        Assert.True(_f.Button("Pause Button").GameObject.ActiveSelf);

        // Once the slicer has died there is nothing left to pause.
        _f.InGame._state_OnPlay.Callback_PlayerDie();
        _f.Frame();
        _f.Key(Key.Escape);
        Assert.False(PopUpController._IsPopUpOpened);
        Assert.False(_f.Button("Pause Button").GameObject.ActiveSelf);
        Assert.True(_f.FramesUntil(() => _f.Gui._currentState == GUIController.State.GAMEOVER, 2));
    }

    [Fact]
    public void The_ad_chance_counter_runs_only_while_a_game_is_on_screen_without_a_pop_up_and_is_kept_on_notices()
    {
        _f.Prepare(() =>
        {
            UserData._IsTutorialCleared = true;
            // The boot takes the counter up from this saved value, and a second on the title
            // leaves it at 2.
            UserData._AC_ElapsedTime = 2f;
        });
        _f.BootAndSettle();
        Assert.Equal(2f, _f.Main._interstitialChance_ElapsedTime);
        _f.Seconds(1);
        Assert.Equal(2f, _f.Main._interstitialChance_ElapsedTime);

        _f.Key(Key.Enter);
        _f.Seconds(1);
        float played = _f.Main._interstitialChance_ElapsedTime;
        // One second of play brings 2 to about 3. The range allows for a few frames around the
        // start of the game.
        Assert.InRange(played, 2.95f, 3.01f);

        _f.Key(Key.Escape);
        float atPause = _f.Main._interstitialChance_ElapsedTime;
        _f.Seconds(1);
        Assert.Equal(atPause, _f.Main._interstitialChance_ElapsedTime);

        Application.RaiseFocusChanged(false);
        // Losing the focus stores the counter, and getting it back loads one ad.
        Assert.Equal(atPause, UserData._AC_ElapsedTime);
        int loads = _f.Services.AdLoads;
        Application.RaiseFocusChanged(true);
        Assert.Equal(loads + 1, _f.Services.AdLoads);

        _f.Tap(_f.Button("Resume", _f.PopUps._pause._root));
        _f.Seconds(1);
        // Part of this second goes to the menu's close, during which the counter stands still, so
        // only more than half a second is asked for.
        Assert.True(_f.Main._interstitialChance_ElapsedTime > atPause + 0.5f);
        Application.RaisePauseChanged(true);
        Assert.Equal(_f.Main._interstitialChance_ElapsedTime, UserData._AC_ElapsedTime);

        // The next run goes on from there.
        float kept = UserData._AC_ElapsedTime;
        // The first app is shut down before a second one opens the same folder. That one is only
        // booted, not settled, so the counter is compared before further play could add to it.
        _f.App.Shutdown();
        using var second = new GameFixture(folder: _f.Folder);
        second.Boot();
        Assert.Equal(kept, second.Main._interstitialChance_ElapsedTime);
    }
}
