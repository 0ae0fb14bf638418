using Quendar.Engine.Platform.Systems;

namespace Quendar.Engine.Platform;

/// <summary>
/// Opens an address with the desktop's handler for it (the platform layer's opener: on Linux the
/// first of xdg-open, gio open and sensible-browser found on the search path, passed as one
/// argument and never through a shell; the shell's handler on Windows).
/// </summary>
public sealed class SystemUrlLauncher : IUrlLauncher
{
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

    public void Launch(Uri address) => HostSystem.Current.OpenAddress(address, _searchPath);
}
