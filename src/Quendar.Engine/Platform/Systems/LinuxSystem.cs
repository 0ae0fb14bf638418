using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using System.Runtime.Versioning;
using Microsoft.Win32.SafeHandles;
using Mono.Unix.Native;
using Quendar.Engine.Persistence;

namespace Quendar.Engine.Platform.Systems;

/// <summary>
/// Linux (and other Unix systems): file kinds from the open descriptor, the XDG base
/// directories, flock(2), POSIX signals and the X display.
/// </summary>
[UnsupportedOSPlatform("windows")]
internal sealed partial class LinuxSystem : IHostSystem
{
    private const int O_RDONLY = 0x0;
    private const int O_RDWR = 0x2;
    private const int O_CREAT = 0x40;
    private const int O_CLOEXEC = 0x80000;
    private const int LOCK_EX = 2;
    private const int LOCK_NB = 4;
    private const int EWOULDBLOCK = 11;

    public string Name => "Linux";

    // The path is opened without blocking and its type read from the open descriptor, so a
    // named pipe put in a file's place can neither stall the caller nor be swapped in between a
    // check and the open.
    public FileStream? OpenRegularFile(string path, out FileKind kind)
    {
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

    // A path that cannot be looked at is left to the opener, whose failure says why.
    public FileKind KindOf(string path) =>
        Syscall.stat(path, out var status) == 0 ? KindOfMode(status.st_mode) : FileKind.Missing;

    // rename(2) within one folder is atomic.
    public void ReplaceFile(string source, string destination) => File.Move(source, destination, overwrite: true);

    public void SyncFolder(string folder)
    {
        int fd = Open(folder, O_RDONLY, 0);
        if (fd < 0)
        {
            return;
        }
        Fsync(fd);
        Close(fd);
    }

    // Unix locks are advisory: nobody can keep the game from reading or renaming a file.
    public bool IsHeldElsewhere(string path) => false;

    public bool OthersMayRead(string path) =>
        (File.GetUnixFileMode(path) & (UnixFileMode.GroupRead | UnixFileMode.OtherRead)) != 0;

    // The XDG base directories; a value that is not an absolute path is ignored, as they say.
    public SystemFolders ResolveFolders(string appFolder, string? dataDir, Func<string, string?> environment)
    {
        string home = environment("HOME") is { Length: > 0 } h && Path.IsPathRooted(h)
            ? h
            : Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return new SystemFolders(
            dataDir ?? Path.Combine(BaseFolder(environment("XDG_DATA_HOME"), home, ".local", "share"), appFolder),
            Path.Combine(BaseFolder(environment("XDG_CONFIG_HOME"), home, ".config", null), appFolder),
            Path.Combine(BaseFolder(environment("XDG_STATE_HOME"), home, ".local", "state"), appFolder),
            Path.Combine(BaseFolder(environment("XDG_CACHE_HOME"), home, ".cache", null), appFolder));
    }

    public string ShownPath(string path)
    {
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (home.Length > 1 && path.StartsWith(home + Path.DirectorySeparatorChar, StringComparison.Ordinal))
        {
            return "~" + path[home.Length..];
        }
        return path;
    }

    // The XDG user directory (~/Pictures unless user-dirs.dirs names another); without
    // DoNotVerify a pictures folder not made yet reads as none at all.
    public string PicturesFolder() =>
        Environment.GetFolderPath(Environment.SpecialFolder.MyPictures, Environment.SpecialFolderOption.DoNotVerify);

    public bool TryLock(string path, out IDisposable? held, out string? error)
    {
        held = null;
        error = null;
        int fd = Open(path, O_RDWR | O_CREAT | O_CLOEXEC, Convert.ToInt32("644", 8));
        if (fd < 0)
        {
            error = "the lock file " + path + " cannot be made (" + Marshal.GetLastPInvokeErrorMessage() + ")";
            return true;
        }
        if (Flock(fd, LOCK_EX | LOCK_NB) != 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            Close(fd);
            if (errno == EWOULDBLOCK)
            {
                return false;
            }
            // A file system without locks lets the program run.
            error = "the data folder cannot be locked (" + Marshal.GetPInvokeErrorMessage(errno) + ")";
            return true;
        }
        held = new Descriptor(fd);
        return true;
    }

    // SIGINT is Ctrl+C, SIGTERM a request to end, SIGHUP the end of the session (a logout).
    public IDisposable WatchCloseRequests(Action<string> onRequest) => new SignalWatch(onRequest);

    // Raylib's window set-up crashes the process when it finds no display, so the X display is
    // opened once beforehand, the way the window's own set-up will open it.
    public string? CheckDisplay(out IDisposable? connection)
    {
        connection = null;
        string? name = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(name))
        {
            return "the DISPLAY environment variable is not set, so there is no display to show it on";
        }
        try
        {
            IntPtr display = XOpenDisplay(null);
            if (display == IntPtr.Zero)
            {
                return "the display " + name + " could not be opened";
            }
            // An X server left without clients resets itself, and the window's set-up would wait for that.
            connection = new DisplayConnection(display);
            return null;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return "the X11 library (libX11.so.6) is not installed";
        }
    }

