/*
 * Follows whole stretches of play as a player would see them: a first game from the rules to the
 * second turn, and a pause in mid-play. Captures taken at successive moments are compared with
 * each other, or with colours expected at projected world points. FieldRect and ScoreValueBox
 * supply pixel rectangles for DifferingPixels, while IsFieldEdgeAt probes both sides of a corner.
 * The captures must be taken in the order of play, since each earlier one is the baseline for a
 * later comparison.
 */
using System.Numerics;
using Quendar.Engine.Input;
using Quendar.Engine.Platform;
using Quendar.Engine.Scene;
using Quendar.Engine.Timing;
using Quendar.Engine.UI;
using Quendar.Game.common;
using Quendar.Game.play;
using Quendar.Game.save;
using GameStage = Quendar.Game.stage.Stage;

namespace Quendar.Tests.Scenarios.Window;

[Collection(WindowCollection.Name)]
public class PlayerSessionTests(WindowFixture fixture)
{
    // A steep shot from the Bottom corner: it cuts the Right corner off near the Top and leaves
    // a field much narrower than it is tall.
    private static readonly Vector2 SteepSlice = new(0.2f, 1f);

    /// <summary>
    /// Pixel rows grow downwards while world y grows upwards, so the field's Top gives Y0 and its
    /// Bottom gives Y1. DifferingPixels needs the corners in this order.
    /// </summary>
    private static (int X0, int Y0, int X1, int Y1) FieldRect(GameFixture game)
    {
        var stage = game.Play._stage;
        var (x0, y0) = game.PixelOf(new Vector3(stage._Left, stage._Top, 0f));
        var (x1, y1) = game.PixelOf(new Vector3(stage._Right, stage._Bottom, 0f));
        return (x0, y0, x1, y1);
    }

    /// <summary>
    /// Counts pixels that are not exactly equal, with both ends of the rectangle included. The
    /// rectangle must lie inside both captures, and one with its corners swapped would visit no
    /// pixel and return 0.
    /// </summary>
    private static int DifferingPixels(FrameCapture a, FrameCapture b, (int X0, int Y0, int X1, int Y1) rect)
    {
        int n = 0;
        for (int y = rect.Y0; y <= rect.Y1; y++)
        {
            for (int x = rect.X0; x <= rect.X1; x++)
            {
                if (!a.GetPixel(x, y).Equals(b.GetPixel(x, y)))
                {
                    n++;
                }
            }
        }
        return n;
    }

    /// <summary>
    /// Steps 0.3 units along the line from the corner to the centroid, once inwards and once
    /// outwards. For a corner at (5, 0) and a centroid at the origin it expects floor at (4.7, 0)
    /// and background at (5.3, 0).
    /// </summary>
    private static bool IsFieldEdgeAt(GameFixture game, FrameCapture shot, Vector3 corner, Vector3 centroid)
    {
        var inward = Vector3.Normalize(centroid - corner) * 0.3f;
        var (ix, iy) = game.PixelOf(corner + inward);
        var (ox, oy) = game.PixelOf(corner - inward);
        return Pixels.Near(shot.GetPixel(ix, iy), ColorSet_Common._Color_TextWhite, 4)
            && Pixels.Near(shot.GetPixel(ox, oy), ColorSet._Color_Background, 4);
    }

