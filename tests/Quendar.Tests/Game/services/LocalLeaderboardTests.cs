/*
 * Checks the leaderboard kept in an SQLite file, both through the running game and on its own.
 * Launch and OpenLeaderboard drive a whole game, frame by frame; other tests build a
 * LocalLeaderboard with their own main-thread queue and pump it through ShowBoard or
 * Answers.RunUntil. The file work runs in the background, so a test asks, waits in real time with
 * a limit, and then compares. Raw connections and file writes prepare older, loose or damaged
 * files beforehand, hold locks meanwhile and read the rows back afterwards.
 */
using System.Diagnostics;
using Microsoft.Data.Sqlite;
using Microsoft.Extensions.Logging;
using Quendar.Engine.Input;
using Quendar.Engine.Platform;
using Quendar.Game.app;
using Quendar.Game.play;
using Quendar.Game.save;
using Quendar.Game.services;
using Quendar.Game.ui;
using Xunit.Abstractions;

namespace Quendar.Tests.Game.services;

public sealed class LocalLeaderboardTests(ITestOutputHelper output) : IDisposable
{
    private readonly GameFixture _f = new();
    private DesktopServices? _services;
    /// <summary>
    /// The last answer of the running game's services. Launch subscribes the handler that fills it,
    /// and OpenLeaderboard clears it before asking.
    /// </summary>
    private IReadOnlyList<LeaderboardEntry>? _shown;

    public void Dispose()
    {
        _f.Dispose();
        _services?.Dispose();
    }

    private string DatabasePath => Path.Combine(_f.Folder, LocalLeaderboard.FileName);

    // Starts the game (again) on the same data folder, continuing a saved game of that score.
    private void Launch(int savedScore)
    {
        // For a second launch the running game must end first, then the services it runs on; after
        // that the save is changed.
        if (_services != null)
        {
            _f.App.Shutdown();
            _services.Dispose();
        }
        _f.Prepare(() =>
        {
            UserData._IsTutorialCleared = true;
            UserData._PlayStatus = GameFixture.SavedGame(savedScore, GameFixture.TurnFor(savedScore), GameFixture.StillBall(-3f, 0f));
        });
        _services = new DesktopServices(new DesktopServicesOptions { LeaderboardBusySeconds = 1 });
        _services.LeaderboardReady += entries => _shown = entries;
        _f.BootAndSettle(services: _services);
        // A score is posted at game over only when the player is signed in, so a launch without
        // sign-in would make the tests wait for rows that never come.
        Assert.True(_services.IsSignedIn);
    }

