/*
 * Compares captures of the playing field with positions worked out in world units: the opening
 * field, the field during and after a cut, and the grey picture that follows a death. Each test
 * sizes the shared window, starts its own game, drives it with a parked ball and an aimed shot,
 * and then waits on game state before sampling pixels. World points go through the game's PixelOf,
 * so the samples follow the camera's current framing. The waits are order-dependent, since lists
 * and effects are read only once the awaited state has been reached.
 */
using System.Numerics;
using Quendar.Engine.Rendering;
using Quendar.Game.common;
using Quendar.Game.play;
using GameStage = Quendar.Game.stage.Stage;

namespace Quendar.Tests.Scenarios.Window;

[Collection(WindowCollection.Name)]
public class FieldPictureTests(WindowFixture fixture)
{
    // The default field's first slice: from the Bottom corner (0, −5) to (4.2857, 0.7143) on the
    // TopRight edge, cutting off the Right corner (5, 0).
    private static readonly Vector2 DefaultSlice = new(0.6f, 0.8f);

    [Theory]
    [InlineData(540, 960)]
    [InlineData(960, 540)]
    public void A_new_game_shows_the_floor_at_the_field_centre_and_the_background_in_the_corner(int width, int height)
    {
        fixture.Resize(width, height);
        using var game = GameFixture.InWindow(fixture);
        game.PressEnter();
        game.Frames(60);
        var shot = game.Capture();

        Assert.Equal((width, height), (shot.Width, shot.Height));
        var floor = ColorSet_Common._Color_TextWhite;
        var background = ColorSet._Color_Background;
        Assert.True(shot.PixelMatches(width / 2, height / 2, floor, 3), $"centre is {shot.GetPixel(width / 2, height / 2)}");
        // Pixel rows count downwards, so height − 3 is near the bottom and this sample sits in the
        // bottom left corner.
        Assert.True(shot.PixelMatches(2, height - 3, background, 3), $"corner is {shot.GetPixel(2, height - 3)}");

        // The floor's top vertex sits 5 units above the centre of a view 11 × max(h/w, 1.5) units tall.
        float viewHeight = 11f * MathF.Max(height / (float)width, 1.5f);
        // At 540×960 the view is 19.56 units tall, so 5 units are 245 pixels and the apex is row
        // 235. At 960×540 the 1.5 floor applies: the view is 16.5 units tall, 5 units are 163
        // pixels and the apex is row 107.
        int apex = height / 2 - (int)(5f / viewHeight * height);
        // Four pixels either side of the apex leave room for the truncation to whole pixels above.
        Assert.True(shot.PixelMatches(width / 2, apex + 4, floor, 3), "just inside the top vertex");
        Assert.True(shot.PixelMatches(width / 2, apex - 4, background, 3), "just above the top vertex");
    }

