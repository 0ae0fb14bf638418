using System.Globalization;
using Microsoft.Data.Sqlite;
using Quendar.Engine.Logging;
using Quendar.Game.app;

namespace Quendar.Game.services;

/// <summary>
/// The local leaderboard's SQLite file: one row per posted score with its local date and time.
/// Used from one thread only (the leaderboard's worker). Each batch of scores is one
/// transaction, so a crash keeps whole batches or none. A file that is damaged, not a
/// database, of another shape, or locked by someone else is moved aside (never deleted) and a
/// fresh one takes its place; if even that fails the scores live in memory for this launch.
/// </summary>
internal sealed class ScoreDatabase : IDisposable
{
    // Result codes after which the file itself is the trouble: busy, locked, corrupt, not a
    // database, and a plain error from a table of another shape.
    private const int SqliteError = 1;
    private const int SqliteBusy = 5;
    private const int SqliteLocked = 6;
    private const int SqliteCorrupt = 11;
    private const int SqliteNotADatabase = 26;

    private static readonly string[] _companions = ["-journal", "-wal", "-shm"];

    private readonly string? _path;
    private readonly int _busySeconds;
    private readonly TimeProvider _clock;
    private SqliteConnection? _connection;

    /// <param name="path">The database file; null keeps the scores in memory.</param>
    /// <param name="busySeconds">How long to wait for a lock held by someone else before the file counts as locked.</param>
    /// <param name="clock">Dates a damaged file moved aside; the database works off the game's thread, so it is handed the game's clock.</param>
    public ScoreDatabase(string? path, int busySeconds, TimeProvider? clock = null)
    {
        _clock = clock ?? TimeProvider.System;
        _path = path;
        _busySeconds = Math.Max(1, busySeconds);
    }

    /// <summary>Whether the scores are only in memory (no file, or the file could not be used).</summary>
    public bool InMemory { get; private set; }

    public void Open()
    {
        if (_path == null)
        {
            OpenInMemory();
            return;
        }
        try
        {
            Connect(_path);
            return;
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
    }

    /// <summary>Writes the scores in one transaction; false (logged) if they could not be kept.</summary>
    public bool Insert(IReadOnlyList<(int Score, DateTimeOffset PostedAt)> scores) => Recovering(() =>
    {
        using var transaction = _connection!.BeginTransaction();
        using var command = _connection.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = "INSERT INTO scores (score, posted_at) VALUES ($score, $posted_at)";
        var score = command.Parameters.Add("$score", SqliteType.Integer);
        var postedAt = command.Parameters.Add("$posted_at", SqliteType.Text);
        foreach (var (value, at) in scores)
        {
            score.Value = value;
            postedAt.Value = at.ToString("O", CultureInfo.InvariantCulture);
            command.ExecuteNonQuery();
        }
        transaction.Commit();
        return true;
    }, "Scores could not be written to the leaderboard", false);

    /// <summary>The best <paramref name="count"/> scores, best first (the earlier of equal ones first); the newest of all is marked.</summary>
    public List<LeaderboardEntry>? Best(int count) => Recovering(() =>
    {
        using var command = _connection!.CreateCommand();
        command.CommandText =
            "SELECT score, posted_at, id = (SELECT MAX(id) FROM scores) FROM scores ORDER BY score DESC, id ASC LIMIT $count";
        command.Parameters.AddWithValue("$count", count);
        using var reader = command.ExecuteReader();
        var entries = new List<LeaderboardEntry>(count);
        while (reader.Read())
        {
            string text = reader.GetString(1);
            if (!DateTimeOffset.TryParseExact(text, "O", CultureInfo.InvariantCulture, DateTimeStyles.None, out var at))
            {
                Log.Warning("Leaderboard row with an unreadable date skipped: " + text);
                continue;
            }
            entries.Add(new LeaderboardEntry(reader.GetInt32(0), at.DateTime, reader.GetBoolean(2)));
        }
        return entries;
    }, "The leaderboard could not be read", null);

    public void Dispose() => Close();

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
        }
        catch
        {
            connection.Dispose();
            throw;
        }
        _connection = connection;
    }

    // Moves the troubled file aside and starts a fresh one in its place.
    private void Replace(SqliteException trouble)
    {
        Close();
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
        InMemory = true;
        Connect(":memory:");
    }

    private void Close()
    {
        _connection?.Dispose();
        _connection = null;
    }

    // Runs the work; when the file itself turns out to be the trouble, it is replaced once and
    // the work runs again on the fresh one. Any other failure is logged and gives the failed value.
    private T Recovering<T>(Func<T> work, string failure, T failed)
    {
        for (int attempt = 0; ; attempt++)
        {
            try
            {
                return work();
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
        (ex.SqliteErrorCode & 0xFF) is SqliteError or SqliteBusy or SqliteLocked or SqliteCorrupt or SqliteNotADatabase;
}
