using Quendar.Engine.Platform.Systems;

namespace Quendar;

/// <summary>
/// Whether the window can be opened at all. Raylib's window set-up crashes the process when it
/// finds no display, so the system's side of the platform layer looks for one beforehand (on
/// Linux it opens the X display, the way the window's own set-up will open it). The program starts the check on a worker as it begins
/// (<see cref="Begin"/>), so it runs beside the command line's parse.
/// </summary>
internal static class DisplayCheck
{
    private static Task<Outcome>? _begun;

    /// <summary>
    /// What the check found. A display that answered stays connected until this is disposed:
    /// the window holds it until it has a connection of its own, because an X server left
    /// without clients resets itself, and the window's set-up would wait for that.
    /// </summary>
    public sealed class Outcome : IDisposable
    {
        private IDisposable? _connection;

        internal Outcome(string? problem, IDisposable? connection)
        {
            Problem = problem;
            _connection = connection;
        }

        /// <summary>Why no window can be opened, or null if a display answered.</summary>
        public string? Problem { get; }

        public void Dispose()
        {
            _connection?.Dispose();
            _connection = null;
        }
    }

    /// <summary>Starts the check on a worker; the next <see cref="Take"/> waits for it.</summary>
    public static void Begin() => _begun ??= Task.Run(Check);

    /// <summary>Waits for the check begun earlier to finish, leaving its outcome to <see cref="Take"/>.</summary>
    public static void Settle()
    {
        // Whatever went wrong is Take's to report.
        ((IAsyncResult?)Volatile.Read(ref _begun))?.AsyncWaitHandle.WaitOne();
    }

    /// <summary>The check's outcome: the one begun earlier, or one made now.</summary>
    public static Outcome Take()
    {
        var begun = Interlocked.Exchange(ref _begun, null);
        return begun != null ? begun.GetAwaiter().GetResult() : Check();
    }

    private static Outcome Check()
    {
        string? problem = HostSystem.Current.CheckDisplay(out var connection);
        return new Outcome(problem, connection);
    }
}
