using System.Globalization;

namespace Quendar;

/// <summary>
/// Hears, in Raylib's messages while the window opens, that the window or its OpenGL 3.3
/// context cannot be made. Raylib goes on after such a failure and crashes inside its own
/// set-up, so the program must end from here: <see cref="Handler"/> says why and ends the
/// process; it never returns.
/// </summary>
internal static class GraphicsFailure
{
    // GLFW's error codes that mean no context of the kind asked for can be made.
    private const int ApiUnavailable = 0x10006;
    private const int VersionUnavailable = 0x10007;
    private const int PlatformError = 0x10008;
    private const int FormatUnavailable = 0x10009;

    private const string ErrorPrefix = "GLFW: Error: ";
    private const string DescriptionMark = " Description: ";

    private static volatile bool s_watching;

    /// <summary>Says <c>reason</c> and ends the process with its own code; set by the program.</summary>
    public static Action<string>? Handler { get; set; }

    /// <summary>The window is being made: from now on a fatal message ends the program.</summary>
    public static void Watch() => s_watching = true;

    public static void Stop() => s_watching = false;

    /// <summary>One of Raylib's messages; called on the thread that opens the window.</summary>
    public static void Observe(string message)
    {
        if (!s_watching)
        {
            return;
        }
        string? reason = ReasonIn(message);
        if (reason == null)
        {
            return;
        }
        s_watching = false;
        var handler = Handler;
        if (handler != null)
        {
            handler(reason);
        }
        else
        {
            Console.Error.WriteLine("Quendar cannot start. The window cannot be opened: " + reason + ".");
        }
        // Raylib would go on into a crash.
        Environment.Exit(Program.ExitNoGraphics);
    }

    /// <summary>Why no window can be had, in words for the player, when <paramref name="message"/> says so; otherwise null.</summary>
    internal static string? ReasonIn(string message)
    {
        if (message.StartsWith("GLFW: Failed to initialize GLFW", StringComparison.Ordinal))
        {
            return "the window library could not start";
        }
        if (!message.StartsWith(ErrorPrefix, StringComparison.Ordinal))
        {
            return null;
        }
        int mark = message.IndexOf(DescriptionMark, StringComparison.Ordinal);
        if (mark < 0 || !int.TryParse(message.AsSpan(ErrorPrefix.Length, mark - ErrorPrefix.Length), NumberStyles.None, CultureInfo.InvariantCulture, out int code))
        {
            return null;
        }
        string description = message[(mark + DescriptionMark.Length)..];
        // A platform error is fatal only when the context is what failed (others, such as a
        // display without gamma ramps, are not).
        bool fatal = code is ApiUnavailable or VersionUnavailable or FormatUnavailable
            || (code == PlatformError && description.Contains("context", StringComparison.OrdinalIgnoreCase));
        return fatal ? "the graphics here do not offer OpenGL 3.3, which the game needs (" + description + ")" : null;
    }
}
