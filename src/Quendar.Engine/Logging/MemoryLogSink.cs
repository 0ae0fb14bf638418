/*
 * Collects log lines in one thread-safe queue, in arrival order. Lines come in two ways: Log calls
 * Add while a context holding this sink is current, and loggers made by CreateLogger enqueue
 * directly. Both share the queue, so a sink wired up both ways keeps a line twice.
 */
using System.Collections.Concurrent;
using Microsoft.Extensions.Logging;

namespace Quendar.Engine.Logging;

/// <summary>A log provider that keeps every entry in memory so tests can read what was logged.</summary>
public sealed class MemoryLogSink : ILoggerProvider
{
    private readonly ConcurrentQueue<LogEntry> _entries = new();

    /// <summary>
    /// A live view: lines logged later show up in it too.
    /// </summary>
    public IReadOnlyCollection<LogEntry> Entries => _entries;

    public void Clear() => _entries.Clear();

    /// <summary>Keeps one line.</summary>
    public void Add(LogLevel level, string category, string message, Exception? exception) =>
        _entries.Enqueue(new LogEntry(level, category, message, exception));

    /// <summary>
    /// Matches the exact level, not that level and above, and compares text case-sensitively.
    /// </summary>
    public int Count(LogLevel level, string containing)
    {
        int n = 0;
        foreach (var e in _entries)
        {
            if (e.Level == level && e.Message.Contains(containing, StringComparison.Ordinal))
            {
                n++;
            }
        }
        return n;
    }

    public ILogger CreateLogger(string categoryName) => new SinkLogger(this, categoryName);

    public void Dispose()
    {
    }

    private sealed class SinkLogger(MemoryLogSink sink, string category) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

        public bool IsEnabled(LogLevel logLevel) => true;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
        {
            // Formats at once, so the entry keeps finished text rather than the caller's state
            // object.
            sink._entries.Enqueue(new LogEntry(logLevel, category, formatter(state, exception), exception));
        }
    }
}
