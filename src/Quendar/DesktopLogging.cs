using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Console;
using Quendar.Engine.Persistence;
using Raylib_cs;
using Serilog;
using Serilog.Extensions.Logging;

namespace Quendar;

/// <summary>
/// The desktop log: a rolling file in the state folder (Serilog's file sink, at most
/// <see cref="FileSizeLimit"/> bytes a file and <see cref="RetainedFiles"/> files) and single
/// lines on standard error, both through Microsoft.Extensions.Logging. Raylib's own messages
/// come through the same log under the "Raylib" category; the console shows only their warnings.
/// </summary>
public static unsafe class DesktopLogging
{
    public const string FileName = "quendar.log";
    public const long FileSizeLimit = 1024 * 1024;
    public const int RetainedFiles = 5;

    /// <summary>The category of the system sound library's own messages (ALSA's on Linux).</summary>
    public const string SoundCategory = "Sound";

    private static readonly object s_gate = new();
    private static readonly Queue<(LogLevel Level, string Message)> s_early = new();
    private static Microsoft.Extensions.Logging.ILogger? _raylib;
    private static bool _routed;

    /// <summary>Raylib's messages go to the log (from <see cref="RouteRaylib"/> on).</summary>
    public static bool RoutesRaylib => _routed;

    /// <summary>Builds the log; without a usable state folder it logs to standard error alone, and says so.</summary>
    public static ILoggerFactory Create(string? stateFolder, out string? logFile)
    {
        logFile = null;
        string? problem = null;
        Serilog.Core.Logger? file = null;
        if (!string.IsNullOrEmpty(stateFolder))
        {
            try
            {
                Directory.CreateDirectory(stateFolder);
                logFile = Path.Combine(stateFolder, FileName);
                if (NotAFile(stateFolder) is { } blocked)
                {
                    problem = "No log file in " + stateFolder + ": " + blocked;
                    logFile = null;
                }
                else
                {
                    SayFileFailureOnce(logFile);
                    file = new LoggerConfiguration()
                    .MinimumLevel.Verbose()
                    .WriteTo.File(
                        logFile,
                        outputTemplate: "{Timestamp:yyyy-MM-dd HH:mm:ss.fff zzz} [{Level:u3}] {SourceContext}: {Message:lj}{NewLine}{Exception}",
                        fileSizeLimitBytes: FileSizeLimit,
                        rollOnFileSizeLimit: true,
                        retainedFileCountLimit: RetainedFiles,
                        // Each line goes at the end of the file as it is then: a second copy that
                        // says it must end, and ends, writes to the same file.
                        shared: true)
                    .CreateLogger();
                }
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                problem = "No log file in " + stateFolder + ": " + ex.Message;
                logFile = null;
            }
        }
        var factory = LoggerFactory.Create(builder =>
        {
            builder.SetMinimumLevel(LogLevel.Information);
            builder.AddConsole(o => o.LogToStandardErrorThreshold = LogLevel.Trace);
            builder.AddSimpleConsole(o => o.SingleLine = true);
            builder.AddFilter<ConsoleLoggerProvider>("Raylib", LogLevel.Warning);
            builder.AddFilter<ConsoleLoggerProvider>(SoundCategory, LogLevel.Warning);
            if (file != null)
            {
                builder.AddProvider(new SerilogLoggerProvider(file, dispose: true));
                // The sound library's complaints about a missing device are kept in the file only.
                builder.AddFilter<SerilogLoggerProvider>("Raylib", LogLevel.Debug);
                builder.AddFilter<SerilogLoggerProvider>(SoundCategory, LogLevel.Debug);
            }
        });
        if (problem != null)
        {
            factory.CreateLogger("Quendar").LogWarning("{Message}", problem);
        }
        return factory;
    }

