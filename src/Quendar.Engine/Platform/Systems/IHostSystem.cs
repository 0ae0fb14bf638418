using Quendar.Engine.Persistence;

namespace Quendar.Engine.Platform.Systems;

/// <summary>
/// Everything the program does differently on Linux and on Windows, in one place. Nothing
/// outside this folder asks which system it runs on: it asks <see cref="HostSystem.Current"/>.
/// </summary>
public interface IHostSystem
{
    /// <summary>The system's name, for the log.</summary>
    string Name { get; }

    /// <summary>
    /// A stream over the file when it is a regular file, or null with <paramref name="kind"/>
    /// telling what is there instead. A named pipe or a device is never opened for reading
    /// in a way that could block; a link is looked through to what it names.
    /// </summary>
    /// <exception cref="IOException">The path exists but cannot be opened.</exception>
    /// <exception cref="UnauthorizedAccessException">The file may not be read.</exception>
    FileStream? OpenRegularFile(string path, out FileKind kind);

    /// <summary>What stands at the path, found without opening it (a link is followed, as an open would).</summary>
    FileKind KindOf(string path);

    /// <summary>
    /// Puts <paramref name="source"/> in the place of <paramref name="destination"/> in one step,
    /// so a reader sees the old file or the new one. Both are in the same folder.
    /// </summary>
    void ReplaceFile(string source, string destination);

    /// <summary>Makes the renames in <paramref name="folder"/> durable, where the system needs asking.</summary>
    void SyncFolder(string folder);

    /// <summary>Whether another program has the file open so that it cannot be read or replaced now.</summary>
    bool IsHeldElsewhere(string path);

    /// <summary>Whether users other than the owner may read the file (a secret in it is then exposed).</summary>
    bool OthersMayRead(string path);

    /// <summary>
    /// The user's folders for the program called <paramref name="appFolder"/>; <paramref name="dataDir"/>,
    /// when given, holds the data instead. <paramref name="environment"/> reads an environment variable.
    /// </summary>
    SystemFolders ResolveFolders(string appFolder, string? dataDir, Func<string, string?> environment);

    /// <summary>A path as the user is used to reading it (on Linux the home folder written "~").</summary>
    string ShownPath(string path);

    /// <summary>The user's pictures folder (which may not exist yet), or "" when there is none.</summary>
    string PicturesFolder();

    /// <summary>
    /// Takes an exclusive lock on <paramref name="path"/>, held until the result is disposed and
    /// dropped by the system however the process ends. False when another process holds it;
    /// true with a null <paramref name="held"/> and a reason in <paramref name="error"/> when no
    /// lock can be had at all (the caller goes on without one).
    /// </summary>
    bool TryLock(string path, out IDisposable? held, out string? error);

    /// <summary>
    /// Calls <paramref name="onRequest"/> (on any thread, with the request's name) when the user or
    /// the session asks the program to close: Ctrl+C, a termination request, the end of the session.
    /// While it is watched, a session that ends waits (a few seconds at most) for the result to be
    /// disposed, so what the program saves on its way out is saved.
    /// </summary>
    IDisposable WatchCloseRequests(Action<string> onRequest);

    /// <summary>
    /// Whether a window can be shown: null when it can, else why not. What it returns in
    /// <paramref name="connection"/> is kept until the window has its own.
    /// </summary>
    string? CheckDisplay(out IDisposable? connection);

    /// <summary>
    /// Hands an http or https address to the user's browser. <paramref name="searchPath"/> lists
    /// the folders to look for an opener in, as PATH does (the process's PATH when null), where
    /// the system finds its opener that way.
    /// </summary>
    void OpenAddress(Uri address, string? searchPath = null);

    /// <summary>
    /// What is printed on the key at <paramref name="key"/>'s place in the user's keyboard layout,
    /// or null where the system cannot tell.
    /// </summary>
    string? KeyLabel(Input.Key key);

    /// <summary>The user's full name where the system keeps one, else the login name.</summary>
    string UserDisplayName();

    /// <summary>Shows a plain error to a player who may have no console, where the system has such a way.</summary>
    void ShowError(string title, string message);

    /// <summary>How long ago the system started this process, as finely as it keeps that; null where it cannot say.</summary>
    TimeSpan? SinceProcessStart();

    /// <summary>The path of the library file loaded at <paramref name="address"/> in this process, where the system tells; otherwise null.</summary>
    string? LoadedFileAt(nint address);

    /// <summary>Lets standard output and error reach the console the program was started from, where they would not.</summary>
    void AttachToParentConsole();
}
