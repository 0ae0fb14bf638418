using System.Diagnostics;
using Xunit.Abstractions;

namespace Quendar.Tests.Scenarios.Survival;

/// <summary>
/// The real game, played through its window and killed with SIGKILL again and again, must
/// every time leave save files that load cleanly and come back to the title or to exactly the
/// game it last saved.
/// </summary>
[Collection(WindowCollection.Name)]
public class KillTests(ITestOutputHelper output)
{
    // Screen pixels on the 540 × 960 window (canvas positions scaled by 0.5 × 0.84375).
    private static readonly (int X, int Y) PlayButton = (270, 341);
    private static readonly (int X, int Y) TutorialPicture = (270, 408);
    private static readonly (int X, int Y) RestartButton = (333, 615);

    private const double TurnSeconds = 3.4;

    // Each save's temporary file is held this long before its rename, so that a kill can be
    // aimed into the write: the release kills wait for the temporary file to appear.
    private const int WriteDelayMs = 300;

    private enum Moment
    {
        // While the game starts, fades in or zooms in: often before anything is saved.
        Startup,
        // Right after a shot's release, while its save is being written: the kill comes as soon
        // as the temporary file appears.
        Release,
        // Somewhere in the travel, the cuts and the hand-over, whose save ends the turn.
        HandOver,
        // Well after the hand-over, while the next turn waits for the player.
        Waiting,
    }

    [Fact]
    public void The_game_survives_being_killed_at_any_moment()
    {
        var random = new Random(20_251_223);
        var plan = new List<Moment>();
        plan.AddRange(Enumerable.Repeat(Moment.Startup, 4));
        plan.AddRange(Enumerable.Repeat(Moment.Release, 12));
        plan.AddRange(Enumerable.Repeat(Moment.HandOver, 12));
        plan.AddRange(Enumerable.Repeat(Moment.Waiting, 4));
        plan = plan.OrderBy(_ => random.Next()).ToList();

        var root = Directory.CreateTempSubdirectory("quendar-kill-").FullName;
        string dataHome = Path.Combine(root, "xdg");
        string dataFolder = Path.Combine(dataHome, "Quendar");
        string work = Path.Combine(root, "work");
        string scratch = Path.Combine(root, "scratch");
        Directory.CreateDirectory(dataHome);
        Directory.CreateDirectory(work);
        var watch = Stopwatch.StartNew();
        var comebacks = new Dictionary<Comeback, int>();
        int midWrite = 0, aimedMidWrite = 0, changed = 0, gameOvers = 0, maxTurn = 0;
        var environment = new Dictionary<string, string>
        {
            ["XDG_DATA_HOME"] = dataHome,
            ["XDG_CONFIG_HOME"] = dataHome + "-config",
            ["XDG_STATE_HOME"] = dataHome + "-state",
            [Quendar.Game.save.SaveFileWriter.TestWriteDelayVariable] = WriteDelayMs.ToString(System.Globalization.CultureInfo.InvariantCulture),
        };
        try
        {
            using var display = PrivateDisplay.Start();
            var state = RestartCheck.Inspect(dataFolder, scratch);
            for (int cycle = 0; cycle < plan.Count; cycle++)
            {
                string before = Snapshot(dataFolder);
                using (var game = GameProcess.Start(display, work, environment))
                {
                    var moment = plan[cycle];
                    string context = $"cycle {cycle} ({moment}, coming back to {state.Comeback})";
                    if (moment == Moment.Startup)
                    {
                        Thread.Sleep(random.Next(0, 1500));
                    }
                    else
                    {
                        WaitForPicture(game, context);
                        var (overs, sawWrite) = Play(game, state, moment, random, dataFolder);
                        gameOvers += overs;
                        aimedMidWrite += sawWrite ? 1 : 0;
                        Assert.False(game.HasExited, context + ": the game ended by itself:\n" + string.Join('\n', game.Output));
                    }
                    game.Kill();
                    var problems = game.Output.Where(l => l.StartsWith("fail:", StringComparison.Ordinal) || l.StartsWith("crit:", StringComparison.Ordinal)).ToList();
                    Assert.True(problems.Count == 0, context + ": the game logged\n" + string.Join('\n', problems));
                }

                if (Snapshot(dataFolder) != before)
                {
                    changed++;
                }
                state = RestartCheck.Inspect(dataFolder, scratch);
                comebacks[state.Comeback] = comebacks.GetValueOrDefault(state.Comeback) + 1;
                midWrite += state.Leftovers > 0 ? 1 : 0;
                maxTurn = Math.Max(maxTurn, state.Saved?.Turn ?? 0);
            }
        }
        finally
        {
            try
            {
                Directory.Delete(root, recursive: true);
            }
            catch (IOException)
            {
            }
        }

        output.WriteLine($"{plan.Count} kills in {watch.Elapsed.TotalSeconds:0} s: " +
            string.Join(", ", comebacks.OrderBy(p => p.Key).Select(p => $"{p.Value} × {p.Key}")) +
            $"; {midWrite} left a save half-written ({aimedMidWrite} kills aimed at a write), {changed} changed the files, {gameOvers} game overs, turn {maxTurn} reached");
        // The kills must have hit saves, or the test proved nothing.
        Assert.True(changed >= plan.Count / 3, $"only {changed} of {plan.Count} runs saved anything");
        // And some must have cut a write short, or the case the atomic write exists for went untried.
        int releases = plan.Count(m => m == Moment.Release);
        Assert.True(midWrite >= releases / 2 && midWrite >= aimedMidWrite,
            $"{midWrite} kills left a half-written save, {aimedMidWrite} were aimed at one, of {releases} at a release");
        Assert.True(comebacks.GetValueOrDefault(Comeback.ContinuedWithShot) > 0 && comebacks.GetValueOrDefault(Comeback.Continued) > 0,
            "the kills never left both kinds of saved game");
    }

