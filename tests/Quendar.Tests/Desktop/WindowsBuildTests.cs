using Quendar.Tests.Scenarios.Survival;

namespace Quendar.Tests.Desktop;

/// <summary>
/// The Windows build (packaging/build-windows.sh) played under Wine on a display of its own, set
/// beside this build where a picture is compared. tests/wine/run.sh builds it, makes a fresh Wine
/// prefix and names both; without them these tests report themselves skipped.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class WindowsBuildTests : IDisposable
{
    public const string BuildVariable = "QUENDAR_WINDOWS_BUILD";
    public const string PrefixVariable = "QUENDAR_WINE_PREFIX";

    // Screen pixels on the 540 × 960 window, as the kill test uses them.
    private static readonly (int X, int Y) PlayButton = (270, 341);
    private static readonly (int X, int Y) TutorialPicture = (270, 408);

    private const int TurnMilliseconds = 4_900;

    private readonly string _root = Directory.CreateTempSubdirectory("quendar-windows-").FullName;

    public void Dispose()
    {
        try
        {
            Directory.Delete(_root, recursive: true);
        }
        catch (IOException)
        {
            // Wine's server may still hold a file for a moment; the folder is a temporary one.
        }
    }

    [SkippableFact]
    public void The_title_at_rest_is_drawn_as_the_linux_build_draws_it()
    {
        var (exe, prefix) = Build();
        int[] windows, linux;
        using (var display = Display())
        {
            string data = Folder("windows-data");
            using var game = GameProcess.StartUnderWine(display, exe, prefix, _root, "--data-dir", GameProcess.WindowsPath(data));
            windows = TitleAtRest(game);
        }
        using (var display = Display())
        {
            string data = Folder("linux-data");
            using var game = GameProcess.Start(display, _root, new Dictionary<string, string>
            {
                ["XDG_CONFIG_HOME"] = Folder("linux-config"),
                ["XDG_STATE_HOME"] = Folder("linux-state"),
            }, "--data-dir", data);
            linux = TitleAtRest(game);
        }

        // The same picture up to rounding in the rasteriser: a channel off by a few levels at
        // the edges of shapes and letters.
        int differing = 0;
        for (int i = 0; i < windows.Length; i++)
        {
            if (ChannelDistance(windows[i], linux[i]) > 24)
            {
                differing++;
            }
        }
        Assert.True(differing <= windows.Length / 400, $"{differing} of {windows.Length} pixels differ from the Linux build's title");
        Assert.True(GameProcess.IsOrange(windows, PlayButton.X, PlayButton.Y), "the Windows build's title shows no play button");
    }

    [SkippableFact]
    public void A_shot_by_mouse_and_one_by_keys_are_saved_and_a_killed_game_continues_where_it_was()
    {
        var (exe, prefix) = Build();
        string data = Folder("data");
        string scratch = Path.Combine(_root, "scratch");
        using var display = Display();
        int turn;

        using (var game = GameProcess.StartUnderWine(display, exe, prefix, _root, "--data-dir", GameProcess.WindowsPath(data)))
        {
            TitleAtRest(game);
            Current(game).Tap(PlayButton.X, PlayButton.Y);
            Thread.Sleep(1_500);
            Assert.False(GameProcess.IsOrange(Current(game).Screenshot(), PlayButton.X, PlayButton.Y), "the play button did not start a game");
            // The field is new each game, so a shot may meet a red ball and end it: then the
            // next game is started from the game-over page and the shots are taken again.
            turn = 0;
            for (int attempt = 0; attempt < 4 && turn == 0; attempt++)
            {
                turn = Shot(game, data, scratch, 1, keys: false);
                if (turn != 0)
                {
                    turn = Shot(game, data, scratch, turn, keys: true);
                }
                if (turn == 0)
                {
                    Current(game).Tap(GameProcess.RestartPlate.X, GameProcess.RestartPlate.Y);
                    Thread.Sleep(2_000);
                }
            }
            Assert.True(turn == 3, "no game lasted two shots in four tries");
            game.Kill();
        }

        using (var game = GameProcess.StartUnderWine(display, exe, prefix, _root, "--data-dir", GameProcess.WindowsPath(data)))
        {
            // A game in progress comes back without the title.
            WaitForPicture(game);
            Thread.Sleep(1_500);
            // A new game would have saved turn 1 by now.
            var continued = RestartCheck.Inspect(data, scratch);
            Assert.True(continued.Saved?.Turn == turn, "after the kill the saved game is at turn " + (continued.Saved?.Turn.ToString() ?? "none") + ", not " + turn);
            Assert.Equal(0, continued.Leftovers);
            int next = Shot(game, data, scratch, turn, keys: true);
            Assert.True(next is 0 or 4, "a shot in the continued game left it at turn " + next);
            game.Kill();
        }
    }

    // A shot by a drag or by the keys from the given turn: the turn saved after it, or 0 when it
    // ended the game.
    private static int Shot(GameProcess game, string data, string scratch, int turn, bool keys)
    {
        if (keys)
        {
            Current(game).Key("Left");
            Current(game).Key("space");
        }
        else
        {
            Current(game).Drag(300, 420, 380, 330);
        }
        Thread.Sleep(TurnMilliseconds);
        var saved = RestartCheck.Inspect(data, scratch).Saved;
        if (saved == null)
        {
            return 0;
        }
        Assert.True(saved.Turn == turn + 1, $"a shot {(keys ? "by keys" : "by mouse")} at turn {turn} left the saved game at turn {saved.Turn}; the data folder holds: {Listing(data)}");
        return saved.Turn;
    }

    [SkippableFact]
    public void Without_a_data_folder_the_windows_build_keeps_its_files_in_the_users_application_data()
    {
        var (exe, prefix) = Build();
        using var display = Display();
        using (var game = GameProcess.StartUnderWine(display, exe, prefix, _root))
        {
            TitleAtRest(game);
            game.Kill();
        }
        string user = Path.Combine(prefix, "drive_c", "users", Environment.UserName);
        string roaming = Path.Combine(user, "AppData", "Roaming", "Quendar");
        string local = Path.Combine(user, "AppData", "Local", "Quendar");
        Assert.True(Directory.Exists(roaming) && Directory.EnumerateFiles(roaming).Any(), "no saves in %APPDATA%\\Quendar (" + roaming + "); the prefix holds: " + Listing(user));
        Assert.True(File.Exists(Path.Combine(local, "quendar.log")) || Directory.EnumerateFiles(local, "*.log", SearchOption.AllDirectories).Any(),
            "no log in %LOCALAPPDATA%\\Quendar (" + local + ")");
        // Nothing in the Unix-style folders inside the profile.
        Assert.False(Directory.Exists(Path.Combine(user, ".config", "Quendar")) || Directory.Exists(Path.Combine(user, ".local")),
            "the build made Unix-style folders in the Windows profile: " + Listing(user));
    }

    private static (string Exe, string Prefix) Build()
    {
        string? folder = Environment.GetEnvironmentVariable(BuildVariable);
        string? prefix = Environment.GetEnvironmentVariable(PrefixVariable);
        Skip.If(string.IsNullOrEmpty(folder) || string.IsNullOrEmpty(prefix),
            "The Windows build runs under Wine in tests/wine/run.sh, which sets " + BuildVariable + " and " + PrefixVariable + ".");
        string exe = Path.Combine(folder!, "Quendar.exe");
        Assert.True(File.Exists(exe), "no Windows build at " + exe);
        return (exe, prefix!);
    }

    private string Folder(string name)
    {
        string path = Path.Combine(_root, name);
        Directory.CreateDirectory(path);
        return path;
    }

    // A first start: the five phases of the rules tapped through, then the title once it holds still.
    private static int[] TitleAtRest(GameProcess game)
    {
        WaitForPicture(game);
        // The fade-in takes no input; then a tap shows each next phase and the last one closes.
        Thread.Sleep(1_000);
        for (int i = 0; i < 5; i++)
        {
            Current(game).Tap(TutorialPicture.X, TutorialPicture.Y);
            Thread.Sleep(300);
        }
        return WaitForTitle(game);
    }

    private static void WaitForPicture(GameProcess game)
    {
        game.WaitForWindow(TimeSpan.FromSeconds(60));
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (!Lit(Current(game).Screenshot()))
        {
            Assert.False(game.HasExited, "the game ended before drawing:\n" + string.Join('\n', game.Output));
            Assert.True(watch.Elapsed < TimeSpan.FromSeconds(30), "the window stayed black");
            Thread.Sleep(50);
        }
    }

    private static int[] WaitForTitle(GameProcess game)
    {
        game.WaitForWindow(TimeSpan.FromSeconds(60));
        var watch = System.Diagnostics.Stopwatch.StartNew();
        int[] pixels;
        do
        {
            Assert.False(game.HasExited, "the game ended:\n" + string.Join('\n', game.Output));
            Assert.True(watch.Elapsed < TimeSpan.FromSeconds(30), "the title did not appear");
            Thread.Sleep(200);
            pixels = Current(game).Screenshot();
        }
        while (!GameProcess.IsOrange(pixels, PlayButton.X, PlayButton.Y));
        // The title's fade and its buttons' entrance are over by then.
        Thread.Sleep(2_000);
        return Current(game).Screenshot();
    }

    // Wine may replace the game's X window (as when its GL surface is remade), so each look and
    // each input finds the window again.
    private static GameProcess Current(GameProcess game)
    {
        game.WaitForWindow(TimeSpan.FromSeconds(10));
        return game;
    }

    // A display whose X errors (a window gone between finding and reading it) are retried, not fatal.
    private static PrivateDisplay Display()
    {
        var display = PrivateDisplay.Start();
        using var _ = new XClient(display.Name);
        return display;
    }

    private static bool Lit(int[] pixels)
    {
        int lit = 0;
        for (int i = 0; i < pixels.Length; i += 7)
        {
            if (ChannelDistance(pixels[i], 0) > 60)
            {
                lit++;
            }
        }
        return lit > pixels.Length / 7 / 100;
    }

    private static int ChannelDistance(int a, int b) =>
        Math.Max(Math.Abs(((a >> 16) & 0xFF) - ((b >> 16) & 0xFF)), Math.Max(Math.Abs(((a >> 8) & 0xFF) - ((b >> 8) & 0xFF)), Math.Abs((a & 0xFF) - (b & 0xFF))));

    private static string Listing(string folder) =>
        Directory.Exists(folder)
            ? string.Join(", ", Directory.EnumerateFileSystemEntries(folder, "*", SearchOption.AllDirectories).Take(40).Select(p => Path.GetRelativePath(folder, p)))
            : "(nothing)";
}
