using System.Globalization;
using System.Runtime.CompilerServices;
using Microsoft.Data.Sqlite;
using Quendar.Engine.Logging;
using Quendar.Engine.Platform.Systems;
using Quendar.Game.app;
using Quendar.Game.play;

namespace Quendar.Game.services;

/// <summary>
/// The local leaderboard's SQLite file: one row per finished game with its local date and time,
/// the player's name and the game's counts (columns added since the first version are added to
/// an older file when it is opened; its rows keep NULL there, for not recorded).
/// Used from one thread only (the leaderboard's worker). Each batch of scores is one
/// transaction, so a crash keeps whole batches or none. A file that is damaged, not a
/// database, or of another shape is moved aside (never deleted) and a fresh one takes its place;
/// if even that fails the scores live in memory for this launch. A file another program holds
/// (busy or locked) is not damaged: it stays where it is, and the scores wait in memory, shown
/// with the rest, until a later try finds it free.
/// </summary>
internal sealed class ScoreDatabase : IDisposable
{
    // Result codes after which the file itself is the trouble: corrupt, not a database, and a
    // plain error from a table of another shape. Busy and locked mean someone else holds it.
    private const int SqliteError = 1;
    private const int SqliteBusy = 5;
    private const int SqliteLocked = 6;
    private const int SqliteCorrupt = 11;
    private const int SqliteNotADatabase = 26;

    private static readonly string[] _companions = ["-journal", "-wal", "-shm"];

    // Columns added after the first version, with their types; an older file gets them at open.
    private static readonly (string Name, string Type)[] _addedColumns =
    [
        ("name", "TEXT"), ("turns", "INTEGER"), ("duration_ms", "INTEGER"),
        ("longest_chain", "INTEGER"), ("caught", "INTEGER"), ("cut_away", "INTEGER"), ("record", "BLOB"),
        // A daily game's row keeps its day ("yyyy-MM-dd", UTC).
        ("day", "TEXT"),
    ];

    // A row counts as a kept game when its score and date are what this game writes.
    private const string ReadableGame =
        "typeof(score) = 'integer' AND score BETWEEN -2147483648 AND 2147483647 AND typeof(posted_at) = 'text'";

    /// <summary>How many of the newest scores the statistics chart.</summary>
    public const int ChartedGames = 50;

    /// <summary>How many of the newest games the statistics average.</summary>
    public const int AveragedGames = 10;

    private readonly string? _path;
    private readonly int _busySeconds;
    private readonly TimeProvider _clock;
    private SqliteConnection? _connection;

    // Rows already reported as unreadable, so each is logged once however often the board is shown.
    private readonly HashSet<long> _reported = new();

    // Scores not yet written because another program held the file; oldest first.
    private readonly List<(GameSummary Game, DateTimeOffset PostedAt)> _waiting = new();
    private bool _held;

    // The rows each game written without a name took, so a name given after the game reaches
    // those rows alone; an entry goes with its game once nothing holds the game any more.
    private readonly ConditionalWeakTable<GameSummary, List<long>> _namelessRows = new();

    // Names given to rows while another program held the file; written with the waiting scores.
    private readonly List<(long Row, string Name)> _waitingNames = new();

    /// <param name="path">The database file; null keeps the scores in memory.</param>
    /// <param name="busySeconds">How long to wait for a lock held by someone else on each try before the scores wait in memory.</param>
    /// <param name="clock">Dates a damaged file moved aside; the database works off the game's thread, so it is handed the game's clock.</param>
    public ScoreDatabase(string? path, int busySeconds, TimeProvider? clock = null)
    {
        _clock = clock ?? TimeProvider.System;
        _path = path;
        _busySeconds = Math.Max(1, busySeconds);
    }

    /// <summary>Whether the scores are only in memory (no file, or the file could not be used).</summary>
    public bool InMemory { get; private set; }

    /// <summary>Whether scores are waiting for another program to let go of the file (try <see cref="Flush"/> later).</summary>
    public bool HasWaiting => _waiting.Count > 0 || _waitingNames.Count > 0;

    public void Open()
    {
        if (_path == null)
        {
            OpenInMemory();
            return;
        }
        Reconnect();
    }

