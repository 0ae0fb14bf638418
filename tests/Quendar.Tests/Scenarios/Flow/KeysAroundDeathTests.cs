using Quendar.Engine.Input;
using Quendar.Game.save;
using Quendar.Game.ui;

namespace Quendar.Tests.Scenarios.Flow;

public sealed class KeysAroundDeathTests : IDisposable
{
    private readonly GameFixture _f = new();

    public void Dispose() => _f.Dispose();

    // Left held while aiming when the slicer dies, and Space tapped every 2.5 s after until the
    // page's buttons come alive (a tap after that is a fresh press, and restarts). A key held
    // down can be reported pressed again while it is still held (a window that gets its focus
    // back sees the next repeat of a held key as a new press), so Left is, every half second.
    [Fact]
    public void Keys_held_or_pressed_before_the_page_s_buttons_came_alive_press_nothing_and_the_highlight_waits_for_a_fresh_arrow()
    {
        _f.Services.IsSignedIn = true;
        _f.Prepare(() =>
        {
            UserData._IsTutorialCleared = true;
            UserData._PlayStatus = GameFixture.SavedGame(3, 2);
        });
        _f.BootAndSettle();
        _f.Input.HoldKey(Key.Left);
        _f.Frames(10);
        _f.InGame._state_OnPlay.Callback_PlayerDie();

        var page = _f.Gui._gameOver;
        bool aliveSeen = false;
        for (int frame = 0; frame < 60 * 7; frame++)
        {
            if (frame % 150 == 0 && !page.AreExitsAlive)
            {
                _f.Input.PressKey(Key.Space);
            }
            else if (frame % 30 == 0)
            {
                _f.Input.PressKey(Key.Left);
            }
            _f.Frame();
            aliveSeen |= page.AreExitsAlive;
        }
        Assert.True(aliveSeen, "home and restart never came alive");
        Assert.True(page.AreExitsAlive, "a key held through the death left the page");
        Assert.Null(page.FocusedButton);
        Assert.Empty(_f.Services.Shared);

        // A fresh arrow shows the highlight, on restart; Space then presses it.
        _f.Input.ReleaseKey(Key.Left);
        _f.Frame();
        _f.Key(Key.Left);
        Assert.Same(page._button_Restart, page.FocusedButton);
        _f.Key(Key.Space);
        Assert.Empty(_f.Services.Shared);
        Assert.False(page.AreExitsAlive, "restart was not pressed");
    }
}
