/*
 * Measures the managed memory allocated by 180 frames of play in a real window and requires it to
 * be zero. A saved game with its red balls is prepared before the boot, and 120 warm-up frames run
 * first, because growing pools and lists would otherwise be counted. The remaining assertions show
 * that the measured frames were real play.
 */
using System.Numerics;
using Quendar.Engine.Input;
using Quendar.Engine.Timing;
using Quendar.Game.play;
using Quendar.Game.save;
using Xunit.Abstractions;

namespace Quendar.Tests.Scenarios.Window;

[Collection(WindowCollection.Name)]
public class SteadyGameFrameTests(WindowFixture fixture, ITestOutputHelper output)
{
    private const int BallCount = SteadyPlayScenario.BallCount;

    [Fact]
    public void A_steady_frame_of_play_with_twenty_red_balls_allocates_nothing()
    {
        fixture.Resize(GameWindow.DefaultWidth, GameWindow.DefaultHeight);
        using var game = new GameFixture(new WindowRunner(fixture));
        game.Prepare(() =>
        {
            UserData._IsTutorialCleared = true;
            UserData._PlayStatus = SteadyPlayScenario.Turn20();
        });
        game.Boot();
        var app = game.App;
        {
            // Fade-in, start zoom, and every pool and draw list grown to the scene's size.
            game.Frames(120);
            Assert.Equal(BallCount, app.PlayManager._enemyGenerator._enemy_List.Count);

            var ball = app.PlayManager._enemyGenerator._enemy_List[0]._transform;
            var start = ball.Position;
            const int frames = 180;
            // The counter covers this thread only, and nothing but the frames may stand between
            // its two readings.
            long before = GC.GetAllocatedBytesForCurrentThread();
            game.Frames(frames);
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

            output.WriteLine($"{allocated} bytes allocated in {frames} frames");
            Assert.Equal(BallCount, app.PlayManager._enemyGenerator._enemy_List.Count);
            Assert.Null(app.InGame._state_OnPlay._thread_DirectStart);
            // A frozen scene would also allocate nothing, so the ball must have moved.
            Assert.NotEqual(start, ball.Position);
            Assert.Equal(0, allocated);
        }
    }
}