    // The file sink swallows a failed write (a full disk, say) and tells only Serilog's own
    // diagnostic log; without this the log file would stay empty and nobody would know.
    private static void SayFileFailureOnce(string logFile)
    {
        int said = 0;
        Serilog.Debugging.SelfLog.Enable(message =>
        {
            if (Interlocked.Exchange(ref said, 1) != 0)
            {
                return;
            }
            // The first line names the failure; the rest is its stack.
            int end = message.IndexOfAny(['\r', '\n']);
            string reason = (end >= 0 ? message[..end] : message).Trim();
            int space = reason.IndexOf(' ', StringComparison.Ordinal);
            if (space > 0 && DateTimeOffset.TryParse(reason.AsSpan(0, space), System.Globalization.CultureInfo.InvariantCulture, out _))
            {
                reason = reason[(space + 1)..];
            }
            Console.Error.WriteLine("The log file " + logFile + " cannot be written; the log goes on here alone (" + reason + ")");
        });
    }

    // The file sink opens the newest of the log's files for appending; a named pipe among them
    // would hold that open, and the start with it, until something read the pipe.
    private static string? NotAFile(string stateFolder)
    {
        foreach (var path in Directory.EnumerateFileSystemEntries(stateFolder, Path.GetFileNameWithoutExtension(FileName) + "*" + Path.GetExtension(FileName)))
        {
            var kind = RegularFile.KindOf(path);
            if (kind is FileKind.Directory or FileKind.Special)
            {
                return path + " is " + RegularFile.Describe(kind) + ", not a file";
            }
        }
        return null;
    }

    /// <summary>
    /// Sends Raylib's trace messages, from the start of the window on, to the log. Messages that
    /// come before the log is ready (<see cref="AttachRaylib"/>) are kept for it.
    /// </summary>
    public static void RouteRaylib()
    {
        _routed = true;
        Raylib.SetTraceLogLevel(TraceLogLevel.Info);
        Raylib.SetTraceLogCallback(&OnRaylibMessage);
    }

    /// <summary>Hands Raylib's messages to <paramref name="factory"/>'s log, those kept so far first.</summary>
    public static void AttachRaylib(ILoggerFactory factory)
    {
        var logger = factory.CreateLogger("Raylib");
        lock (s_gate)
        {
            while (s_early.TryDequeue(out var line))
            {
                logger.Log(line.Level, "{Message}", line.Message);
            }
            _raylib = logger;
        }
    }

    /// <summary>Routes Raylib's messages to a log that is ready now.</summary>
    public static void RouteRaylib(ILoggerFactory factory)
    {
        AttachRaylib(factory);
        RouteRaylib();
    }

    private static bool IsAboutSound(string message) =>
        message.StartsWith("AUDIO:", StringComparison.Ordinal)
        || message.Contains("miniaudio", StringComparison.OrdinalIgnoreCase)
        || message.StartsWith("WAVE:", StringComparison.Ordinal)
        || message.StartsWith("STREAM:", StringComparison.Ordinal);

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnRaylibMessage(int level, sbyte* text, sbyte* args)
    {
        try
        {
            string message = Logging.GetLogMessage(new IntPtr(text), new IntPtr(args));
            GraphicsFailure.Observe(message);
            var severity = (TraceLogLevel)level switch
            {
                TraceLogLevel.Trace => LogLevel.Trace,
                TraceLogLevel.Debug => LogLevel.Debug,
                TraceLogLevel.Info => LogLevel.Information,
                TraceLogLevel.Warning => LogLevel.Warning,
                TraceLogLevel.Error => LogLevel.Error,
                TraceLogLevel.Fatal => LogLevel.Critical,
                _ => LogLevel.Information,
            };
            // Raylib's sound part (and miniaudio through it) speaks of every device it could not
            // open; the game says once that it runs without sound, so these are details.
            if (severity > LogLevel.Debug && IsAboutSound(message))
            {
                severity = LogLevel.Debug;
            }
            var logger = _raylib;
            if (logger == null)
            {
                lock (s_gate)
                {
                    logger = _raylib;
                    if (logger == null)
                    {
                        // A burst before the log exists is kept; a flood is not.
                        if (s_early.Count < 1000)
                        {
                            s_early.Enqueue((severity, message));
                        }
                        return;
                    }
                }
            }
            logger.Log(severity, "{Message}", message);
        }
        catch (Exception ex)
        {
            // Nothing may escape into native code.
            Quendar.Engine.Logging.Log.Error("A Raylib message could not be logged", ex);
        }
    }
}
