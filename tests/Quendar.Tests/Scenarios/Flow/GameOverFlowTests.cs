/*
 * Follows a game from the slicer's death through the game-over page to the title or the next game.
 * BootGame seeds the record, the play count and the state of the two requests, and a test then
 * dies either by a real drag or through the fixture. With a request due, leaving the page stops on
 * the black screen until the pop-up is answered, and only then does the page change. Without one,
 * an interstitial is offered while the page is up. The waits between steps let pages and pop-ups
 * finish moving before they are pressed.
 */
using Quendar.Engine.Input;
using Quendar.Engine.Timing;
using Quendar.Game.app;
using Quendar.Game.play;
using Quendar.Game.save;
using Quendar.Game.ui;

namespace Quendar.Tests.Scenarios.Flow;

public sealed class GameOverFlowTests : IDisposable
{
    private readonly GameFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Both request times lie a day before the start time, so the play count and the two flags
    /// alone decide which request comes. The finished game adds one to the count: a playCount of 14
    /// is 15 when the page is left. With the default best of 0, a score above zero is a new record.
    /// </summary>
    private void BootGame(int score, int best = 0, int playCount = 0, bool rated = false, bool visited = false, params EnemyData[] enemies)
    {
        _f.GiveAddresses();
        _f.Prepare(() =>
        {
            UserData._IsTutorialCleared = true;
            UserData._Score_Best = best;
            UserData._PlayCount = playCount;
            UserData._IsRated = rated;
            UserData._IsFacebookVisited = visited;
            UserData._ExpiredTime_RequestRate = GameFixture.StartTime.AddDays(-1);
            UserData._ExpiredTime_RequestFacebookVisit = GameFixture.StartTime.AddDays(-1);
            UserData._PlayStatus = GameFixture.SavedGame(score, GameFixture.TurnFor(score), enemies);
        });
        _f.BootAndSettle();
    }

    /// <summary>
    /// Only a higher score is a record: 12 against a best of 12 leaves the label hidden and the
    /// best at 12, while 13 shows it and raises the best to 13.
    /// </summary>
    [Theory]
    [InlineData(12, 12, false, 12)]
    [InlineData(13, 12, true, 13)]
    public void A_red_ball_on_the_slicer_s_path_ends_the_game_and_the_page_shows_score_and_record(int score, int best, bool record, int bestAfter)
    {
        // The ball waits halfway between the Bottom corner and the aimed contact point.
        BootGame(score, best, enemies: GameFixture.StillBall(1.25f, -1.25f));
        _f.Drag(_f.ScreenOfWorld(1f, 0f), _f.ScreenOfWorld(2.5f, 2.5f));

        Assert.True(_f.FramesUntil(() => _f.InGame._state == _f.InGame._state_GameOver, 10), "the slicer never died");
        Assert.True(_f.IsPlaying("GameOver"));
        Assert.NotNull(_f.App.Camera._thread_Director_Tilt);
        Assert.NotNull(_f.App.Camera._thread_Director_GrayScale);
        Assert.True(_f.App.Camera._rtCamera.GameObject.ActiveSelf);
        Assert.Equal(GUIController.State.INGAME, _f.Gui._currentState);

        double waited = 0;
        Assert.True(_f.FramesUntil(() =>
        {
            // Adds one frame for each check of the condition, so the sum is the time from the
            // death to the page. The lower bound gives way by a millionth because many small frame
            // times are added up.
            waited += GameFixture.FrameSeconds;
            return _f.Gui._currentState == GUIController.State.GAMEOVER;
        }, 2));
        Assert.InRange(waited, 0.6 - 1e-6, 0.7);

        Assert.True(_f.Gui.IsGameOverShown);
        Assert.Contains(score.ToString(), _f.Gui._gameOver._label_FinalScore.Text);
        _f.WaitForExits();
        Assert.Equal(record, _f.Gui._gameOver._label_IsNewRecord.GameObject.ActiveSelf);
        Assert.Equal(bestAfter, UserData._Score_Best);
        Assert.Equal(new[] { score }, _f.Services.PostedScores);
        // The service notes the best score at the moment of posting. It must be the updated one,
        // 13 in the second case, so the record has to be stored before the score is posted.
        Assert.Equal(new[] { bestAfter }, _f.Services.BestWhenPosted);
        Assert.Null(_f.Main._thread_AdChance);
        // The ended game is not continued at the next start.
        Assert.Null(UserData._PlayStatus);
    }

