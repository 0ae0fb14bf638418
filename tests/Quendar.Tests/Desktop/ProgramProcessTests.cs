/*
 * Starts the built game as a child process and judges it from outside: by exit code, output,
 * window geometry, screenshots, and the files it leaves. Each test has its own root folder, and
 * Environment points the game's state, config, data and cache into it, so starts within a test
 * share what was saved while tests share nothing. Tests with a window go through Run, which waits
 * until it can take input, and mostly through Close, which asks for an orderly end. Files written
 * at the close are read only after that. Fixed pauses stand between an input and the check of its
 * effect.
 */
using System.Diagnostics;
using System.Text.Json;

namespace Quendar.Tests.Desktop;

/// <summary>The built program run as a player runs it.</summary>
[Collection(WindowCollection.Name)]
public sealed class ProgramProcessTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so each starts with an empty folder.
    /// </summary>
    private readonly string _root = Directory.CreateTempSubdirectory("quendar-program-").FullName;

    public void Dispose() => Directory.Delete(_root, recursive: true);

    /// <summary>
    /// Beyond holding the log and the window's state, its absence serves as proof that a start was
    /// refused before logging began.
    /// </summary>
    private string State => Path.Combine(_root, "state");

    /// <summary>
    /// Builds a new dictionary at each use, so a test may change its copy without affecting later
    /// starts. Within this class the name hides System.Environment.
    /// </summary>
    private Dictionary<string, string> Environment => new()
    {
        ["XDG_STATE_HOME"] = State,
        ["XDG_CONFIG_HOME"] = Path.Combine(_root, "config"),
        ["XDG_DATA_HOME"] = Path.Combine(_root, "data"),
        ["XDG_CACHE_HOME"] = Path.Combine(_root, "cache"),
    };

    [Theory]
    [InlineData("--sandbx")]
    [InlineData("--language", "de")]
    public void A_wrong_argument_ends_the_program_with_a_usage_error_before_anything_opens(params string[] args)
    {
        // Without a display a window could not open: the program must not even try.
        using var game = GameProcess.Start(null, _root, Environment, args);
        Assert.True(game.WaitForExit(TimeSpan.FromSeconds(20)));
        string said = string.Join('\n', game.Output);
        // The exit code tells a usage error from a failed start, and the missing display message
        // below shows that the arguments were judged first.
        Assert.Equal(CommandLineOptions.UsageError, game.ExitCode);
        Assert.Contains("quendar: ", said);
        Assert.Contains("Usage:", said);
        Assert.DoesNotContain("could not be opened", said);
        Assert.False(Directory.Exists(State), "the program got as far as its log");
    }

    [Fact]
    public void A_replay_file_checked_headless_prints_what_it_reaches_and_a_false_one_is_refused_with_its_own_exit_code()
    {
        // A real game played by the replay tests supplies a record together with the score, turn
        // count and digest it truly reaches.
        var played = Quendar.Tests.Game.app.ReplayTests.Play(seed: 2);
        string good = Path.Combine(_root, "good.qreplay");
        string claimed = Path.Combine(_root, "claimed.qreplay");
        new Quendar.Game.app.ReplayFile(played.Record, played.Score, played.Turn, played.Digest).Save(good);
        // Differs from the good file only in the claimed score, so a refusal can come only from
        // playing the record again and comparing.
        new Quendar.Game.app.ReplayFile(played.Record, played.Score + 5, played.Turn, played.Digest).Save(claimed);
        // No display: a check opens no window.
        var environment = new Dictionary<string, string>(Environment) { ["DISPLAY"] = "" };

        using (var game = GameProcess.Start(null, _root, environment, "--replay", good, "--headless"))
        {
            Assert.True(game.WaitForExit(TimeSpan.FromSeconds(60)));
            Assert.Equal(0, game.ExitCode);
            // Must match a whole output line, with the digest as 16 hexadecimal digits padded with
            // zeros.
            Assert.Contains(FormattableString.Invariant($"score {played.Score} turns {played.Turn} digest {played.Digest:x16}"), game.Output);
        }
        using (var game = GameProcess.Start(null, _root, environment, "--replay", claimed, "--headless"))
        {
            Assert.True(game.WaitForExit(TimeSpan.FromSeconds(60)));
            Assert.Equal(Quendar.Program.ExitReplayRefused, game.ExitCode);
            // Only the beginning is compared, up to the claimed score; what the line says after it
            // is left open.
            Assert.Contains(game.Output, line => line.StartsWith("quendar: the replay " + claimed + " cannot be watched: the file claims a score of " + (played.Score + 5), StringComparison.Ordinal));
        }
        Assert.False(Directory.Exists(Path.Combine(_root, "data")), "a check made a data folder");
    }

    [Fact]
    public void A_refused_replay_file_is_said_in_the_window_and_on_standard_error_and_no_saved_game_is_touched()
    {
        string damaged = Path.Combine(_root, "damaged.qreplay");
        // Seven bytes in all, the count that the refusal message must give.
        File.WriteAllBytes(damaged, [(byte)'Q', (byte)'R', (byte)'P', (byte)'L', 1, 5, 0]);
        string saves = Path.Combine(_root, "data", "Quendar");
        Directory.CreateDirectory(saves);
        // Not a real save: the text only has to be found unchanged at the end.
        File.WriteAllText(Path.Combine(saves, "d1"), "a saved game");
        using var display = PrivateDisplay.Start();
        using var game = Run(display, "--replay", damaged);

        // The page's title and reason, white on black, where the window shows them.
        var pixels = game.Screenshot();
        // A pixel is white when each of its three low bytes is over 200. More than 500 of them
        // shows that text was drawn, and black over half the picture shows that it stands on the
        // dark page.
        int white = pixels.Count(p => (p & 0xFF) > 200 && ((p >> 8) & 0xFF) > 200 && ((p >> 16) & 0xFF) > 200);
        int black = pixels.Count(p => (p & 0xFFFFFF) < 0x202020);
        Assert.True(white > 500 && black > pixels.Length / 2, $"{white} white and {black} black pixels");
        game.Key("Escape");
        Assert.True(game.WaitForExit(TimeSpan.FromSeconds(10)), "the refusal page stayed after Escape");
        // Closing the page by hand does not turn the refusal into a success: the exit code still
        // reports it.
        Assert.Equal(Program.ExitReplayRefused, game.ExitCode);
        Assert.Contains("quendar: the replay " + damaged + " cannot be watched: the file is cut short (7 bytes).", game.Output);
        // Only the folder's lock beside the saved game, which is as it was.
        Assert.Equal(["d1", "quendar.lock"], Directory.GetFiles(saves).Select(Path.GetFileName).Order());
        Assert.Equal("a saved game", File.ReadAllText(Path.Combine(saves, "d1")));
    }

    [Fact]
    public void A_data_folder_whose_name_is_not_utf8_is_refused_not_replaced()
    {
        // The runtime reads the argument as UTF-8, and a byte that is not UTF-8 comes out as
        // U+FFFD: used as it is, that names another folder than the one given.
        string saves = Path.Combine(_root, "saves");
        // Reaches the shell script as $0, with the folder's name as $1, so neither path needs
        // quoting inside the script text.
        string dll = Path.Combine(AppContext.BaseDirectory, "Quendar.dll");
        var environment = new Dictionary<string, string>(Environment) { ["DISPLAY"] = "" };
        int code;
        string said;
        // The shell appends the byte 0xFF itself, because a .NET string cannot carry it to a
        // process unchanged. The folder is made first, so the refusal cannot be put down to a
        // missing folder. The cleanup runs before the checks, so a failing one leaves nothing
        // behind.
        try
        {
            (code, said) = ChildProcess.Run(
                "bash",
                ["-c", "mkdir \"$1\"$'\\xff' && exec dotnet \"$0\" --data-dir \"$1\"$'\\xff'", dll, saves],
                environment);
        }
        finally
        {
            // .NET cannot name the folder to delete it either.
            ChildProcess.Run("bash", ["-c", "rm -rf \"$0\"$'\\xff'", saves]);
        }
        Assert.Equal(CommandLineOptions.UsageError, code);
        Assert.Contains("is not valid UTF-8", said);
        Assert.Contains("Usage:", said);
        // Looks for the folder that would appear if the replacement character had been taken as
        // part of the name.
        Assert.Empty(Directory.EnumerateFileSystemEntries(_root, "saves\uFFFD*"));
        Assert.False(Directory.Exists(State), "the program got as far as its log");
    }

    [Fact]
    public void The_flags_take_effect_and_the_window_comes_back_where_it_was_fullscreen_if_it_was()
    {
        using var display = PrivateDisplay.Start();
        // With no saved state yet, the flag alone makes the window fill the private display's 1280
        // × 1024 screen.
        using (var first = Run(display, "--fullscreen"))
        {
            Assert.Equal((0, 0, 1280, 1024), first.Geometry());
            // Leaving fullscreen with no earlier placement to return to must give the default
            // size.
            first.Key("F11");
            Thread.Sleep(400);
            Assert.Equal((GameWindow.DefaultWidth, GameWindow.DefaultHeight), (first.Geometry().Width, first.Geometry().Height));
            // Gives the window a placement unlike the default, then goes fullscreen, so that the
            // saved file has to keep both facts.
            first.MoveAndSize(100, 40, 600, 900);
            Thread.Sleep(300);
            first.Key("F11");
            Thread.Sleep(400);
            Assert.Equal((0, 0, 1280, 1024), first.Geometry());
            Close(first);
        }
        var saved = JsonDocument.Parse(File.ReadAllText(Path.Combine(State, "Quendar", WindowStateFile.FileName))).RootElement;
        // The rectangle is the windowed one, 600 × 900 at (100, 40), not the screen's size it had
        // when it closed; without that the third start could not return to it.
        Assert.Equal("""{"X":100,"Y":40,"Width":600,"Height":900,"Fullscreen":true}""", saved.GetRawText());

        // No window flag here, so fullscreen can come only from the saved state.
        using (var second = Run(display, "--language", "ru"))
        {
            Assert.Equal((0, 0, 1280, 1024), second.Geometry());
            Close(second);
        }
        // The flag overrides the saved fullscreen but not the saved rectangle. This also shows
        // that closing the second start in fullscreen did not overwrite the rectangle.
        using (var third = Run(display, "--windowed", "--sandbox", "--reduced-motion"))
        {
            Assert.Equal((100, 40, 600, 900), third.Geometry());
            Close(third);
        }
        string log = File.ReadAllText(Path.Combine(State, "Quendar", DesktopLogging.FileName));
        Assert.Contains("Texts in Russian", log);
        Assert.Contains("starting the sandbox", log);
        // The option given on the command line is found in the player's settings after the close.
        Assert.Contains("\"_reducedMotion\":true", File.ReadAllText(Path.Combine(_root, "data", "Quendar", "d2")));
        // What the starts compiled, for the next start of each, in the cache folder.
        Assert.Equal(["game.jitprofile", "sandbox.jitprofile"], Directory.GetFiles(Path.Combine(_root, "cache", "Quendar")).Select(Path.GetFileName).Order());
    }

    [Fact]
    public void A_second_copy_on_the_same_data_folder_says_so_and_ends_and_a_killed_copy_leaves_no_lock_behind()
    {
        using var display = PrivateDisplay.Start();
        using (var first = Run(display))
        {
            using var x = new XClient(display.Name);
            // Minimised first, so that the window being visible later can only be the second
            // copy's doing.
            x.Minimise(first.Window);
            Thread.Sleep(300);
            Assert.False(IsShown(display, first.Window));

            // Same environment, so the same data folder, which the first copy still holds.
            using var second = GameProcess.Start(display, _root, Environment);
            Assert.True(second.WaitForExit(TimeSpan.FromSeconds(20)), "the second copy kept running: " + string.Join("\n", second.Output));
            Assert.Equal(Program.ExitAlreadyRunning, second.ExitCode);
            string folder = Path.Combine(_root, "data", "Quendar");
            Assert.Contains("Quendar is already running with this data folder (" + folder + ").", second.Output);
            // The refused copy must leave the running one alone.
            Assert.False(first.HasExited);
            // The running copy shows its window again.
            var shown = Stopwatch.StartNew();
            // Polls for up to five seconds, since the window manager shows the window some time
            // after the second copy has ended.
            while (!IsShown(display, first.Window) && shown.Elapsed < TimeSpan.FromSeconds(5))
            {
                Thread.Sleep(50);
            }
            Assert.True(IsShown(display, first.Window), "the first copy's window stayed minimised");

            // Another data folder is another game.
            var elsewhere = Environment;
            // Changes this dictionary only; the start after the kill asks for Environment again
            // and gets the first data folder.
            elsewhere["XDG_DATA_HOME"] = Path.Combine(_root, "other-data");
            using var third = GameProcess.Start(display, _root, elsewhere, QuitAfterFirstFrameArgument);
            Assert.True(third.WaitForExit(TimeSpan.FromSeconds(30)));
            Assert.Equal(0, third.ExitCode);

            // Killed, the program gets no chance to tidy up, so the last start succeeds only if a
            // lock left in this way does not count as held.
            first.Kill();
        }
        // Reads every log in the folder, so it does not matter which of them the second copy wrote
        // to.
        string log = string.Join('\n', Directory.GetFiles(Path.Combine(State, "Quendar"), "*.log").Select(File.ReadAllText));
        Assert.Contains("Quendar is already running with this data folder", log);

        using var after = GameProcess.Start(display, _root, Environment, QuitAfterFirstFrameArgument);
        Assert.True(after.WaitForExit(TimeSpan.FromSeconds(30)));
        Assert.Equal(0, after.ExitCode);
        Assert.Contains("first frame", after.Output);
    }

    [Fact]
    public void Escape_in_the_sandbox_ends_the_program()
    {
        using var display = PrivateDisplay.Start();
        using var sandbox = Run(display, "--sandbox");
        sandbox.Key("Escape");
        Assert.True(sandbox.WaitForExit(TimeSpan.FromSeconds(10)), "the sandbox stayed open");
        // Leaving by Escape is a normal end, so the code is 0.
        Assert.Equal(0, sandbox.ExitCode);
    }

    [Fact]
    public void Quick_clicks_in_the_window_page_through_the_first_rules_and_start_a_game()
    {
        // Screen pixels on the 540 × 960 window: the rules' picture and the title's play button.
        (int X, int Y) picture = (270, 408), play = (270, 341);
        using var display = PrivateDisplay.Start();
        using var game = Run(display);
        // The colour at the play button's place tells the pages apart: it is orange only while the
        // title is uncovered. Checking that it is not orange now gives the later check its
        // meaning.
        Assert.False(GameProcess.IsOrange(game.Screenshot(), play.X, play.Y), "the first rules are not over the title");

        // Five phases, then the click that closes them.
        for (int i = 0; i < 5; i++)
        {
            game.QuickClick(picture.X, picture.Y);
            // Lets each page settle before the next click, which might otherwise fall into its
            // change and be lost.
            Thread.Sleep(250);
        }
        Thread.Sleep(700);
        Assert.True(GameProcess.IsOrange(game.Screenshot(), play.X, play.Y), "the rules did not close");

        game.QuickClick(play.X, play.Y);
        Thread.Sleep(1000);
        // The button's orange is gone again, this time because the title has given way to the
        // game.
        Assert.False(GameProcess.IsOrange(game.Screenshot(), play.X, play.Y), "the play button did not start a game");
        Close(game);
    }

    // Mapped, as a window the player can see is.
    private static bool IsShown(PrivateDisplay display, ulong window)
    {
        var (code, text) = ChildProcess.Run("xdotool", ["search", "--onlyvisible", "--name", "^Quendar$"], new Dictionary<string, string> { ["DISPLAY"] = display.Name }, TimeSpan.FromSeconds(10));
        return code == 0 && text.Split('\n', StringSplitOptions.RemoveEmptyEntries).Contains(window.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    private const string QuitAfterFirstFrameArgument = Program.QuitAfterFirstFrame;

    [Fact]
    public void Without_a_sound_device_the_console_says_so_once_and_the_sound_library_speaks_only_to_the_log()
    {
        using var display = PrivateDisplay.Start();
        var environment = Environment;
        // No sound server to reach and no card by that name, whatever the machine has.
        environment["PULSE_SERVER"] = "unix:" + Path.Combine(_root, "no-pulse");
        environment["ALSA_CARD"] = "no-such-card";
        using var game = GameProcess.Start(display, _root, environment, QuitAfterFirstFrameArgument);
        Assert.True(game.WaitForExit(TimeSpan.FromSeconds(30)));
        Assert.Equal(0, game.ExitCode);

        var said = game.Output.ToList();
        Assert.Contains("first frame", said);
        // Exactly one line may mention it: none would leave the player guessing, and a second
        // would be noise.
        Assert.Single(said, l => l.Contains("without sound", StringComparison.Ordinal));
        Assert.DoesNotContain(said, l => l.Contains("ALSA", StringComparison.Ordinal) || l.Contains("AUDIO", StringComparison.Ordinal)
            || l.Contains("miniaudio", StringComparison.OrdinalIgnoreCase) || l.Contains("Raylib", StringComparison.Ordinal));
        string log = File.ReadAllText(Path.Combine(State, "Quendar", DesktopLogging.FileName));
        // The library's messages are kept at debug level in the log, so its silence on the console
        // does not lose them.
        Assert.Contains("[DBG] Raylib: AUDIO:", log);
    }

    /// <summary>
    /// Returns once the window exists and has had 700 ms to settle, since keys or clicks sent
    /// earlier could be missed. The caller owns the process and disposes it.
    /// </summary>
    private GameProcess Run(PrivateDisplay display, params string[] args)
    {
        var game = GameProcess.Start(display, _root, Environment, args);
        game.WaitForWindow(TimeSpan.FromSeconds(20));
        Thread.Sleep(700);
        return game;
    }

    /// <summary>
    /// SIGTERM lets the program save its state and settings before it ends, which Kill would not.
    /// Waiting for the exit makes the files complete before a test reads them, and code 0 shows the
    /// signal was handled as a normal close.
    /// </summary>
    private static void Close(GameProcess game)
    {
        game.Signal(GameProcess.SIGTERM);
        Assert.True(game.WaitForExit(TimeSpan.FromSeconds(10)));
        Assert.Equal(0, game.ExitCode);
    }
}