    [Fact]
    public void A_new_player_reads_the_rules_aims_shoots_scores_and_sees_the_smaller_field_framed()
    {
        fixture.Resize(540, 960);
        using var game = GameFixture.InWindow(fixture, tutorialCleared: false);
        game.Frames(30);
        var rules = game.Capture();
        GameFixture.Keep(rules, "session-1-rules");
        Assert.False(UserData._IsTutorialCleared);
        // A tap anywhere shows the next phase of the rules; the one after the last closes them.
        for (int i = 0; i < 5; i++)
        {
            game.Tap("ScreenTouch");
        }
        game.Frames(40);
        Assert.True(UserData._IsTutorialCleared);
        Assert.True(game.App.Gui.IsTitleShown);

        game.Tap("Play");
        game.FramesUntil(() => TouchInputRecognizer._AnnounceTouch_Start != null, 240, "the first turn");
        game.ParkRedBalls(new Vector2(-2.5f, 1f));
        var slicer = game.Play._slicer;
        var corner = slicer._shootStartPoint.Transform.Position;
        // Taken before the aim, as the baseline both for the guide's tint and for the score label.
        var idle = game.Capture();

        // Aiming: the finger goes down in the middle band and drags; the guide follows.
        game.AimAlong(SteepSlice);
        var aiming = game.Capture();
        GameFixture.Keep(aiming, "session-2-aiming");
        var contact = game.Play._stage.GetSliceInfo(slicer._shootStartPoint, new Vector3(Vector2.Normalize(SteepSlice), 0f))._ContactPoint;
        var guideColour = ColorSet._Color_ControlGuideLine;
        int dashes = 0;
        const int Steps = 60;
        // Three steps are skipped at each end, where the slicer and the field's edge lie, which
        // leaves 54 points.
        for (int i = 3; i < Steps - 3; i++)
        {
            var (x, y) = game.PixelOf(Vector3.Lerp(corner, contact, i / (float)Steps));
            if (Pixels.Near(aiming.GetPixel(x, y), guideColour, 10))
            {
                dashes++;
            }
        }
        // The line is dashed, so many points fall in gaps. At least 12 of the 54 must show the
        // guide's colour.
        Assert.True(dashes >= Steps / 5, $"{dashes} of {Steps - 6} points on the guide line show its colour");
        var (tx, ty) = game.PixelOf((corner + contact + new Vector3(5f, 0f, 0f)) / 3f);
        var tint = Pixels.Over(ColorSet._Color_SlicedTriangle, GameStage._GuideAlpha, ColorSet_Common._Color_TextWhite);
        Assert.True(Pixels.Near(aiming.GetPixel(tx, ty), tint, 6), $"inside the guide triangle: {Pixels.Show(aiming.GetPixel(tx, ty))}");
        Assert.True(Pixels.Near(idle.GetPixel(tx, ty), ColorSet_Common._Color_TextWhite, 4), "the same place before aiming is floor");

        // The score value, in its label's box, before and after the shot scores.
        var scoreBox = ScoreValueBox(game);
        // The score box is worked out before the release, so the same rectangle can be compared in
        // the captures from before and after the shot.
        game.Release();
        Assert.True(slicer._IsOnMove, "the release shot the slicer");
        game.FramesUntil(() => game.App.Gui._score._label_Score_Value.Text != "0", 240, "the first point");
        var scored = game.Capture();
        GameFixture.Keep(scored, "session-3-scored");
        Assert.True(DifferingPixels(idle, scored, scoreBox) > 20, "the score label's picture changed");

        // After the hand-over the narrower field sits in the middle of the view.
        game.FramesUntil(() => InGame_Imp._CurrentTurn == 2 && TouchInputRecognizer._AnnounceTouch_Start != null, 300, "the hand-over");
        var framed = game.Capture();
        GameFixture.Keep(framed, "session-4-next-turn");
        var stage = game.Play._stage;
        // The field starts 10 units wide. This cut moves its right side to about x = 1.67 while
        // the Left corner stays at −5, leaving about 6.67 units before any re-framing.
        Assert.True(stage._Right - stage._Left < 8f, $"the field is {stage._Right - stage._Left} wide");
        var (lx, _) = game.PixelOf(new Vector3(stage._Left, 0f, 0f));
        var (rx, _) = game.PixelOf(new Vector3(stage._Right, 0f, 0f));
        // For a centred field the two sides' columns add up to the window's width: 100 and 440 in
        // a window of 540, for example. A sum 3 off means a centre 1.5 pixels off.
        Assert.InRange(lx + rx - framed.Width, -3, 3);
        var corners = new[]
        {
            stage._point_Inner_Right.Transform.Position, stage._point_Inner_Top.Transform.Position,
            stage._point_Inner_Left.Transform.Position, stage._point_Inner_Bottom.Transform.Position,
        };
        var centroid = (corners[0] + corners[1] + corners[2] + corners[3]) / 4f;
        foreach (var c in corners)
        {
            Assert.True(IsFieldEdgeAt(game, framed, c, centroid), $"the picture has the field's corner at {c}");
        }
    }

