using Quendar.Game.app;

namespace Quendar.Tests.Window;

[Collection(WindowCollection.Name)]
public class FieldPictureTests(WindowFixture fixture)
{
    [Theory]
    [InlineData(540, 960)]
    [InlineData(960, 540)]
    public void Field_centre_shows_the_floor_and_the_corner_the_background(int width, int height)
    {
        fixture.Resize(width, height);
        var (host, clock) = fixture.NewHost();
        Bootstrap.Start(host);
        fixture.Frames(host, clock, 2);
        var shot = fixture.Capture(host, clock);

        Assert.Equal((width, height), (shot.Width, shot.Height));
        Assert.True(shot.PixelMatches(width / 2, height / 2, Bootstrap.Floor, 3), $"centre is {shot.GetPixel(width / 2, height / 2)}");
        Assert.True(shot.PixelMatches(2, 2, Bootstrap.Background, 3), $"corner is {shot.GetPixel(2, 2)}");

        // The floor's top vertex sits 5 units above the centre of a view 11 × max(h/w, 1.5) units tall.
        float viewHeight = 11f * MathF.Max(height / (float)width, 1.5f);
        int apex = height / 2 - (int)(5f / viewHeight * height);
        Assert.True(shot.PixelMatches(width / 2, apex + 4, Bootstrap.Floor, 3), "just inside the top vertex");
        Assert.True(shot.PixelMatches(width / 2, apex - 4, Bootstrap.Background, 3), "just above the top vertex");
    }
}
