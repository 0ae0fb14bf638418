/*
 * Plays through choices made with the keyboard and mouse and checks both the game's state and what
 * the window shows. The tests cover leaving the rules with Escape, leaving a game through the
 * pause and its question, and aiming and shooting by key. Each one prepares the saved user data
 * before the game starts, sends input, and waits for pop-up animations or fades to end before the
 * next step. Ink and Distance tell whether a label's text has really been drawn, which its Text
 * property alone cannot show.
 */
using System.Numerics;
using Quendar.Engine.Input;
using Quendar.Engine.Rendering;
using Quendar.Engine.UI;
using Quendar.Game.common;
using Quendar.Game.play;
using Quendar.Game.save;
using Quendar.Game.services;
using Quendar.Game.ui;

namespace Quendar.Tests.Scenarios.Window;

/// <summary>What a desktop player decides with the keys and the mouse, played in the real window.</summary>
[Collection(WindowCollection.Name)]
public class PlayerChoiceWindowTests(WindowFixture fixture)
{
    // Pixels of the box where the label's text goes that lie nearer its colour than the box's
    // most common colour does: glyphs, which small text draws at little more than their edges.
    private static int Ink(FrameCapture shot, UILabel label)
    {
        var box = CanvasLayout.LabelBox(label);
        var colours = new Dictionary<Raylib_cs.Color, int>();
        for (int y = (int)box.Top; y <= (int)box.Bottom; y++)
        {
            for (int x = (int)box.Left; x <= (int)box.Right; x++)
            {
                var p = shot.GetPixel(x, y);
                colours[p] = colours.GetValueOrDefault(p) + 1;
            }
        }
        var ground = colours.MaxBy(c => c.Value).Key;
        // Only pixels less than half as far from the label's colour as the ground is are counted.
        // With a ground 200 away, a pixel 90 away counts and one 100 away does not. The ground
        // itself never counts, and a label in the ground's own colour gives 0.
        int far = Distance(ground, label.Color);
        return colours.Where(c => Distance(c.Key, label.Color) * 2 < far).Sum(c => c.Value);
    }

    /// <summary>
    /// The largest difference in any one of the three channels, with the engine colour's 0 to 1
    /// floats scaled to bytes and alpha ignored. For example (250, 120, 0) against (1, 0.5, 0),
    /// which is (255, 128, 0), gives 8.
    /// </summary>
    private static int Distance(Raylib_cs.Color p, Color c) => Math.Max(Math.Abs(p.R - (int)MathF.Round(c.R * 255f)),
        Math.Max(Math.Abs(p.G - (int)MathF.Round(c.G * 255f)), Math.Abs(p.B - (int)MathF.Round(c.B * 255f))));

    [Fact]
    public void Escape_closes_the_first_rules_on_their_first_phase_and_they_count_as_read()
    {
        fixture.Resize(540, 960);
        using var game = GameFixture.InWindow(fixture, tutorialCleared: false);
        var rules = game.PopUps._howToPlay;
        var picture = CanvasLayout.PixelOf(rules._texture_Picture.Transform, new Vector2(-80f, 40f));
        var play = CanvasLayout.PixelOf(game.Gui._title._button_Play.Transform, new Vector2(230f, 0f));
        var orange = ColorSet_Common._Color_TextOrange;
        var white = ColorSet_Common._Color_TextWhite;
        game.Frames(30);
        var open = game.Capture();
        GameDriver.Keep(open, "choice-rules-open");
        Assert.True(Pixels.Near(open.GetPixel(picture.X, picture.Y), white, 8), $"the rules' picture: {Pixels.Show(open.GetPixel(picture.X, picture.Y))}");
        // The button must be hidden first, otherwise finding its orange after Escape would not
        // show that the rules have gone.
        Assert.False(Pixels.Near(open.GetPixel(play.X, play.Y), orange, 8), "the play button shows through the rules");

        game.Key(Key.Escape);
        // The frames give the rules time to finish closing, so the capture shows the title alone.
        game.Frames(40);
        var closed = game.Capture();
        GameDriver.Keep(closed, "choice-rules-closed");
        Assert.True(Pixels.Near(closed.GetPixel(play.X, play.Y), orange, 8), $"the play button after Escape: {Pixels.Show(closed.GetPixel(play.X, play.Y))}");
        Assert.False(Pixels.Near(closed.GetPixel(picture.X, picture.Y), white, 8), "the rules' picture is still drawn");
        Assert.False(PopUpController._IsPopUpOpened);
        Assert.True(UserData._IsTutorialCleared, "the rules left with Escape do not count as read");
    }

