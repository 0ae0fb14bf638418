using System.Numerics;
using Quendar.Engine.Input;
using Quendar.Engine.Platform;
using Quendar.Engine.Scene;
using Quendar.Engine.UI;
using Quendar.Game.play;
using Quendar.Game.save;
using Quendar.Game.ui;

namespace Quendar.Tests.Scenarios.Flow;

/// <summary>A whole game played with the pad alone, through the scripted input's virtual pad.</summary>
public sealed class GamepadGameTests : IDisposable
{
    private readonly GameFixture _f = new();

    public void Dispose() => _f.Dispose();

    private void Pad(GamepadButton button)
    {
        _f.Input.PressButton(button);
        _f.Frame();
    }

    // Pushes the stick down and lets it back, once.
    private void StickDown()
    {
        _f.Input.Stick(new Vector2(0f, -1f));
        _f.Frame();
        _f.Input.Stick(Vector2.Zero);
        _f.Frame();
    }

    // Every button the highlight meets going round with the d-pad, from the first one it is put on.
    private List<UIButton> GoRound(Func<UIButton?> focused)
    {
        var seen = new List<UIButton>();
        Pad(GamepadButton.DPadDown);
        while (focused() is { } button && !seen.Contains(button))
        {
            seen.Add(button);
            Pad(GamepadButton.DPadDown);
        }
        return seen;
    }

    private static List<UIButton> LiveButtons(params SceneObject[] roots)
    {
        var found = new List<UIButton>();
        foreach (var root in roots)
        {
            Collect(root.Transform, found);
        }
        return found;
    }

    private static void Collect(Transform t, List<UIButton> found)
    {
        if (t.GameObject.GetComponent<UIButton>() is { IsInteractive: true } button)
        {
            found.Add(button);
        }
        foreach (var child in t.Children)
        {
            Collect(child, found);
        }
    }

    // Moves the highlight with the d-pad to the button, then presses A.
    private void PressByPad(UIButton target, Func<UIButton?> focused)
    {
        for (int i = 0; i < 20 && !ReferenceEquals(focused(), target); i++)
        {
            Pad(GamepadButton.DPadDown);
        }
        Assert.Same(target, focused());
        Pad(GamepadButton.A);
    }

