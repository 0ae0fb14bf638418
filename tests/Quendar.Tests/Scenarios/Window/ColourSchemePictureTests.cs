/*
 * Checks, in real window captures, that switching the colour scheme recolours the play field. One
 * game is set up with a paused ball, a drifting ball and a held aim. The loop then applies each
 * scheme in turn and takes one capture, comparing it with the ColorSet values in force at that
 * moment. The ColorSet is static, so the scheme has to be applied before both the capture and the
 * expectations.
 */
using System.Numerics;
using Quendar.Engine.Rendering;
using Quendar.Game.common;
using GameStage = Quendar.Game.stage.Stage;

namespace Quendar.Tests.Scenarios.Window;

[Collection(WindowCollection.Name)]
public class ColourSchemePictureTests(WindowFixture fixture)
{
    // A steep shot from the Bottom corner: the aimed piece is the Right corner's.
    private static readonly Vector2 SteepSlice = new(0.2f, 1f);

    [Fact]
    public void Play_is_drawn_in_each_scheme_and_a_change_shows_in_the_next_frame()
    {
        fixture.Resize(540, 960);
        using var game = GameFixture.InWindow(fixture);
        game.StartPlaying();
        game.Play._enemyGenerator.CreateEnemy(new Vector3(1.5f, 1f, 0f));
        game.ParkRedBalls(new Vector2(-2f, 1.5f), new Vector2(-1.5f, -1.5f));
        var paused = game.Play._enemyGenerator._enemy_List[0];
        var drifting = game.Play._enemyGenerator._enemy_List[1];
        paused.Pause();
        var corner = game.Play._slicer._shootStartPoint.Transform.Position;
        game.AimAlong(SteepSlice);
        // The shot leaves (0, −5) and meets the TopRight edge at about (1.67, 3.33). With the
        // Right corner (5, 0) the piece's centroid is about (2.22, −0.56), well away from both
        // parked balls.
        var contact = game.Play._stage.GetSliceInfo(game.Play._slicer._shootStartPoint, new Vector3(Vector2.Normalize(SteepSlice), 0f))._ContactPoint;
        var insidePiece = (corner + contact + new Vector3(5f, 0f, 0f)) / 3f;

        var shown = new List<Color>();
        foreach (string scheme in ColorSet.SchemeIds)
        {
            ColorSet.ApplyScheme(scheme);
            var shot = game.Capture();
            GameDriver.Keep(shot, "play-" + scheme);

            var expected = new (string What, Vector3 At, Color Colour)[]
            {
                ("paused red ball", paused.Transform.Position, ColorSet._Color_Enemy_Pause),
                ("drifting red ball", drifting.Transform.Position, ColorSet._Color_Enemy),
                ("aimed piece", insidePiece, Pixels.Over(ColorSet._Color_SlicedTriangle, GameStage._GuideAlpha, ColorSet_Common._Color_TextWhite)),
                ("field", new Vector3(-1f, 0f, 0f), ColorSet_Common._Color_TextWhite),
            };
            foreach (var (what, at, colour) in expected)
            {
                var (x, y) = game.PixelOf(at);
                var p = shot.GetPixel(x, y);
                Assert.True(Pixels.Near(p, colour, 8), $"{what} in {scheme}: {Pixels.Show(p)}, not {Pixels.Show(colour)}");
            }
            shown.Add(ColorSet._Color_Enemy_Pause);
        }
        // If two schemes shared a paused colour, the checks above could pass without any visible
        // change, so the collected colours must all differ.
        Assert.Equal(shown.Count, shown.Distinct().Count());
    }
}