    // Passed as one argument and never through a shell.
    // The first opener found on the search path: the desktop's own choice (xdg-open), then GLib's
    // (gio open), then Debian's browser alternative (sensible-browser), so a system without
    // xdg-utils still opens the page. The address is one argument, never read by a shell.
    private static readonly (string Program, string[] Arguments)[] Openers =
    [
        ("xdg-open", []),
        ("gio", ["open"]),
        ("sensible-browser", []),
    ];

    public void OpenAddress(Uri address, string? searchPath = null)
    {
        ProcessStartInfo info;
        if (OperatingSystem.IsMacOS())
        {
            info = new ProcessStartInfo("open");
        }
        else
        {
            var (program, arguments) = FindOpener(searchPath)
                ?? throw new InvalidOperationException("No program to open web addresses was found (xdg-open, gio or sensible-browser); xdg-utils provides one");
            info = new ProcessStartInfo(program);
            foreach (string argument in arguments)
            {
                info.ArgumentList.Add(argument);
            }
        }
        info.UseShellExecute = false;
        info.ArgumentList.Add(address.AbsoluteUri);
        using var process = Process.Start(info);
    }

    private static (string Path, string[] Arguments)? FindOpener(string? searchPath)
    {
        string[] folders = (searchPath ?? Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries);
        foreach (var (program, arguments) in Openers)
        {
            foreach (string folder in folders)
            {
                // A relative entry would run whatever the working folder holds under that name.
                if (!Path.IsPathRooted(folder))
                {
                    continue;
                }
                string path = Path.Combine(folder, program);
                if (File.Exists(path) && (File.GetUnixFileMode(path) & (UnixFileMode.UserExecute | UnixFileMode.GroupExecute | UnixFileMode.OtherExecute)) != 0)
                {
                    return (path, arguments);
                }
            }
        }
        return null;
    }

    public string? KeyLabel(Input.Key key) => X11KeyLabels.Label(key);

    // The user database's comment field holds the full name first ("Full Name,Room,Phone,...").
    public string UserDisplayName()
    {
        string login = Environment.UserName;
        try
        {
            string full = SystemUser.FullNameOf(Mono.Unix.UnixUserInfo.GetRealUser().RealName);
            return full.Length > 0 ? full : login;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException or ArgumentException or InvalidOperationException or TypeInitializationException)
        {
            // No user database to ask (or no native helper for it): the login is name enough.
            return login;
        }
    }

    // Standard error and the log say it; a desktop has no one way of showing it otherwise.
    public void ShowError(string title, string message)
    {
    }