    /// <summary>Writes the scores in one transaction; false (logged) if they could not be kept.</summary>
    public bool Insert(IReadOnlyList<(GameSummary Game, DateTimeOffset PostedAt)> scores)
    {
        _waiting.AddRange(scores);
        return Flush();
    }

    /// <summary>
    /// Gives <paramref name="name"/> to the rows <paramref name="game"/> was written in without
    /// one (those still waiting for the file included), and to no other row; false (logged)
    /// when the file could not take it.
    /// </summary>
    public bool Name(GameSummary game, string name)
    {
        for (int i = 0; i < _waiting.Count; i++)
        {
            if (ReferenceEquals(_waiting[i].Game, game) && string.IsNullOrEmpty(game.Name))
            {
                _waiting[i] = (game with { Name = name }, _waiting[i].PostedAt);
            }
        }
        if (!_namelessRows.TryGetValue(game, out var rows))
        {
            return true;
        }
        _namelessRows.Remove(game);
        var named = new List<(long Row, string Name)>(rows.Count);
        foreach (long row in rows)
        {
            named.Add((row, name));
        }
        bool? written = Reconnect() ? WriteNames(named) : null;
        if (written == null)
        {
            _waitingNames.AddRange(named);
            return true;
        }
        return written.Value;
    }

    // True when written, null while another program holds the file, false (logged) on failure.
    private bool? WriteNames(List<(long Row, string Name)> names) => Recovering<bool?>(() =>
    {
        using var transaction = _connection!.BeginTransaction();
        using var command = _connection.CreateCommand();
        command.Transaction = transaction;
        // Only a row still without a name: one named since (by hand, by another copy) keeps its own.
        command.CommandText = "UPDATE scores SET name = $name WHERE id = $id AND name IS NULL";
        var id = command.Parameters.Add("$id", SqliteType.Integer);
        var text = command.Parameters.Add("$name", SqliteType.Text);
        foreach (var (row, name) in names)
        {
            id.Value = row;
            text.Value = name;
            command.ExecuteNonQuery();
        }
        transaction.Commit();
        return true;
    }, "A name could not be given to the leaderboard's rows", false, null);

    /// <summary>
    /// Writes the waiting scores, together; true when they are written or still waiting because
    /// the file is held, false (logged, scores dropped) when they could not be kept.
    /// </summary>
    public bool Flush()
    {
        if (!HasWaiting)
        {
            return true;
        }
        if (!Reconnect())
        {
            return true;
        }
        if (_waitingNames.Count > 0 && WriteNames(_waitingNames) != null)
        {
            _waitingNames.Clear();
        }
        if (_waiting.Count == 0)
        {
            return true;
        }
        var nameless = new List<(GameSummary Game, long Row)>();
        bool? written = Recovering<bool?>(() =>
        {
            nameless.Clear();
            using var transaction = _connection!.BeginTransaction();
            using var command = _connection.CreateCommand();
            command.Transaction = transaction;
            command.CommandText =
                "INSERT INTO scores (score, posted_at, name, turns, duration_ms, longest_chain, caught, cut_away, record, day) " +
                "VALUES ($score, $posted_at, $name, $turns, $duration_ms, $longest_chain, $caught, $cut_away, $record, $day) RETURNING id";
            var score = command.Parameters.Add("$score", SqliteType.Integer);
            var postedAt = command.Parameters.Add("$posted_at", SqliteType.Text);
            var name = command.Parameters.Add("$name", SqliteType.Text);
            var turns = command.Parameters.Add("$turns", SqliteType.Integer);
            var duration = command.Parameters.Add("$duration_ms", SqliteType.Integer);
            var chain = command.Parameters.Add("$longest_chain", SqliteType.Integer);
            var caught = command.Parameters.Add("$caught", SqliteType.Integer);
            var cutAway = command.Parameters.Add("$cut_away", SqliteType.Integer);
            var record = command.Parameters.Add("$record", SqliteType.Blob);
            var dayOf = command.Parameters.Add("$day", SqliteType.Text);
            foreach (var (game, at) in _waiting)
            {
                score.Value = game.Score;
                postedAt.Value = at.ToString("O", CultureInfo.InvariantCulture);
                name.Value = string.IsNullOrEmpty(game.Name) ? DBNull.Value : game.Name;
                turns.Value = OrNull(game.Turns);
                duration.Value = OrNull(game.DurationMs);
                chain.Value = OrNull(game.LongestChain);
                caught.Value = OrNull(game.Caught);
                cutAway.Value = OrNull(game.CutAway);
                record.Value = game.Record ?? (object)DBNull.Value;
                dayOf.Value = (object?)game.Day ?? DBNull.Value;
                long row = (long)command.ExecuteScalar()!;
                if (string.IsNullOrEmpty(game.Name))
                {
                    nameless.Add((game, row));
                }
            }
            transaction.Commit();
            return true;
        }, "Scores could not be written to the leaderboard", false, null);
        if (written == null)
        {
            return true;
        }
        if (written == true)
        {
            foreach (var (game, row) in nameless)
            {
                _namelessRows.GetOrCreateValue(game).Add(row);
            }
        }
        if (written == true && _held)
        {
            _held = false;
            Log.Info("The leaderboard database is free again; the scores that waited were written: " + _path);
        }
        _waiting.Clear();
        return written.Value;
    }