    [Fact]
    public void The_default_slice_drops_a_tinted_piece_and_leaves_the_field_without_its_corner()
    {
        fixture.Resize(540, 960);
        using var game = GameFixture.InWindow(fixture);
        game.StartPlaying();
        game.ParkRedBalls(new Vector2(-2.5f, 1.5f));
        var stage = game.Play._stage;
        var floor = ColorSet_Common._Color_TextWhite;
        var background = ColorSet._Color_Background;

        game.AimAlong(DefaultSlice);
        game.Release();
        // The capture has to come while the piece is still listed, because its points are read
        // from the list next and it is empty again once the fall is over.
        var falling = game.CaptureUntil(() => stage._slicedTriangle_List.Count > 0, 180, "the cut");
        GameFixture.Keep(falling, "field-piece-falling");

        // The piece has left the field: it shows its translucent tint over the background.
        var piece = stage._slicedTriangle_List[0];
        var s = piece._point_List[0].Transform.Position;
        var c = piece._point_List[1].Transform.Position;
        var x = piece._point_List[2].Transform.Position;
        // Fixes the order of the piece's points for everything below: the third is the corner cut
        // off, and the first two are the ends of the cut.
        Assert.True(Vector3.Distance(x, new Vector3(5f, 0f, 0f)) < 1e-3f, $"the piece's outer corner is {x}");
        var tint = Pixels.Over(ColorSet._Color_SlicedTriangle, GameStage._GuideAlpha, background);
        var (px, py) = game.PixelOf((s + c + x) / 3f);
        Assert.True(Pixels.Near(falling.GetPixel(px, py), tint, 6),
            $"inside the piece: {Pixels.Show(falling.GetPixel(px, py))}, tint over the background {Pixels.Show(tint)}");
        // Across the cut the field goes on as floor.
        var (fx, fy) = game.PixelOf(((s + c) * 0.5f) + new Vector3(-0.48f, 0.36f, 0f));
        // The offset (−0.48, 0.36) is 0.6 units along (−0.8, 0.6), which is perpendicular to the
        // slice (0.6, 0.8) and points away from the Right corner.
        Assert.True(Pixels.Near(falling.GetPixel(fx, fy), floor, 4), $"field across the cut: {Pixels.Show(falling.GetPixel(fx, fy))}");

        // The Left corner and the width are recorded at the cut, before waiting, because they are
        // the reference against which later re-framing is measured. This slice does not touch the
        // Left corner, so it can serve as the anchor.
        var left = stage._point_Inner_Left.Transform.Position;
        float width = stage._Width;
        var drifted = game.CaptureUntil(() => stage._slicedTriangle_List.Count == 0, 120, "the piece's fall");
        GameFixture.Keep(drifted, "field-after-piece");

        // Whatever re-framing has happened since is a uniform scale and shift of the field.
        float k = stage._Width / width;
        // Carries a point from the field as it was at the cut to where it lies now. With k = 1.2,
        // a point 4 units right of the Left corner then is 4.8 units right of it now.
        Vector3 Now(Vector3 atCut) => stage._point_Inner_Left.Transform.Position + ((atCut - left) * k);
        var corners = new[]
        {
            stage._point_Inner_Right.Transform.Position, stage._point_Inner_Top.Transform.Position,
            stage._point_Inner_Left.Transform.Position, stage._point_Inner_Bottom.Transform.Position,
        };
        // A quarter unit perpendicular to the cut, towards the remaining field. It is multiplied
        // by k so that the margin keeps its proportion to the re-framed field.
        var inward = new Vector3(-0.8f, 0.6f, 0f) * (0.25f * k);
        // The samples straddle the new edge, so a cut drawn too far in or too far out fails one of
        // them. The last point is 0.6 of the old corner plus 0.4 of the cut's middle (2.14,
        // −2.14), about (3.86, −0.86) before re-framing, which lies in the removed area.
        var samples = new (string Where, Vector3 World, Color Expected)[]
        {
            ("the new figure's middle", (corners[0] + corners[1] + corners[2] + corners[3]) / 4f, floor),
            ("just inside the new edge", Now((s + c) * 0.5f) + inward, floor),
            ("just outside the new edge", Now((s + c) * 0.5f) - inward, background),
            ("where the cut corner was", Now(x), background),
            ("between the old corner and the new edge", Now((x * 0.6f) + (((s + c) * 0.5f) * 0.4f)), background),
        };
        foreach (var (where, world, expected) in samples)
        {
            var (sx, sy) = game.PixelOf(world);
            Assert.True(Pixels.Near(drifted.GetPixel(sx, sy), expected, 4),
                $"{where} at ({sx}, {sy}) is {Pixels.Show(drifted.GetPixel(sx, sy))}, expected {Pixels.Show(expected)}");
        }
    }

