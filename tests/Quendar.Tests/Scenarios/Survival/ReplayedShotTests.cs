using System.Numerics;
using Quendar.Engine.Hosting;
using Quendar.Engine.Input;
using Quendar.Engine.Platform;
using Quendar.Engine.Timing;
using Quendar.Game.app;
using Quendar.Game.play;
using Quendar.Game.save;

namespace Quendar.Tests.Scenarios.Survival;

public class ReplayedShotTests
{
    private sealed class Game : IDisposable
    {
        private readonly ManualClock _clock = new();

        public Game()
        {
            Screen.SetSize(540, 960);
            GameInput.Reset();
            Time.TimeScale = 1f;
            GameRandom.Seed(3);
            var host = new GameHost(_clock);
            App = GameApp.Build(host);
            UserData._IsTutorialCleared = true;
            App.Main.Start();
        }

        public GameApp App { get; }

        public void Frame(Vector2? pointer = null, bool down = false)
        {
            GameInput.BeginFrame();
            GameInput.FeedPointer(pointer ?? Vector2.Zero, down);
            _clock.Advance(1.0 / 60.0);
            App.Host.RunFrame();
        }

        public void Frames(int n)
        {
            for (int i = 0; i < n; i++)
            {
                Frame();
            }
        }

        // Screen pixels with y up, as the game reads the pointer.
        public void Drag(Vector2 from, Vector2 to)
        {
            Frame(from, true);
            Frame((from + to) / 2, true);
            Frame(to, true);
            Frame(to, false);
        }

        public void Dispose()
        {
            App.Shutdown();
            GameInput.Reset();
        }
    }

    [Fact]
    public void A_continued_game_takes_no_new_shot_while_the_saved_shot_is_replayed()
    {
        using var folder = new SaveFolderFixture();
        using (var first = new Game())
        {
            first.App.Main.StartGame();
            first.Frames(40);
            first.Drag(new Vector2(270, 480), new Vector2(300, 620));
            Assert.True(first.App.PlayManager._slicer._IsOnMove);
            // Killed mid-travel: the save made at the release is what is left.
        }
        byte[] saved = File.ReadAllBytes(folder.PathOf("P"));

        using var game = new Game();
        var slicer = game.App.PlayManager._slicer;
        Assert.True(slicer._IsOnMove);
        game.Frames(30);
        Assert.True(slicer._IsOnMove, "the replayed travel is still under way");
        Assert.Null(TouchInputRecognizer._AnnounceTouch_End);

        game.Drag(new Vector2(200, 480), new Vector2(150, 300));
        Assert.True(UserData.Flush());
        Assert.Equal(saved, File.ReadAllBytes(folder.PathOf("P")));

        // The replayed turn hands over as any other, and then the player aims again.
        for (int i = 0; i < 600 && TouchInputRecognizer._AnnounceTouch_End == null; i++)
        {
            game.Frame();
        }
        Assert.NotNull(TouchInputRecognizer._AnnounceTouch_End);
        Assert.Equal(2, InGame_Imp._CurrentTurn);
    }
}