    /// <summary>The best <paramref name="count"/> scores, best first (the earlier of equal ones first); the newest of all is marked.</summary>
    public List<LeaderboardEntry>? Best(int count)
    {
        var entries = Reconnect()
            ? Recovering(() => Stored(count), "The leaderboard could not be read", null, new List<LeaderboardEntry>(count))
            : new List<LeaderboardEntry>(count);
        if (entries == null || _waiting.Count == 0)
        {
            return entries;
        }
        // The waiting scores are newer than every stored one: each goes after the stored scores it equals.
        for (int i = 0; i < entries.Count; i++)
        {
            entries[i] = entries[i] with { IsNewest = false };
        }
        for (int w = 0; w < _waiting.Count; w++)
        {
            var (game, at) = _waiting[w];
            int place = 0;
            while (place < entries.Count && entries[place].Score >= game.Score)
            {
                place++;
            }
            entries.Insert(place, new LeaderboardEntry(game.Score, at.DateTime, w == _waiting.Count - 1, NameOrNull(game.Name)) { Record = game.Record });
        }
        if (entries.Count > count)
        {
            entries.RemoveRange(count, entries.Count - count);
        }
        return entries;
    }

    /// <summary>
    /// The place of the newest game of <paramref name="score"/> among the kept games (earlier equal
    /// scores rank ahead of it, as on the board) and how many games are kept; (0, 0) when no game
    /// of that score is kept. Rows that cannot be read as a score are not counted.
    /// </summary>
    public (int Rank, int Kept) Place(int score)
    {
        long atLeast = 0;
        long kept = 0;
        if (Reconnect())
        {
            var counted = Recovering<(long, long)?>(() =>
            {
                using var command = _connection!.CreateCommand();
                command.CommandText =
                    "SELECT COALESCE(SUM(score >= $score), 0), COUNT(*) FROM scores WHERE " + ReadableGame;
                command.Parameters.AddWithValue("$score", score);
                using var reader = command.ExecuteReader();
                return reader.Read() ? (reader.GetInt64(0), reader.GetInt64(1)) : (0L, 0L);
            }, "The leaderboard could not be read", null, (0L, 0L));
            if (counted is { } c)
            {
                (atLeast, kept) = c;
            }
        }
        foreach (var (waiting, _) in _waiting)
        {
            kept++;
            if (waiting.Score >= score)
            {
                atLeast++;
            }
        }
        return atLeast == 0 ? (0, 0) : ((int)Math.Min(atLeast, int.MaxValue), (int)Math.Min(kept, int.MaxValue));
    }

    /// <summary>
    /// What the kept games add up to, the games still waiting for the file included; null
    /// (logged) when the file could not be read.
    /// </summary>
    public GameStatistics? Statistics()
    {
        var stored = Reconnect()
            ? Recovering(StoredStatistics, "The statistics could not be read", null, GameStatistics.None)
            : GameStatistics.None;
        return stored == null || _waiting.Count == 0 ? stored : WithWaiting(stored);
    }

