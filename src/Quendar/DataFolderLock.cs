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

    private const int O_RDWR = 0x2;
    private const int O_CREAT = 0x40;
    private const int O_CLOEXEC = 0x80000;
    private const int LOCK_EX = 2;
    private const int LOCK_NB = 4;

    private int _descriptor = -1;
    private FileStream? _stream;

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

    public void Dispose()
    {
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
