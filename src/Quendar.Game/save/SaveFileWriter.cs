using System.Diagnostics;
using Quendar.Engine.Logging;

namespace Quendar.Game.save;

/// <summary>
/// Writes save files off the main thread so a slow disk never stalls a frame. Each file keeps
/// only its newest snapshot: a record set twice before the disk caught up is written once, with
/// the later bytes. Every write goes through the atomic file writer, so the disk holds the old
/// record or the new one at any instant.
/// </summary>
internal sealed class SaveFileWriter
{
    /// <summary>
    /// For the kill test only: QUENDAR_TEST_WRITE_DELAY_MS holds each written temporary file that
    /// long before its rename, so a kill can land in the middle of a write. Read once; unset, 0.
    /// </summary>
    public const string TestWriteDelayVariable = "QUENDAR_TEST_WRITE_DELAY_MS";

    public static readonly TimeSpan TestWriteDelay = ReadTestWriteDelay();

    private readonly object _gate = new();
    private readonly Dictionary<string, byte[]> _pending = new(StringComparer.Ordinal);
    private readonly List<string> _order = new();

    // Paths whose last write failed: a file that cannot be written fails again at every save,
    // and one line about it is enough until a write succeeds.
    private readonly HashSet<string> _failing = new(StringComparer.Ordinal);
    private readonly Action<string, byte[]> _write;
    private bool _running;

    public SaveFileWriter(Action<string, byte[]> write)
    {
        _write = write;
    }

    public void Enqueue(string path, byte[] bytes)
    {
        lock (_gate)
        {
            if (!_pending.ContainsKey(path))
            {
                _order.Add(path);
            }
            _pending[path] = bytes;
            if (_running)
            {
                return;
            }
            _running = true;
        }
        ThreadPool.UnsafeQueueUserWorkItem(static w => w.Drain(), this, preferLocal: false);
    }

    /// <summary>Waits until every snapshot handed over so far is on disk or has failed.</summary>
    /// <returns>false if the writes did not finish within <paramref name="timeout"/>.</returns>
    public bool Flush(TimeSpan timeout)
    {
        long start = Stopwatch.GetTimestamp();
        lock (_gate)
        {
            while (_running)
            {
                var left = timeout - Stopwatch.GetElapsedTime(start);
                if (left <= TimeSpan.Zero || !Monitor.Wait(_gate, left))
                {
                    return !_running;
                }
            }
            return true;
        }
    }

    private static TimeSpan ReadTestWriteDelay() =>
        int.TryParse(Environment.GetEnvironmentVariable(TestWriteDelayVariable), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int ms)
            ? TimeSpan.FromMilliseconds(Math.Min(ms, 10_000))
            : TimeSpan.Zero;

    private void Drain()
    {
        while (true)
        {
            string path;
            byte[] bytes;
            lock (_gate)
            {
                if (_order.Count == 0)
                {
                    _running = false;
                    Monitor.PulseAll(_gate);
                    return;
                }
                path = _order[0];
                _order.RemoveAt(0);
                bytes = _pending[path];
                _pending.Remove(path);
            }
            try
            {
                _write(path, bytes);
                if (_failing.Remove(path))
                {
                    Log.Info("Save file is written again: " + path);
                }
            }
            catch (Exception ex)
            {
                // A worker thread must never throw: the game goes on with what it holds in memory.
                if (_failing.Add(path))
                {
                    Log.Error("Save file could not be written (further failures are not logged): " + path, ex);
                }
            }
        }
    }
}
