using System.Numerics;
using Quendar.Engine.Input;
using Quendar.Engine.Timing;
using Quendar.Game.app;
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
        string folder = Directory.CreateTempSubdirectory("quendar-steady-").FullName;
        var (host, clock) = fixture.NewHost();
        GameApp? app = null;
        try
        {
            Quendar.Engine.Platform.Application.DataPath = folder;
            GameInput.Reset();
            app = GameApp.Build(host);
            UserData._IsTutorialCleared = true;
            UserData._PlayStatus = SteadyPlayScenario.Turn20();
            app.Main.Start();
            // Fade-in, start zoom, and every pool and draw list grown to the scene's size.
            fixture.Frames(host, clock, 120);
            Assert.Equal(BallCount, app.PlayManager._enemyGenerator._enemy_List.Count);

            var ball = app.PlayManager._enemyGenerator._enemy_List[0]._transform;
            var start = ball.Position;
            const int frames = 180;
            long before = GC.GetAllocatedBytesForCurrentThread();
            fixture.Frames(host, clock, frames);
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

            output.WriteLine($"{allocated} bytes allocated in {frames} frames");
            Assert.Equal(BallCount, app.PlayManager._enemyGenerator._enemy_List.Count);
            Assert.Null(app.InGame._state_OnPlay._thread_DirectStart);
            Assert.NotEqual(start, ball.Position);
            Assert.Equal(0, allocated);
        }
        finally
        {
            app?.Shutdown();
            GameInput.Reset();
            Time.TimeScale = 1f;
            Quendar.Engine.Platform.Application.DataPath = null;
            Directory.Delete(folder, recursive: true);
        }
    }
}