    [Fact]
    public void A_death_greys_out_the_whole_picture_red_ball_included()
    {
        fixture.Resize(540, 960);
        using var game = GameFixture.InWindow(fixture);
        // The ball is exactly 3 units along the shot: (0, −5) + 3 × (0.6, 0.8) = (1.8, −2.6).
        game.StartPlaying();
        // A red ball resting on the slicer's path: the shot runs into it.
        game.ParkRedBalls(new Vector2(1.8f, -2.6f));
        var enemy = game.Play._enemyGenerator._enemy_List[0];
        game.AimAlong(DefaultSlice);
        var before = game.Capture();
        var (bx, by) = game.PixelOf(enemy.Transform.Position);
        // Shows that the ball has its own colour before the death, so the grey found at its place
        // later comes from the effect.
        Assert.True(Pixels.Near(before.GetPixel(bx, by), ColorSet._Color_Enemy, 6), $"the red ball before: {Pixels.Show(before.GetPixel(bx, by))}");

        game.Release();
        game.FramesUntil(() => game.App.InGame._state is GameState_GameOver, 240, "the slicer's death");
        var camera = game.App.Camera;
        // A null director only says that no grey-out is running, so the game-over state has to be
        // reached first for this wait to mean that the effect has finished.
        var grey = game.CaptureUntil(() => camera._thread_Director_GrayScale == null, 120, "the grey-out");
        GameFixture.Keep(grey, "field-grey-out");

        var slicer = game.Play._slicer;
        // The samples below index the last break effect, which needs at least one in the list.
        Assert.NotEmpty(slicer._breakEffect_List);
        // The samples cover differently coloured things. The background point must be outside the
        // field yet still in view: at 540×960 the view is 11 units wide, so x = −5.4 is only 0.1
        // units from its left edge.
        var samples = new (string Where, Vector3 World)[]
        {
            ("red ball", enemy.Transform.Position),
            ("floor", new Vector3(-4f, 0f, 0f)),
            ("floor near the bottom", new Vector3(0f, -4f, 0f)),
            ("a piece of the slicer", slicer._breakEffect_List[^1].Transform.Position),
            ("background", new Vector3(-5.4f, 4f, 0f)),
        };
        foreach (var (where, world) in samples)
        {
            var (sx, sy) = game.PixelOf(world);
            var p = grey.GetPixel(sx, sy);
            Assert.True(Pixels.IsGrey(p, 3), $"{where} at ({sx}, {sy}) is {Pixels.Show(p)}");
        }
        // Being grey is not enough, as a uniformly grey picture would pass the loop above. The
        // margin of 60 keeps the ball distinguishable from the floor.
        var (ex, ey) = game.PixelOf(enemy.Transform.Position);
        Assert.True(Pixels.Brightness(grey.GetPixel(ex, ey)) < Pixels.Brightness(grey.GetPixel(game.PixelOf(new Vector3(-4f, 0f, 0f)).X, game.PixelOf(new Vector3(-4f, 0f, 0f)).Y)) - 60,
            "the red ball stays darker than the floor in grey");
    }

    [Theory]
    [InlineData(1200, 700)]
    [InlineData(300, 1000)]
    public void Off_the_portrait_shape_the_grey_picture_still_fills_the_window_at_its_own_scale(int width, int height)
    {
        // The game starts in the portrait window, which is then resized: the death comes later.
        fixture.Resize(540, 960);
        using var game = GameFixture.InWindow(fixture);
        game.StartPlaying();
        fixture.Resize(width, height);
        // Frames run at the new size before the ball is parked and the shot aimed.
        game.Frames(2);
        game.ParkRedBalls(new Vector2(1.8f, -2.6f));
        game.AimAlong(DefaultSlice);
        game.Release();
        game.FramesUntil(() => game.App.InGame._state is GameState_GameOver, 240, "the slicer's death");
        var camera = game.App.Camera;
        var grey = game.CaptureUntil(() => camera._thread_Director_GrayScale == null, 120, "the grey-out");
        GameFixture.Keep(grey, $"field-grey-out-{width}x{height}");

        // The background's grey reaches every corner (no black bars), and the field keeps its place and size.
        int background = (int)MathF.Round(ColorSet._Color_Background.R * 255f) * 3;
        // Each sample is three pixels in from both edges of its corner, so a bar along any side of
        // the window would cover two of them.
        foreach (var (x, y) in new[] { (3, 3), (width - 4, 3), (3, height - 4), (width - 4, height - 4) })
        {
            var p = grey.GetPixel(x, y);
            Assert.True(Pixels.IsGrey(p, 3) && Math.Abs(Pixels.Brightness(p) - background) <= 9, $"({x}, {y}) is {Pixels.Show(p)}, not the background's grey");
        }
        // Both points are floor close to a vertex, at 80% of the way to the Left corner and 84% of
        // the way to the Top. A picture squeezed further than that in width or height would show
        // background there.
        foreach (var world in new[] { new Vector3(-4f, 0f, 0f), new Vector3(0f, 4.2f, 0f) })
        {
            var (fx, fy) = game.PixelOf(world);
            Assert.True(Pixels.Brightness(grey.GetPixel(fx, fy)) > 600, $"the floor at {world} is {Pixels.Show(grey.GetPixel(fx, fy))}");
        }
    }
}