    // A game recorded its counts when all of them hold what this game writes; rows from before the
    // columns existed hold NULL there and count only towards games, best score, average and chart.
    private const string GamesTable =
        "WITH games AS (SELECT id, score, turns, duration_ms, longest_chain, caught, cut_away, " +
        "(typeof(turns) = 'integer' AND turns BETWEEN 1 AND 2147483647 AND typeof(duration_ms) = 'integer' AND duration_ms >= 0 " +
        "AND typeof(longest_chain) = 'integer' AND longest_chain BETWEEN 0 AND 2147483647 " +
        "AND typeof(caught) = 'integer' AND caught >= 0 AND typeof(cut_away) = 'integer' AND cut_away >= 0) AS recorded " +
        "FROM scores WHERE " + ReadableGame + ") ";

    private GameStatistics StoredStatistics()
    {
        using var command = _connection!.CreateCommand();
        command.CommandText = GamesTable +
            "SELECT COUNT(*), MAX(score), COUNT(CASE WHEN recorded THEN 1 END), TOTAL(CASE WHEN recorded THEN duration_ms END), " +
            "MAX(CASE WHEN recorded THEN turns END), MAX(CASE WHEN recorded THEN longest_chain END), " +
            "TOTAL(CASE WHEN recorded THEN caught END), TOTAL(CASE WHEN recorded THEN cut_away END), " +
            "(SELECT AVG(score) FROM (SELECT score FROM games ORDER BY id DESC LIMIT $averaged)), " +
            "(SELECT COUNT(*) FROM (SELECT score FROM games ORDER BY id DESC LIMIT $averaged)) " +
            "FROM games";
        command.Parameters.AddWithValue("$averaged", AveragedGames);
        GameStatistics totals;
        using (var reader = command.ExecuteReader())
        {
            reader.Read();
            totals = new GameStatistics
            {
                GamesPlayed = reader.GetInt64(0),
                BestScore = reader.IsDBNull(1) ? null : reader.GetInt32(1),
                GamesRecorded = reader.GetInt64(2),
                TimePlayedMs = Whole(reader.GetDouble(3)),
                BestTurn = reader.IsDBNull(4) ? null : reader.GetInt32(4),
                LongestChain = reader.IsDBNull(5) ? null : reader.GetInt32(5),
                Caught = Whole(reader.GetDouble(6)),
                CutAway = Whole(reader.GetDouble(7)),
                AverageLastTen = reader.IsDBNull(8) ? null : reader.GetDouble(8),
                AveragedGames = reader.GetInt32(9),
            };
        }
        command.Parameters.Clear();
        command.CommandText = GamesTable + "SELECT score FROM games ORDER BY id DESC LIMIT $charted";
        command.Parameters.AddWithValue("$charted", ChartedGames);
        var scores = new List<int>(ChartedGames);
        using (var reader = command.ExecuteReader())
        {
            while (reader.Read())
            {
                scores.Add(reader.GetInt32(0));
            }
        }
        scores.Reverse();
        return totals with { LastScores = scores };
    }

    // Sums of a file written by someone else may pass what a long can hold; they stop at its end.
    private static long Whole(double total) => total >= long.MaxValue ? long.MaxValue : (long)total;

    // The games waiting for the file are the newest of all: they end the chart and lead the average.
    private GameStatistics WithWaiting(GameStatistics stored)
    {
        var s = stored;
        var scores = new List<int>(s.LastScores);
        foreach (var (game, _) in _waiting)
        {
            scores.Add(game.Score);
            s = s with
            {
                GamesPlayed = s.GamesPlayed + 1,
                BestScore = s.BestScore is { } best ? Math.Max(best, game.Score) : game.Score,
            };
            if (game is { Turns: { } turns, DurationMs: { } ms, LongestChain: { } chain, Caught: { } caught, CutAway: { } cut })
            {
                s = s with
                {
                    GamesRecorded = s.GamesRecorded + 1,
                    TimePlayedMs = s.TimePlayedMs + ms,
                    BestTurn = Math.Max(s.BestTurn ?? turns, turns),
                    LongestChain = Math.Max(s.LongestChain ?? chain, chain),
                    Caught = s.Caught + caught,
                    CutAway = s.CutAway + cut,
                };
            }
        }
        // The stored chart holds the newest stored games, so its end and the waiting ones hold the newest ten.
        int averaged = Math.Min(AveragedGames, scores.Count);
        double sum = 0;
        for (int i = scores.Count - averaged; i < scores.Count; i++)
        {
            sum += scores[i];
        }
        if (scores.Count > ChartedGames)
        {
            scores.RemoveRange(0, scores.Count - ChartedGames);
        }
        return s with { AverageLastTen = sum / averaged, AveragedGames = averaged, LastScores = scores };
    }

