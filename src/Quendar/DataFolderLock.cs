using System.Runtime.InteropServices;

namespace Quendar;

/// <summary>
/// One running copy of the game for each data folder: an exclusive advisory lock on a file in
/// it (flock(2) on Linux; on Windows the file opened with no sharing). The system drops the lock
/// when its process ends in any way, a kill included, so a crashed copy never leaves it behind.
/// </summary>
internal sealed partial class DataFolderLock : IDisposable
{
    public const string FileName = "quendar.lock";

    /// <summary>The file a second copy touches to ask the running one to show its window.</summary>
    public const string RaiseFileName = "quendar.raise";

    private const int O_RDWR = 0x2;
    private const int O_CREAT = 0x40;
    private const int O_CLOEXEC = 0x80000;
    private const int LOCK_EX = 2;
    private const int LOCK_NB = 4;

    private int _descriptor = -1;
    private FileStream? _stream;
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
        if (OperatingSystem.IsWindows())
        {
            try
            {
                taken._stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
                return taken;
            }
            catch (IOException) when (File.Exists(path))
            {
                return null;
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                error = ex.Message;
                return taken;
            }
        }
        int fd = Open(path, O_RDWR | O_CREAT | O_CLOEXEC, Convert.ToInt32("644", 8));
        if (fd < 0)
        {
            error = "the lock file " + path + " cannot be made (" + Marshal.GetLastPInvokeErrorMessage() + ")";
            return taken;
        }
        if (Flock(fd, LOCK_EX | LOCK_NB) != 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            Close(fd);
            // EWOULDBLOCK: another copy has it. Anything else (a file system without locks) lets the game run.
            if (errno == 11)
            {
                return null;
            }
            error = "the data folder cannot be locked (" + Marshal.GetPInvokeErrorMessage(errno) + ")";
            return taken;
        }
        taken._descriptor = fd;
        return taken;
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
        _stream?.Dispose();
        _stream = null;
        if (_descriptor >= 0)
        {
            Close(_descriptor);
            _descriptor = -1;
        }
    }

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int Open(string path, int flags, int mode);

    [LibraryImport("libc", EntryPoint = "flock", SetLastError = true)]
    private static partial int Flock(int fd, int operation);

    [LibraryImport("libc", EntryPoint = "close", SetLastError = true)]
    private static partial int Close(int fd);
}
