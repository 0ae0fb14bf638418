using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Runtime.Versioning;
using Microsoft.Win32.SafeHandles;
using Quendar.Engine.Persistence;

namespace Quendar.Engine.Platform.Systems;

/// <summary>
/// Windows: %APPDATA% and %LOCALAPPDATA%, file kinds from the open handle, replacements that
/// wait out another program's hold on a file, console control events and the session's end,
/// the shell's handler for addresses and a message box for what a windowed program cannot print.
/// </summary>
[SupportedOSPlatform("windows")]
internal sealed partial class WindowsSystem : IHostSystem
{
    private const int FILE_TYPE_DISK = 1;
    private const int ERROR_ACCESS_DENIED = 5;
    private const int ERROR_DIRECTORY = 267;
    private const uint MOVEFILE_REPLACE_EXISTING = 0x1;
    private const uint MOVEFILE_WRITE_THROUGH = 0x8;
    private const int STD_ERROR_HANDLE = -12;
    private const int ATTACH_PARENT_PROCESS = -1;
    private const uint MB_ICONERROR = 0x10;
    private const uint MB_SETFOREGROUND = 0x10000;

    public string Name => "Windows";

    public FileStream? OpenRegularFile(string path, out FileKind kind)
    {
        kind = KindOf(path);
        if (kind != FileKind.Regular)
        {
            return null;
        }
        FileStream? stream = null;
        try
        {
            // Shared for writing and deleting, so reading a file never keeps another writer from
            // replacing it. A program that holds the file without letting others read it is
            // waited for: a save read as missing would be written over with defaults.
            HeldFileRetry.Run(path, () =>
            {
                try
                {
                    stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
                    return 0;
                }
                catch (IOException ex) when (IsHeldCode(ex.HResult & 0xFFFF))
                {
                    return ex.HResult & 0xFFFF;
                }
            }, HeldFileRetry.Wait, Thread.Sleep);
        }
        catch (Exception ex) when (ex is FileNotFoundException or DirectoryNotFoundException)
        {
            kind = FileKind.Missing;
            return null;
        }
        catch (UnauthorizedAccessException) when (Directory.Exists(path))
        {
            kind = FileKind.Directory;
            return null;
        }
        // What was opened decides, whatever the path named a moment before: a pipe or a device is refused.
        if (stream == null)
        {
            throw new IOException("Could not open: " + path);
        }
        if (GetFileType(stream.SafeFileHandle) != FILE_TYPE_DISK)
        {
            stream.Dispose();
            kind = FileKind.Special;
            return null;
        }
        return stream;
    }

    public FileKind KindOf(string path)
    {
        string full;
        try
        {
            full = Path.GetFullPath(path);
        }
        catch (Exception ex) when (ex is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return FileKind.Missing;
        }
        return KindOfFull(full, 0);
    }

    public void ReplaceFile(string source, string destination) =>
        HeldFileRetry.Run(destination, () =>
        {
            if (MoveFileExW(source, destination, MOVEFILE_REPLACE_EXISTING | MOVEFILE_WRITE_THROUGH))
            {
                return 0;
            }
            int error = Marshal.GetLastPInvokeError();
            // A folder in the file's place answers "access denied" as a held file does, but never lets go.
            return error == ERROR_ACCESS_DENIED && Directory.Exists(destination) ? ERROR_DIRECTORY : error;
        }, HeldFileRetry.Wait, Thread.Sleep);

    // The replacement is written through (MOVEFILE_WRITE_THROUGH); a folder cannot be flushed on its own.
    public void SyncFolder(string folder)
    {
    }