    // The kernel keeps the start in clock ticks since boot (a hundredth of a second).
    public TimeSpan? SinceProcessStart()
    {
        try
        {
            string stat = File.ReadAllText("/proc/self/stat");
            string uptime = File.ReadAllText("/proc/uptime");
            // The command's name may hold spaces and parentheses; the fields follow the last ')'.
            string[] fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
            // starttime is field 22 of the whole line, the 20th after the name.
            double startSeconds = long.Parse(fields[19], CultureInfo.InvariantCulture) / 100.0;
            double nowSeconds = double.Parse(uptime[..uptime.IndexOf(' ')], CultureInfo.InvariantCulture);
            return TimeSpan.FromSeconds(Math.Max(0, nowSeconds - startSeconds));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or FormatException or IndexOutOfRangeException or ArgumentOutOfRangeException or OverflowException)
        {
            return null;
        }
    }

    // From the process's memory map.
    public string? LoadedFileAt(nint address)
    {
        foreach (string line in File.ReadLines("/proc/self/maps"))
        {
            int dash = line.IndexOf('-');
            int space = line.IndexOf(' ');
            if (dash < 0 || space < dash
                || !ulong.TryParse(line.AsSpan(0, dash), NumberStyles.HexNumber, null, out ulong from)
                || !ulong.TryParse(line.AsSpan(dash + 1, space - dash - 1), NumberStyles.HexNumber, null, out ulong to))
            {
                continue;
            }
            if ((ulong)address >= from && (ulong)address < to)
            {
                int slash = line.IndexOf('/');
                return slash >= 0 ? line[slash..].Trim() : null;
            }
        }
        return null;
    }

    // A Unix program always writes to the terminal it was started from.
    public void AttachToParentConsole()
    {
    }

    private static string BaseFolder(string? value, string home, string first, string? second)
    {
        if (!string.IsNullOrEmpty(value) && Path.IsPathRooted(value))
        {
            return value;
        }
        return second == null ? Path.Combine(home, first) : Path.Combine(home, first, second);
    }

    private static FileKind KindOfMode(FilePermissions mode) => (mode & FilePermissions.S_IFMT) switch
    {
        FilePermissions.S_IFREG => FileKind.Regular,
        FilePermissions.S_IFDIR => FileKind.Directory,
        _ => FileKind.Special,
    };

    private sealed class Descriptor(int fd) : IDisposable
    {
        private int _fd = fd;

        public void Dispose()
        {
            int fd = Interlocked.Exchange(ref _fd, -1);
            if (fd >= 0)
            {
                Close(fd);
            }
        }
    }

    private sealed class DisplayConnection(IntPtr display) : IDisposable
    {
        private IntPtr _display = display;

        public void Dispose()
        {
            var display = Interlocked.Exchange(ref _display, IntPtr.Zero);
            if (display != IntPtr.Zero)
            {
                XCloseDisplay(display);
            }
        }
    }

    private sealed class SignalWatch : IDisposable
    {
        private readonly PosixSignalRegistration[] _registrations;
        private readonly Action<string> _onRequest;

        public SignalWatch(Action<string> onRequest)
        {
            _onRequest = onRequest;
            _registrations =
            [
                PosixSignalRegistration.Create(PosixSignal.SIGINT, Handle),
                PosixSignalRegistration.Create(PosixSignal.SIGTERM, Handle),
                PosixSignalRegistration.Create(PosixSignal.SIGHUP, Handle),
            ];
        }

        private void Handle(PosixSignalContext context)
        {
            context.Cancel = true;
            _onRequest(context.Signal switch
            {
                PosixSignal.SIGINT => "SIGINT",
                PosixSignal.SIGTERM => "SIGTERM",
                _ => "SIGHUP",
            });
        }

        public void Dispose()
        {
            foreach (var registration in _registrations)
            {
                registration.Dispose();
            }
        }
    }

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int Open(string path, int flags, int mode);

    [LibraryImport("libc", EntryPoint = "flock", SetLastError = true)]
    private static partial int Flock(int fd, int operation);

    [LibraryImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static partial int Fsync(int fd);

    [LibraryImport("libc", EntryPoint = "close", SetLastError = true)]
    private static partial int Close(int fd);

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string? name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}