    // The restarted game must draw: the window fills with something other than black.
    private static void WaitForPicture(GameProcess game, string context)
    {
        game.WaitForWindow(TimeSpan.FromSeconds(20));
        var watch = Stopwatch.StartNew();
        while (!Lit(game.Screenshot()))
        {
            Assert.False(game.HasExited, context + ": the game ended before drawing:\n" + string.Join('\n', game.Output));
            Assert.True(watch.Elapsed < TimeSpan.FromSeconds(20), context + ": the window stayed black");
            Thread.Sleep(30);
        }
        // The fade-in ignores input.
        Thread.Sleep(450);
    }

    private static bool Lit(int[] pixels)
    {
        int lit = 0;
        for (int i = 0; i < pixels.Length; i += 7)
        {
            int p = pixels[i];
            if (((p >> 16) & 0xFF) > 60 || ((p >> 8) & 0xFF) > 60 || (p & 0xFF) > 60)
            {
                lit++;
            }
        }
        return lit > pixels.Length / 7 / 100;
    }

    // Gets into play, takes a shot and returns at the moment the kill is due: the game overs met,
    // and whether a save's temporary file was there to kill into.
    private static (int GameOvers, bool SawWrite) Play(GameProcess game, RestartCheck.Result state, Moment moment, Random random, string dataFolder)
    {
        if (!state.TutorialCleared)
        {
            // A tap anywhere shows the next of the five phases; the tap after the last closes the rules.
            for (int i = 0; i < 5; i++)
            {
                game.Tap(TutorialPicture.X, TutorialPicture.Y);
                Thread.Sleep(120);
            }
            Thread.Sleep(600);
        }
        if (state.Comeback == Comeback.Title)
        {
            game.Tap(PlayButton.X, PlayButton.Y);
        }
        // The camera's start zoom, then input is on.
        Thread.Sleep(400);

        if (state.Comeback == Comeback.ContinuedWithShot)
        {
            // The saved shot is taken again at once, and input waits for its turn's hand-over.
            if (moment == Moment.HandOver)
            {
                Thread.Sleep(random.Next(1500, 6000));
                return (0, false);
            }
            Thread.Sleep(TimeSpan.FromSeconds(TurnSeconds));
        }

        int gameOvers = 0;
        if (WaitForGameOver(game, state.Comeback == Comeback.ContinuedWithShot ? 1500 : 0))
        {
            gameOvers++;
            // Home and restart show when they take a press; the restart fades out and in.
            game.Tap(RestartButton.X, RestartButton.Y);
            Thread.Sleep(1100);
        }
        int fromX = random.Next(150, 390), fromY = random.Next(300, 660);
        var before = TemporaryFiles(dataFolder);
        game.Drag(fromX, fromY, random.Next(130, 410), random.Next(260, 700));
        if (moment == Moment.Release)
        {
            return (gameOvers, WaitForNewTemporaryFile(dataFolder, before, TimeSpan.FromSeconds(2)));
        }
        Thread.Sleep(moment == Moment.HandOver ? random.Next(1500, 6000) : (int)(TurnSeconds * 1000) + 1500 + random.Next(0, 1000));
        return (gameOvers, false);
    }

    private static HashSet<string> TemporaryFiles(string folder) =>
        Directory.Exists(folder) ? Directory.EnumerateFiles(folder, ".*.tmp").ToHashSet() : [];

    // A shot's save is handed to the writer at its release; its temporary file then stands for
    // the write delay.
    private static bool WaitForNewTemporaryFile(string folder, HashSet<string> before, TimeSpan timeout)
    {
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed < timeout)
        {
            if (TemporaryFiles(folder).Any(f => !before.Contains(f)))
            {
                return true;
            }
            Thread.Sleep(2);
        }
        return false;
    }

    // The game-over page once it is done: the orange plates of home and restart.
    private static bool WaitForGameOver(GameProcess game, int milliseconds)
    {
        var watch = Stopwatch.StartNew();
        while (true)
        {
            var pixels = game.Screenshot();
            if (GameProcess.IsOrange(pixels, GameProcess.RestartPlate.X, GameProcess.RestartPlate.Y) && GameProcess.IsOrange(pixels, GameProcess.HomePlate.X, GameProcess.HomePlate.Y))
            {
                return true;
            }
            if (watch.ElapsedMilliseconds >= milliseconds)
            {
                return false;
            }
            Thread.Sleep(100);
        }
    }

    private static string Snapshot(string folder)
    {
        if (!Directory.Exists(folder))
        {
            return "";
        }
        return string.Join('\n', Directory.EnumerateFiles(folder).Order().Select(f => Path.GetFileName(f) + "=" + File.ReadAllText(f)));
    }
}
