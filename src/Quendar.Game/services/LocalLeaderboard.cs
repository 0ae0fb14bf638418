using System.Collections.Concurrent;
using Quendar.Engine.Hosting;
using Quendar.Engine.Logging;
using Quendar.Game.app;

namespace Quendar.Game.services;

/// <summary>
/// The desktop's games service: a leaderboard kept on this machine in SQLite. Sign-in succeeds
/// at once; scores are written and read by a worker thread, so no frame waits on the disk; the
/// leaderboard screen is the game's own, fed by <see cref="Ready"/>. There are no achievements.
/// </summary>
public sealed class LocalLeaderboard : ILeaderboardService, IDisposable
{
    public const string FileName = "leaderboard.db";

    /// <summary>How many of the best scores the leaderboard shows.</summary>
    public const int ShownCount = 10;

    private static readonly GameSummary Nothing = new(0);

    private static readonly TimeSpan DrainTimeout = TimeSpan.FromSeconds(5);

    // How often scores waiting for another program's lock are tried again while nothing else comes.
    private static readonly TimeSpan RetryInterval = TimeSpan.FromSeconds(1);

    private readonly MainThreadQueue _main;
    private readonly ScoreDatabase _database;
    private readonly BlockingCollection<Job> _jobs = new();
    private readonly Thread _worker;
    private readonly List<Job> _taken = new();
    private readonly List<(GameSummary, DateTimeOffset)> _batch = new();
    private bool _disposed;

    // The host of the game that made the board: the worker's lines go to its log.
    private readonly EngineContext? _logTo;

    /// <param name="path">The database file; null keeps the scores in memory.</param>
    /// <param name="busySeconds">How long a lock held by someone else is waited for on each try; the scores wait in memory meanwhile.</param>
    public LocalLeaderboard(string? path, MainThreadQueue main, int busySeconds = 3)
    {
        _main = main;
        _database = new ScoreDatabase(path, busySeconds, GameClock.Local);
        _logTo = EngineContext.CurrentOrNull;
        _worker = new Thread(Work) { IsBackground = true, Name = "Quendar leaderboard" };
        _worker.Start();
    }

    /// <summary>
    /// The best scores, best first, raised on the main thread after <see cref="ShowLeaderboardUI"/>:
    /// the all-time board, then the daily board's rows (those with a day).
    /// </summary>
    public event Action<IReadOnlyList<LeaderboardEntry>>? Ready;

    public bool IsAuthenticated { get; private set; }

    public void Authenticate(Action<bool> done) => _main.Post(() =>
    {
        IsAuthenticated = true;
        done(true);
    });

    /// <summary>Stamps the score with the local date and time now and hands it to the worker.</summary>
    public void ReportScore(int score, Action<bool>? done) => ReportGame(new GameSummary(score), done);

    /// <summary>As <see cref="ReportScore"/>, with the game's name and counts kept beside the score.</summary>
    public void ReportGame(GameSummary game, Action<bool>? done) => Enqueue(new Job(game, GameClock.Now, done));

    /// <summary>
    /// The name the player gave after <paramref name="game"/> (handed over before) goes into the
    /// rows that game was kept in without one, and only those.
    /// </summary>
    public void NameGame(GameSummary game, string name) => Enqueue(new Job(game, default, null, naming: name));

    /// <summary>Read after the games handed over before it.</summary>
    public void QueryStatistics(Action<GameStatistics> done) => Enqueue(new Job(Nothing, default, null, isQuery: true, statisticsDone: done));

    public void ShowLeaderboardUI() => Enqueue(new Job(Nothing, default, null, isQuery: true));

    /// <summary>Read after the scores handed over before it, so a game posted just before counts.</summary>
    public void QueryRank(int score, Action<int, int> done) => Enqueue(new Job(new GameSummary(score), default, null, isQuery: true, rankDone: done));

    public void ShowAchievementsUI() => Log.Info("There are no achievements on this platform.");

