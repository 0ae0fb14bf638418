namespace Quendar.Engine.Platform;

/// <summary>Starts the system's handler for an address.</summary>
public interface IUrlLauncher
{
    void Launch(Uri address);
}
