using Quendar.Engine.Input;
using Quendar.Game.common;
using Quendar.Game.play;
using Quendar.Game.save;
using Quendar.Game.ui;

namespace Quendar.Tests.Scenarios.Flow;

public sealed class KeyBindingsFlowTests : IDisposable
{
    private readonly GameFixture _f = new();

    public void Dispose() => _f.Dispose();

    private PopUp_KeyBindings List => _f.PopUps._keyBindings;

    private PopUp_KeyBindings.Row Row(KeyAction action) => List._row_List.Single(r => r._action == action);

    private void OpenList()
    {
        PopUp_KeyBindings.Open();
        _f.Seconds(0.4);
        Assert.Same(List, PopUpController._currentPopUp);
    }

    private void BootOnTitle()
    {
        _f.Prepare(() => UserData._IsTutorialCleared = true);
        _f.BootAndSettle();
    }

    [Fact]
    public void Keys_chosen_on_the_list_play_the_game_the_old_ones_do_nothing_and_a_taken_key_is_refused_by_name()
    {
        BootOnTitle();
        OpenList();
        Assert.Same(Row(KeyAction.AimLeft)._button_Key, List.FocusedButton);
        Assert.Equal("Left / A", Row(KeyAction.AimLeft).KeysShown);

        // Enter on the highlighted row waits for a key; J is free.
        _f.Key(Key.Enter);
        Assert.Equal(KeyAction.AimLeft, List.WaitingAction);
        _f.Key(Key.J);
        Assert.False(List.IsWaitingForKey);
        Assert.Equal("J", Row(KeyAction.AimLeft).KeysShown);

        // L is the leaderboard's: refused, by name, and the row still waits. M (sound) and
        // the shoot key neither toggle the sound nor press anything while it waits.
        _f.Key(Key.Down);
        _f.Key(Key.Enter);
        Assert.Equal(KeyAction.AimRight, List.WaitingAction);
        _f.Key(Key.L);
        Assert.Equal("L is already bound to Leaderboard", List.Message);
        Assert.Equal(KeyAction.AimRight, List.WaitingAction);
        Assert.Equal(0, _f.Services.LeaderboardOpens);
        bool sound = UserData._OnSound;
        _f.Key(Key.M);
        Assert.Equal("M is already bound to Sound on/off", List.Message);
        Assert.Equal(sound, UserData._OnSound);
        _f.Key(Key.Enter);
        Assert.Equal("Enter cannot be bound", List.Message);
        // Escape stops waiting and leaves the list open, the keys as they were.
        _f.Key(Key.Escape);
        Assert.False(List.IsWaitingForKey);
        Assert.Same(List, PopUpController._currentPopUp);
        Assert.Equal("Right / D", Row(KeyAction.AimRight).KeysShown);
        _f.Key(Key.Enter);
        _f.Key(Key.K);
        Assert.Equal("K", Row(KeyAction.AimRight).KeysShown);

        // A click chooses a row too: Space's shot goes on S.
        _f.Tap(Row(KeyAction.Shoot)._button_Key);
        Assert.Equal(KeyAction.Shoot, List.WaitingAction);
        _f.Key(Key.S);
        Assert.Equal("S", Row(KeyAction.Shoot).KeysShown);
        _f.Key(Key.Escape);
        _f.Seconds(0.4);
        Assert.False(PopUpController._IsPopUpOpened);

        // The next start reads the keys back; with them, J turns the aim and S shoots, while the
        // arrows, A, D and Space do nothing in play.
        Assert.True(UserData.Flush());
        using var next = new GameFixture(folder: _f.Folder);
        next.Prepare(() => UserData._PlayStatus = GameFixture.SavedGame(3, 2));
        next.BootAndSettle();
        Assert.Equal(Key.J, KeyBindings.KeyOf(KeyAction.AimLeft, 0));
        var aim = next.InGame._state_OnPlay._keyAim;
        foreach (var old in new[] { Key.Left, Key.Right, Key.A, Key.D })
        {
            next.Input.HoldKey(old);
            next.Frames(5);
            next.Input.ReleaseKey(old);
        }
        Assert.Equal(0f, aim._offset);
        next.Key(Key.Space);
        Assert.False(next.Play._slicer._IsOnMove, "the old shoot key shot");
        next.Input.HoldKey(Key.J);
        next.Frames(12);
        next.Input.ReleaseKey(Key.J);
        Assert.Equal(12 * KeyAimRecognizer._TurnSpeed / 60f, aim._offset, 2);
        next.Input.HoldKey(Key.K);
        next.Frames(6);
        next.Input.ReleaseKey(Key.K);
        Assert.Equal(6 * KeyAimRecognizer._TurnSpeed / 60f, aim._offset, 2);
        next.Key(Key.S);
        Assert.True(next.Play._slicer._IsOnMove, "the chosen shoot key did not shoot");
    }

    [Fact]
    public void Over_the_pause_menu_the_list_takes_the_pause_key_as_any_other_and_goes_back_to_the_menu_and_reset_puts_every_key_back()
    {
        _f.Prepare(() =>
        {
            UserData._IsTutorialCleared = true;
            UserData._PlayStatus = GameFixture.SavedGame(3, 2);
        });
        _f.BootAndSettle();
        _f.Key(Key.P);
        _f.Seconds(0.4);
        Assert.Same(_f.PopUps._pause, PopUpController._currentPopUp);
        PopUp_KeyBindings.Open();
        _f.Frame();
        Assert.Same(List, PopUpController._currentPopUp);

        List.Choose(KeyAction.Rules);
        _f.Key(Key.P);
        Assert.Equal("P is already bound to Pause", List.Message);
        Assert.Same(List, PopUpController._currentPopUp);
        _f.Key(Key.F);
        Assert.Equal("F", Row(KeyAction.Rules).KeysShown);

        _f.Tap(List._button_Reset);
        Assert.True(KeyBindings.IsDefault);
        Assert.Equal("H", Row(KeyAction.Rules).KeysShown);
        Assert.Equal("Every key is back as it was", List.Message);

        // The back key leaves the list for the menu it was opened over; the game stays stopped.
        _f.Key(Key.Escape);
        _f.Frame();
        Assert.Same(_f.PopUps._pause, PopUpController._currentPopUp);
        Assert.Equal(0f, Quendar.Engine.Timing.Time.TimeScale);
        // And the pause key closes the menu again.
        _f.Key(Key.P);
        _f.Seconds(0.4);
        Assert.False(PopUpController._IsPopUpOpened);
    }
}