    private IReadOnlyList<LeaderboardEntry> OpenLeaderboard()
    {
        // Clear the previous answer, or the loop would end at once with an old board.
        _shown = null;
        _services!.Open_Leaderboard();
        // The answer comes from the disk, so the wait is in real time, frame after frame.
        var clock = Stopwatch.StartNew();
        while (_shown == null)
        {
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(10), "no leaderboard came back");
            _f.Frame();
            Thread.Sleep(1);
        }
        return _shown;
    }

    [Fact]
    public void Every_game_over_is_posted_with_its_local_time_and_the_best_come_back_in_order_after_a_restart()
    {
        Launch(savedScore: 7);
        _f.DieAndWaitForGameOver();
        _f.WaitForExits();
        // The clock moves before the second game ends, because a row takes the time of its
        // posting. Restart begins a new game that scores nothing, hence the 0 below.
        _f.LocalClock.Now = GameFixture.StartTime.AddHours(1);
        _f.Tap(_f.Button("Restart"));
        _f.Seconds(1);
        _f.DieAndWaitForGameOver();

        _f.LocalClock.Now = GameFixture.StartTime.AddDays(1);
        Launch(savedScore: 12);
        _f.DieAndWaitForGameOver();
        var board = OpenLeaderboard();

        // Ordered by score: 12, 7, 0, though posted as 7, 0, 12. The newest mark is on the last
        // one posted. Record is blanked since its byte array would be compared by reference, not
        // by content.
        Assert.Equal(
            new[]
            {
                new LeaderboardEntry(12, GameFixture.StartTime.AddDays(1).DateTime, true),
                new LeaderboardEntry(7, GameFixture.StartTime.DateTime, false),
                new LeaderboardEntry(0, GameFixture.StartTime.AddHours(1).DateTime, false),
            },
            board.Select(e => e with { Record = null }));
    }

    [Fact]
    public void A_game_left_from_the_pause_is_kept_in_the_leaderboard_as_a_finished_one()
    {
        Launch(savedScore: 9);
        var pause = _f.PopUps._pause;
        // Leaving goes from the pause to a question and its Yes, so this game ends without a
        // death.
        _f.Key(Quendar.Engine.Input.Key.Escape);
        _f.Seconds(0.35);
        _f.Tap(_f.Button("BackToTitle", pause._root));
        _f.Tap(_f.PopUps._leaveGame._button_Yes);
        _f.Seconds(1);
        Assert.Equal(GUIController.State.TITLE, _f.Gui._currentState);

        Assert.Equal(new[] { new LeaderboardEntry(9, GameFixture.StartTime.DateTime, true) }, OpenLeaderboard());
        Assert.Equal(9, UserData._Score_Best);
        Assert.Equal(1, UserData._PlayCount);
    }

    // The name is asked on the way out of the first game with a score, after that game's row
    // was written: the name kept or typed then reaches that row (the daily board's too, for a
    // daily game), a skip leaves it without, and no other row is renamed.
    [Theory]
    [InlineData("keep", false, "Ada")]
    [InlineData("type", true, "Ada Лу")]
    [InlineData("skip", false, null)]
    public void The_first_games_row_takes_the_name_answered_after_it_and_no_other_row_does(string answer, bool daily, string? named)
    {
        // A row from before, without a name; it must stay unnamed whatever is answered.
        WriteScores(1);
        // The system's user name is what the question suggests: Enter alone keeps "Ada", and
        // typing adds to it, which gives "Ada Лу".
        Application.UserName = "Ada";
        _f.Prepare(() => UserData._IsTutorialCleared = true);
        _services = new DesktopServices(new DesktopServicesOptions { LeaderboardBusySeconds = 1 });
        // nameAsked: false leaves the question open, so it comes up after the first scored game.
        _f.Boot(services: _services, nameAsked: false);
        _f.Seconds(0.4);

        PlayToHome(score: 6, daily);
        var ask = _f.PopUps._playerName;
        _f.FramesUntil(() => ReferenceEquals(PopUpController._currentPopUp, ask) && !PopUpController._IsAnimating, 120, "the name's question");
        switch (answer)
        {
            case "keep":
                _f.Key(Key.Enter);
                break;
            case "type":
                _f.Input.Type(" Лу");
                _f.Key(Key.Enter);
                break;
            default:
                _f.Key(Key.Escape);
                break;
        }
        _f.FramesUntil(() => _f.Gui._currentState == GUIController.State.TITLE && !_f.Fader._OnChanging, 120, "the title after the question");
        // The second game comes after the answer, so its row carries the name from the start, or
        // none after a skip. The title must follow without another key, so the question is not put
        // twice.
        PlayToHome(score: 4, daily: false);
        _f.FramesUntil(() => _f.Gui._currentState == GUIController.State.TITLE && !_f.Fader._OnChanging, 120, "the title");

        _f.Gui.Callback_OpenLeaderboard();
        var clock = Stopwatch.StartNew();
        while (!PopUpController._IsPopUpOpened)
        {
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(10), "no leaderboard came back");
            _f.Frame();
            Thread.Sleep(1);
        }
        var board = _f.PopUps._leaderboard;
        string none = TextSet.Statistics_Unknown;
        Assert.Equal(
            new[] { ("6", named ?? none), ("4", named ?? none), ("1", none) },
            board._row_List.Where(r => r._root.ActiveSelf).Select(r => (r._label_Score.Text, r._label_Name.Text)));
        // Switches to the daily board: it has the 6 if that was the day's game, and nothing after
        // two normal games.
        board.ButtonResponse_Board();
        var days = board._row_List.Where(r => r._root.ActiveSelf).Select(r => (r._label_Score.Text, r._label_Name.Text));
        Assert.Equal(daily ? new[] { ("6", named ?? none) } : [], days);
    }

    // A game is one game, not every game of equal counts; a file another program holds takes
    // the name once it is free, whether it was held before the game's row was written or after.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_name_reaches_only_its_games_row_and_waits_for_a_held_file(bool heldBeforeTheScore)
    {
        WriteScores(1);
        var main = new MainThreadQueue();
        using var board = new LocalLeaderboard(DatabasePath, main, busySeconds: 1);
        // This first answer makes sure that the file is open and has its name column before the
        // lock is taken; NamesOnDisk reads that column.
        ShowBoard(board, main);
        var game = new GameSummary(7);
        // Equal to the first game in each count, so the name can find its row only through the
        // object itself.
        var twin = new GameSummary(7);
        // Held now, both rows have to wait in memory and the name with them; held after the
        // answers, the rows are in the file and the name alone waits.
        var holder = heldBeforeTheScore ? Hold() : null;
        int answers = 0;
        board.ReportGame(game, _ => answers++);
        board.ReportGame(twin, _ => answers++);
        Answers.RunUntil(main, () => answers == 2, "the scores' answers", seconds: 20);
        holder ??= Hold();
        board.NameGame(game, "Ada");
        ShowBoard(board, main);
        holder.Dispose();

        var clock = Stopwatch.StartNew();
        // The write happens some time after the lock is gone, so the file is polled. The pattern
        // gives the rows a name for the failure message.
        while (NamesOnDisk() is var names && !names.SequenceEqual(new[] { (1, (string?)null), (7, "Ada"), (7, null) }))
        {
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(20), "the rows hold " + string.Join(", ", names));
            Thread.Sleep(20);
        }
    }

    /// <summary>
    /// Takes the write lock and returns the connection that holds it; the caller frees the file by
    /// disposing it. BEGIN IMMEDIATE takes the lock at once, where a plain BEGIN would wait for the
    /// first write. Pooling is off, as a pooled connection could stay open after Dispose.
    /// </summary>
    private SqliteConnection Hold()
    {
        var holder = new SqliteConnection("Data Source=" + DatabasePath + ";Pooling=False");
        holder.Open();
        using var begin = holder.CreateCommand();
        begin.CommandText = "BEGIN IMMEDIATE";
        begin.ExecuteNonQuery();
        return holder;
    }

    private List<(int, string?)> NamesOnDisk()
    {
        using var connection = new SqliteConnection("Data Source=" + DatabasePath + ";Pooling=False;Default Timeout=1");
        connection.Open();
        using var command = connection.CreateCommand();
        // Ids grow with each insert, so this is the order of writing, which tells two equal scores
        // apart.
        command.CommandText = "SELECT score, name FROM scores ORDER BY id";
        using var reader = command.ExecuteReader();
        var rows = new List<(int, string?)>();
        while (reader.Read())
        {
            rows.Add((reader.GetInt32(0), reader.IsDBNull(1) ? null : reader.GetString(1)));
        }
        return rows;
    }

    // From the title: a game (the day's, or a normal one) with its score, the slicer's death, then home from the game-over page.
    private void PlayToHome(int score, bool daily)
    {
        if (daily)
        {
            _f.Frames(30);
            _f.Main.StartDailyGame();
            // The day's game is ready once something listens for touches; a touch sent earlier
            // would reach nobody.
            _f.FramesUntil(() => TouchInputRecognizer._AnnounceTouch_Start != null, 240, "the day's first turn");
        }
        else
        {
            _f.StartPlaying();
        }
        _f.EndWithScoreAndGoHome(score);
    }

    [Theory]
    [InlineData("not a database")]
    [InlineData("damaged pages")]
    [InlineData("cut short")]
    public void A_damaged_database_is_moved_aside_and_play_goes_on_with_a_fresh_one(string trouble)
    {
        if (trouble == "not a database")
        {
            // Plain text lacks the header an SQLite file starts with, so the file cannot be taken
            // for a database.
            File.WriteAllText(DatabasePath, "Best scores: 3, 2, 1 (typed by hand)");
        }
        else
        {
            // A real leaderboard of many pages, then the disk's doing: pages overwritten, or the file's end lost.
            WriteScores(500);
            byte[] file = File.ReadAllBytes(DatabasePath);
            if (trouble == "damaged pages")
            {
                // The noise spares the first 4096 + 512 = 4608 bytes and the last 512: the header
                // stays whole, so the file still looks like a database until its later pages are
                // read. The fixed seed makes the same noise each run.
                var noise = new Random(7);
                noise.NextBytes(file.AsSpan(4096 + 512, file.Length - 4096 - 1024));
            }
            else
            {
                // The header still counts the pages of the whole file, so half of them are
                // missing.
                file = file[..(file.Length / 2)];
            }
            File.WriteAllBytes(DatabasePath, file);
        }
        // Kept before the launch, to prove that the file moved aside is the same byte for byte.
        byte[] before = File.ReadAllBytes(DatabasePath);

        Launch(savedScore: 5);
        _f.DieAndWaitForGameOver();
        _f.Seconds(1.2);

        Assert.Equal(GUIController.State.GAMEOVER, _f.Gui._currentState);
        // The fresh database holds this game alone; nothing is carried over from the damaged one.
        Assert.Equal(new[] { new LeaderboardEntry(5, GameFixture.StartTime.DateTime, true) }, OpenLeaderboard());
        var aside = Assert.Single(Directory.GetFiles(_f.Folder, LocalLeaderboard.FileName + ".damaged-*"));
        Assert.Equal(before, File.ReadAllBytes(aside));
        Assert.Equal(1, _f.LogSink.Count(LogLevel.Error, "it was moved to " + aside));
    }

    [Fact]
    public void A_huge_text_in_a_row_is_logged_cut_short_with_its_length()
    {
        string huge = new('9', 10 * 1024 * 1024);
        // The text has 10 × 1024 × 1024 = 10,485,760 characters and stands once where the score
        // belongs and once where the date does.
        WriteLooseTable((huge, "2026-01-01T12:00:00.0000000+00:00"), (5, huge));
        var main = new MainThreadQueue();
        using var board = new LocalLeaderboard(DatabasePath, main);

        ShowBoard(board, main);
        // Shown twice, yet two lines in the log are expected: a bad row is reported once, not at
        // each reading.
        ShowBoard(board, main);

        var lines = _f.LogSink.Entries.Where(e => e.Message.StartsWith("Leaderboard row ", StringComparison.Ordinal)).ToList();
        Assert.Equal(2, lines.Count);
        Assert.All(lines, line =>
        {
            Assert.True(line.Message.Length < 400, line.Message.Length + " characters logged");
            Assert.Contains("cut, 10485760 characters", line.Message);
        });
    }

    // Another program holds the file (a write lock, or one that keeps out readers too) for
    // longer than the game waits: the file is left where it is, the game's scores wait in
    // memory and are shown meanwhile, and they are written once the lock goes.
    [Fact]
    public void The_game_over_page_shows_the_best_score_and_the_games_place_earlier_equal_scores_ranking_ahead()
    {
        WriteScores(5);
        Launch(savedScore: 3);
        _f.DieAndWaitForGameOver();
        var page = _f.Gui._gameOver;
        // The place is counted on the leaderboard's thread; the page shows it when it comes.
        var clock = Stopwatch.StartNew();
        // An empty label means the place is still being counted; the frames must go on, as they
        // hand over the answer.
        while (page._label_Rank.Text.Length == 0)
        {
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(10), "no place came back");
            _f.Frame();
            Thread.Sleep(1);
        }

        _f.WaitForExits();

        // Kept: 1, 2, 3, 4, 5 and this game's 3, which comes after the earlier 3.
        Assert.Equal(TextSet.RankText(4, 6), page._label_Rank.Text);
        Assert.Equal(TextSet.BestScoreText(UserData._Score_Best), page._label_Best.Text);
        Assert.True(page._label_Rank.IsVisible);
    }

    [Fact]
    public void The_place_of_a_score_counts_only_readable_rows_and_none_is_given_for_a_score_not_kept()
    {
        const string Date = "2026-01-01T12:00:00.0000000+00:00";
        // Two rows count, 40 and 20: 1L << 40 is 1,099,511,627,776 and does not fit an int, and
        // the others lack a score or a date.
        WriteLooseTable((40, Date), (1L << 40, Date), (null, Date), (30, null), (20, Date));
        var main = new MainThreadQueue();
        using var board = new LocalLeaderboard(DatabasePath, main);
        (int, int)? Place(int score)
        {
            (int, int)? place = null;
            board.QueryRank(score, (rank, kept) => place = (rank, kept));
            Answers.RunUntil(main, () => place != null, "the place");
            return place;
        }

        // Of the two readable rows one is above 20, so 20 is second of 2, and 40 is first. 41 is
        // in no row, and gets 0 and 0 instead of the place it would have taken.
        Assert.Equal((2, 2), Place(20));
        Assert.Equal((1, 2), Place(40));
        Assert.Equal((0, 0), Place(41));
    }

    [Theory]
    [InlineData("IMMEDIATE")]
    [InlineData("EXCLUSIVE")]
    public void A_database_another_program_holds_is_waited_for_and_never_moved_aside(string lockKind)
    {
        WriteScores(3);
        var holder = new SqliteConnection("Data Source=" + DatabasePath + ";Pooling=False");
        holder.Open();
        using (var begin = holder.CreateCommand())
        {
            // The holder adds a score of 2 and leaves its transaction open, so the row is not yet
            // there for others and the lock stays.
            begin.CommandText = "BEGIN " + lockKind + "; INSERT INTO scores (score, posted_at) VALUES (2, '2026-01-01T12:00:00.0000000+00:00');";
            begin.ExecuteNonQuery();
        }
        var main = new MainThreadQueue();
        // With a wait of one second the board gives up on the file while the test still holds it.
        using var board = new LocalLeaderboard(DatabasePath, main, busySeconds: 1);
        bool? accepted = null;
        _f.LocalClock.Now = GameFixture.StartTime;
        board.ReportScore(7, ok => accepted = ok);
        Answers.RunUntil(main, () => accepted != null, "the score's answer", seconds: 20);
        // The 7 is accepted though it is not in the file; this board must add it from memory.
        var whileHeld = ShowBoard(board, main);
        Thread.Sleep(1500);

        using (var commit = holder.CreateCommand())
        {
            // COMMIT, not just closing, because closing would roll back the holder's 2, which has
            // to be kept beside the 7.
            commit.CommandText = "COMMIT";
            commit.ExecuteNonQuery();
        }
        holder.Dispose();
        var clock = Stopwatch.StartNew();
        // The 3 rows from the start, the holder's one and the waiting one make 5.
        while (ScoresOnDisk().Count < 5)
        {
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(20), "the waiting score was never written");
            Thread.Sleep(20);
        }
        var afterwards = ShowBoard(board, main);

        Assert.True(accepted);
        Assert.Contains(new LeaderboardEntry(7, GameFixture.StartTime.DateTime, true), whileHeld);
        Assert.Equal(new[] { 1, 2, 2, 3, 7 }, ScoresOnDisk().Order());
        Assert.Equal(new[] { 7, 3, 2, 2, 1 }, afterwards.Select(e => e.Score));
        Assert.True(afterwards[0].IsNewest);
        Assert.Empty(Directory.GetFiles(_f.Folder, LocalLeaderboard.FileName + ".damaged-*"));
        Assert.Equal(0, _f.LogSink.Count(LogLevel.Error, "moved"));
    }

    [Fact]
    public void Daily_scores_that_wait_for_a_held_file_show_on_the_daily_board_and_are_written_with_their_day()
    {
        WriteScores(1);
        var holder = new SqliteConnection("Data Source=" + DatabasePath + ";Pooling=False");
        holder.Open();
        using (var begin = holder.CreateCommand())
        {
            begin.CommandText = "BEGIN IMMEDIATE";
            begin.ExecuteNonQuery();
        }
        var main = new MainThreadQueue();
        using var board = new LocalLeaderboard(DatabasePath, main, busySeconds: 1);
        int answers = 0;
        // Two games on one day and one on the next: the first day's best is 6, so the 4 must not
        // show, and the 2 is the newest, being posted last.
        foreach (var (score, day) in new[] { (6, "2031-05-05"), (4, "2031-05-05"), (2, "2031-05-06") })
        {
            board.ReportGame(new GameSummary(score, Day: day), _ => answers++);
        }
        Answers.RunUntil(main, () => answers == 3, "the scores' answers", seconds: 20);
        var whileHeld = ShowBoard(board, main).Where(e => e.Day != null).Select(e => (e.Day!, e.Score, e.IsNewest)).ToList();

        // No COMMIT is needed: the holder wrote nothing, and closing ends its lock.
        holder.Dispose();
        var clock = Stopwatch.StartNew();
        while (ScoresOnDisk().Count < 4)
        {
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(20), "the waiting scores were never written");
            Thread.Sleep(20);
        }
        var afterwards = ShowBoard(board, main).Where(e => e.Day != null).Select(e => (e.Day!, e.Score, e.IsNewest)).ToList();

        Assert.Equal(new[] { ("2031-05-05", 6, false), ("2031-05-06", 2, true) }, whileHeld);
        // Once written, the board must look the same as it did from memory, so the days were
        // stored with the scores.
        Assert.Equal(whileHeld, afterwards);
    }

    // Windows lets a program (a backup tool, a scanner) keep others from opening a file at all;
    // SQLite then cannot open it, which is no damage either.
    [SkippableFact]
    public void A_database_another_program_has_open_without_sharing_is_waited_for_and_never_lost()
    {
        Skip.IfNot(OperatingSystem.IsWindows(), "only Windows keeps others from opening a file");
        WriteScores(3);
        // FileShare.None makes any other opening fail until Dispose, so even reading the rows is
        // impossible.
        var holder = new FileStream(DatabasePath, FileMode.Open, FileAccess.ReadWrite, FileShare.None);
        var main = new MainThreadQueue();
        using var board = new LocalLeaderboard(DatabasePath, main, busySeconds: 1);
        bool? accepted = null;
        _f.LocalClock.Now = GameFixture.StartTime;
        board.ReportScore(7, ok => accepted = ok);
        Answers.RunUntil(main, () => accepted != null, "the score's answer", seconds: 20);
        var whileHeld = ShowBoard(board, main);

        holder.Dispose();
        var clock = Stopwatch.StartNew();
        while (ScoresOnDisk().Count < 4)
        {
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(20), "the waiting score was never written");
            Thread.Sleep(20);
        }

        Assert.True(accepted);
        Assert.Contains(new LeaderboardEntry(7, GameFixture.StartTime.DateTime, true), whileHeld);
        Assert.Equal(new[] { 1, 2, 3, 7 }, ScoresOnDisk().Order());
        Assert.Empty(Directory.GetFiles(_f.Folder, LocalLeaderboard.FileName + ".damaged-*"));
        Assert.Equal(0, _f.LogSink.Count(LogLevel.Error, "in memory"));
    }

    private List<int> ScoresOnDisk() => LeaderboardFile.Scores(DatabasePath);

    /// <summary>
    /// Creates the table with three columns only, so a board that opens the file has to add the
    /// others. The recursive query counts from 1 up to the given number: 3 gives the scores 1, 2, 3
    /// with the same ids. It yields the 1 before it tests the limit, so count must be at least 1.
    /// The connection is not pooled, so the file is closed on return and can be read, cut or
    /// locked.
    /// </summary>
    private void WriteScores(int count)
    {
        using var connection = new SqliteConnection("Data Source=" + DatabasePath + ";Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText =
            "CREATE TABLE scores (id INTEGER PRIMARY KEY AUTOINCREMENT, score INTEGER NOT NULL, posted_at TEXT NOT NULL);" +
            "WITH RECURSIVE n(i) AS (SELECT 1 UNION ALL SELECT i + 1 FROM n WHERE i < $count) " +
            "INSERT INTO scores (score, posted_at) SELECT i, '2026-01-01T12:00:00.0000000+00:00' FROM n;";
        command.Parameters.AddWithValue("$count", count);
        command.ExecuteNonQuery();
    }

    // A file another program wrote to: its table has the columns but not their rules.
    private void WriteLooseTable(params (object? Score, object? PostedAt)[] rows)
    {
        using var connection = new SqliteConnection("Data Source=" + DatabasePath + ";Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        // Columns without a type keep a value as it is bound, so text, fractions and numbers
        // beyond an int can get in. The table must not exist yet, so a test calls this once per
        // file.
        command.CommandText = "CREATE TABLE scores (id INTEGER PRIMARY KEY AUTOINCREMENT, score, posted_at)";
        command.ExecuteNonQuery();
        command.CommandText = "INSERT INTO scores (score, posted_at) VALUES ($score, $posted_at)";
        var score = command.Parameters.Add("$score", SqliteType.Integer);
        var postedAt = command.Parameters.Add("$posted_at", SqliteType.Text);
        foreach (var (value, at) in rows)
        {
            // A parameter needs DBNull.Value for an SQL NULL; a C# null would count as no value
            // set.
            score.Value = value ?? DBNull.Value;
            postedAt.Value = at ?? DBNull.Value;
            command.ExecuteNonQuery();
        }
    }

    [Fact]
    public void A_file_from_before_daily_games_gains_their_day_and_the_daily_board_keeps_each_days_best()
    {
        WriteScores(2);
        var main = new MainThreadQueue();
        using (var board = new LocalLeaderboard(DatabasePath, main))
        {
            // The first day reaches its best of 9 twice and must still give one daily entry.
            foreach (var (score, day) in new[] { (5, "2031-05-05"), (9, "2031-05-05"), (7, "2031-05-05"), (9, "2031-05-05"), (3, "2031-05-06") })
            {
                board.ReportGame(new GameSummary(score, Day: day), null);
            }
            board.ReportScore(4, null);
            // Waiting for a board behind the posts lets them be handled before the file is closed.
            ShowBoard(board, main);
        }

        // Read back from the file alone, by a new start.
        var again = new MainThreadQueue();
        using var reopened = new LocalLeaderboard(DatabasePath, again);
        var entries = ShowBoard(reopened, again);
        // The board of all games holds the daily ones too, as entries without a day: 2 + 5 + 1 = 8
        // rows.
        Assert.Equal(new[] { 9, 9, 7, 5, 4, 3, 2, 1 }, entries.Where(e => e.Day == null).Select(e => e.Score));
        Assert.Equal(new[] { ("2031-05-05", 9), ("2031-05-06", 3) }, entries.Where(e => e.Day != null).Select(e => (e.Day!, e.Score)));
        using var connection = new SqliteConnection("Data Source=" + DatabasePath + ";Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT COUNT(*) FROM scores WHERE day IS NULL";
        // NULL stays in the two old rows and in the normal game's row with the 4.
        Assert.Equal(3L, command.ExecuteScalar());
    }

    /// <summary>
    /// Asks for a board and pumps the given queue until it comes. The handler is added before the
    /// request, so the answer cannot slip by, and removed after it, so a second call on the same
    /// board fills its own local alone.
    /// </summary>
    private static IReadOnlyList<LeaderboardEntry> ShowBoard(LocalLeaderboard board, MainThreadQueue main)
    {
        IReadOnlyList<LeaderboardEntry>? best = null;
        void Take(IReadOnlyList<LeaderboardEntry> entries) => best = entries;
        board.Ready += Take;
        board.ShowLeaderboardUI();
        Answers.RunUntil(main, () => best != null, "the leaderboard");
        board.Ready -= Take;
        return best!;
    }

    [Fact]
    public void A_games_record_is_kept_with_its_row_and_a_file_from_before_records_gains_the_column_its_rows_without_one()
    {
        const string Date = "2026-01-01T12:00:00.0000000+00:00";
        WriteLooseTable((40, Date), (20, Date));
        var main = new MainThreadQueue();
        byte[] record = [(byte)'Q', (byte)'R', 1, 2, 3];
        using (var board = new LocalLeaderboard(DatabasePath, main))
        {
            bool? accepted = null;
            board.ReportGame(new GameSummary(30, Record: record), ok => accepted = ok);
            board.ReportGame(new GameSummary(10), null);
            var best = ShowBoard(board, main);

            Assert.True(accepted);
            Assert.Equal(new[] { 40, 30, 20, 10 }, best.Select(e => e.Score));
            Assert.Equal(new[] { null, record, null, null }, best.Select(e => e.Record));
        }
        // A new board on the same file, so the record must come from disk. Index 1 is the game
        // with 30 points, second after the 40.
        using (var board = new LocalLeaderboard(DatabasePath, main))
        {
            Assert.Equal(record, ShowBoard(board, main)[1].Record);
        }
        Assert.Empty(Directory.GetFiles(_f.Folder, LocalLeaderboard.FileName + ".damaged-*"));
    }

    [Fact]
    public void Rows_that_cannot_be_read_are_skipped_with_one_error_each_and_the_board_shows_the_rest()
    {
        const string Date = "2026-01-01T12:00:00.0000000+00:00";
        WriteLooseTable(
            (40, Date),
            (1L << 40, Date),          // row 2: beyond a score's range
            (null, Date),              // row 3: no score
            (30, null),                // row 4: no date
            (long.MinValue, Date),     // row 5: beyond the range the other way
            (25.5, Date),              // row 6: not a whole number
            (20, Date));
        var main = new MainThreadQueue();
        using var board = new LocalLeaderboard(DatabasePath, main);

        var first = ShowBoard(board, main);
        var second = ShowBoard(board, main);
        bool? accepted = null;
        board.ReportScore(35, ok => accepted = ok);
        // A new score must still find its place among the readable rows: 35 between 40 and 20.
        var third = ShowBoard(board, main);

        Assert.Equal(new[] { 40, 20 }, first.Select(e => e.Score));
        Assert.Equal(first, second);
        Assert.True(accepted);
        Assert.Equal(new[] { 40, 35, 20 }, third.Select(e => e.Score));
        foreach (var row in new[] { 2, 3, 4, 5, 6 })
        {
            // The space after the number keeps row 2 from matching a row 20, and one error is
            // expected after three readings.
            Assert.Equal(1, _f.LogSink.Count(LogLevel.Error, "Leaderboard row " + row + " "));
        }
        Assert.Equal(5, _f.LogSink.Count(LogLevel.Error, "Leaderboard row "));
        Assert.Empty(Directory.GetFiles(_f.Folder, LocalLeaderboard.FileName + ".damaged-*"));
    }

    [Fact]
    public void A_thousand_posted_scores_take_the_main_thread_less_than_a_frame_and_all_are_kept()
    {
        var main = new MainThreadQueue();
        var accepted = 0;
        using (var board = new LocalLeaderboard(DatabasePath, main))
        {
            Action<bool> done = ok => accepted += ok ? 1 : 0;
            // Posted before the clock starts, so the costs of a first call are not measured; it
            // brings the count to 1001.
            board.ReportScore(-1, done);
            var clock = Stopwatch.StartNew();
            for (int score = 0; score < 1000; score++)
            {
                board.ReportScore(score, done);
            }
            clock.Stop();
            output.WriteLine($"posting 1,000 scores took the main thread {clock.Elapsed.TotalMilliseconds:0.000} ms");
            // 1000 / 60 is about 16.7 ms, one frame at 60 per second. The answers come later
            // through the queue and are not waited for here.
            Assert.True(clock.Elapsed < TimeSpan.FromMilliseconds(1000.0 / 60.0), $"posting took {clock.Elapsed.TotalMilliseconds} ms");

            IReadOnlyList<LeaderboardEntry>? best = null;
            board.Ready += entries => best = entries;
            board.ShowLeaderboardUI();
            Answers.RunUntil(main, () => best != null, "the leaderboard", seconds: 20);
            // The board shows the best ten, 999 down to 990. It was asked for after the posts, so
            // their 1001 answers are already in.
            Assert.Equal(Enumerable.Range(990, 10).Reverse(), best!.Select(e => e.Score));
            Assert.Equal(1001, accepted);
        }
        // Opened after the board is disposed, so it counts what is really in the file.
        using var check = new SqliteConnection("Data Source=" + DatabasePath + ";Pooling=False");
        check.Open();
        using var count = check.CreateCommand();
        count.CommandText = "SELECT COUNT(*) FROM scores";
        Assert.Equal(1001L, count.ExecuteScalar());
    }
}
