using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Abstractions;
using Quendar.Engine.Hosting;

namespace Quendar.Engine.Logging;

/// <summary>
/// The game's log, written through Microsoft.Extensions.Logging to the process's logger; a line
/// written while a host whose context keeps a <see cref="EngineContext.LogSink"/> is current is
/// kept there as well, so a test reads only its own game's lines.
/// </summary>
public static class Log
{
    private static ILogger _logger = NullLogger.Instance;

    public static ILoggerFactory? Factory { get; private set; }

    public static void Configure(ILoggerFactory factory)
    {
        Factory = factory;
        _logger = factory.CreateLogger("Quendar");
    }

    public static void Info(string message) => Write(LogLevel.Information, message, null);

    public static void Warning(string message) => Write(LogLevel.Warning, message, null);

    public static void Error(string message, Exception? exception = null) => Write(LogLevel.Error, message, exception);

    private static void Write(LogLevel level, string message, Exception? exception)
    {
        _logger.Log(level, exception, "{Message}", message);
        EngineContext.CurrentOrNull?.LogSink?.Add(level, "Quendar", message, exception);
    }
}