    /// <summary>
    /// The daily board: one row per day, the day's best score (the earlier of equal ones), best
    /// first; the best <paramref name="count"/> days. Every daily game is kept, so the board
    /// follows a day played again as soon as it beats that day's best.
    /// </summary>
    public List<LeaderboardEntry>? BestDaily(int count)
    {
        var days = Reconnect()
            ? Recovering(StoredDaily, "The daily board could not be read", null, new List<LeaderboardEntry>())
            : new List<LeaderboardEntry>();
        if (days == null)
        {
            return null;
        }
        // Waiting scores are newer than every stored one: one takes its day's row only by beating it.
        for (int w = 0; w < _waiting.Count; w++)
        {
            var (game, at) = _waiting[w];
            if (game.Day is not { } day)
            {
                continue;
            }
            int same = days.FindIndex(e => e.Day == day);
            if (same >= 0 && days[same].Score >= game.Score)
            {
                continue;
            }
            var entry = new LeaderboardEntry(game.Score, at.DateTime, false, NameOrNull(game.Name)) { Record = game.Record, Day = day };
            if (same >= 0)
            {
                days.RemoveAt(same);
            }
            int place = 0;
            while (place < days.Count && days[place].Score >= game.Score)
            {
                place++;
            }
            days.Insert(place, entry);
        }
        if (_waiting.Count > 0)
        {
            var (newest, newestAt) = _waiting[^1];
            for (int i = 0; i < days.Count; i++)
            {
                var e = days[i];
                days[i] = e with { IsNewest = newest.Day == e.Day && newest.Score == e.Score && newestAt.DateTime == e.LocalTime };
            }
        }
        if (days.Count > count)
        {
            days.RemoveRange(count, days.Count - count);
        }
        return days;
    }

    private List<LeaderboardEntry> StoredDaily()
    {
        using var command = _connection!.CreateCommand();
        command.CommandText =
            "SELECT id, score, posted_at, id = (SELECT MAX(id) FROM scores), name, record, day FROM scores WHERE day IS NOT NULL ORDER BY score DESC, id ASC";
        using var reader = command.ExecuteReader();
        var entries = new List<LeaderboardEntry>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        while (reader.Read())
        {
            object day = reader.GetValue(6);
            if (day is not string text || !DailyField.IsDay(text))
            {
                if (_reported.Add(reader.GetInt64(0)))
                {
                    Log.Error("Leaderboard row " + reader.GetInt64(0).ToString(CultureInfo.InvariantCulture) + " skipped, it has a day that is not one: " + Describe(day));
                }
                continue;
            }
            // Ordered best first, so the first readable row of a day is its best.
            if (!seen.Contains(text) && Readable(reader) is { } entry)
            {
                seen.Add(text);
                entries.Add(entry with { Day = text });
            }
        }
        return entries;
    }

    private List<LeaderboardEntry> Stored(int count)
    {
        using var command = _connection!.CreateCommand();
        // No LIMIT: a row that cannot be read is skipped, and the next one takes its place.
        command.CommandText =
            "SELECT id, score, posted_at, id = (SELECT MAX(id) FROM scores), name, record FROM scores ORDER BY score DESC, id ASC";
        using var reader = command.ExecuteReader();
        var entries = new List<LeaderboardEntry>(count);
        while (entries.Count < count && reader.Read())
        {
            if (Readable(reader) is { } entry)
            {
                entries.Add(entry);
            }
        }
        return entries;
    }

