/*
 * Holds one logged line as an immutable value with value equality.
 */
using Microsoft.Extensions.Logging;

namespace Quendar.Engine.Logging;

public sealed record LogEntry(LogLevel Level, string Category, string Message, Exception? Exception);