    public bool IsHeldElsewhere(string path)
    {
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            // A program may let the file be opened but lock its bytes.
            stream.ReadByte();
            return false;
        }
        catch (IOException ex)
        {
            return IsHeldCode(ex.HResult & 0xFFFF);
        }
        catch (UnauthorizedAccessException)
        {
            return false;
        }
    }

    // A profile's folders are its owner's alone unless someone shared them on purpose.
    public bool OthersMayRead(string path) => false;

    // Roaming data and settings in %APPDATA%, what belongs to this machine (the log, the
    // window's place, caches) in %LOCALAPPDATA%.
    public SystemFolders ResolveFolders(string appFolder, string? dataDir, Func<string, string?> environment)
    {
        string roaming = Known(environment("APPDATA"), Environment.SpecialFolder.ApplicationData);
        string local = Known(environment("LOCALAPPDATA"), Environment.SpecialFolder.LocalApplicationData);
        string config = Path.Combine(roaming, appFolder);
        string state = Path.Combine(local, appFolder);
        return new SystemFolders(dataDir ?? config, config, state, Path.Combine(state, "Cache"));
    }

    // Windows has no short name for the profile folder that its users read.
    public string ShownPath(string path) => path;

    public string PicturesFolder() =>
        Environment.GetFolderPath(Environment.SpecialFolder.MyPictures, Environment.SpecialFolderOption.DoNotVerify);

    // A file opened with no sharing: the system closes it, and so frees the lock, when the process ends in any way.
    public bool TryLock(string path, out IDisposable? held, out string? error)
    {
        held = null;
        error = null;
        try
        {
            held = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            return true;
        }
        catch (IOException ex) when (IsHeldCode(ex.HResult & 0xFFFF))
        {
            return false;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            error = "the lock file " + path + " cannot be made (" + ex.Message + ")";
            return true;
        }
    }

    public IDisposable WatchCloseRequests(Action<string> onRequest) => new CloseWatch(onRequest);

    // Windows has no display to look for before the window opens.
    public string? CheckDisplay(out IDisposable? connection)
    {
        connection = null;
        return null;
    }

    // The shell's handler for the address's scheme, which the caller keeps to http and https.
    public void OpenAddress(Uri address, string? searchPath = null)
    {
        if (address.Scheme != Uri.UriSchemeHttp && address.Scheme != Uri.UriSchemeHttps)
        {
            throw new ArgumentException("Only http and https addresses are opened: " + address.Scheme, nameof(address));
        }
        using var process = Process.Start(new ProcessStartInfo(address.AbsoluteUri) { UseShellExecute = true });
    }

    // The labels come from the X server's layout, which Windows does not have.
    public string? KeyLabel(Input.Key key) => null;

    public string UserDisplayName() => Environment.UserName;

    public void ShowError(string title, string message)
    {
        try
        {
            MessageBoxW(IntPtr.Zero, message, title, MB_ICONERROR | MB_SETFOREGROUND);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            // Standard error and the log have said it already.
        }
    }

    public TimeSpan? SinceProcessStart()
    {
        try
        {
            using var process = Process.GetCurrentProcess();
            return TimeProvider.System.GetUtcNow().UtcDateTime - process.StartTime.ToUniversalTime();
        }
        catch (Exception ex) when (ex is InvalidOperationException or NotSupportedException or System.ComponentModel.Win32Exception)
        {
            return null;
        }
    }

    // The one reader of it looks into Linux libraries only.
    public string? LoadedFileAt(nint address) => null;

    // A windowed program has no standard error of its own; started from a console, it writes to
    // that one. One whose output is already redirected keeps it.
    public void AttachToParentConsole()
    {
        IntPtr handle = GetStdHandle(STD_ERROR_HANDLE);
        if (handle == IntPtr.Zero || handle == new IntPtr(-1))
        {
            AttachConsole(ATTACH_PARENT_PROCESS);
        }
    }

    private static bool IsHeldCode(int error) => HeldFileRetry.IsHeldCode(error);

    private static FileKind KindOfFull(string full, int depth)
    {
        if (IsDevicePath(full))
        {
            return FileKind.Special;
        }
        FileAttributes attributes;
        try
        {
            attributes = File.GetAttributes(full);
        }
        catch (Exception ex) when (ex is FileNotFoundException or DirectoryNotFoundException)
        {
            return FileKind.Missing;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Left to the opener, whose failure says why.
            return FileKind.Regular;
        }
        if ((attributes & FileAttributes.ReparsePoint) != 0)
        {
            // A link is looked through, not followed blindly: what it names must be a file too.
            // Other reparse points (cloud placeholders, deduplicated files) are files as they stand.
            FileSystemInfo link = (attributes & FileAttributes.Directory) != 0 ? new DirectoryInfo(full) : new FileInfo(full);
            string? target;
            try
            {
                target = link.LinkTarget;
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                return FileKind.Special;
            }
            if (target != null)
            {
                if (depth >= 32)
                {
                    return FileKind.Special;
                }
                string resolved = Path.GetFullPath(target, Path.GetDirectoryName(full) ?? full);
                return KindOfFull(resolved, depth + 1);
            }
        }
        return (attributes & FileAttributes.Directory) != 0 ? FileKind.Directory : FileKind.Regular;
    }

    // \\.\NAME is the device namespace (pipes, consoles, ports, "NUL" once made full); \\.\C:\… and
    // \\?\C:\… or \\?\UNC\… still name files.
    private static bool IsDevicePath(string full)
    {
        if (full.Length < 4 || full[0] != '\\' || full[1] != '\\' || (full[2] != '.' && full[2] != '?') || full[3] != '\\')
        {
            return false;
        }
        ReadOnlySpan<char> rest = full.AsSpan(4);
        bool drive = rest.Length >= 3 && char.IsAsciiLetter(rest[0]) && rest[1] == ':' && rest[2] == '\\';
        bool unc = full[2] == '?' && rest.StartsWith("UNC\\", StringComparison.OrdinalIgnoreCase);
        return !drive && !unc;
    }

    private static string Known(string? value, Environment.SpecialFolder fallback) =>
        !string.IsNullOrEmpty(value) && Path.IsPathRooted(value)
            ? value
            : Environment.GetFolderPath(fallback, Environment.SpecialFolderOption.DoNotVerify);

    /// <summary>Ctrl+C and Ctrl+Break, a closed console, and the end of the session.</summary>
    private sealed class CloseWatch : IDisposable
    {
        // Windows ends a closing console's or session's process a few seconds after telling it.
        private static readonly TimeSpan s_savingTime = TimeSpan.FromSeconds(4);

        private readonly Action<string> _onRequest;
        private readonly PosixSignalRegistration[] _registrations;
        private readonly SessionEndWindow _session;
        private readonly ManualResetEventSlim _closed = new();

        public CloseWatch(Action<string> onRequest)
        {
            _onRequest = onRequest;
            _registrations =
            [
                PosixSignalRegistration.Create(PosixSignal.SIGINT, Handle),
                PosixSignalRegistration.Create(PosixSignal.SIGQUIT, Handle),
                PosixSignalRegistration.Create(PosixSignal.SIGHUP, Handle),
                PosixSignalRegistration.Create(PosixSignal.SIGTERM, Handle),
            ];
            _session = new SessionEndWindow(() =>
            {
                _onRequest("the session's end");
                _closed.Wait(s_savingTime);
            });
        }

        private void Handle(PosixSignalContext context)
        {
            context.Cancel = true;
            switch (context.Signal)
            {
                case PosixSignal.SIGINT:
                    _onRequest("Ctrl+C");
                    break;
                case PosixSignal.SIGQUIT:
                    _onRequest("Ctrl+Break");
                    break;
                default:
                    // The process ends when this returns, whatever it answers.
                    _onRequest(context.Signal == PosixSignal.SIGHUP ? "the console's close" : "the session's end");
                    _closed.Wait(s_savingTime);
                    break;
            }
        }

        public void Dispose()
        {
            _closed.Set();
            foreach (var registration in _registrations)
            {
                registration.Dispose();
            }
            _session.Dispose();
        }
    }

    [LibraryImport("kernel32.dll")]
    private static partial int GetFileType(SafeFileHandle handle);

    [LibraryImport("kernel32.dll", StringMarshalling = StringMarshalling.Utf16, SetLastError = true)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool MoveFileExW(string existing, string replacement, uint flags);

    [LibraryImport("kernel32.dll")]
    private static partial IntPtr GetStdHandle(int which);

    [LibraryImport("kernel32.dll")]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool AttachConsole(int processId);

    [LibraryImport("user32.dll", StringMarshalling = StringMarshalling.Utf16)]
    private static partial int MessageBoxW(IntPtr owner, string text, string caption, uint type);
}
