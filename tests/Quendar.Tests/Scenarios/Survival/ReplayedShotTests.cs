/*
 * Plays a game up to a shot in mid-travel, drops it, and starts a second game from the same save
 * folder to check that input is ignored while the saved shot replays. Both games come from one
 * helper and differ only in what the folder holds, so the saved file carries the shot across.
 */
using System.Numerics;
using Quendar.Game.play;
using Quendar.Game.save;

namespace Quendar.Tests.Scenarios.Survival;

public class ReplayedShotTests
{
    private static GameFixture Game(string folder)
    {
        var game = new GameFixture(new HeadlessRunner(540, 960), seed: 3, folder: folder);
        game.Boot();
        return game;
    }

    [Fact]
    public void A_continued_game_takes_no_new_shot_while_the_saved_shot_is_replayed()
    {
        string folder = Directory.CreateTempSubdirectory("quendar-replay-").FullName;
        try
        {
            using (var first = Game(folder))
            {
                first.Main.StartGame();
                first.Frames(40);
                first.Drag(new Vector2(270, 480), new Vector2(300, 620), moves: 2);
                Assert.True(first.Play._slicer._IsOnMove);
                // Killed mid-travel: the save made at the release is what is left.
            }
            byte[] saved = File.ReadAllBytes(Path.Combine(folder, "P"));

            using var game = Game(folder);
            var slicer = game.Play._slicer;
            Assert.True(slicer._IsOnMove);
            game.Frames(30);
            Assert.True(slicer._IsOnMove, "the replayed travel is still under way");
            Assert.Null(TouchInputRecognizer._AnnounceTouch_End);

            game.Drag(new Vector2(200, 480), new Vector2(150, 300), moves: 2);
            // Flushing before the read lets a save wrongly made by the drag reach the disk, where
            // the byte comparison would catch it.
            Assert.True(UserData.Flush());
            Assert.Equal(saved, File.ReadAllBytes(Path.Combine(folder, "P")));

            // The replayed turn hands over as any other, and then the player aims again.
            Assert.True(game.FramesUntil(() => TouchInputRecognizer._AnnounceTouch_End != null, 10.0));
            Assert.Equal(2, InGame_Imp._CurrentTurn);
        }
        finally
        {
            // The second game is scoped to the try block, so it is disposed before its folder is
            // deleted.
            Directory.Delete(folder, recursive: true);
        }
    }
}
