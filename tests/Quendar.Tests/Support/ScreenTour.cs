using Quendar.Engine.Input;
using Quendar.Game.save;
using Quendar.Game.ui;

namespace Quendar.Tests.Support;

/// <summary>
/// Every screen's animation in turn, from the title through the pop-ups, the rules, a game
/// with a pause, a death and a record on the game-over page, and back to the title through
/// the fader: once to warm up, then again measuring the bytes each one allocates.
/// </summary>
public static class ScreenTour
{
    private const double FrameLength = 1.0 / 30.0;

    /// <summary>The saves and settings the tour needs: the rules cleared, a record to beat, every request offered.</summary>
    public static void Prepare(GameFixture f)
    {
        f.Prepare(() =>
        {
            UserData._IsTutorialCleared = true;
            UserData._Score_Best = 0;
        });
        f.GiveAddresses();
    }

    /// <summary>The screens whose frames allocated, with the bytes; empty when none did.</summary>
    public static List<(string Screen, long Bytes)> Allocations(GameFixture f)
    {
        var measured = new List<(string Screen, long Bytes)>();
        Round(f, null);
        Round(f, measured);
        return measured.FindAll(m => m.Bytes != 0);
    }

    // Frames of 1/30 s, so the tour in the window takes half as long; the presses that write a
    // save (an answer, the rules cleared, a play counted) fall between the measured frames.
    private static void Round(GameFixture f, List<(string, long)>? measured)
    {
        var gui = f.Gui;
        void Frames(string screen, double seconds)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            Run(f, seconds);
            measured?.Add((screen, GC.GetAllocatedBytesForCurrentThread() - before));
        }

        Frames("title", 0.5);
        gui.DoEscape();
        Frames("quit opening", 0.4);
        PopUpController.CloseCurrentPopUp();
        Frames("quit closing", 0.4);
        f.Key(Key.H);
        Frames("rules opening", 0.4);
        for (int i = 0; i < 4; i++)
        {
            f.Key(Key.Enter);
        }
        Frames("rules at their last phase", 0.2);
        f.Key(Key.Enter);
        Frames("rules closing", 0.4);
        PopUpController.Open_RequestRating(Nothing);
        Frames("rating request opening", 0.4);
        PopUpController.CloseCurrentPopUp();
        Frames("rating request closing", 0.4);
        PopUpController.Open_RequestFacebook(Nothing);
        Frames("social request opening", 0.4);
        PopUpController.CloseCurrentPopUp();
        Frames("social request closing", 0.4);
        f.Services.RaiseNotice("Copied to the clipboard.");
        Frames("notice", GUI_Toast.FadeIn + GUI_Toast.Hold + GUI_Toast.FadeOut + 0.1);

        f.Main.StartGame();
        Run(f, 0.4);
        gui.DoEscape();
        Frames("pause opening", 0.4);
        PopUpController.CloseCurrentPopUp();
        Frames("pause closing", 0.4);
        f.InGame.AddScore(UserData._Score_Best + 1);
        f.InGame._state_OnPlay.Callback_PlayerDie();
        f.Frame();
        Frames("death", 0.5);
        Assert.True(f.FramesUntil(() => gui._currentState == GUIController.State.GAMEOVER, 2));
        Frames("game over with a record", 3.4);
        Assert.True(gui._gameOver.AreExitsAlive);
        gui._gameOver.ButtonResponse_BackToHome();
        Frames("fade to black", 0.25);
        Run(f, 0.1);
        Frames("fade from black", 0.25);
        Run(f, 0.1);
        Assert.Equal(GUIController.State.TITLE, gui._currentState);
    }

    private static void Run(GameFixture f, double seconds)
    {
        for (double t = 0; t < seconds - 1e-9; t += FrameLength)
        {
            f.Frame(FrameLength);
        }
    }

    private static void Nothing()
    {
    }
}
