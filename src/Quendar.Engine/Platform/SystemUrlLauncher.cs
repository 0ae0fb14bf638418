using System.Diagnostics;

namespace Quendar.Engine.Platform;

/// <summary>
/// Opens an address with the desktop's opener, passed as one argument and never through a shell.
/// On Linux the first opener found on the search path is used: the desktop's own choice
/// (xdg-open), then GLib's (gio open), then Debian's browser alternative (sensible-browser), so a
/// system without xdg-utils still opens the page.
/// </summary>
public sealed class SystemUrlLauncher : IUrlLauncher
{
    private static readonly (string Program, string[] Arguments)[] LinuxOpeners =
    [
        ("xdg-open", []),
        ("gio", ["open"]),
        ("sensible-browser", []),
    ];

    private readonly string? _searchPath;

    public SystemUrlLauncher()
        : this(null)
    {
    }

    /// <param name="searchPath">Folders to look for an opener in, as PATH lists them; the process's PATH when null.</param>
    public SystemUrlLauncher(string? searchPath)
    {
        _searchPath = searchPath;
    }

    public void Launch(Uri address)
    {
        ProcessStartInfo info;
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS())
        {
            info = new ProcessStartInfo(OperatingSystem.IsWindows() ? "explorer.exe" : "open");
        }
        else
        {
            var (program, arguments) = FindOpener()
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

    private (string Path, string[] Arguments)? FindOpener()
    {
        if (OperatingSystem.IsWindows())
        {
            return null;
        }
        string[] folders = (_searchPath ?? Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries);
        foreach (var (program, arguments) in LinuxOpeners)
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
}
