using System.Diagnostics;

namespace Quendar.Engine.Platform;

/// <summary>Opens an address with the desktop's opener, passed as one argument and never through a shell.</summary>
public sealed class SystemUrlLauncher : IUrlLauncher
{
    public void Launch(Uri address)
    {
        string opener = OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        var info = new ProcessStartInfo(opener) { UseShellExecute = false };
        info.ArgumentList.Add(address.AbsoluteUri);
        using var process = Process.Start(info);
    }
}
