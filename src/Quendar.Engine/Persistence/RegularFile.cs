using System.Globalization;
using Quendar.Engine.Platform.Systems;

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
/// Opens a file for reading only when it is a regular file: the system's side of the platform
/// layer reads the kind from what it opened, so a named pipe or a device put in a file's place
/// can neither stall the caller nor be swapped in between a check and the open.
/// </summary>
public static class RegularFile
{
    /// <summary>A stream over the file, or null with <paramref name="kind"/> telling what is there instead.</summary>
    /// <exception cref="IOException">The path exists but cannot be opened.</exception>
    /// <exception cref="UnauthorizedAccessException">The file may not be read.</exception>
    public static FileStream? OpenRead(string path, out FileKind kind) => HostSystem.Current.OpenRegularFile(path, out kind);

    /// <summary>
    /// What stands at <paramref name="path"/>, found without opening it (a symbolic link is
    /// followed, as an open would). For paths that something else opens for writing, such as a
    /// log file: a named pipe there would hold that open until a reader came.
    /// </summary>
    public static FileKind KindOf(string path) => HostSystem.Current.KindOf(path);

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
}
