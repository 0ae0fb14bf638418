using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Microsoft.Extensions.Logging;

namespace Quendar;

/// <summary>
/// ALSA's library prints its own errors on standard error (a few dozen lines when there is no
/// sound card) unless a handler is set. The handler sends them to the log at debug level, under
/// <see cref="DesktopLogging.SoundCategory"/>. Where there is no ALSA library nothing is done.
/// </summary>
internal static unsafe class SoundLibraryMessages
{
    private static ILogger? _logger;
    private static nint _library;

    /// <summary>Takes over ALSA's error output before the sound output opens; true when a handler was set.</summary>
    public static bool Route(ILoggerFactory? factory)
    {
        if (factory != null)
        {
            _logger = factory.CreateLogger(DesktopLogging.SoundCategory);
        }
        if (_library != 0)
        {
            return true;
        }
        // Only where ALSA is: elsewhere the library is not found.
        if (!NativeLibrary.TryLoad("libasound.so.2", out var library)
            || !NativeLibrary.TryGetExport(library, "snd_lib_error_set_handler", out var setHandler))
        {
            return false;
        }
        // The handler is variadic in C; its fixed arguments arrive as in a plain call, and the
        // message is logged as its format, unfilled.
        var set = (delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<sbyte*, int, sbyte*, int, sbyte*, void>, int>)setHandler;
        if (set(&OnMessage) != 0)
        {
            return false;
        }
        // Kept loaded: the library must not go while it holds the handler.
        _library = library;
        return true;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnMessage(sbyte* file, int line, sbyte* function, int error, sbyte* format)
    {
        try
        {
            var logger = _logger;
            if (logger == null || !logger.IsEnabled(LogLevel.Debug))
            {
                return;
            }
            string where = Marshal.PtrToStringUTF8((nint)file) + ":" + line + ":(" + Marshal.PtrToStringUTF8((nint)function) + ")";
            logger.LogDebug("ALSA {Where} {Message} (error {Error})", where, Marshal.PtrToStringUTF8((nint)format), error);
        }
        catch (Exception ex)
        {
            // Nothing may escape into native code.
            Quendar.Engine.Logging.Log.Error("A sound library message could not be logged", ex);
        }
    }
}
