namespace Quendar.Engine.Platform.Systems;

/// <summary>
/// Waits out another program's hold on a file (Windows refuses to replace or rename a file that
/// someone has open without sharing it for deletion, as scanners and indexers do for a moment).
/// </summary>
internal static class HeldFileRetry
{
    /// <summary>How long a replacement waits for another program to let go of the file before it fails.</summary>
    public static readonly TimeSpan Wait = TimeSpan.FromSeconds(5);

    /// <summary>
    /// Runs <paramref name="attempt"/> (0 for done, else a Windows error code) again while the
    /// error says another program holds the file, until <paramref name="limit"/> has passed;
    /// any other error, or the last one, is thrown as an IOException naming <paramref name="path"/>.
    /// </summary>
    public static void Run(string path, Func<int> attempt, TimeSpan limit, Action<int> sleep)
    {
        int waited = 0;
        int pause = 1;
        while (true)
        {
            int error = attempt();
            if (error == 0)
            {
                return;
            }
            // A folder or a read-only file in the way answers "access denied" too; it stays that way until the wait is over.
            if (!IsHeldCode(error) || waited >= limit.TotalMilliseconds)
            {
                throw new IOException("The file could not be replaced (Windows error " + error + "): " + path, unchecked((int)0x80070000) | error);
            }
            sleep(pause);
            waited += pause;
            pause = Math.Min(pause * 2, 10);
        }
    }

    /// <summary>Access denied, a sharing violation or a lock violation: another program has the file open.</summary>
    public static bool IsHeldCode(int error) => error is 5 or 32 or 33;
}
