/*
 * Checks where a start of the game leads: to the rules on a first start, to a saved game, or to
 * the title when there is none or it cannot be read. The tests set up UserData or the save folder
 * before booting, because the boot decides from them which page comes up. BootAndSettle waits out
 * the opening fade, while a bare Boot leaves it running for the tests that look at the first
 * moment or at input during the fade. Later checks go through static state such as PopUpController
 * and Time, and one test boots twice to see that no old listener is left.
 */
using Quendar.Engine.Input;
using Quendar.Engine.Timing;
using Quendar.Engine.UI;
using Quendar.Game.play;
using Quendar.Game.save;
using Quendar.Game.ui;

namespace Quendar.Tests.Scenarios.Flow;

public sealed class StartFlowTests : IDisposable
{
    private readonly GameFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Fact]
    public void First_start_shows_the_rules_over_the_title_and_a_click_or_any_key_goes_on()
    {
        _f.BootAndSettle(tutorialCleared: false);

        Assert.True(_f.Gui.IsTitleShown);
        var rules = _f.PopUps._howToPlay;
        Assert.Same(rules, PopUpController._currentPopUp);
        // Time.TimeScale of 0 and a step count of 0 are both read, the second showing that the
        // last frame really simulated nothing.
        Assert.True(rules.IsShown);
        // The game stays stopped under the rules from the first frame on.
        Assert.Equal(0f, Time.TimeScale);
        Assert.Equal(0, _f.Host.LastStepCount);
        Assert.Equal("1 / 5", rules.PhaseNumberText);
        Assert.Equal(TextSet._HowToPlay_Continue, rules._label_Continue.Text);
        Assert.True(rules._button_Skip.IsInteractive);

        // A click, a letter, Enter (which starts no game under them) and the arrows go on;
        // M only turns the sound, and no press opens the quit question.
        _f.Tap(rules._button_ScreenTouch);
        Assert.Equal("2 / 5", rules.PhaseNumberText);
        _f.Key(Key.A);
        Assert.Equal("3 / 5", rules.PhaseNumberText);
        _f.Key(Key.Enter);
        Assert.Equal(GUIController.State.TITLE, _f.Gui._currentState);
        Assert.Equal("4 / 5", rules.PhaseNumberText);
        _f.Key(Key.M);
        Assert.Equal("4 / 5", rules.PhaseNumberText);
        // The second M turns the sound back, and the rules are still on phase 4, so Right is what
        // brings them to 5.
        _f.Key(Key.M);
        _f.Key(Key.Right);
        Assert.Equal("5 / 5", rules.PhaseNumberText);
        // Reaching the last phase is not enough: the rules count as read only with the press that
        // goes past it.
        Assert.False(UserData._IsTutorialCleared);
        Assert.False(_f.PopUps._quit.IsShown);

        // A press past the last phase closes them, and they count as read.
        _f.Key(Key.Space);
        // The flag is set by the press itself, while the pop-up needs the following 0.35 s to
        // close.
        Assert.True(UserData._IsTutorialCleared);
        _f.Seconds(0.35);
        Assert.False(PopUpController._IsPopUpOpened);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(GUIController.State.TITLE, _f.Gui._currentState);

        // From now on the back key asks to quit.
        _f.Key(Key.Escape);
        Assert.Same(_f.PopUps._quit, PopUpController._currentPopUp);
    }

    // Escape and the skip link are the player's own choice to leave the rules: they end them on
    // any phase, the first start's too, and the rules count as read.
    [Theory]
    [InlineData("escape", 0)]
    [InlineData("escape", 2)]
    [InlineData("skip", 0)]
    [InlineData("skip", 4)]
    public void Escape_or_the_skip_link_ends_the_first_rules_on_any_phase_and_counts_them_read(string how, int presses)
    {
        _f.BootAndSettle(tutorialCleared: false);
        var rules = _f.PopUps._howToPlay;
        // Each tap goes one phase on from the first, so 0 presses leave "1 / 5" and 4 leave "5 /
        // 5", the last phase, where skip must work too.
        for (int i = 0; i < presses; i++)
        {
            _f.Tap(rules._button_ScreenTouch);
        }
        Assert.Equal($"{presses + 1} / 5", rules.PhaseNumberText);

        if (how == "escape")
        {
            _f.Key(Key.Escape);
        }
        else
        {
            _f.Tap(rules._button_Skip);
        }

        Assert.True(UserData._IsTutorialCleared);
        _f.Seconds(0.35);
        Assert.False(PopUpController._IsPopUpOpened);
        Assert.False(_f.PopUps._quit.IsShown);
        Assert.Equal(GUIController.State.TITLE, _f.Gui._currentState);
        Assert.Equal(1f, Time.TimeScale);
        // However the rules were ended, their camera must be back at the default click tolerance.
        Assert.Equal(UIInput.DefaultClickTolerance, rules._uiCam.MouseClickTolerance);
        // Opened again, they start at their first phase.
        _f.Key(Key.H);
        _f.Seconds(0.35);
        Assert.Equal("1 / 5", rules.PhaseNumberText);
    }

    /// <summary>
    /// The record label shows the higher of the saved score and the best. 13 against 12 shows 13 in
    /// green, and 12 against 12 counts as a record too; 11 against 12 shows 12 in the ordinary
    /// colour.
    /// </summary>
    [Theory]
    [InlineData(12, 12, true)]
    [InlineData(13, 12, true)]
    [InlineData(11, 12, false)]
    public void A_saved_game_continues_on_start_with_its_score_shown_at_once(int saved, int best, bool recordColours)
    {
        _f.Prepare(() =>
        {
            UserData._Score_Best = best;
            UserData._IsTutorialCleared = true;
            UserData._PlayStatus = GameFixture.SavedGame(saved, turn: 4);
        });
        // No settling here: the score and the record have to be right straight after the boot,
        // before the fade is over.
        _f.Boot();

        Assert.Equal(GUIController.State.INGAME, _f.Gui._currentState);
        Assert.Same(_f.InGame._state_OnPlay, _f.InGame._state);
        Assert.Equal(saved, _f.InGame._Score_Current);
        Assert.Equal(4, InGame_Imp._CurrentTurn);
        Assert.True(_f.Gui.IsScoreShown);
        Assert.Equal(saved.ToString(), _f.Gui._score._label_Score_Value.Text);
        Assert.Equal(recordColours ? saved.ToString() : best.ToString(), _f.Gui._score._label_Record_Value.Text);
        var expected = recordColours ? ColorSet_Common._Color_TextStrongGreen : ColorSet._Color_ButtonFrame;
        Assert.Equal(expected, _f.Gui._score._label_Record_Value.Color);
        // The red balls are spread over two lists at this moment, so only their sum can be held
        // against the turn's number.
        Assert.NotNull(_f.Main._thread_AdChance);
        // Turn 4 starts with at least four red balls.
        Assert.True(_f.Play._enemyGenerator._enemy_List.Count + _f.Play._enemyGenerator._enemy_OnDirect_List.Count >= 4);
    }

    [Fact]
    public void A_damaged_saved_game_is_dropped_with_a_logged_error_and_the_title_shows()
    {
        _f.Prepare(() => UserData._IsTutorialCleared = true);
        // The file P holds the saved game, here JSON broken off inside an array. It is written
        // after Prepare, so that the boot finds the damaged text and not a good save.
        File.WriteAllText(Path.Combine(_f.Folder, "P"), "{\"_Status\":{\"_Score\":[1,2");
        _f.BootAndSettle();

        Assert.Equal(GUIController.State.TITLE, _f.Gui._currentState);
        Assert.True(_f.Gui.IsTitleShown);
        Assert.Same(_f.InGame._state_Ready, _f.InGame._state);
        Assert.True(_f.Errors("could not be read") >= 1);

        // The next start does not stumble over it again.
        Assert.True(UserData.Flush());
        _f.Prepare(() => { });
        Assert.Null(UserData._PlayStatus);
    }

    [Fact]
    public void The_back_key_is_ignored_while_a_fade_is_under_way()
    {
        _f.Boot();
        Assert.True(_f.Fader._OnChanging);
        _f.Key(Key.Escape);
        // The wait runs past the end of the fade, which shows that the early press is dropped and
        // not kept for later. The next Escape does open the question.
        _f.Seconds(0.5);
        Assert.False(PopUpController._IsPopUpOpened);

        _f.Key(Key.Escape);
        Assert.Same(_f.PopUps._quit, PopUpController._currentPopUp);
    }

    [Fact]
    public void Enter_on_the_title_starts_a_game_as_the_play_button_does()
    {
        _f.BootAndSettle();
        // The ad-chance counter has no thread on the title; starting a game creates it.
        Assert.Null(_f.Main._thread_AdChance);

        _f.Key(Key.Enter);

        Assert.Equal(GUIController.State.INGAME, _f.Gui._currentState);
        Assert.Same(_f.InGame._state_OnPlay, _f.InGame._state);
        Assert.NotNull(_f.Main._thread_AdChance);
        Assert.True(_f.Gui.IsScoreShown);
        Assert.Equal("0", _f.Gui._score._label_Score_Value.Text);

        // Enter during play does nothing more.
        _f.Key(Key.Enter);
        Assert.Same(_f.InGame._state_OnPlay, _f.InGame._state);
    }

    [Fact]
    public void The_play_button_pressed_where_it_is_drawn_starts_a_game_but_not_while_the_page_fades_in()
    {
        _f.Boot();
        var play = _f.Button("Play");
        // The same tap is made twice on the same button, so the fade alone accounts for the first
        // doing nothing.
        _f.Tap(play);
        Assert.Equal(GUIController.State.TITLE, _f.Gui._currentState);

        _f.Seconds(0.4);
        _f.Tap(play);
        Assert.Equal(GUIController.State.INGAME, _f.Gui._currentState);
        Assert.Same(_f.InGame._state_OnPlay, _f.InGame._state);
    }

    [Fact]
    public void A_second_build_leaves_nothing_of_the_first_listening()
    {
        _f.BootAndSettle();
        _f.Key(Key.Enter);
        _f.Seconds(0.4);
        // Play listens to this static event, which outlives a build. Without this check, the null
        // after the second boot would prove nothing.
        Assert.NotNull(TouchInputRecognizer._AnnounceTouch_Start);

        _f.Boot();
        Assert.Null(TouchInputRecognizer._AnnounceTouch_Start);
        int loads = _f.Services.AdLoads;
        Quendar.Engine.Platform.Application.RaiseFocusChanged(true);
        // Exactly one more load: if the first build still heard the focus change, there would be
        // two.
        Assert.Equal(loads + 1, _f.Services.AdLoads);
    }
}
