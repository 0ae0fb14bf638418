/*
 * Plays the booted game through its interface and checks what the title, the HUD, the pop-ups and
 * the game-over page show and do. A test puts stored values in place inside the fixture's Prepare,
 * boots, sends taps, drags, keys or direct calls, lets frames or seconds pass, and then reads the
 * controllers' fields. UserData, Application, PopUpController and Time are static, so the order
 * matters: stored values and the platform go in before the boot, and a changed platform is put
 * back afterwards. The fixture's frames have a fixed length, so fades and waits can be checked
 * against exact times.
 */
using System.Numerics;
using Quendar.Engine.Audio;
using Quendar.Engine.Input;
using Quendar.Engine.Platform;
using Quendar.Engine.Timing;
using Quendar.Engine.UI;
using Quendar.Game.app;
using Quendar.Game.common;
using Quendar.Game.play;
using Quendar.Game.save;
using Quendar.Game.ui;

namespace Quendar.Tests.Game.ui;

public sealed class InterfaceTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for every case, so each row of a theory gets its own
    /// fixture, and Dispose ends it after the case even when an assertion has failed.
    /// </summary>
    private readonly GameFixture _f = new();

    public void Dispose() => _f.Dispose();

    private GUIController_Imp Gui => _f.Gui;

    /// <summary>
    /// The values are stored before the game starts, so the first screen already comes up with
    /// them. With tutorialCleared false the rules pop-up is open when this returns; otherwise the
    /// game stands on the title with no pop-up.
    /// </summary>
    private void Boot(bool sound = true, int best = 5, bool tutorialCleared = true)
    {
        _f.Prepare(() =>
        {
            UserData._IsTutorialCleared = tutorialCleared;
            UserData._OnSound = sound;
            UserData._Score_Best = best;
        });
        _f.BootAndSettle(tutorialCleared);
    }

    [Theory]
    [InlineData(RuntimePlatform.Other, true)]
    [InlineData(RuntimePlatform.Android, false)]
    public void The_title_shows_the_best_score_and_on_the_desktop_a_quit_row_that_closes_the_game(RuntimePlatform platform, bool offered)
    {
        // Kept in a local because the quit shows up only here: nothing closes the test process,
        // the service just records the request.
        var platformServices = new HeadlessPlatformServices();
        Application.Configure(platformServices, null);
        try
        {
            // Set ahead of Boot, so that the title comes up under this platform.
            Application.Platform = platform;
            Boot(best: 42);
            var title = Gui._title;
            Assert.Equal(TextSet.BestScoreText(42), title._label_Best.Text);
            Assert.True(title._label_Best.IsVisible);
            Assert.Equal(offered, title._button_Quit.IsInteractive);
            if (offered)
            {
                // The last row, with the share row above it and room for one more between.
                Assert.True(title._button_Quit.Transform.LocalPosition.Y < title._button_Share.Transform.LocalPosition.Y);
                _f.Tap(title._button_Quit);
                _f.Frame();
                Assert.True(platformServices.QuitRequested);
            }
        }
        finally
        {
            // Platform and services are static and outlive the fixture. Without this, put in
            // finally so that a failed assertion cannot skip it, later tests could run as Android
            // or against this test's services.
            Application.Platform = RuntimePlatform.Other;
            Application.Configure(new HeadlessPlatformServices(), null);
        }
    }

    /// <summary>
    /// Builds every combination for the layout test: 4 states, each with and without a pop-up, each
    /// with the sound on and off, which makes 16 cases. A state added here also needs its way in
    /// under the switch of that test.
    /// </summary>
    public static TheoryData<GUIController.State, bool, bool> Layouts()
    {
        var data = new TheoryData<GUIController.State, bool, bool>();
        foreach (var state in new[] { GUIController.State.TITLE, GUIController.State.TUTORIAL, GUIController.State.INGAME, GUIController.State.GAMEOVER })
        {
            foreach (bool popUp in new[] { false, true })
            {
                foreach (bool sound in new[] { true, false })
                {
                    data.Add(state, popUp, sound);
                }
            }
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Layouts))]
    public void Each_state_shows_the_parts_of_its_row_with_or_without_a_pop_up_and_the_sound_as_set(GUIController.State state, bool popUp, bool sound)
    {
        Boot(sound);
        // TITLE has no case because Boot already ends there. The others start a game first, and
        // the game over is reached by a real death, then waited out until its exits are alive.
        switch (state)
        {
            case GUIController.State.TUTORIAL:
                _f.Main.StartGame();
                Gui.Enter_Tutorial();
                break;
            case GUIController.State.INGAME:
                _f.Main.StartGame();
                break;
            case GUIController.State.GAMEOVER:
                _f.Main.StartGame();
                _f.DieAndWaitForGameOver();
                _f.WaitForExits();
                break;
        }
        // Tutorial and game share the play HUD: the score and the pause button are expected in
        // both.
        bool play = state is GUIController.State.TUTORIAL or GUIController.State.INGAME;
        if (popUp)
        {
            // The pop-up the player opens there: the pause during play, the quit question elsewhere.
            Gui.DoEscape();
            _f.Seconds(0.35);
            // Only INGAME gets the pause menu. TUTORIAL counts as play above, yet Escape brings
            // the quit question there, so its pause button is still expected to show under the
            // pop-up.
            Assert.Same(state == GUIController.State.INGAME ? _f.PopUps._pause : _f.PopUps._quit, PopUpController._currentPopUp);
        }

        // A local function, since the same layout is checked twice: under the pop-up and again
        // after its close. Only the pause button may differ between the two.
        void AssertLayout(bool pauseMenuUp)
        {
            var shown = (Gui._howToPlay.IsShown, Gui._leaderboard.IsShown, Gui._achievement.IsShown, Gui._pause.IsShown, Gui._sound.IsShown,
                Gui.IsScoreShown, Gui.IsTitleShown, Gui.IsGameOverShown, Gui._timeRemains._label_Value.GameObject.ActiveSelf);
            // The order must match the tuple above, field by field. For INGAME under the pause
            // menu it comes to true, true, false, false, true, true, false, false, false: the
            // score stays and only the pause button goes.
            var expected = (true, true, false, play && !pauseMenuUp, true, play, state == GUIController.State.TITLE, state == GUIController.State.GAMEOVER, false);
            Assert.Equal(expected, shown);
            var soundButton = Gui._sound;
            // Framed like every menu button, on or off; struck through only while off.
            Assert.Equal((!sound, true, true), (soundButton._texture_Off.GameObject.ActiveSelf, soundButton._texture_Wall.GameObject.ActiveSelf, soundButton._texture_Floor.GameObject.ActiveSelf));
            // The outline tells the state as well: the usual frame colour while the sound is on,
            // warning red while it is off.
            Assert.Equal(sound ? ColorSet._Color_ButtonFrame : ColorSet_Common._Color_WarningRed, soundButton._texture_Wall.OutlineColor);
        }

        AssertLayout(pauseMenuUp: popUp && state == GUIController.State.INGAME);
        if (popUp)
        {
            // The close refreshes the layout: the pause button is back.
            PopUpController.CloseCurrentPopUp();
            _f.Seconds(0.35);
            Assert.False(PopUpController._IsPopUpOpened);
            AssertLayout(pauseMenuUp: false);
        }
    }

    [Fact]
    public void On_the_title_the_arrow_keys_reach_play_and_each_row_and_Enter_presses_the_one_they_reached()
    {
        // Without addresses the rating and Facebook rows are hidden and the walk below would skip
        // them, so they are given before the boot.
        _f.GiveAddresses();
        Boot();
        var title = Gui._title;
        // Nothing has the focus until the first arrow key, which lands on play instead of moving
        // on from it.
        Assert.Null(title.FocusedButton);
        _f.Key(Key.Down);
        Assert.Same(title._button_Play, title.FocusedButton);
        // Up from play reaches the HUD's buttons above it (the achievement button is hidden on
        // the desktop), and then round to the last row shown, the settings, and on to share.
        _f.Key(Key.Up);
        Assert.Same(Gui._sound._button, title.FocusedButton);
        _f.Key(Key.Up);
        Assert.Same(Gui._leaderboard._button, title.FocusedButton);
        _f.Key(Key.Up);
        Assert.Same(Gui._howToPlay._button, title.FocusedButton);
        _f.Key(Key.Up);
        Assert.Same(title._button_Settings, title.FocusedButton);
        _f.Key(Key.Up);
        Assert.Same(title._button_Share, title.FocusedButton);
        // Enter presses the focused row only: one share is recorded and the title stays, where a
        // press on play would have started a game.
        _f.Key(Key.Enter);
        Assert.Single(_f.Services.Shared);
        Assert.Equal(GUIController.State.TITLE, Gui._currentState);

        // Left steps back through the rows as Up does, from share over rating, Facebook and daily
        // to play.
        _f.Key(Key.Left);
        Assert.Same(title._button_Rating, title.FocusedButton);
        _f.Key(Key.Left);
        Assert.Same(title._button_FacebookPage, title.FocusedButton);
        _f.Key(Key.Left);
        Assert.Same(title._button_Daily, title.FocusedButton);
        _f.Key(Key.Left);
        Assert.Same(title._button_Play, title.FocusedButton);
        // Space presses the focused button just as Enter does, and the state is INGAME right after
        // the key.
        _f.Key(Key.Space);
        Assert.Equal(GUIController.State.INGAME, Gui._currentState);
    }

    [Fact]
    public void L_opens_the_leaderboard_wherever_its_button_takes_a_press()
    {
        Boot();
        _f.Key(Key.L);
        Assert.Equal(1, _f.Services.LeaderboardOpens);
        _f.Main.StartGame();
        // The count goes from 1 to 2 during play, so the key is not tied to the title.
        _f.Seconds(0.5);
        _f.Key(Key.L);
        Assert.Equal(2, _f.Services.LeaderboardOpens);
        // Not from under a pop-up, whose buttons alone take a press.
        _f.Key(Key.Escape);
        // By now the pause menu has finished opening, so a count still at 2 is owed to the open
        // pop-up and not to its animation.
        _f.Seconds(0.4);
        _f.Key(Key.L);
        Assert.Equal(2, _f.Services.LeaderboardOpens);
    }

    [Fact]
    public void The_rules_pictures_take_the_colours_of_their_parts_the_cut_pieces_opaque()
    {
        Boot();
        var pictures = _f.PopUps._howToPlay._initializer;
        // Pairs each list of renderers with the one colour all of its parts must have. A new kind
        // of part in the pictures needs a pair here to be checked.
        var lists = new (List<Quendar.Engine.Rendering.Renderer> Renderers, Quendar.Engine.Rendering.Color Colour)[]
        {
            (pictures._texture_Stage_List, ColorSet_Common._Color_TextWhite),
            (pictures._texture_SlicedTriangle_List, ColorSet._Color_SlicedTriangle),
            (pictures._texture_Cover_List, Quendar.Engine.Rendering.Color.Black),
            (pictures._texture_PlayerBall_List, ColorSet._Color_Player),
            (pictures._texture_GuideLine_List, ColorSet._Color_ControlGuideLine),
            (pictures._texture_MoveLine_List, ColorSet._Color_Player),
            (pictures._texture_Enemy_List, ColorSet._Color_Enemy),
        };
        // Assert.All passes on an empty list, so the cut pieces are first shown to exist.
        Assert.NotEmpty(pictures._texture_SlicedTriangle_List);
        // An alpha of 1 is what makes the pieces opaque; the loop below then carries it over to
        // each renderer, as it compares whole colours.
        Assert.Equal(1f, ColorSet._Color_SlicedTriangle.A);
        foreach (var (renderers, colour) in lists)
        {
            Assert.All(renderers, r => Assert.Equal(colour, r.Color));
        }
    }

    [Fact]
    public void The_rules_count_their_phases_close_after_the_last_and_a_reset_rewinds_them_without_clearing()
    {
        // With the tutorial not cleared the game opens the rules by itself, so no key is needed to
        // bring them up.
        Boot(tutorialCleared: false);
        var rules = _f.PopUps._howToPlay;
        Assert.Same(rules, PopUpController._currentPopUp);
        Assert.Equal(5, rules.PhaseCount);
        // Phases are numbered from 1 and the lists from 0: at k = 1 the text reads 1 / 5 and item
        // 0 is active. Three presses lead to the fourth phase and leave the rules open.
        for (int k = 1; k <= 3; k++)
        {
            Assert.Equal($"{k} / 5", rules.PhaseNumberText);
            Assert.True(rules._phase_Image_List[k - 1].ActiveSelf);
            Assert.True(rules._phase_Picture_List[k - 1].ActiveSelf);
            // Any press counts as a tap while the rules are up, even a long drag.
            _f.Drag(new Vector2(200, 400), new Vector2(900, 1500));
        }
        Assert.Equal("4 / 5", rules.PhaseNumberText);

        // A state change resets the pop-ups: the rules go, rewound, and are not cleared.
        Assert.Equal(PhasePopUp.OpenClickTolerance, rules._uiCam.MouseClickTolerance);
        // The state is changed under the open pop-up, at phase 4. The forced close must undo
        // everything the opening did: the phase, the stopped time and the raised click tolerance.
        Gui.Enter_Title();
        Assert.False(rules.IsShown);
        Assert.Equal("1 / 5", rules.PhaseNumberText);
        Assert.False(UserData._IsTutorialCleared);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(UIInput.DefaultClickTolerance, rules._uiCam.MouseClickTolerance);

        // H opens them again, with their opening animation, at the first phase.
        _f.Key(Key.H);
        // Read before any further frame passes, while the opening is still under way; the HUD's
        // own rules button is already hidden.
        Assert.True(PopUpController._IsAnimating);
        Assert.False(Gui._howToPlay.IsShown);
        _f.Seconds(0.35);
        // The rules darken the screen behind them fully, unlike the other pop-ups, which is why a
        // later opening has to set its own alpha.
        Assert.Equal(1f, PopUpController._instance!._alphaScreen.Color.A);
        // The first four presses turn the page and the fifth, made at 5 / 5, closes the rules. The
        // cleared flag is set by that press, before the closing animation has run.
        for (int k = 1; k <= 5; k++)
        {
            Assert.Equal($"{k} / 5", rules.PhaseNumberText);
            _f.Key(Key.Enter);
        }
        Assert.True(UserData._IsTutorialCleared);
        _f.Seconds(0.35);
        Assert.False(PopUpController._IsPopUpOpened);
        Assert.True(Gui._howToPlay.IsShown);
        Assert.Equal(UIInput.DefaultClickTolerance, rules._uiCam.MouseClickTolerance);
        // Any other pop-up dims to 0.7 again.
        _f.Key(Key.Escape);
        _f.Seconds(0.35);
        Assert.Equal(0.7f, PopUpController._instance!._alphaScreen.Color.A, 3);
        _f.Key(Key.Escape);
        _f.Seconds(0.35);

        // Once cleared, the back key closes the rules at any phase, and presses are clicks only
        // within the usual tolerance again.
        _f.Key(Key.H);
        _f.Seconds(0.35);
        _f.Key(Key.Enter);
        Assert.Equal("2 / 5", rules.PhaseNumberText);
        // At phase 2 of 5 this closes the rules at once, because the flag was set by the full run
        // above.
        _f.Key(Key.Escape);
        _f.Seconds(0.35);
        Assert.False(PopUpController._IsPopUpOpened);
        Assert.Equal(UIInput.DefaultClickTolerance, rules._uiCam.MouseClickTolerance);
        Assert.Equal(UIInput.DefaultClickTolerance, rules._uiCam.TouchClickTolerance);
    }

    /// <summary>
    /// A new record puts both times back by 0.7 s, from 1.2 to 1.9 and from 2.1 to 2.8; the exits
    /// follow the end action by 0.9 s in both cases.
    /// </summary>
    [Theory]
    [InlineData(false, 1.2, 2.1)]
    [InlineData(true, 1.9, 2.8)]
    public void The_game_over_page_runs_its_end_action_and_frees_its_exits_at_their_times(bool record, double endAt, double exitsAt)
    {
        // The game scores 7: against a stored best of 0 that is a record, against 50 it is not.
        Boot(best: record ? 0 : 50);
        _f.Main.StartGame();
        _f.Seconds(0.4);
        _f.InGame.AddScore(7);
        _f.DieAndWaitForGameOver();
        var page = Gui._gameOver;
        Assert.Equal("Final Score : 7", page._label_FinalScore.Text);

        // Minus one means not seen yet. Each moment is taken once, on the first frame that shows
        // it.
        double t = 0, ended = -1, alive = -1;
        var alphas = new List<(double T, float A)>();
        // The limit of 5 s ends the loop when the exits never come alive; alive then stays at -1
        // and fails its range below.
        while (alive < 0 && t < 5)
        {
            if (!page.AreExitsAlive)
            {
                // Nothing leaves the page before its exits are alive.
                _f.Key(Key.Enter);
                Assert.Equal(GUIController.State.GAMEOVER, Gui._currentState);
            }
            else
            {
                _f.Frame();
            }
            t += GameFixture.FrameSeconds;
            alphas.Add((t, page._texture_Screen.Color.A));
            // The interstitial is the visible sign of the end action.
            if (ended < 0 && _f.Services.Interstitials > 0)
            {
                ended = t;
            }
            if (page.AreExitsAlive)
            {
                alive = t;
            }
        }
        // The times are seen only at whole frames, so one frame either way is allowed, with a
        // trifle more for the rounding in the summed t.
        const double frame = GameFixture.FrameSeconds + 1e-6;
        Assert.InRange(ended, endAt - frame, endAt + frame);
        Assert.InRange(alive, exitsAt - frame, exitsAt + frame);
        Assert.Equal(record, page._label_IsNewRecord.GameObject.ActiveSelf);
        // The darkening follows the accelerated rise over half its phase, then holds at 0.9.
        foreach (var (at, a) in alphas)
        {
            // The time is taken after the frame, hence one frame less. Halfway, at 0.125 s, p is
            // 0.5 and the alpha should be 0.9 * 0.25 = 0.225, give or take 0.05; from 0.25 s on p
            // is held at 1.
            double p = Math.Clamp((at - GameFixture.FrameSeconds) / 0.25, 0, 1);
            Assert.InRange(a, (0.9 * p * p) - 0.05, (0.9 * p * p) + 0.05);
        }
        Assert.Equal(0.9f, alphas[^1].A);

        // The exits are alive now, so the same sort of press that did nothing in the loop starts
        // the way out: the play is counted and the screen fade begins.
        _f.Key(Key.Space);
        Assert.Equal(1, UserData._PlayCount);
        Assert.True(_f.Fader._OnChanging);
    }

    [Fact]
    public void Under_a_pop_up_the_game_over_fades_stand_still_while_its_real_time_waits_go_on()
    {
        Boot(best: 50);
        _f.Main.StartGame();
        _f.Seconds(0.4);
        _f.DieAndWaitForGameOver();
        var page = Gui._gameOver;
        _f.Seconds(0.55);
        // In the wait after the title: the quit question stops the game's time.
        Gui.DoEscape();
        Assert.Equal(0f, Time.TimeScale);
        // A second passes with the time scale at 0. The wait runs on real time and ends, which
        // activates the score label, but the label's fade runs on game time and stays at its first
        // value.
        _f.Seconds(1);
        Assert.Equal(1f, page._label_Title.Color.A);
        Assert.True(page._label_FinalScore.GameObject.ActiveSelf, "the real-time wait ran on into the score's fade");
        Assert.InRange(page._label_FinalScore.Color.A, 0f, 0.001f);
        PopUpController.CloseCurrentPopUp();
        // With the pop-up closed the fade picks up where it stood and comes to its end.
        _f.Seconds(0.6);
        Assert.Equal(1f, page._label_FinalScore.Color.A);
    }

    [Fact]
    public void A_press_on_a_button_starts_no_aim_and_a_pause_mid_aim_takes_the_guide_away()
    {
        Boot();
        _f.Main.StartGame();
        _f.Seconds(0.4);
        var guide = _f.Play._slicer._guideLine;
        // The slice guide on the stage is an object of its own beside the guide line, so both are
        // checked when the aim is dropped.
        var triangle = _f.Play._stage._triangle_SliceGuide.GameObject;

        // Pressed on the pause button and dragged down into the field: only the pause happens.
        var pause = GameDriver.ScreenOf(Gui._pause._button);
        // A press belongs to what it began on. Moving off the button does not turn it into an aim,
        // and neither does the release out in the field.
        _f.PointerDown(pause - new Vector2(0, 50));
        _f.PointerMove(new Vector2(700, 900));
        Assert.False(guide._IsActive);
        _f.PointerUp(new Vector2(700, 900));
        Assert.False(guide._IsActive);

        // An aim under way, then Escape: the pause drops the aim and its guide at once.
        _f.PointerDown(new Vector2(540, 1000));
        _f.PointerMove(new Vector2(800, 1200));
        Assert.True(guide._IsActive);
        Assert.True(triangle.ActiveSelf);
        _f.Key(Key.Escape);
        Assert.False(guide._IsActive);
        Assert.False(triangle.ActiveSelf);
        // The finger comes up after the aim was dropped. This release must not launch the ball,
        // neither now nor once the game resumes, which the last assertion checks.
        _f.PointerUp(new Vector2(800, 1200));
        // Enter presses the pause menu's default, resume.
        _f.Seconds(0.35);
        _f.Key(Key.Enter);
        _f.Seconds(0.35);
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(guide._IsActive);
        Assert.False(_f.Play._slicer._IsOnMove);
    }

    [Fact]
    public void Scores_handed_over_show_the_best_ten_with_the_newest_marked_and_a_notice_shows_for_a_moment()
    {
        Boot();
        var entries = new List<LeaderboardEntry>();
        // Scores run down from 100 to 89, each an hour older than the one before, and only the
        // last, 89, is marked as newest. The tenth row therefore shows 91.
        for (int i = 0; i < 12; i++)
        {
            entries.Add(new LeaderboardEntry(100 - i, new DateTime(2031, 5, 6, 7, 8, 0).AddHours(-i), i == 11));
        }
        // Opening only asks the service for the scores; the pop-up is checked after
        // RaiseLeaderboard has handed them over.
        Gui.Callback_OpenLeaderboard();
        _f.Services.RaiseLeaderboard(entries);
        var board = _f.PopUps._leaderboard;
        Assert.Same(board, PopUpController._currentPopUp);
        Assert.Equal("100", board._row_List[0]._label_Score.Text);
        Assert.Equal("2031-05-06 07:08", board._row_List[0]._label_Date.Text);
        Assert.Equal("91", board._row_List[9]._label_Score.Text);
        // The newest is twelfth, off the board: no row is marked.
        Assert.DoesNotContain(board._row_List, r => r.IsNewest);
        _f.Seconds(0.35);
        _f.Key(Key.Escape);
        _f.Seconds(0.35);
        Assert.False(PopUpController._IsPopUpOpened);

        // The second entry, 99, now carries the mark. Only three entries are passed, so the rows
        // from the fourth on must be switched off again after the full board before.
        entries[1] = entries[1] with { IsNewest = true };
        Gui.Callback_OpenLeaderboard();
        _f.Services.RaiseLeaderboard(entries.GetRange(0, 3));
        Assert.True(board._row_List[1].IsNewest);
        Assert.False(board._row_List[3]._root.ActiveSelf);
        Assert.False(board._label_Empty.GameObject.ActiveSelf);

        // The daily board's rows come after the all-time ones; the switch turns between the two.
        _f.Seconds(0.35);
        _f.Key(Key.Escape);
        _f.Seconds(0.35);
        Gui.Callback_OpenLeaderboard();
        // An entry with a Day belongs to the daily board. Two of the three are left for the
        // all-time board, so its third row is hidden.
        _f.Services.RaiseLeaderboard([entries[0], entries[1], new LeaderboardEntry(55, new DateTime(2031, 5, 5, 23, 0, 0), false) { Day = "2031-05-05" }]);
        Assert.Equal("LEADERBOARD", board._label_Title.Text);
        Assert.False(board._row_List[2]._root.ActiveSelf);
        _f.Seconds(0.35);
        _f.Tap(board._button_Board);
        // The daily board shows the entry's day in place of the date and time, and with one entry
        // its second row is off.
        Assert.Equal(("DAILY FIELD", "55", "2031-05-05", false), (board._label_Title.Text, board._row_List[0]._label_Score.Text, board._row_List[0]._label_Date.Text, board._row_List[1]._root.ActiveSelf));
        _f.Tap(board._button_Board);
        Assert.Equal(("LEADERBOARD", "100"), (board._label_Title.Text, board._row_List[0]._label_Score.Text));

        _f.Services.RaiseNotice("Copied to the clipboard.");
        Assert.True(Gui._toast.IsShown);
        Assert.Equal("Copied to the clipboard.", Gui._toast.Text);
        // The whole life of the notice, fade in, hold and fade out, plus a small margin for the
        // last frame.
        _f.Seconds(GUI_Toast.FadeIn + GUI_Toast.Hold + GUI_Toast.FadeOut + 0.05);
        Assert.False(Gui._toast.IsShown);
    }

    [Fact]
    public void Without_store_and_social_addresses_the_title_offers_only_sharing_and_no_request_comes()
    {
        // Set here and not by Boot because the play count matters too: even after 40 plays no
        // request may come up on the way home.
        _f.Prepare(() =>
        {
            UserData._IsTutorialCleared = true;
            UserData._PlayCount = 40;
            UserData._Score_Best = 50;
        });
        _f.BootAndSettle();
        var title = Gui._title;
        Assert.False(title._button_FacebookPage.GameObject.ActiveSelf);
        Assert.False(title._button_Rating.GameObject.ActiveSelf);
        Assert.False(title._button_Catalogue.GameObject.ActiveSelf);
        Assert.True(title._button_Share.GameObject.ActiveSelf);
        _f.Tap(title._button_Share);
        // Assert.Single returns the one item, so this checks both that there was one share and
        // what it said.
        Assert.Equal(TextSet_Common._ShareMessage, Assert.Single(_f.Services.Shared));

        _f.Main.StartGame();
        _f.DieAndWaitForGameOver();
        _f.WaitForExits();
        Assert.Equal(1, _f.Services.Interstitials);
        _f.Tap(Gui._gameOver._button_BackToHome);
        // Leaves time for the change to the title and for a pop-up to appear, if one were coming.
        _f.Seconds(0.7);
        Assert.False(PopUpController._IsPopUpOpened);
        Assert.Equal(GUIController.State.TITLE, Gui._currentState);
    }

    [Fact]
    public void Screen_animations_allocate_nothing_once_each_has_run()
    {
        ScreenTour.Prepare(_f);
        _f.BootAndSettle();
        // Comparing with an empty collection instead of a count makes a failure print the entries
        // that came back.
        Assert.Equal([], ScreenTour.Allocations(_f));
    }
}