    // A row as written by this game, or null (logged once per row) for one written by someone else.
    private LeaderboardEntry? Readable(SqliteDataReader reader)
    {
        long id = reader.GetInt64(0);
        object score = reader.GetValue(1);
        object date = reader.GetValue(2);
        string? trouble = null;
        DateTimeOffset at = default;
        if (score is not long whole || whole < int.MinValue || whole > int.MaxValue)
        {
            trouble = "a score that is not a whole number in range: " + Describe(score);
        }
        else if (date is not string text
            || !DateTimeOffset.TryParseExact(text, "O", CultureInfo.InvariantCulture, DateTimeStyles.None, out at))
        {
            trouble = "an unreadable date: " + Describe(date);
        }
        if (trouble != null)
        {
            if (_reported.Add(id))
            {
                Log.Error("Leaderboard row " + id.ToString(CultureInfo.InvariantCulture) + " skipped, it has " + trouble);
            }
            return null;
        }
        // A name that is not text (written by someone else) is shown as none rather than skipping the score.
        string? name = reader.GetValue(4) as string;
        // A record of another kind than bytes is no record; the score still shows.
        byte[]? record = reader.GetValue(5) as byte[];
        return new LeaderboardEntry((int)(long)score, at.DateTime, reader.GetInt64(3) != 0, NameOrNull(name)) { Record = record };
    }

    private static string? NameOrNull(string? name) => string.IsNullOrEmpty(name) ? null : name;

    private static object OrNull(long? value) => value is { } v ? v : DBNull.Value;

    private static string Describe(object value) => value switch
    {
        DBNull => "none",
        string text => LogText.Quoted(text),
        byte[] bytes => bytes.Length.ToString(CultureInfo.InvariantCulture) + " bytes",
        IFormattable formattable => formattable.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString() ?? "",
    };

    public void Dispose()
    {
        Flush();
        if (_waiting.Count > 0)
        {
            Log.Error("The leaderboard database was still held by another program when the game closed; "
                + _waiting.Count.ToString(CultureInfo.InvariantCulture) + " scores could not be written: " + _path);
        }
        if (_waitingNames.Count > 0)
        {
            Log.Error("The leaderboard database was still held by another program when the game closed; the name given to "
                + _waitingNames.Count.ToString(CultureInfo.InvariantCulture) + " rows could not be written: " + _path);
        }
        Close();
    }

    // True when there is a database to work on; false while another program holds the file
    // (said once until it is free again), so the caller keeps its scores in memory.
    private bool Reconnect()
    {
        if (_connection != null)
        {
            return true;
        }
        try
        {
            Connect(_path!);
            return true;
        }
        catch (SqliteException ex) when (IsHeld(ex) || HeldElsewhere())
        {
            ReportHeld(ex);
            return false;
        }
        catch (SqliteException ex) when (IsFileTrouble(ex))
        {
            Replace(ex);
        }
        catch (SqliteException ex)
        {
            Log.Error("The leaderboard database could not be opened; scores are kept in memory until the game closes: " + _path, ex);
            OpenInMemory();
        }
        return true;
    }

    private void ReportHeld(SqliteException ex)
    {
        if (!_held)
        {
            _held = true;
            Log.Warning("The leaderboard database is held by another program (" + ex.Message
                + "); new scores wait in memory and are written when it is free: " + _path);
        }
    }

    private void Connect(string dataSource)
    {
        var builder = new SqliteConnectionStringBuilder
        {
            DataSource = dataSource,
            Mode = SqliteOpenMode.ReadWriteCreate,
            // Without pooling the file is really closed when we close it, so it can be moved aside.
            Pooling = false,
            DefaultTimeout = _busySeconds,
        };
        var connection = new SqliteConnection(builder.ToString());
        try
        {
            connection.Open();
            using var command = connection.CreateCommand();
            command.CommandText = "PRAGMA quick_check";
            var check = command.ExecuteScalar() as string;
            if (check != "ok")
            {
                throw new SqliteException("integrity check: " + (check ?? "no answer"), SqliteCorrupt);
            }
            command.CommandText =
                "CREATE TABLE IF NOT EXISTS scores (id INTEGER PRIMARY KEY AUTOINCREMENT, score INTEGER NOT NULL, posted_at TEXT NOT NULL);" +
                "SELECT id, score, posted_at FROM scores LIMIT 0;";
            command.ExecuteNonQuery();
            AddMissingColumns(connection);
        }
        catch
        {
            connection.Dispose();
            throw;
        }
        _connection = connection;
    }

