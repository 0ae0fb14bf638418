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
    private SqliteConnection? _connection;

    // Rows already reported as unreadable, so each is logged once however often the board is shown.
    private readonly HashSet<long> _reported = new();

    /// <param name="path">The database file; null keeps the scores in memory.</param>
    /// <param name="busySeconds">How long to wait for a lock held by someone else before the file counts as locked.</param>
    public ScoreDatabase(string? path, int busySeconds)
    {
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
        // No LIMIT: a row that cannot be read is skipped, and the next one takes its place.
        command.CommandText =
            "SELECT id, score, posted_at, id = (SELECT MAX(id) FROM scores) FROM scores ORDER BY score DESC, id ASC";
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
    }, "The leaderboard could not be read", null);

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
        return new LeaderboardEntry((int)(long)score, at.DateTime, reader.GetInt64(3) != 0);
    }

    private static string Describe(object value) => value switch
    {
        DBNull => "none",
        string text => "\"" + text + "\"",
        byte[] bytes => bytes.Length.ToString(CultureInfo.InvariantCulture) + " bytes",
        IFormattable formattable => formattable.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString() ?? "",
    };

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
        string stamp = GameClock.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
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
