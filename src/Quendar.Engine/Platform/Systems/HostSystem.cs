namespace Quendar.Engine.Platform.Systems;

/// <summary>The system the program runs on, chosen once at run time.</summary>
public static class HostSystem
{
    public static IHostSystem Current { get; } = OperatingSystem.IsWindows() ? new WindowsSystem() : new LinuxSystem();
}
