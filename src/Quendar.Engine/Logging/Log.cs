using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Abstractions;

namespace Quendar.Engine.Logging;

/// <summary>The game's log, written through Microsoft.Extensions.Logging.</summary>
public static class Log
{
    private static ILogger _logger = NullLogger.Instance;

    public static ILoggerFactory? Factory { get; private set; }

    public static void Configure(ILoggerFactory factory)
    {
        Factory = factory;
        _logger = factory.CreateLogger("Quendar");
    }

    public static void Info(string message) => _logger.LogInformation("{Message}", message);

    public static void Warning(string message) => _logger.LogWarning("{Message}", message);

    public static void Error(string message, Exception? exception = null) => _logger.LogError(exception, "{Message}", message);
}
