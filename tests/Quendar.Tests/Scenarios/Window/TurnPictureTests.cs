/*
 * Plays parts of a turn in a real window and checks the drawn pixels against positions taken from
 * the game's own objects. Boot gives each test a started game in a window of fixed size; the test
 * then parks the red balls, aims and releases where it needs a cut, and captures frames. A capture
 * also moves the game on by a frame, so positions have to be read after the capture they are
 * compared with and before the next one.
 */
using System.Numerics;
using Quendar.Game.common;
using Quendar.Game.play;

namespace Quendar.Tests.Scenarios.Window;

[Collection(WindowCollection.Name)]
public class TurnPictureTests(WindowFixture fixture)
{
    private static readonly Vector2 DefaultSlice = new(0.6f, 0.8f);

    /// <summary>
    /// The caller owns the game returned and must dispose it.
    /// </summary>
    private static GameFixture Boot(WindowFixture fixture)
    {
        fixture.Resize(540, 960);
        var game = GameFixture.InWindow(fixture);
        game.StartPlaying();
        return game;
    }

    /// <summary>
    /// Gives the start at t = 0 and the end at t = 1.
    /// </summary>
    private static Vector3 Along(Vector3 from, Vector3 to, float t) => from + ((to - from) * t);

    [Fact]
    public void The_trail_follows_the_ball_and_grows_with_it()
    {
        using var game = Boot(fixture);
        game.ParkRedBalls(new Vector2(-2.5f, 1.5f));
        var slicer = game.Play._slicer;
        var start = slicer._shootStartPoint.Transform.Position;
        game.AimAlong(DefaultSlice);
        game.Release();
        var contact = slicer._sliceInfo._ContactPoint;
        float path = Vector3.Distance(start, contact);

        // Frames of the move, each with how far the ball had come when it was drawn.
        FrameCapture? early = null, late = null;
        float earlyReach = 0f, lateReach = 0f;
        // The early picture is the first with the ball at least 0.3 of the way along, the late one
        // the first from 0.7 to below 0.95, before the ball arrives. The else keeps one frame from
        // serving as both. After 180 frames the loop gives up and the null checks fail.
        for (int i = 0; i < 180 && late == null; i++)
        {
            var shot = game.Capture();
            float reach = Vector3.Distance(start, slicer._Head!.Transform.Position) / path;
            if (early == null && reach >= 0.3f)
            {
                (early, earlyReach) = (shot, reach);
            }
            else if (early != null && reach >= 0.7f && reach < 0.95f)
            {
                (late, lateReach) = (shot, reach);
            }
        }
        Assert.NotNull(early);
        Assert.NotNull(late);
        GameFixture.Keep(early!, "turn-trail-early");
        GameFixture.Keep(late!, "turn-trail-late");

        var player = ColorSet._Color_Player;
        // These are fractions of the way the ball had come, not of the whole path: with a reach of
        // 0.3, t = 0.5 looks at 0.15 of the path.
        foreach (float t in new[] { 0.2f, 0.5f, 0.8f })
        {
            var (x, y) = game.PixelOf(Along(start, contact, earlyReach * t));
            Assert.True(Pixels.Near(early!.GetPixel(x, y), player, 8), $"trail at {t:0.0} of the way to the ball: {Pixels.Show(early.GetPixel(x, y))}");
        }
        // Between where the ball was early and where it was later: only the later frame has the trail there.
        var (bx, by) = game.PixelOf(Along(start, contact, (earlyReach + lateReach) * 0.5f));
        Assert.False(Pixels.Near(early!.GetPixel(bx, by), player, 8), $"ahead of the early ball: {Pixels.Show(early.GetPixel(bx, by))}");
        Assert.True(Pixels.Near(late!.GetPixel(bx, by), player, 8), $"behind the later ball: {Pixels.Show(late.GetPixel(bx, by))}");
    }

