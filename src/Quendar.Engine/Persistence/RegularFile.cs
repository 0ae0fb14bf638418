using Microsoft.Win32.SafeHandles;
using Mono.Unix.Native;

namespace Quendar.Engine.Persistence;

/// <summary>What stands at a path that should hold a file.</summary>
public enum FileKind
{
    Missing,
    Regular,
    Directory,

    /// <summary>A named pipe, socket or device: opening or reading it could block or never end.</summary>
    Special,
}

/// <summary>
/// Opens a file for reading only when it is a regular file. On Unix the path is opened without
/// blocking and its type is read from the open descriptor, so a named pipe put in a file's place
/// can neither stall the caller nor be swapped in between a check and the open.
/// </summary>
public static class RegularFile
{
    /// <summary>A stream over the file, or null with <paramref name="kind"/> telling what is there instead.</summary>
    /// <exception cref="IOException">The path exists but cannot be opened.</exception>
    /// <exception cref="UnauthorizedAccessException">The file may not be read.</exception>
    public static FileStream? OpenRead(string path, out FileKind kind)
    {
        if (OperatingSystem.IsWindows())
        {
            return OpenReadManaged(path, out kind);
        }
        int fd = Syscall.open(path, OpenFlags.O_RDONLY | OpenFlags.O_NONBLOCK | OpenFlags.O_CLOEXEC | OpenFlags.O_NOCTTY);
        if (fd < 0)
        {
            var errno = Stdlib.GetLastError();
            if (errno is Errno.ENOENT or Errno.ENOTDIR)
            {
                kind = FileKind.Missing;
                return null;
            }
            if (errno is Errno.EACCES or Errno.EPERM)
            {
                throw new UnauthorizedAccessException("Access denied (" + errno + "): " + path);
            }
            throw new IOException("Could not open (" + errno + "): " + path);
        }
        var handle = new SafeFileHandle(fd, ownsHandle: true);
        try
        {
            if (Syscall.fstat(fd, out var status) != 0)
            {
                throw new IOException("Could not inspect (" + Stdlib.GetLastError() + "): " + path);
            }
            kind = KindOf(status.st_mode);
            if (kind != FileKind.Regular)
            {
                handle.Dispose();
                return null;
            }
            // Non-blocking mode means nothing for a regular file's reads.
            return new FileStream(handle, FileAccess.Read);
        }
        catch
        {
            handle.Dispose();
            throw;
        }
    }

    /// <summary>
    /// What stands at <paramref name="path"/> (following links), found without opening it: for
    /// a path another library will open, where a named pipe would block that open.
    /// </summary>
    public static FileKind KindOf(string path)
    {
        if (OperatingSystem.IsWindows())
        {
            return Directory.Exists(path) ? FileKind.Directory : File.Exists(path) ? FileKind.Regular : FileKind.Missing;
        }
        if (Syscall.stat(path, out var status) != 0)
        {
            return Stdlib.GetLastError() is Errno.ENOENT or Errno.ENOTDIR ? FileKind.Missing : FileKind.Special;
        }
        return KindOf(status.st_mode);
    }

    private static FileKind KindOf(FilePermissions mode) => (mode & FilePermissions.S_IFMT) switch
    {
        FilePermissions.S_IFREG => FileKind.Regular,
        FilePermissions.S_IFDIR => FileKind.Directory,
        _ => FileKind.Special,
    };

    /// <summary>What stands there, in words for a log line.</summary>
    public static string Describe(FileKind kind) => kind switch
    {
        FileKind.Missing => "missing",
        FileKind.Regular => "a file",
        FileKind.Directory => "a folder",
        _ => "a named pipe, socket or device",
    };

    private static FileStream? OpenReadManaged(string path, out FileKind kind)
    {
        if (Directory.Exists(path))
        {
            kind = FileKind.Directory;
            return null;
        }
        if (!File.Exists(path))
        {
            kind = FileKind.Missing;
            return null;
        }
        kind = FileKind.Regular;
        return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
    }
}
