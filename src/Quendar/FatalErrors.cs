using Microsoft.Extensions.Logging;
using Quendar.Engine.Hosting;
using Quendar.Engine.Logging;
using Quendar.Game.common;
using Quendar.Game.save;

namespace Quendar;

/// <summary>
/// The last word on an error nothing else caught: it is logged with its stack, the saves still
/// being written are flushed, and the log itself is written out, before the process ends.
/// </summary>
public sealed class FatalErrors
{
    private readonly Func<ILoggerFactory> _logging;
    private int _reported;

    /// <summary>
    /// The host whose game's saves are flushed. The error may arrive on any thread, where no view
    /// shows that game, so the game is entered by name.
    /// </summary>
    public GameHost? Host { get; set; }

    /// <param name="logging">The process's loggers (made beside the start-up, so asked for only when needed).</param>
    public FatalErrors(Func<ILoggerFactory> logging)
    {
        _logging = logging;
    }

    public void OnUnhandledException(object? sender, UnhandledExceptionEventArgs e) =>
        Report(e.ExceptionObject as Exception ?? new InvalidOperationException("Unhandled error: " + e.ExceptionObject));

    // A background task's error is logged; the game goes on.
    public void OnUnobservedTaskException(object? sender, UnobservedTaskExceptionEventArgs e)
    {
        Log.Error("A background task failed", e.Exception);
        e.SetObserved();
    }

    /// <summary>Logs <paramref name="error"/> and flushes saves and log; only the first report counts.</summary>
    public void Report(Exception error)
    {
        if (Interlocked.Exchange(ref _reported, 1) != 0)
        {
            return;
        }
        Log.Error("Quendar stopped on an unhandled error", error);
        try
        {
            var context = Host is { } host ? GameContext.Of(host.Context) : GameContext.Current;
            using var entered = context.Enter();
            UserData.Flush();
        }
        catch (Exception flushError)
        {
            Log.Error("The saves could not be flushed", flushError);
        }
        _logging().Dispose();
    }
}