    /// <summary>Writes what was handed over (waiting a few seconds at most) and closes the file.</summary>
    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }
        _disposed = true;
        _jobs.CompleteAdding();
        if (!_worker.Join(DrainTimeout))
        {
            Log.Error("The leaderboard's last scores were still being written when the game closed");
        }
    }

    private void Enqueue(Job job)
    {
        if (_disposed)
        {
            return;
        }
        _jobs.Add(job);
    }

    private void Work()
    {
        using var route = Log.RouteThisThread(_logTo);
        try
        {
            _database.Open();
        }
        catch (Exception ex)
        {
            // Even the in-memory database failed (no SQLite library?): answer every job as failed.
            Log.Error("The leaderboard is not available", ex);
            foreach (var job in _jobs.GetConsumingEnumerable())
            {
                if (job.RankDone is { } rankDone)
                {
                    _main.Post(() => rankDone(0, 0));
                }
                if (job.StatisticsDone is { } statisticsDone)
                {
                    _main.Post(() => statisticsDone(GameStatistics.None));
                }
                Answer(job, accepted: false);
            }
            return;
        }
        try
        {
            while (!_jobs.IsCompleted)
            {
                if (!_jobs.TryTake(out var first, _database.HasWaiting ? RetryInterval : Timeout.InfiniteTimeSpan))
                {
                    _database.Flush();
                    continue;
                }
                // Everything waiting is taken at once, so a burst of scores is one transaction.
                _taken.Add(first);
                while (_jobs.TryTake(out var more))
                {
                    _taken.Add(more);
                }
                RunTaken();
            }
        }
        finally
        {
            _database.Dispose();
        }
    }

    // In order: each run of scores is written together, each query reads what came before it.
    private void RunTaken()
    {
        int i = 0;
        while (i < _taken.Count)
        {
            if (_taken[i].RankDone is { } rankDone)
            {
                var (rank, kept) = _database.Place(_taken[i].Game.Score);
                _main.Post(() => rankDone(rank, kept));
                i++;
                continue;
            }
            if (_taken[i].StatisticsDone is { } statisticsDone)
            {
                var statistics = _database.Statistics() ?? GameStatistics.None;
                _main.Post(() => statisticsDone(statistics));
                i++;
                continue;
            }
            if (_taken[i].Naming is { } name)
            {
                _database.Name(_taken[i].Game, name);
                i++;
                continue;
            }
            if (_taken[i].IsQuery)
            {
                var entries = _database.Best(ShownCount);
                if (entries != null && _database.BestDaily(ShownCount) is { } days)
                {
                    entries.AddRange(days);
                }
                if (entries != null)
                {
                    _main.Post(() => Ready?.Invoke(entries));
                }
                i++;
                continue;
            }
            int start = i;
            _batch.Clear();
            for (; i < _taken.Count && _taken[i].IsScore; i++)
            {
                _batch.Add((_taken[i].Game, _taken[i].PostedAt));
            }
            bool accepted = _database.Insert(_batch);
            for (int k = start; k < i; k++)
            {
                Answer(_taken[k], accepted);
            }
        }
        _taken.Clear();
    }

    private void Answer(Job job, bool accepted)
    {
        if (job.Done is { } done)
        {
            _main.Post(() => done(accepted));
        }
    }

    private sealed class Job(GameSummary game, DateTimeOffset postedAt, Action<bool>? done, bool isQuery = false, Action<int, int>? rankDone = null, Action<GameStatistics>? statisticsDone = null, string? naming = null)
    {
        /// <summary>The name to give the game's nameless rows; null for any other job.</summary>
        public string? Naming { get; } = naming;

        /// <summary>A score to write, which goes in one transaction with the scores next to it.</summary>
        public bool IsScore => !IsQuery && Naming == null;

        public Action<int, int>? RankDone { get; } = rankDone;

        public Action<GameStatistics>? StatisticsDone { get; } = statisticsDone;

        public GameSummary Game { get; } = game;

        public DateTimeOffset PostedAt { get; } = postedAt;

        public Action<bool>? Done { get; } = done;

        public bool IsQuery { get; } = isQuery;
    }
}