    private static (int X0, int Y0, int X1, int Y1) ScoreValueBox(GameFixture game)
    {
        // Generous: a few digits left of the right-aligned label's end, one line high.
        var label = FindLabel(game, "Score Value");
        var p = label.Transform.Position;
        float scale = label.Transform.LossyScale.Y;
        // The box reaches two font sizes left of the label's position and 0.6 of one above and
        // below it. At font size 40 and scale 1 that is 80 by 48 canvas units.
        var a = UICanvas.CanvasToScreen(new Vector2(p.X - (label.FontSize * 2f * scale), p.Y + (label.FontSize * 0.6f * scale)), Screen.Width, Screen.Height);
        var b = UICanvas.CanvasToScreen(new Vector2(p.X, p.Y - (label.FontSize * 0.6f * scale)), Screen.Width, Screen.Height);
        int h = Screen.Height;
        // Screen y counts upwards here and capture rows count downwards, so each y is taken from
        // the height. The upper left point then comes first, as DifferingPixels expects.
        return ((int)a.X, h - (int)a.Y, (int)b.X, h - (int)b.Y);
    }

    /// <summary>
    /// Walks the UI tree with a stack instead of recursion. A node with the right name but no
    /// UILabel is passed over and its children are still searched. Siblings are visited last to
    /// first, which decides the result if a name occurs twice, and a missing label throws instead
    /// of returning null.
    /// </summary>
    private static UILabel FindLabel(GameFixture game, string name)
    {
        var stack = new Stack<SceneObject>();
        stack.Push(game.Host.UIRoot);
        while (stack.Count > 0)
        {
            var node = stack.Pop();
            if (node.Name == name && node.GetComponent<UILabel>() is { } label)
            {
                return label;
            }
            foreach (var child in node.Transform.Children)
            {
                stack.Push(child.GameObject);
            }
        }
        throw new InvalidOperationException($"no label '{name}'");
    }

    [Fact]
    public void The_back_key_pauses_play_and_the_field_stands_still_under_the_pop_up()
    {
        fixture.Resize(540, 960);
        using var game = GameFixture.InWindow(fixture);
        game.StartPlaying();
        // Waits until no ball is still being brought in, so that the movement measured next is
        // drifting.
        game.FramesUntil(() => game.Play._enemyGenerator._enemy_OnDirect_List.Count == 0, 120, "the red ball appearing");
        var rect = FieldRect(game);
        var a = game.Capture();
        game.Frames(30);
        var b = game.Capture();
        // Proves that the ball moves when nothing is paused; without this, an unchanged field
        // under the pop-up would say nothing.
        Assert.True(DifferingPixels(a, b, rect) > 0, "the red ball drifts before the pause");

        game.Input.PressKey(Key.Escape);
        // Gives the pop-up time to finish opening, because its animation over the field would
        // count as differing pixels in the comparison below.
        game.Frames(40);
        var paused = game.Capture();
        GameFixture.Keep(paused, "session-5-paused");
        game.Frames(59);
        var later = game.Capture();
        Assert.Equal(0f, Time.TimeScale);
        // Demands exact equality over the whole field rectangle, so even a one-pixel drift of the
        // ball fails.
        Assert.Equal(0, DifferingPixels(paused, later, rect));
        Assert.True(DifferingPixels(b, paused, rect) > 0, "the pop-up shows over the field");
    }
}
