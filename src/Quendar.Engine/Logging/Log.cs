using Microsoft.Extensions.Logging;
using Quendar.Engine.Hosting;

namespace Quendar.Engine.Logging;

/// <summary>
/// The game's log, written through Microsoft.Extensions.Logging to the process's logger (lines
/// written while it is still being set up are kept and handed to it then); a line
/// written while a host whose context keeps a <see cref="EngineContext.LogSink"/> is current is
/// kept there as well, so a test reads only its own game's lines.
/// </summary>
public static class Log
{
    // Lines written while a logger is being set up wait here (a bounded number), so it can be
    // built off the start-up path without losing what start-up says.
    private const int MaxWaiting = 1000;
    private static readonly object s_gate = new();
    private static readonly Queue<(LogLevel Level, string Message, Exception? Exception)> s_waiting = new();
    private static ILogger? _logger;
    private static bool s_holding;

    // A worker thread doing one game's work (writing its saves, say) logs to that game's context.
    [ThreadStatic]
    private static EngineContext? t_route;

    public static ILoggerFactory? Factory { get; private set; }

    /// <summary>
    /// Says that a logger is on its way (being built off the start-up path): until
    /// <see cref="Configure"/>, lines are kept for it instead of being dropped.
    /// </summary>
    public static void HoldUntilConfigured()
    {
        lock (s_gate)
        {
            s_holding = _logger == null;
        }
    }

    /// <summary>Sets the process's logger; lines written before are handed to it now, in order.</summary>
    public static void Configure(ILoggerFactory factory)
    {
        var logger = factory.CreateLogger("Quendar");
        lock (s_gate)
        {
            while (s_waiting.TryDequeue(out var line))
            {
                logger.Log(line.Level, line.Exception, "{Message}", line.Message);
            }
            Factory = factory;
            _logger = logger;
            s_holding = false;
        }
    }

    /// <summary>
    /// Until the returned scope ends, lines written on this thread go to <paramref name="context"/>'s
    /// log as well (rather than the log of a host current here): a worker thread doing a game's
    /// work passes the context it was handed on the game's thread.
    /// </summary>
    public static RouteScope RouteThisThread(EngineContext? context)
    {
        var previous = t_route;
        t_route = context;
        return new RouteScope(previous);
    }

    public readonly struct RouteScope(EngineContext? previous) : IDisposable
    {
        public void Dispose() => t_route = previous;
    }

    public static void Info(string message) => Write(LogLevel.Information, message, null);

    public static void Warning(string message) => Write(LogLevel.Warning, message, null);

    public static void Error(string message, Exception? exception = null) => Write(LogLevel.Error, message, exception);

    private static void Write(LogLevel level, string message, Exception? exception)
    {
        var logger = Volatile.Read(ref _logger);
        if (logger == null)
        {
            lock (s_gate)
            {
                logger = _logger;
                if (logger == null)
                {
                    if (s_holding && s_waiting.Count < MaxWaiting)
                    {
                        s_waiting.Enqueue((level, message, exception));
                    }
                }
            }
        }
        logger?.Log(level, exception, "{Message}", message);
        // A thread routed to a game logs there even if some host was left current on it (a pooled
        // thread that ran another game's work before).
        (t_route ?? EngineContext.CurrentOrNull)?.LogSink?.Add(level, "Quendar", message, exception);
    }
}
