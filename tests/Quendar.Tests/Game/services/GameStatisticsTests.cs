/*
 * Checks the figures the leaderboard computes from its SQLite file: totals, bests, and the newest
 * ten and fifty scores. The helpers post games or ask for an answer, then pump the main-thread
 * queue until the callback has run, since the answers come from the background. Raw connections to
 * the same file build an older table, add a row by hand or hold a lock. The expected figures are
 * worked out by hand or from the list of posted games and compared with the answer.
 */
using Microsoft.Data.Sqlite;
using Quendar.Game.app;
using Quendar.Game.services;

namespace Quendar.Tests.Game.services;

public sealed class GameStatisticsTests : IDisposable
{
    private const string Date = "2026-01-01T12:00:00.0000000+00:00";

    private readonly GameFixture _f = new();
    private readonly MainThreadQueue _main = new();

    public void Dispose() => _f.Dispose();

    private string DatabasePath => Path.Combine(_f.Folder, LocalLeaderboard.FileName);

    private GameStatistics Statistics(LocalLeaderboard board)
    {
        GameStatistics? s = null;
        // The callback runs on this thread, inside RunUntil's RunPending, so the captured local
        // needs no lock.
        board.QueryStatistics(answer => s = answer);
        Answers.RunUntil(_main, () => s != null, "the statistics");
        return s!;
    }

    private void Post(LocalLeaderboard board, IEnumerable<GameSummary> games)
    {
        int answered = 0;
        int posted = 0;
        foreach (var game in games)
        {
            posted++;
            board.ReportGame(game, ok =>
            {
                // A refused game stops here and is not counted, so Post cannot finish as if all
                // had been accepted.
                Assert.True(ok);
                answered++;
            });
        }
        Answers.RunUntil(_main, () => answered == posted, "the games' answers");
    }

    private IReadOnlyList<LeaderboardEntry> Board(LocalLeaderboard board)
    {
        IReadOnlyList<LeaderboardEntry>? best = null;
        void Take(IReadOnlyList<LeaderboardEntry> entries) => best = entries;
        // Subscribed before the request so the answer cannot be missed, and removed afterwards so
        // that a later answer does not reach this call's local.
        board.Ready += Take;
        board.ShowLeaderboardUI();
        Answers.RunUntil(_main, () => best != null, "the leaderboard");
        board.Ready -= Take;
        return best!;
    }

    private SqliteConnection Open()
    {
        // Without pooling, disposing the connection really closes the file and drops its locks.
        // The timeout limits the wait for a busy file to one second.
        var connection = new SqliteConnection("Data Source=" + DatabasePath + ";Pooling=False;Default Timeout=1");
        connection.Open();
        return connection;
    }

    [Fact]
    public void A_file_of_the_first_version_gains_the_new_columns_at_open_and_its_games_count_only_where_known()
    {
        using (var connection = Open())
        using (var command = connection.CreateCommand())
        {
            command.CommandText =
                "CREATE TABLE scores (id INTEGER PRIMARY KEY AUTOINCREMENT, score INTEGER NOT NULL, posted_at TEXT NOT NULL);" +
                "INSERT INTO scores (score, posted_at) VALUES (30, '" + Date + "'), (10, '" + Date + "');";
            command.ExecuteNonQuery();
        }
        // The name is stored as written, quotes and all: it goes in as a parameter.
        const string Name = "Bob'); DROP TABLE scores; --";
        var game = new GameSummary(20, Name, Turns: 5, DurationMs: 83_000, LongestChain: 3, Caught: 4, CutAway: 2);
        GameStatistics s;
        IReadOnlyList<LeaderboardEntry> board;
        // Two separate openings: the first adds the missing columns, the second must cope with
        // finding them there.
        using (var first = new LocalLeaderboard(DatabasePath, _main))
        {
            Post(first, [game]);
        }
        // Opened again, the file already has its columns.
        using (var again = new LocalLeaderboard(DatabasePath, _main))
        {
            s = Statistics(again);
            board = Board(again);
        }

        // The board is ordered by score, LastScores further down by age, oldest first: 30, 10, 20.
        Assert.Equal(new[] { (30, (string?)null), (20, Name), (10, null) }, board.Select(e => (e.Score, e.Name)));
        using (var connection = Open())
        using (var command = connection.CreateCommand())
        {
            // The two old rows keep NULL in all the new columns; COUNT comes back as a long, hence
            // 2L.
            command.CommandText = "SELECT COUNT(*) FROM scores WHERE name IS NULL AND turns IS NULL AND duration_ms IS NULL AND longest_chain IS NULL AND caught IS NULL AND cut_away IS NULL";
            Assert.Equal(2L, command.ExecuteScalar());
        }
        Assert.Equal(3, s.GamesPlayed);
        Assert.Equal(30, s.BestScore);
        // (30 + 10 + 20) / 3 = 20: with fewer than ten games the average takes those there are,
        // and AveragedGames says how many.
        Assert.Equal(20.0, s.AverageLastTen);
        Assert.Equal(3, s.AveragedGames);
        Assert.Equal(new[] { 30, 10, 20 }, s.LastScores);
        // Only the new game recorded its counts, and the figures say so.
        Assert.Equal((1L, 83_000L, 5, 3, 4L, 2L), (s.GamesRecorded, s.TimePlayedMs, s.BestTurn, s.LongestChain, s.Caught, s.CutAway));
        Assert.DoesNotContain(_f.LogSink.Entries, e => e.Level >= Microsoft.Extensions.Logging.LogLevel.Warning);
    }

