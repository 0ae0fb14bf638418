using Quendar.Engine.Input;
using Quendar.Engine.UI;

namespace Quendar.Tests.Scenarios.Window;

/// <summary>
/// Nothing moving, nothing drawn: the desktop loop's frames (<see cref="GameWindow.Tick"/>) stop
/// drawing once the picture holds still, and draw again in the very frame anything changes.
/// </summary>
[Collection(WindowCollection.Name)]
public class RestingWindowTests(WindowFixture fixture)
{
    private static void Tick(GameFixture game)
    {
        game.Clock.Advance(GameDriver.FrameSeconds);
        game.Window.Input = game.Input;
        game.Window.Tick(game.Host);
    }

    // Frames until a few in a row are not drawn: an animation may hold still for a frame.
    private static void TickUntilAtRest(GameFixture game, string what)
    {
        for (int i = 0, still = 0; i < 600; i++)
        {
            Tick(game);
            still = game.Window.LastFrameDrawn ? 0 : still + 1;
            if (still == 5)
            {
                return;
            }
        }
        Assert.Fail(what + " never came to rest");
    }

    [Fact]
    public void The_title_at_rest_stops_drawing_and_starting_a_game_draws_every_frame_again()
    {
        fixture.Resize(540, 960);
        using var game = GameFixture.InWindow(fixture);
        TickUntilAtRest(game, "the title");
        long drawn = game.Window.DrawnFrames;
        for (int i = 0; i < 30; i++)
        {
            Tick(game);
        }
        Assert.Equal(drawn, game.Window.DrawnFrames);

        // The logic kept its pace meanwhile: a key in the next frame starts the page's fade.
        game.Input.PressKey(Key.Enter);
        Tick(game);
        Assert.True(game.Window.LastFrameDrawn, "the frame that took Enter was not drawn");
        for (int i = 0; i < 10; i++)
        {
            Tick(game);
            Assert.True(game.Window.LastFrameDrawn, $"frame {i} of the fade was not drawn");
        }
    }

    [Fact]
    public void A_press_on_the_paused_screen_is_drawn_in_the_frame_that_sees_it()
    {
        fixture.Resize(540, 960);
        using var game = GameFixture.InWindow(fixture);
        game.StartPlaying();
        game.Key(Key.Escape);
        TickUntilAtRest(game, "the pause pop-up");
        var resume = game.Button("Resume", game.PopUps._pause._root);
        long drawn = game.Window.DrawnFrames;
        Tick(game);
        Assert.Equal(drawn, game.Window.DrawnFrames);

        game.Input.Press(GameDriver.ScreenOf(resume));
        Tick(game);
        Assert.Equal(UIButtonLook.Pressed, resume.Look);
        Assert.True(game.Window.LastFrameDrawn, "the press was not drawn in its frame");
        Assert.Equal(drawn + 1, game.Window.DrawnFrames);

        // Held still, the pressed picture rests too; the release closes the pop-up, drawn at once.
        TickUntilAtRest(game, "the pressed button");
        game.Input.Release();
        Tick(game);
        Assert.True(game.Window.LastFrameDrawn, "the release was not drawn in its frame");
    }
}
