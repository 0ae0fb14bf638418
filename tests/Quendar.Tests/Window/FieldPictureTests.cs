/*
 * Starts a new game in the shared window at a portrait and a landscape size, then compares
 * captured pixels with the palette colours to check the layout.
 */
using Quendar.Game.ui;

namespace Quendar.Tests.Window;

[Collection(WindowCollection.Name)]
public class FieldPictureTests(WindowFixture fixture)
{
    [Theory]
    [InlineData(540, 960)]
    [InlineData(960, 540)]
    public void A_new_game_shows_the_floor_at_the_field_centre_and_the_background_in_the_corner(int width, int height)
    {
        fixture.Resize(width, height);
        using var game = new GameBoot(fixture);
        game.PressEnter();
        game.Frames(60);
        var shot = game.Capture();

        Assert.Equal((width, height), (shot.Width, shot.Height));
        var floor = ColorSet_Common._Color_TextWhite;
        var background = ColorSet._Color_Background;
        Assert.True(shot.PixelMatches(width / 2, height / 2, floor, 3), $"centre is {shot.GetPixel(width / 2, height / 2)}");
        Assert.True(shot.PixelMatches(2, height - 3, background, 3), $"corner is {shot.GetPixel(2, height - 3)}");

        // The floor's top vertex sits 5 units above the centre of a view 11 × max(h/w, 1.5) units tall.
        float viewHeight = 11f * MathF.Max(height / (float)width, 1.5f);
        // At 540 × 960 the view is about 19.56 units tall, so the apex is 480 - 245 = 235; at 960
        // × 540 the 1.5 minimum gives 16.5 units and 270 - 163 = 107.
        int apex = height / 2 - (int)(5f / viewHeight * height);
        // Rows count downwards, so adding moves into the floor; four pixels absorb rounding and
        // edge smoothing.
        Assert.True(shot.PixelMatches(width / 2, apex + 4, floor, 3), "just inside the top vertex");
        Assert.True(shot.PixelMatches(width / 2, apex - 4, background, 3), "just above the top vertex");
    }
}
