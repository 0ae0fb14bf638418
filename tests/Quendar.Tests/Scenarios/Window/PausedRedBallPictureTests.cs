/*
 * Checks the mark that tells a paused red ball from a drifting one. Both balls are parked in the
 * same game and taken in a single capture, then sampled at the same three places: the centre and
 * two points beside it. The drifting ball is the control, showing its plain disc colour where the
 * paused one shows its bars.
 */
using System.Numerics;
using Quendar.Game.common;
using Quendar.Game.play;

namespace Quendar.Tests.Scenarios.Window;

[Collection(WindowCollection.Name)]
public class PausedRedBallPictureTests(WindowFixture fixture)
{
    [Fact]
    public void A_paused_red_ball_carries_two_bars_that_a_drifting_one_lacks()
    {
        fixture.Resize(540, 960);
        using var game = GameFixture.InWindow(fixture);
        game.StartPlaying();
        game.Play._enemyGenerator.CreateEnemy(new Vector3(1.5f, 1f, 0f));
        game.ParkRedBalls(new Vector2(-2f, 1.5f), new Vector2(1.5f, -1f));
        var paused = game.Play._enemyGenerator._enemy_List[0];
        var drifting = game.Play._enemyGenerator._enemy_List[1];
        paused.Move(new Vector3(0f, 0.001f, 0f));
        paused.Pause();
        var shot = game.Capture();
        GameDriver.Keep(shot, "paused-red-ball-mark");

        // The bars stand a quarter of the diameter either side of the centre.
        float d = 2f * InGame_Imp._BallRadius;
        // This offset is about 0.16 of the diameter long, well within the radius of 0.5. Both side
        // points therefore stay on the disc, and on an unmarked ball they must show its colour.
        // Subtracting it samples the lower left, adding it the upper right.
        var bar = new Vector3(0.13f * d, 0.1f * d, 0f);
        var mark = ColorSet_Common._Color_TextWhite;
        foreach (var (enemy, colour, marked) in new[] { (paused, ColorSet._Color_Enemy_Pause, true), (drifting, ColorSet._Color_Enemy, false) })
        {
            var c = enemy.Transform.Position;
            var (cx, cy) = game.PixelOf(c);
            Assert.True(Pixels.Near(shot.GetPixel(cx, cy), colour, 8), $"between the bars of {c}: {Pixels.Show(shot.GetPixel(cx, cy))}");
            foreach (var at in new[] { c - bar, c + bar })
            {
                var (x, y) = game.PixelOf(at);
                var p = shot.GetPixel(x, y);
                Assert.True(Pixels.Near(p, marked ? mark : colour, 10), $"{(marked ? "bar" : "disc")} at {at}: {Pixels.Show(p)}");
            }
        }
    }
}