    [Fact]
    public void The_figures_of_a_few_dozen_games_are_their_sums_bests_and_newest_ten_and_fifty()
    {
        using var board = new LocalLeaderboard(DatabasePath, _main);
        var none = Statistics(board);
        // With no games the counts are 0, but the bests and the average are null, so that 0 is not
        // taken for a score.
        Assert.Equal((0L, (int?)null, (double?)null, 0, 0L, (int?)null), (none.GamesPlayed, none.BestScore, none.AverageLastTen, none.AveragedGames, none.GamesRecorded, none.BestTurn));
        Assert.Empty(none.LastScores);

        // 64 games; every seventh was continued from a save that kept no counts.
        var games = new List<GameSummary>();
        for (int i = 0; i < 64; i++)
        {
            // Game 5 gets 185 % 101 - 200 = -116, a negative score that lies outside the newest
            // fifty, while the others stay between 0 and 100.
            int score = (i * 37 % 101) - (i == 5 ? 200 : 0);
            games.Add(i % 7 == 3
                ? new GameSummary(score, "P" + i, Turns: 2)
                : new GameSummary(score, null, Turns: 1 + (i * 13 % 29), DurationMs: 1_000L * (i + 30), LongestChain: i * 5 % 11, Caught: i % 4, CutAway: i % 3));
        }
        Post(board, games);
        // A row another program wrote, its counts not numbers: a game, but one without counts.
        using (var connection = Open())
        using (var command = connection.CreateCommand())
        {
            // Turns 99 and chain 50 are above anything posted (at most 29 and 10), so they would
            // show in the bests if this row's counts were used.
            command.CommandText = "INSERT INTO scores (score, posted_at, turns, duration_ms, longest_chain, caught, cut_away) VALUES (7, '" + Date + "', 99, 'long', 50, 'x', 1)";
            command.ExecuteNonQuery();
        }
        // The same row in the expected list: a score of 7 without counts, as the newest game.
        games.Add(new GameSummary(7));

        var s = Statistics(board);

        var recorded = games.Where(g => g.DurationMs != null).ToList();
        var newest = games.Select(g => g.Score).ToList();
        Assert.Equal(65, s.GamesPlayed);
        Assert.Equal(games.Max(g => g.Score), s.BestScore);
        Assert.Equal(recorded.Count, s.GamesRecorded);
        Assert.Equal(recorded.Sum(g => g.DurationMs!.Value), s.TimePlayedMs);
        Assert.Equal(recorded.Max(g => g.Turns), s.BestTurn);
        Assert.Equal(recorded.Max(g => g.LongestChain), s.LongestChain);
        Assert.Equal(recorded.Sum(g => g.Caught!.Value), s.Caught);
        Assert.Equal(recorded.Sum(g => g.CutAway!.Value), s.CutAway);
        Assert.Equal(10, s.AveragedGames);
        Assert.Equal(newest.TakeLast(10).Average(), s.AverageLastTen!.Value, 9);
        Assert.Equal(newest.TakeLast(50), s.LastScores);
    }

    [Fact]
    public void Games_waiting_for_a_file_another_program_holds_count_as_the_newest()
    {
        using (var board = new LocalLeaderboard(DatabasePath, _main))
        {
            Post(board, Enumerable.Range(1, 12).Select(i => new GameSummary(i, Turns: i, DurationMs: 1000, LongestChain: 0, Caught: 1, CutAway: 0)));
        }
        using var holder = Open();
        using (var begin = holder.CreateCommand())
        {
            // Takes the write lock at once; the twelve rows can still be read, but nothing can be
            // added.
            begin.CommandText = "BEGIN IMMEDIATE";
            begin.ExecuteNonQuery();
        }
        using var held = new LocalLeaderboard(DatabasePath, _main, busySeconds: 1);
        Post(held, [new GameSummary(100, Turns: 40, DurationMs: 5000, LongestChain: 6, Caught: 3, CutAway: 2), new GameSummary(50)]);

        var whileHeld = Statistics(held);

        var scores = Enumerable.Range(1, 12).Append(100).Append(50).ToList();
        Assert.Equal(14, whileHeld.GamesPlayed);
        Assert.Equal(100, whileHeld.BestScore);
        // 13 games have counts, as the 50 has none; the time is 12 × 1000 + 5000 = 17,000 ms, and
        // 12 + 3 = 15 balls were caught.
        Assert.Equal((13L, 17_000L, 40, 6, 15L, 2L), (whileHeld.GamesRecorded, whileHeld.TimePlayedMs, whileHeld.BestTurn, whileHeld.LongestChain, whileHeld.Caught, whileHeld.CutAway));
        // The newest ten are 5 to 12, 100 and 50, which average 218 / 10 = 21.8.
        Assert.Equal(scores.TakeLast(10).Average(), whileHeld.AverageLastTen!.Value, 9);
        Assert.Equal(scores, whileHeld.LastScores);
    }
}