    // A file written by an earlier version lacks the newer columns; its rows get NULL in them.
    private static void AddMissingColumns(SqliteConnection connection)
    {
        var present = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
        using (var info = connection.CreateCommand())
        {
            info.CommandText = "PRAGMA table_info(scores)";
            using var reader = info.ExecuteReader();
            while (reader.Read())
            {
                present.Add(reader.GetString(1));
            }
        }
        foreach (var (name, type) in _addedColumns)
        {
            if (present.Contains(name))
            {
                continue;
            }
            using var alter = connection.CreateCommand();
            // Names and types are the constants above, never outside input.
            alter.CommandText = "ALTER TABLE scores ADD COLUMN " + name + " " + type;
            alter.ExecuteNonQuery();
        }
    }

    // Moves the troubled file aside and starts a fresh one in its place.
    private void Replace(SqliteException trouble)
    {
        Close();
        ForgetRows();
        string? aside = MoveAside();
        if (aside == null)
        {
            Log.Error("The leaderboard database is unusable (" + trouble.Message + ") and could not be moved aside; scores are kept in memory until the game closes: " + _path);
            OpenInMemory();
            return;
        }
        Log.Error("The leaderboard database was unusable (" + trouble.Message + "); it was moved to " + aside + " and a fresh one was started: " + _path);
        try
        {
            Connect(_path!);
        }
        catch (SqliteException ex)
        {
            Log.Error("A fresh leaderboard database could not be made; scores are kept in memory until the game closes: " + _path, ex);
            OpenInMemory();
        }
    }

    // The file and its journals go together, so a stale journal can never meet the fresh file.
    private string? MoveAside()
    {
        string stamp = _clock.GetLocalNow().ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string aside = _path + ".damaged-" + stamp;
        for (int n = 2; File.Exists(aside); n++)
        {
            aside = _path + ".damaged-" + stamp + "-" + n.ToString(CultureInfo.InvariantCulture);
        }
        try
        {
            File.Move(_path!, aside);
            foreach (var suffix in _companions)
            {
                if (File.Exists(_path + suffix))
                {
                    File.Move(_path + suffix, aside + suffix);
                }
            }
            return aside;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error("The leaderboard database could not be moved aside: " + _path, ex);
            return null;
        }
    }

    private void OpenInMemory()
    {
        Close();
        ForgetRows();
        InMemory = true;
        Connect(":memory:");
    }

    private void Close()
    {
        _connection?.Dispose();
        _connection = null;
    }

    // Row numbers belong to the file they were written in: a fresh file or memory has rows of its own.
    private void ForgetRows()
    {
        _namelessRows.Clear();
        _waitingNames.Clear();
    }

    // Runs the work; when the file itself turns out to be the trouble, it is replaced once and
    // the work runs again on the fresh one. Any other failure is logged and gives the failed value.
    // While another program holds the file the work gives the held value instead.
    private T Recovering<T>(Func<T> work, string failure, T failed, T held)
    {
        for (int attempt = 0; ; attempt++)
        {
            try
            {
                return work();
            }
            catch (SqliteException ex) when (!InMemory && (IsHeld(ex) || HeldElsewhere()))
            {
                ReportHeld(ex);
                return held;
            }
            catch (SqliteException ex) when (attempt == 0 && IsFileTrouble(ex) && !InMemory)
            {
                Replace(ex);
            }
            catch (SqliteException ex)
            {
                Log.Error(failure, ex);
                return failed;
            }
        }
    }

    private static bool IsFileTrouble(SqliteException ex) =>
        (ex.SqliteErrorCode & 0xFF) is SqliteError or SqliteCorrupt or SqliteNotADatabase;

    // Where a program can keep others from opening or reading a file (Windows), SQLite reports
    // that as a file it cannot open or read, not as busy; the file is asked directly.
    private bool HeldElsewhere() => _path != null && HostSystem.Current.IsHeldElsewhere(_path);

    private static bool IsHeld(SqliteException ex) => (ex.SqliteErrorCode & 0xFF) is SqliteBusy or SqliteLocked;
}
