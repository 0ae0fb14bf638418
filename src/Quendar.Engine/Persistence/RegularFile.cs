using System.Globalization;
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
            kind = KindOfMode(status.st_mode);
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
    /// What stands at <paramref name="path"/>, found without opening it (a symbolic link is
    /// followed, as an open would). For paths that something else opens for writing, such as a
    /// log file: a named pipe there would hold that open until a reader came.
    /// </summary>
    public static FileKind KindOf(string path)
    {
        if (OperatingSystem.IsWindows())
        {
            return Directory.Exists(path) ? FileKind.Directory : File.Exists(path) ? FileKind.Regular : FileKind.Missing;
        }
        // A path that cannot be looked at is left to the opener, whose failure says why.
        return Syscall.stat(path, out var status) == 0 ? KindOfMode(status.st_mode) : FileKind.Missing;
    }

    /// <summary>
    /// A stream over the file for a reader that falls back when it cannot have one: null when
    /// the file is missing (said nowhere), is not a regular file or holds more than
    /// <paramref name="maxBytes"/> (each logged once as "<paramref name="what"/> file is …;
    /// <paramref name="fallback"/>: path"). Every reader names its limit, fitting what it
    /// writes, so no file is read whole however large someone made it; the size alone refuses it.
    /// </summary>
    /// <exception cref="IOException">The path exists but cannot be opened.</exception>
    /// <exception cref="UnauthorizedAccessException">The file may not be read.</exception>
    public static FileStream? OpenReadOrReport(string path, string what, string fallback, long maxBytes)
    {
        var stream = OpenRead(path, out var kind);
        if (stream == null)
        {
            if (kind != FileKind.Missing)
            {
                Logging.Log.Error(what + " file is " + Describe(kind) + ", not a file; " + fallback + ": " + path);
            }
            return null;
        }
        long length = stream.Length;
        if (length > maxBytes)
        {
            stream.Dispose();
            Logging.Log.Error(what + " file is too large (" + length.ToString(CultureInfo.InvariantCulture) + " bytes, at most "
                + maxBytes.ToString(CultureInfo.InvariantCulture) + " expected); " + fallback + ": " + path);
            return null;
        }
        return stream;
    }

    /// <summary>What stands there, in words for a log line.</summary>
    public static string Describe(FileKind kind) => kind switch
    {
        FileKind.Missing => "missing",
        FileKind.Regular => "a file",
        FileKind.Directory => "a folder",
        _ => "a named pipe, socket or device",
    };

    private static FileKind KindOfMode(FilePermissions mode) => (mode & FilePermissions.S_IFMT) switch
    {
        FilePermissions.S_IFREG => FileKind.Regular,
        FilePermissions.S_IFDIR => FileKind.Directory,
        _ => FileKind.Special,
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
