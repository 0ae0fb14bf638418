using System.Text.Json;
using Microsoft.Data.Sqlite;
using Microsoft.Extensions.Logging;
using Quendar.Engine.Hosting;
using Quendar.Engine.Input;
using Quendar.Engine.Logging;
using Quendar.Engine.Platform;
using Quendar.Engine.Timing;
using Quendar.Game.app;
using Quendar.Game.play;
using Quendar.Game.save;
using Quendar.Game.services;
using Quendar.Game.ui;

namespace Quendar.Tests.Scenarios.Survival;

/// <summary>What a killed game left behind and what a start from it comes back to.</summary>
internal enum Comeback
{
    Title,
    Continued,
    ContinuedWithShot,
}

/// <summary>
/// Checks a data folder a killed game left: every save file present is whole and passes the
/// game's own loader without a logged problem, and the game built from it headlessly comes back
/// on the title or exactly in the saved game. Works on a copy so that the folder the real game
/// restarts from is left as the kill left it.
/// </summary>
internal static class RestartCheck
{
    private static readonly string[] SaveFiles = ["d1", "d2", "PromoCondition", "P", "ac"];

    // The local leaderboard, and the journal a kill in the middle of a write leaves beside it.
    private static readonly string[] LeaderboardFiles = [LocalLeaderboard.FileName, LocalLeaderboard.FileName + "-journal"];

    public sealed record Result(Comeback Comeback, SavedGame? Saved, bool TutorialCleared, int Leftovers);

    public static Result Inspect(string dataFolder, string scratch)
    {
        if (Directory.Exists(scratch))
        {
            Directory.Delete(scratch, recursive: true);
        }
        Directory.CreateDirectory(scratch);
        int leftovers = 0;
        if (Directory.Exists(dataFolder))
        {
            foreach (var file in Directory.EnumerateFiles(dataFolder))
            {
                string name = Path.GetFileName(file);
                if (name.EndsWith(".tmp", StringComparison.Ordinal))
                {
                    leftovers++;
                }
                else
                {
                    Assert.Contains(name, SaveFiles.Concat(LeaderboardFiles).Append(DataFolderLock.FileName).Append(DataFolderLock.RaiseFileName));
                }
                File.Copy(file, Path.Combine(scratch, name));
            }
        }
        foreach (var name in SaveFiles)
        {
            string path = Path.Combine(scratch, name);
            if (File.Exists(path))
            {
                // Whole JSON or the write was torn.
                using var _ = JsonDocument.Parse(File.ReadAllBytes(path));
            }
        }
        AssertLeaderboardWhole(Path.Combine(scratch, LocalLeaderboard.FileName));
        var saved = SavedGame.Read(Path.Combine(scratch, "P"));

        using var game = new GameFixture(new HeadlessRunner(GameProcess.Width, GameProcess.Height), seed: 11, folder: scratch);
        AppConfig.Initialize();
        UserData.Initialize();
        AssertQuiet(game.LogSink, "loading the save files");
        Assert.Empty(Directory.EnumerateFiles(scratch, "*.tmp"));
        Assert.Equal(saved == null, UserData._PlayStatus == null);
        bool tutorialCleared = UserData._IsTutorialCleared;

        var comeback = Rebuild(game, saved);
        return new Result(comeback, saved, tutorialCleared, leftovers);
    }

    // The same start as the game's own, on a headless host, asserted before any frame runs.
    private static Comeback Rebuild(GameFixture game, SavedGame? saved)
    {
        game.Start();
        var app = game.App;
        {
            AssertQuiet(game.LogSink, "starting from the save files " + DescribeP());
            if (saved == null)
            {
                Assert.Equal(GUIController.State.TITLE, app.Gui._currentState);
                Assert.True(app.Gui.IsTitleShown);
                return Comeback.Title;
            }

            Assert.Equal(GUIController.State.INGAME, app.Gui._currentState);
            Assert.Same(app.InGame._state_OnPlay, app.InGame._state);
            var play = app.PlayManager;
            var data = play._stage._Data;
            float[] corners =
            [
                data._LocationRight_X, data._LocationRight_Y, data._LocationTop_X, data._LocationTop_Y,
                data._LocationLeft_X, data._LocationLeft_Y, data._LocationBottom_X, data._LocationBottom_Y,
            ];
            Assert.Equal(saved.Corners, corners);
            Assert.Equal(saved.SlicerCorner, (int)play.GetSlicerData()._PointPosition);
            Assert.Equal(saved.Turn, InGame_Imp._CurrentTurn);
            Assert.Equal(saved.Score, app.InGame._Score_Current);
            Assert.Equal(saved.Score, InGame_Imp._Score);

            // The saved balls drift again as they were; a shortfall against the turn number is
            // made up by new balls that are still appearing and come after them.
            var balls = play._enemyGenerator.GetEnemyDataList();
            Assert.Equal(saved.Balls.Length + Math.Max(0, saved.Turn - saved.Balls.Length), balls.Count);
            var restored = balls.Take(saved.Balls.Length).Select(b => (b._position_X, b._position_Y, b._velocity_X, b._velocity_Y)).ToArray();
            Assert.Equal(saved.Balls, restored);

            if (!saved.OnShooting)
            {
                Assert.False(play._slicer._IsOnMove);
                return Comeback.Continued;
            }
            // The shot saved at its release is taken again, or stays pending if it finds no wall.
            Assert.True(play._slicer._IsOnMove || InGame_Imp._OnShooting, "the saved shot was neither replayed nor kept");
            return Comeback.ContinuedWithShot;
        }
    }

    // Opening rolls back a write the kill cut short; what remains must pass SQLite's own check.
    private static void AssertLeaderboardWhole(string path)
    {
        if (!File.Exists(path))
        {
            return;
        }
        using var connection = new SqliteConnection("Data Source=" + path + ";Pooling=False");
        connection.Open();
        using var check = connection.CreateCommand();
        check.CommandText = "PRAGMA quick_check";
        Assert.Equal("ok", check.ExecuteScalar());
    }

    private static string DescribeP()
    {
        string path = Path.Combine(Application.DataPath ?? "", "P");
        return File.Exists(path) ? "(P: " + File.ReadAllText(path) + ")" : "(no P)";
    }

    private static void AssertQuiet(MemoryLogSink sink, string what)
    {
        var problems = sink.Entries.Where(e => e.Level >= LogLevel.Warning).Select(e => e.Level + ": " + e.Message).ToList();
        Assert.True(problems.Count == 0, what + " logged:\n" + string.Join('\n', problems));
    }
}
