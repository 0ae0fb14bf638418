/*
 * Walks from page to page and back with Escape, checking after each return which page is current
 * and which button has the focus. The path runs from pause to settings to the key list, then from
 * pause to the leave question, and last from the leaderboard to the statistics. The steps depend
 * on each other: the arrow presses count from the focus the previous return left.
 */
using Quendar.Engine.Input;
using Quendar.Engine.UI;
using Quendar.Game.app;
using Quendar.Game.save;
using Quendar.Game.ui;

namespace Quendar.Tests.Scenarios.Flow;

/// <summary>Backing out of a page opened from another, by the keyboard alone: the focus is again on the button that opened it.</summary>
public sealed class BackToTheOpenerTests : IDisposable
{
    private readonly GameFixture _f = new();

    public void Dispose() => _f.Dispose();

    private void Back(PopUp to, UIButton focused)
    {
        _f.Key(Key.Escape);
        _f.Frame();
        Assert.Same(to, PopUpController._currentPopUp);
        Assert.Same(focused, to.FocusedButton);
    }

    [Fact]
    public void The_key_list_the_settings_the_question_and_the_statistics_each_give_the_focus_back_to_their_own_button()
    {
        _f.Prepare(() =>
        {
            UserData._IsTutorialCleared = true;
            // The saved game gives the boot a game in progress, which P then pauses.
            UserData._PlayStatus = GameFixture.SavedGame(3, 2);
        });
        _f.BootAndSettle();
        var pause = _f.PopUps._pause;
        var settings = _f.PopUps._settings;
        _f.Key(Key.P);
        _f.Seconds(0.4);
        Assert.Same(pause._button_Resume, pause.FocusedButton);

        _f.Key(Key.Down);
        _f.Key(Key.Enter);
        Assert.Same(settings, PopUpController._currentPopUp);
        _f.Key(Key.Up);
        _f.Key(Key.Up);
        Assert.Same(settings._row_Keys._button, settings.FocusedButton);
        _f.Key(Key.Enter);
        _f.Frame();
        Assert.Same(_f.PopUps._keyBindings, PopUpController._currentPopUp);
        Back(settings, settings._row_Keys._button);
        Back(pause, pause._button_Settings);

        // Two presses reach BackToTitle only from the Settings button, where the last return put
        // the focus.
        _f.Key(Key.Up);
        _f.Key(Key.Up);
        _f.Key(Key.Enter);
        Assert.Same(_f.PopUps._leaveGame, PopUpController._currentPopUp);
        // Escape on the question returns to the pause page without leaving the game.
        Back(pause, pause._button_BackToTitle);
        _f.Key(Key.Escape);
        _f.Seconds(0.4);
        Assert.False(PopUpController._IsPopUpOpened);

        var board = _f.PopUps._leaderboard;
        _f.Gui.Callback_OpenLeaderboard();
        _f.Services.RaiseLeaderboard([new LeaderboardEntry(12, new DateTime(2031, 5, 6, 7, 8, 0), true, "Ann")]);
        _f.Seconds(0.4);
        Assert.Same(board, PopUpController._currentPopUp);
        // Opened by the button's name and not by keys, yet the way back must still focus that
        // button.
        Assert.True(board.Click("Statistics"));
        _f.Frame();
        Assert.Same(_f.PopUps._statistics, PopUpController._currentPopUp);
        Back(board, board._button_Statistics);
    }
}