    [Fact]
    public void Red_balls_show_as_red_discs_with_a_darker_shadow_to_their_lower_right()
    {
        using var game = Boot(fixture);
        // Adds a second ball, so that there is one for each of the two parking places; the count
        // at the end confirms that both were checked.
        game.Play._enemyGenerator.CreateEnemy(new Vector3(1.5f, 1f, 0f));
        game.ParkRedBalls(new Vector2(-2f, 1.5f), new Vector2(1.5f, -1f));
        var shot = game.Capture();
        GameFixture.Keep(shot, "turn-red-balls");

        float r = InGame_Imp._BallRadius;
        var floor = ColorSet_Common._Color_TextWhite;
        // The shadow is translucent, so the expected colour is its blend with the floor by its own
        // alpha.
        var shadowOverFloor = Pixels.Over(ColorSet._Color_Shadow_Enemy, ColorSet._Color_Shadow_Enemy.A, floor);
        // The shadow is the disc shifted half a radius towards −60°: beyond the disc on that side only.
        var towardsShadow = new Vector3(MathF.Cos(-MathF.PI / 3f), MathF.Sin(-MathF.PI / 3f), 0f) * (1.25f * r);
        foreach (var enemy in game.Play._enemyGenerator._enemy_List)
        {
            var centre = enemy.Transform.Position;
            var (cx, cy) = game.PixelOf(centre);
            // At 1.25 radii the point is outside the disc, which ends at 1, but within the shadow,
            // which reaches 0.5 + 1 = 1.5 on this side. On the opposite side the shadow ends at
            // 0.5, so the same distance there shows bare floor.
            var (sx, sy) = game.PixelOf(centre + towardsShadow);
            var (ox, oy) = game.PixelOf(centre - towardsShadow);
            Assert.True(Pixels.Near(shot.GetPixel(cx, cy), ColorSet._Color_Enemy, 6), $"disc at {centre}: {Pixels.Show(shot.GetPixel(cx, cy))}");
            Assert.True(Pixels.Near(shot.GetPixel(sx, sy), shadowOverFloor, 8), $"shadow beside {centre}: {Pixels.Show(shot.GetPixel(sx, sy))}, expected {Pixels.Show(shadowOverFloor)}");
            Assert.True(Pixels.Near(shot.GetPixel(ox, oy), floor, 4), $"the other side of {centre}: {Pixels.Show(shot.GetPixel(ox, oy))}");
        }
        Assert.Equal(2, game.Play._enemyGenerator._enemy_List.Count);
    }

    [Fact]
    public void A_player_coloured_ring_spreads_from_the_new_corner_after_the_cut()
    {
        using var game = Boot(fixture);
        game.ParkRedBalls(new Vector2(-2.5f, 1.5f));
        game.AimAlong(DefaultSlice);
        game.Release();
        var rings = game.Play._sliceEndEffect_List;
        float rho = InGame_Imp._BallRadius;
        // The ring's outer radius is its base radius times its growing scale.
        float Outer() => rings.Count == 0 ? 0f : rings[0]._transform.LocalScale.X * rings[0]._radius;
        // Waiting for three ball radii makes the band and the hole wide enough to sample apart.
        var shot = game.CaptureUntil(() => Outer() >= 3f * rho, 120, "the slice-end ring");
        GameFixture.Keep(shot, "turn-slice-end-ring");

        var corner = rings[0]._transform.Position;
        var stageCentre = game.Play._stage._Center;
        // The angle from the corner to the stage's centre keeps the samples over the field. For a
        // corner at (2, -4) and a centre at (0, 0) it is atan2(4, -2), about 2.03 rad.
        float inward = MathF.Atan2(stageCentre.Y - corner.Y, stageCentre.X - corner.X);
        // No frame has run since the capture, so this is the radius the picture shows.
        float outer = Outer();
        // 0.35 rad is about 20 degrees to either side of inward.
        foreach (float turn in new[] { -0.35f, 0f, 0.35f })
        {
            var dir = new Vector3(MathF.Cos(inward + turn), MathF.Sin(inward + turn), 0f);
            // 0.9 of the outer radius falls on the band and 0.55 inside the hole, both along the
            // same direction.
            var onRing = shot.GetPixel(game.PixelOf(corner + (dir * (0.9f * outer))).X, game.PixelOf(corner + (dir * (0.9f * outer))).Y);
            var inHole = shot.GetPixel(game.PixelOf(corner + (dir * (0.55f * outer))).X, game.PixelOf(corner + (dir * (0.55f * outer))).Y);
            // The ring lays the player's darker blue over whatever lies below it (here the flash
            // of the cut, which also covers the hole).
            Assert.True(onRing.B - onRing.R >= inHole.B - inHole.R && Pixels.Brightness(onRing) <= Pixels.Brightness(inHole) - 40,
                $"ring {Pixels.Show(onRing)} against the hole inside it {Pixels.Show(inHole)} at {turn:0.00} rad from inward");
        }
    }
}
