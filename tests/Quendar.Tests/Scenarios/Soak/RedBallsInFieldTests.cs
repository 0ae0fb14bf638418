using System.Diagnostics;
using System.Numerics;
using Quendar.Game.play;
using Quendar.Game.ui;
using Xunit.Abstractions;

namespace Quendar.Tests.Scenarios.Soak;

/// <summary>
/// Seeded games played on by a quick player, who shoots as soon as a turn lets it (while the
/// turn's new red balls are still appearing) at a random point of the field or at the nearest
/// point of a wall it can reach, and restarts after every game over. After every frame no live
/// red ball's centre may lie outside the field by more than <see cref="FieldWatch.Hair"/> (1e-4,
/// float rounding). 2,000 turns, a few seconds a seed.
/// </summary>
public sealed class RedBallsInFieldTests(ITestOutputHelper output)
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void Over_many_seeded_turns_no_live_red_ball_is_ever_outside_the_field(int seed)
    {
        const int Turns = 500;
        var random = new Random(seed);
        using var game = new GameFixture(seed: seed);
        game.Boot();
        var app = game.App;
        var play = app.PlayManager;
        var watch = new FieldWatch(play);
        int turns = 0, shots = 0, frames = 0, lastTurn = InGame_Imp._CurrentTurn;
        var clock = Stopwatch.StartNew();

        while (turns < Turns && frames < 60 * 60 * 300)
        {
            if (TouchInputRecognizer._AnnounceTouch_End != null && play._slicer._Head != null)
            {
                // A random point of the field, or the nearest point of a wall the shot can reach:
                // a short shot cuts before the turn's new red balls have finished appearing.
                var target = random.NextDouble() < 0.5 ? play._stage.GetAvailablePosition() : NearestWallPoint(play, random.Next(2));
                var at = game.ScreenOfWorld(target);
                game.PointerDown(new Vector2(540f, 960f));
                game.PointerMove(at);
                game.PointerUp(at);
                shots++;
                frames += 3;
            }
            else if (app.Gui._currentState == GUIController.State.TITLE && !app.Fader._OnChanging)
            {
                app.Main.StartGame();
            }
            else if (app.Gui._currentState == GUIController.State.GAMEOVER && app.Gui._gameOver._thread == null && !app.Fader._OnChanging
                && app.Gui._gameOver._button_Restart.IsInteractive)
            {
                app.Gui._gameOver._button_Restart.Click();
            }
            game.Frame();
            frames++;
            if (InGame_Imp._CurrentTurn != lastTurn)
            {
                turns += InGame_Imp._CurrentTurn == lastTurn + 1 ? 1 : 0;
                lastTurn = InGame_Imp._CurrentTurn;
            }
            watch.Check(() => $"seed {seed}, frame {frames}, turn {InGame_Imp._CurrentTurn}, {app.InGame._state?.GetType().Name}, upkeep {play._stage._thread_RestoreView != null}, slicer moving {play._slicer._IsOnMove}, shooting {InGame_Imp._OnShooting}");
        }
        output.WriteLine(watch.Breach ?? "no breach");
        output.WriteLine($"seed {seed}: {turns} turns, {shots} shots, {frames} frames, {watch.Checks} checks in {clock.Elapsed.TotalSeconds:0.0} s; {watch.Breaches} breaches, deepest {watch.Deepest:0.####}");

        Assert.True(turns >= Turns, $"only {turns} turns in {frames} frames");
        Assert.Null(watch.Breach);
    }

    // The point of the k-th wall not touching the start corner that lies nearest to it, pulled a
    // little towards that wall's middle so the aim does not graze a corner.
    private static Vector3 NearestWallPoint(PlayManager play, int k)
    {
        var stage = play._stage;
        Span<Vector3> c =
        [
            stage._point_Inner_Right._transform.Position, stage._point_Inner_Top._transform.Position,
            stage._point_Inner_Left._transform.Position, stage._point_Inner_Bottom._transform.Position,
        ];
        var start = play._slicer._shootStartPoint._transform.Position;
        int s = 0;
        for (int i = 1; i < 4; i++)
        {
            if (Vector3.Distance(c[i], start) < Vector3.Distance(c[s], start))
            {
                s = i;
            }
        }
        var a = c[(s + 1 + k) & 3];
        var b = c[(s + 2 + k) & 3];
        var ab = b - a;
        float t = Math.Clamp(Vector3.Dot(start - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector3.Lerp(a + (ab * t), (a + b) * 0.5f, 0.1f);
    }
}
