using System.Diagnostics;
using Xunit.Abstractions;

namespace Quendar.Tests.Scenarios.Survival;

/// <summary>
/// SIGTERM and SIGINT to the real game in the middle of play close it through its normal path:
/// exit code 0, the saves on disk exactly as the game last left them and loading cleanly, and
/// the close in the log file.
/// </summary>
[Collection(WindowCollection.Name)]
public class CleanExitTests(ITestOutputHelper output)
{
    [Theory]
    [InlineData(GameProcess.SIGTERM, "SIGTERM")]
    [InlineData(GameProcess.SIGINT, "SIGINT")]
    public void A_signal_during_play_closes_the_game_cleanly_with_its_saves_as_last_written(int signal, string name)
    {
        var root = Directory.CreateTempSubdirectory("quendar-exit-").FullName;
        string data = Path.Combine(root, "saves");
        string state = Path.Combine(root, "state");
        try
        {
            using var display = PrivateDisplay.Start();
            var env = new Dictionary<string, string> { ["XDG_STATE_HOME"] = state, ["XDG_CONFIG_HOME"] = Path.Combine(root, "config") };
            using var game = GameProcess.Start(display, root, env, "--data-dir", data, "--windowed");
            game.WaitForWindow(TimeSpan.FromSeconds(20));
            // On a busy machine the first frames come late and keys pressed before them are
            // lost, so each step is repeated until the disk shows that it was taken. Enter
            // passes the five phases of the rules a first start shows and closes them.
            Until(() => TutorialCleared(data), () => game.Key("Return"), 150, "the rules were never closed");
            Thread.Sleep(600);
            // Enter starts a game from the title (and again from the game-over page, should the
            // shot meet a red ball), and the drag shoots once play takes input; each is repeated
            // until the disk shows it was taken, and then the hand-over saves turn 2. Enter is
            // pressed only on those pages (in play it would shoot straight ahead), and no drag
            // follows a shot the disk has shown, since one could land in the next turn.
            string? before = SavedText(data);
            bool shot = false;
            Until(
                () => TurnSaved(data, 2),
                () =>
                {
                    var pixels = game.Screenshot();
                    if (TitleShown(pixels) || GameOverShown(pixels))
                    {
                        game.Key("Return");
                        before = SavedText(data);
                        shot = false;
                    }
                    else if (!shot && !(shot = SavedText(data) != before))
                    {
                        game.Drag(200, 500, 330, 380);
                    }
                },
                700,
                "the game never saved turn 2");
            int saved = SavedGame.Read(Path.Combine(data, "P"))!.Turn;
            Thread.Sleep(500);
            string files = Snapshot(data);

            var watch = Stopwatch.StartNew();
            game.Signal(signal);
            Assert.True(game.WaitForExit(TimeSpan.FromSeconds(10)), "the game did not close on " + name);
            output.WriteLine($"closed {watch.ElapsedMilliseconds} ms after {name}, in turn {saved}");

            Assert.Equal(0, game.ExitCode);
            Assert.Equal(files, Snapshot(data));
            var comeback = RestartCheck.Inspect(data, Path.Combine(root, "scratch"));
            Assert.Equal(Comeback.Continued, comeback.Comeback);
            Assert.Equal(saved, comeback.Saved!.Turn);
            string log = File.ReadAllText(Path.Combine(state, "Quendar", "quendar.log"));
            Assert.Contains("Closing on " + name, log);
            Assert.Contains("Quendar closed on " + name, log);
            Assert.Contains("Raylib: Initializing raylib", log);
            Assert.DoesNotContain("[ERR]", log);
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    // Repeats the action until the condition holds, looking between the repeats.
    private static void Until(Func<bool> done, Action act, int everyMilliseconds, string failure)
    {
        var watch = Stopwatch.StartNew();
        while (!done())
        {
            Assert.True(watch.Elapsed < TimeSpan.FromSeconds(60), failure);
            act();
            for (int waited = 0; waited < everyMilliseconds && !done(); waited += 50)
            {
                Thread.Sleep(50);
            }
        }
    }

    // The title's orange play button, across its width.
    private static bool TitleShown(int[] pixels) =>
        GameProcess.IsOrange(pixels, 190, 340) && GameProcess.IsOrange(pixels, 350, 340);

    // The game-over page's home and restart plates.
    private static bool GameOverShown(int[] pixels) =>
        GameProcess.IsOrange(pixels, GameProcess.HomePlate.X, GameProcess.HomePlate.Y)
        && GameProcess.IsOrange(pixels, GameProcess.RestartPlate.X, GameProcess.RestartPlate.Y);

    private static bool TutorialCleared(string data) =>
        Attempt(() => System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllBytes(Path.Combine(data, "d2")))?["_tutorialPlayed"]?.GetValue<bool>() == true);

    private static string? SavedText(string data)
    {
        try
        {
            return File.ReadAllText(Path.Combine(data, "P"));
        }
        catch (IOException)
        {
            return null;
        }
    }

    private static bool TurnSaved(string data, int turn) => Attempt(() => SavedGame.Read(Path.Combine(data, "P"))?.Turn >= turn);

    // A file that is missing, or being replaced as it is read, says no for now.
    private static bool Attempt(Func<bool> look)
    {
        try
        {
            return look();
        }
        catch (Exception ex) when (ex is IOException or System.Text.Json.JsonException or InvalidOperationException)
        {
            return false;
        }
    }

    private static string Snapshot(string folder) =>
        string.Join('\n', Directory.EnumerateFiles(folder).Order()
            .Where(f => Path.GetFileName(f) != DataFolderLock.FileName)
            .Select(f => Path.GetFileName(f) + "=" + File.ReadAllText(f)));
}
