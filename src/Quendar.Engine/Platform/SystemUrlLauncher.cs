using Quendar.Engine.Platform.Systems;

namespace Quendar.Engine.Platform;

/// <summary>
/// Opens an address with the desktop's handler for it: xdg-open on Linux, passed as one argument
/// and never through a shell; the shell's handler on Windows.
/// </summary>
public sealed class SystemUrlLauncher : IUrlLauncher
{
    public void Launch(Uri address) => HostSystem.Current.OpenAddress(address);
}