    [Fact]
    public void Without_a_request_due_the_game_over_presentation_ends_by_offering_an_interstitial()
    {
        BootGame(score: 3, best: 5, playCount: 2);
        _f.DieAndWaitForGameOver();
        Assert.Equal(0, _f.Services.Interstitials);
        // The offer is still missing when the page comes up and is there 1.25 s later, which ties
        // it to the end of the presentation and not to the death.
        _f.Seconds(1.25);
        Assert.Equal(1, _f.Services.Interstitials);
        _f.WaitForExits();

        _f.Tap(_f.Button("Home"));
        // The count goes from 2 to 3, where no request falls due, so the fade runs through to the
        // title without stopping.
        Assert.Equal(3, UserData._PlayCount);
        _f.Seconds(0.35);
        Assert.False(PopUpController._IsPopUpOpened);
        Assert.Equal(GUIController.State.TITLE, _f.Gui._currentState);
    }

    [Fact]
    public void The_arrow_keys_reach_every_button_of_the_page_and_Enter_presses_the_one_they_reached()
    {
        // A playCount of 0 keeps the requests away, so that pressing home at the end leads
        // straight to the title.
        BootGame(score: 3, best: 5);
        _f.DieAndWaitForGameOver();
        _f.WaitForExits();
        var page = _f.Gui._gameOver;
        Assert.Null(page.FocusedButton);

        // The first arrow shows the focus on restart, which Enter presses while there is none.
        _f.Key(Key.Left);
        Assert.Same(page._button_Restart, page.FocusedButton);
        _f.Key(Key.Down);
        Assert.Same(page._button_Leaderboard, page.FocusedButton);
        _f.Key(Key.Enter);
        // The first 3 was posted when the game ended, the second by pressing the leaderboard
        // button. The page itself stays, so the focus can move on from that button.
        Assert.Equal(new[] { 3, 3 }, _f.Services.PostedScores);
        Assert.Equal(GUIController.State.GAMEOVER, _f.Gui._currentState);

        _f.Key(Key.Right);
        Assert.Same(page._button_BackToHome, page.FocusedButton);
        _f.Key(Key.Space);
        _f.Seconds(0.7);
        Assert.Equal(GUIController.State.TITLE, _f.Gui._currentState);
    }

    /// <summary>
    /// Both ways off the page are run, since the request has to hold back either one and then let
    /// the chosen page follow.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void At_the_fifteenth_play_the_rating_request_shows_on_the_black_screen_before_the_next_page(bool home)
    {
        BootGame(score: 3, playCount: 14);
        _f.DieAndWaitForGameOver();
        _f.WaitForExits();
        // A request is due on leaving, so the presentation has ended without offering an
        // interstitial.
        Assert.Equal(0, _f.Services.Interstitials);

        _f.Tap(_f.Button(home ? "Home" : "Restart"));
        Assert.Equal(15, UserData._PlayCount);
        _f.Seconds(0.35);
        Assert.Same(_f.PopUps._requestRating, PopUpController._currentPopUp);
        // The fade has stopped at full black: the fader is no longer changing, yet its screen is
        // active and opaque. The next page waits behind it for the answer.
        Assert.False(_f.Fader._OnChanging);
        Assert.Equal(1f, _f.Fader._blackScreen.Color.A);
        Assert.True(_f.Fader._blackScreen.GameObject.ActiveSelf);

        // Nothing else happens while the request waits for an answer.
        _f.Seconds(2);
        Assert.Equal(GUIController.State.GAMEOVER, _f.Gui._currentState);

        _f.Tap(_f.Button("Later", _f.PopUps._requestRating._root));
        _f.Seconds(0.2);
        // After 0.2 s the pop-up is still closing and the old page still stands. Another 0.15 s
        // completes the close, and only then does the page change and the fade-in start.
        Assert.Equal(GUIController.State.GAMEOVER, _f.Gui._currentState);
        _f.Seconds(0.15);
        Assert.False(PopUpController._IsPopUpOpened);
        Assert.Equal(home ? GUIController.State.TITLE : GUIController.State.INGAME, _f.Gui._currentState);
        Assert.True(_f.Fader._OnChanging);
        _f.Seconds(0.35);
        Assert.False(_f.Fader._blackScreen.GameObject.ActiveSelf);
        // Answering carries on with the same departure, so the game is not counted a second time.
        Assert.Equal(15, UserData._PlayCount);
        // For home both sides are null and nothing is compared; only the restart case checks that
        // play has begun.
        Assert.Equal(home ? null : _f.InGame._state_OnPlay, home ? null : _f.InGame._state);
    }

    [Fact]
    public void With_both_requests_due_only_the_rating_request_is_shown()
    {
        // The count becomes 30, where the rating and the social-page request both fall due as
        // neither is settled yet. The rating goes first.
        BootGame(score: 3, playCount: 29);
        _f.DieAndWaitForGameOver();
        _f.WaitForExits();
        Assert.Equal(0, _f.Services.Interstitials);
        _f.Tap(_f.Button("Home"));
        _f.Seconds(0.35);
        Assert.Same(_f.PopUps._requestRating, PopUpController._currentPopUp);
        _f.Seconds(0.35);

        _f.Tap(_f.Button("No", _f.PopUps._requestRating._root));
        _f.Seconds(0.35);
        Assert.False(PopUpController._IsPopUpOpened);
        Assert.Equal(GUIController.State.TITLE, _f.Gui._currentState);
        // Gives the social-page request time to appear, in case it had only been queued behind the
        // rating.
        _f.Seconds(1);
        Assert.False(PopUpController._IsPopUpOpened);
    }

