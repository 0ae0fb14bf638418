using System.Diagnostics;
using Xunit.Abstractions;

namespace Quendar.Tests.Scenarios.Survival;

/// <summary>
/// SIGTERM and SIGINT to the real game in the middle of play close it through its normal path:
/// exit code 0, the saves on disk exactly as the game last left them and loading cleanly, and
/// the close in the log file.
/// </summary>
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
            // Enter starts a game from the title, and the drag shoots once play takes input.
            // Enter is pressed only while the title shows: in play it would shoot straight ahead.
            Until(
                () => ShotSaved(data),
                () =>
                {
                    if (TitleShown(game))
                    {
                        game.Key("Return");
                    }
                    else
                    {
                        game.Drag(200, 500, 330, 380);
                    }
                },
                700,
                "no shot was ever saved");
            // The shot, its turn and the hand-over that saves the next turn.
            var saved = WaitForTurn(data, 2, TimeSpan.FromSeconds(12));
            Thread.Sleep(500);
            string before = Snapshot(data);

            var watch = Stopwatch.StartNew();
            game.Signal(signal);
            Assert.True(game.WaitForExit(TimeSpan.FromSeconds(10)), "the game did not close on " + name);
            output.WriteLine($"closed {watch.ElapsedMilliseconds} ms after {name}, in turn {saved}");

            Assert.Equal(0, game.ExitCode);
            Assert.Equal(before, Snapshot(data));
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
            Assert.True(watch.Elapsed < TimeSpan.FromSeconds(30), failure);
            act();
            for (int waited = 0; waited < everyMilliseconds && !done(); waited += 50)
            {
                Thread.Sleep(50);
            }
        }
    }

    // The title's orange play button, across its width.
    private static bool TitleShown(GameProcess game)
    {
        var pixels = game.Screenshot();
        return GameProcess.IsOrange(pixels, 190, 340) && GameProcess.IsOrange(pixels, 350, 340);
    }

    private static bool TutorialCleared(string data) =>
        Attempt(() => System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllBytes(Path.Combine(data, "d2")))?["_tutorialPlayed"]?.GetValue<bool>() == true);

    private static bool ShotSaved(string data) => Attempt(() => SavedGame.Read(Path.Combine(data, "P")) != null);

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

    private static int WaitForTurn(string data, int turn, TimeSpan timeout)
    {
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed < timeout)
        {
            try
            {
                var saved = SavedGame.Read(Path.Combine(data, "P"));
                if (saved != null && saved.Turn >= turn)
                {
                    return saved.Turn;
                }
            }
            catch (Exception ex) when (ex is IOException or System.Text.Json.JsonException)
            {
            }
            Thread.Sleep(50);
        }
        throw new TimeoutException("the game never saved turn " + turn);
    }

    private static string Snapshot(string folder) =>
        string.Join('\n', Directory.EnumerateFiles(folder).Order().Select(f => Path.GetFileName(f) + "=" + File.ReadAllText(f)));
}