    [Fact]
    public void Home_in_the_pause_asks_first_no_goes_back_and_yes_keeps_the_score_in_the_leaderboard()
    {
        fixture.Resize(540, 960);
        // Declared before the game, so that it is disposed after the game that uses it.
        using var services = new DesktopServices();
        using var game = GameFixture.InWindow(fixture, services: services, prepare: g => g.Prepare(() =>
        {
            UserData._IsTutorialCleared = true;
            // The first argument is the score, which the leaderboard row has to show as 3 at the
            // end.
            UserData._PlayStatus = GameFixture.SavedGame(3, 2);
        }));
        game.FramesUntil(() => TouchInputRecognizer._AnnounceTouch_Start != null, 240, "play taking input");
        var popUps = game.PopUps;
        var pause = popUps._pause;
        var question = popUps._leaveGame;

        game.Key(Key.Escape);
        game.FramesUntil(() => !PopUpController._IsAnimating, 60, "the pause opening");
        Assert.Same(pause, PopUpController._currentPopUp);

        game.Tap(game.Button("BackToTitle", pause._root));
        // Long enough for the fade a HOME without a question would start to reach the title.
        game.Seconds(0.5);
        var asked = game.Capture();
        GameDriver.Keep(asked, "choice-leave-question");
        // Compares references by hand rather than with Assert.Same, so that a failure can say
        // which pop-up and which state the game reached instead.
        Assert.True(ReferenceEquals(question, PopUpController._currentPopUp),
            $"after HOME the pop-up on screen is {PopUpController._currentPopUp?.GetType().Name ?? "none"} and the game is at {game.Gui._currentState}");
        Assert.Equal(TextSet._LeaveGame_Title, question._label_Title.Text);
        Assert.Equal(TextSet._LeaveGame_Comment, question._label_Comment.Text);
        // The text checks above pass even for a label that is never drawn. Counting its pixels in
        // the capture proves that it is on screen.
        Assert.True(Ink(asked, question._label_Title) > 40, "the question's title is not drawn");
        Assert.True(Ink(asked, question._label_Comment) > 40, "the question's comment is not drawn");
        var floor = CanvasLayout.PixelOf(question._root.Transform, new Vector2(0f, -270f));
        Assert.True(Pixels.Near(asked.GetPixel(floor.X, floor.Y), ColorSet._Color_ButtonBase, 8), $"the question's panel: {Pixels.Show(asked.GetPixel(floor.X, floor.Y))}");

        game.Tap(question._button_No);
        var back = game.CaptureUntil(() => !PopUpController._IsAnimating, 60, "the pause coming back");
        // Refusing must bring back the same pause pop-up with the game still in progress, so that
        // HOME can be chosen a second time.
        Assert.Same(pause, PopUpController._currentPopUp);
        Assert.Equal(GUIController.State.INGAME, game.Gui._currentState);
        Assert.True(Ink(back, pause._label_BackToTitle) > 40, "the pause pop-up is not drawn again");
        Assert.False(question.IsShown);

        game.Tap(game.Button("BackToTitle", pause._root));
        game.FramesUntil(() => !PopUpController._IsAnimating, 60, "the question opening again");
        game.Tap(question._button_Yes);
        // All three conditions are needed before the next tap: the title is the current state, the
        // fade is over, and no pop-up is left to take the tap in place of the Leaderboard button.
        game.FramesUntil(() => game.Gui._currentState == GUIController.State.TITLE && !game.Fader._OnChanging && !PopUpController._IsPopUpOpened, 120, "the title");

        game.Tap("Leaderboard Button");
        game.FramesUntil(() => PopUpController._currentPopUp == popUps._leaderboard && !PopUpController._IsAnimating, 300, "the leaderboard opening");
        var row = popUps._leaderboard._row_List[0];
        Assert.Equal("3", row._label_Score.Text);
        Assert.True(row.IsNewest, "the left game is not the newest entry");
        var board = game.Capture();
        GameDriver.Keep(board, "choice-leaderboard");
        Assert.True(Ink(board, row._label_Score) > 20, "the kept score is not drawn");
    }

    // The least a shot moves the corner it cuts off: a ball's diameter, 0.24 on a field 10 wide.
    [Fact]
    public void Left_held_until_the_aim_stops_then_Space_cuts_a_corner_a_ball_wide_and_scores()
    {
        fixture.Resize(540, 960);
        using var game = GameFixture.InWindow(fixture, prepare: g => g.Prepare(() =>
        {
            UserData._IsTutorialCleared = true;
            UserData._PlayStatus = GameFixture.SavedGame(3, 2, GameFixture.StillBall(-0.5f, 3.5f));
        }));
        game.FramesUntil(() => TouchInputRecognizer._AnnounceTouch_Start != null, 240, "play taking input");
        var stage = game.Play._stage;
        // Builds a new array of position values on each call, so the one taken before the shot
        // does not change when the stage moves its corners.
        Vector3[] Corners() => [stage._PointPosition_Right, stage._PointPosition_Top, stage._PointPosition_Left, stage._PointPosition_Bottom];
        var before = Corners();
        var start = game.Play._slicer._shootStartPoint;
        int score = game.InGame._Score_Current;

        var aim = game.InGame._state_OnPlay._keyAim;
        game.Input.HoldKey(Key.Left);
        float last = float.NaN;
        // The aim has stopped when its offset equals the one seen at the previous check. Starting
        // from NaN, which equals nothing, makes the first check fail, so at least two readings are
        // compared.
        game.FramesUntil(() =>
        {
            bool still = aim._offset == last;
            last = aim._offset;
            return still;
        }, 600, "the aim stopping");
        game.Input.ReleaseKey(Key.Left);
        game.Key(Key.Space);

        Assert.True(game.Play._slicer._IsOnMove, "the shot was not taken");
        // The cut hands the slicer a different start point object, so a change of reference marks
        // the moment it happened.
        game.FramesUntil(() => !ReferenceEquals(start, game.Play._slicer._shootStartPoint), 300, "the cut");
        var after = Corners();
        // Corners are paired by position in the array and the largest shift is taken, since the
        // corners the cut leaves alone contribute nothing. The 1e-4 below allows for float
        // rounding.
        float moved = before.Zip(after, Vector3.Distance).Max();
        Assert.True(moved >= (2f * InGame_Imp._BallRadius) - 1e-4f, $"the cut moved a corner by only {moved}");
        game.FramesUntil(() => game.InGame._Score_Current > score, 120, "the cut scoring");
    }
}