    /// <summary>
    /// "Yes" and "No" both settle a request for good by setting its flag; "Later" leaves it open.
    /// The next time moves on with all three answers, so the cases differ in the flag alone.
    /// </summary>
    [Theory]
    [InlineData(false, "Yes", true)]
    [InlineData(false, "Later", false)]
    [InlineData(false, "No", true)]
    [InlineData(true, "Yes", true)]
    [InlineData(true, "Later", false)]
    [InlineData(true, "No", true)]
    public void Each_answer_to_a_request_sets_its_flag_and_moves_its_time_a_day_past_the_answer(bool social, string answer, bool done)
    {
        // The social-page request comes at 30 plays once the rating is settled.
        BootGame(score: 3, playCount: social ? 29 : 14, rated: social);
        _f.DieAndWaitForGameOver();
        _f.WaitForExits();
        _f.Tap(_f.Button("Restart"));
        _f.Seconds(0.35);
        PopUp request = social ? _f.PopUps._requestFacebook : _f.PopUps._requestRating;
        Assert.Same(request, PopUpController._currentPopUp);
        _f.Seconds(0.35);

        // The clock is moved five minutes on before the answer, so that a day counted from the
        // start of the game would give a different time and fail the check below.
        var answeredAt = GameFixture.StartTime.AddMinutes(5);
        _f.LocalClock.Now = answeredAt;
        _f.Tap(_f.Button(answer, request._root));
        _f.Seconds(0.35);

        Assert.Equal(done, social ? UserData._IsFacebookVisited : UserData._IsRated);
        Assert.Equal(answeredAt.AddDays(1), social ? UserData._ExpiredTime_RequestFacebookVisit : UserData._ExpiredTime_RequestRate);
        Assert.Equal(GUIController.State.INGAME, _f.Gui._currentState);
        Assert.Equal(1f, Time.TimeScale);
        // The other request is left alone.
        if (social)
        {
            Assert.Equal(GameFixture.StartTime.AddDays(-1), UserData._ExpiredTime_RequestRate);
        }
        else
        {
            Assert.False(UserData._IsFacebookVisited);
            Assert.Equal(GameFixture.StartTime.AddDays(-1), UserData._ExpiredTime_RequestFacebookVisit);
        }
    }

    /// <summary>
    /// Covers the two moments at which a late answer can arrive: while the screen is still
    /// darkening, and after the title has taken over. In both the leaderboard must stay shut, and
    /// the rating request must still get its turn in between.
    /// </summary>
    [Theory]
    [InlineData("during the fade")]
    [InlineData("on the next page")]
    public void Scores_asked_for_on_the_game_over_page_and_handed_over_after_leaving_it_show_nothing(string when)
    {
        // The rating request is due on the black cover, which a pop-up already up would refuse.
        BootGame(score: 3, playCount: 14);
        _f.DieAndWaitForGameOver();
        _f.WaitForExits();
        _f.Gui.Callback_OpenLeaderboard();
        _f.Tap(_f.Button("Home"));
        var scores = new List<LeaderboardEntry> { new(3, GameFixture.StartTime.DateTime, true) };
        // Three frames are well inside the fade, so the page has been left but is still the
        // current one when the scores arrive.
        _f.Frames(3);
        if (when == "during the fade")
        {
            _f.Services.RaiseLeaderboard(scores);
            Assert.False(PopUpController._IsPopUpOpened);
        }
        _f.Seconds(0.7);
        // Had the late scores opened the leaderboard, the rating request could not be the current
        // pop-up here.
        Assert.Same(_f.PopUps._requestRating, PopUpController._currentPopUp);
        _f.Tap(_f.Button("Later", _f.PopUps._requestRating._root));
        _f.Seconds(1);
        Assert.Equal(GUIController.State.TITLE, _f.Gui._currentState);
        if (when == "on the next page")
        {
            _f.Services.RaiseLeaderboard(scores);
        }
        Assert.False(PopUpController._IsPopUpOpened);
        Assert.Equal(GUIController.State.TITLE, _f.Gui._currentState);
        Assert.False(_f.Fader._blackScreen.GameObject.ActiveSelf);

        // Asked for on the page that shows them, they show.
        _f.Gui.Callback_OpenLeaderboard();
        // The same list now opens the pop-up, which shows that the silence before came from
        // leaving the page and not from the scores.
        _f.Services.RaiseLeaderboard(scores);
        Assert.Same(_f.PopUps._leaderboard, PopUpController._currentPopUp);
    }
}