    [Fact]
    public void The_pad_alone_reaches_and_presses_every_button_of_the_title_the_pop_ups_the_game_and_the_game_over_page()
    {
        // The slicer's first shot along the aim below runs into the resting red ball.
        _f.Prepare(() =>
        {
            UserData._IsTutorialCleared = true;
            UserData._PlayStatus = null;
        });
        _f.BootAndSettle();
        var gui = _f.Gui;
        var title = gui._title;

        // The title: the d-pad goes round every live button, the HUD's included.
        var round = GoRound(() => title.FocusedButton);
        Assert.Equal(title._button_Play, round[0]);
        Assert.Equal(
            LiveButtons(title._root, gui._howToPlay.GameObject, gui._leaderboard.GameObject, gui._sound.GameObject).ToHashSet(),
            round.ToHashSet());

        // The rules: A pages through them to the end.
        PressByPad(gui._howToPlay._button, () => title.FocusedButton);
        _f.Seconds(0.4);
        Assert.Same(_f.PopUps._howToPlay, PopUpController._currentPopUp);
        for (int i = 0; i < 10 && PopUpController._IsPopUpOpened; i++)
        {
            Pad(GamepadButton.A);
            _f.Seconds(0.4);
        }
        Assert.False(PopUpController._IsPopUpOpened, "A never paged to the end of the rules");
        _f.Seconds(0.4);

        PressByPad(gui._leaderboard._button, () => title.FocusedButton);
        Assert.Equal(1, _f.Services.LeaderboardOpens);
        bool sound = UserData._OnSound;
        PressByPad(gui._sound._button, () => title.FocusedButton);
        Assert.NotEqual(sound, UserData._OnSound);
        Pad(GamepadButton.A);
        Assert.Equal(sound, UserData._OnSound);

        // The quit question (B, the back key, asks it): its buttons go round with the stick as
        // with the d-pad; No answers it.
        Pad(GamepadButton.B);
        _f.Seconds(0.4);
        var quit = _f.PopUps._quit;
        Assert.Same(quit, PopUpController._currentPopUp);
        var seen = new HashSet<UIButton>();
        for (int i = 0; i < 4; i++)
        {
            StickDown();
            seen.Add(quit.FocusedButton!);
        }
        Assert.Equal(new HashSet<UIButton> { quit._button_Yes, quit._button_No }, seen);
        PressByPad(quit._button_No, () => quit.FocusedButton);
        _f.Seconds(0.4);
        Assert.False(PopUpController._IsPopUpOpened);
        Assert.Equal(GUIController.State.TITLE, gui._currentState);

        PressByPad(title._button_Play, () => title.FocusedButton);
        Assert.True(_f.FramesUntil(() => gui._currentState == GUIController.State.INGAME && !_f.Fader._OnChanging, 3), "A on play started no game");
        _f.ParkRedBalls(new Vector2(1.25f, -1.25f));

        // In play: Start pauses; the menu's buttons, and the question behind HOME, by the d-pad.
        Pad(GamepadButton.Start);
        _f.Seconds(0.4);
        var pause = _f.PopUps._pause;
        Assert.Same(pause, PopUpController._currentPopUp);
        Assert.Equal(new HashSet<UIButton> { pause._button_BackToTitle, pause._button_Resume, pause._button_Settings, pause._button_Daily }, GoRound(() => pause.FocusedButton).ToHashSet());
        PressByPad(pause._button_BackToTitle, () => pause.FocusedButton);
        _f.Frame();
        var leave = _f.PopUps._leaveGame;
        Assert.Same(leave, PopUpController._currentPopUp);
        var leaveButtons = LiveButtons(leave._root);
        Assert.Equal(leaveButtons.ToHashSet(), GoRound(() => leave.FocusedButton).ToHashSet());
        // Its "no" goes back to the menu, which resumes.
        Pad(GamepadButton.B);
        _f.Frame();
        Assert.Same(pause, PopUpController._currentPopUp);
        PressByPad(pause._button_Resume, () => pause.FocusedButton);
        _f.Seconds(0.4);
        Assert.False(PopUpController._IsPopUpOpened);

        // The stick aims at the red ball and A shoots: the slicer dies on it.
        var corner = _f.Play._slicer._shootStartPoint._transform.Position;
        var aim = Vector2.Normalize(new Vector2(1.25f - corner.X, -1.25f - corner.Y));
        _f.Input.Stick(aim);
        _f.Frames(5);
        _f.Input.Stick(Vector2.Zero);
        Pad(GamepadButton.A);
        Assert.True(_f.Play._slicer._IsOnMove, "A did not shoot");
        Assert.True(_f.FramesUntil(() => gui._currentState == GUIController.State.GAMEOVER, 10), "the slicer never died");
        _f.WaitForExits();

        // The game-over page: post, home, restart and watch; A on home, and on the title A on quit.
        var page = gui._gameOver;
        Assert.Equal(new HashSet<UIButton> { page._button_Leaderboard, page._button_BackToHome, page._button_Restart, page._button_Watch }, GoRound(() => page.FocusedButton).ToHashSet());
        int posted = _f.Services.PostedScores.Count;
        PressByPad(page._button_Leaderboard, () => page.FocusedButton);
        Assert.Equal(posted + 1, _f.Services.PostedScores.Count);
        PressByPad(page._button_BackToHome, () => page.FocusedButton);
        Assert.True(_f.FramesUntil(() => gui._currentState == GUIController.State.TITLE && !_f.Fader._OnChanging, 3), "A on home went nowhere");
        PressByPad(title._button_Quit, () => title.FocusedButton);
        Assert.True(((HeadlessPlatformServices)Application.Services).QuitRequested);
    }
}
