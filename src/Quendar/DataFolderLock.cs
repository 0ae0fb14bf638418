using Quendar.Engine.Platform.Systems;

namespace Quendar;

/// <summary>
/// One running copy of the game for each data folder: an exclusive lock on a file in it, taken
/// through the system's side of the platform layer (flock(2) on Linux; on Windows the file opened
/// with no sharing). The system drops the lock when its process ends in any way, a kill
/// included, so a crashed copy never leaves it behind.
/// </summary>
internal sealed class DataFolderLock : IDisposable
{
    public const string FileName = "quendar.lock";

    /// <summary>The file a second copy touches to ask the running one to show its window.</summary>
    public const string RaiseFileName = "quendar.raise";

    private IDisposable? _held;
    private FileSystemWatcher? _watcher;
    private string? _raisePath;
    private volatile bool _raiseRequested;

    private DataFolderLock()
    {
    }

    /// <summary>
    /// Takes the folder's lock; null when another copy holds it. A lock file that cannot be made
    /// at all (a read-only folder) does not keep the game from starting: the error says why.
    /// </summary>
    public static DataFolderLock? TryTake(string folder, out string? error)
    {
        error = null;
        string path = Path.Combine(folder, FileName);
        var taken = new DataFolderLock();
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            error = "the data folder cannot be made (" + ex.Message + ")";
            return taken;
        }
        return HostSystem.Current.TryLock(path, out taken._held, out error) ? taken : null;
    }

    /// <summary>
    /// Watches for a second copy's request to show this copy's window (<see cref="RequestRaise"/>);
    /// <see cref="TakeRaiseRequest"/> answers it on the window's thread.
    /// </summary>
    public void ListenForRaise(string folder)
    {
        _raisePath = Path.Combine(folder, RaiseFileName);
        try
        {
            File.Delete(_raisePath);
            _watcher = new FileSystemWatcher(folder, RaiseFileName);
            _watcher.Created += (_, _) => _raiseRequested = true;
            _watcher.Changed += (_, _) => _raiseRequested = true;
            _watcher.EnableRaisingEvents = true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or PlatformNotSupportedException)
        {
            // Only the window's raising is lost.
            _watcher?.Dispose();
            _watcher = null;
        }
    }

    /// <summary>True once after a second copy asked for the window.</summary>
    public bool TakeRaiseRequest()
    {
        if (!_raiseRequested)
        {
            return false;
        }
        _raiseRequested = false;
        return true;
    }

    /// <summary>Asks the copy running on <paramref name="folder"/> to show its window; false if the request could not be left.</summary>
    public static bool RequestRaise(string folder)
    {
        try
        {
            File.WriteAllBytes(Path.Combine(folder, RaiseFileName), []);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    public void Dispose()
    {
        _watcher?.Dispose();
        _watcher = null;
        if (_raisePath != null)
        {
            try
            {
                File.Delete(_raisePath);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                // A request left behind is only read by the next copy, which removes it.
            }
        }
        _held?.Dispose();
        _held = null;
    }
}
