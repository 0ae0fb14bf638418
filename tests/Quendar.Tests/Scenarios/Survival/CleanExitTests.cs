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
            Thread.Sleep(900);
            // Enter passes the five phases of the rules a first start shows (keys wait while a
            // page fades in, so it is pressed until the rules are saved as read).
            for (int i = 0; i < 40 && !RulesRead(data); i++)
            {
                game.Key("Return");
                Thread.Sleep(250);
            }
            Assert.True(RulesRead(data), "the rules were never closed");
            // Enter starts a game from the title; the shot, its turn and the hand-over save the
            // next turn. On a busy machine the title may still be fading in, so once more if need be.
            int? saved = null;
            for (int attempt = 0; attempt < 3 && saved == null; attempt++)
            {
                Thread.Sleep(600);
                game.Key("Return");
                Thread.Sleep(700);
                game.Drag(200, 500, 330, 380);
                saved = WaitForTurn(data, 2, TimeSpan.FromSeconds(8));
            }
            Assert.True(saved != null, "the game never saved turn 2");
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

    private static bool RulesRead(string data)
    {
        try
        {
            return File.ReadAllText(Path.Combine(data, "d2")).Contains("\"_tutorialPlayed\":true", StringComparison.Ordinal);
        }
        catch (IOException)
        {
            return false;
        }
    }

    private static int? WaitForTurn(string data, int turn, TimeSpan timeout)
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
        return null;
    }

    private static string Snapshot(string folder) =>
        string.Join('\n', Directory.EnumerateFiles(folder).Order().Select(f => Path.GetFileName(f) + "=" + File.ReadAllText(f)));
}
