/*
 * Runs the prepared game in the real window for 0.4 s, then has ScreenTour measure its screens'
 * animations. Each returned entry is logged before the list is required to be empty, so a failure
 * names the screens and their byte counts.
 */
using Xunit.Abstractions;

namespace Quendar.Tests.Scenarios.Window;

[Collection(WindowCollection.Name)]
public class ScreenAnimationFrameTests(WindowFixture fixture, ITestOutputHelper output)
{
    [Fact]
    public void Every_screen_s_animation_drawn_in_the_window_allocates_nothing_once_each_has_run()
    {
        fixture.Resize(GameWindow.DefaultWidth, GameWindow.DefaultHeight);
        using var game = GameFixture.InWindow(fixture, prepare: ScreenTour.Prepare);
        game.Seconds(0.4);
        var allocations = ScreenTour.Allocations(game);
        foreach (var (screen, bytes) in allocations)
        {
            output.WriteLine($"{screen}: {bytes} bytes");
        }
        Assert.Equal([], allocations);
    }
}
