using System.Diagnostics;

namespace Quendar.Tests.Support;

/// <summary>Process ids for temporary-file names: one of a process that has ended, one of a process still running.</summary>
public static class GoneProcess
{
    /// <summary>The id of a process that has just ended (ids are not reused that soon).</summary>
    public static int Id()
    {
        var start = OperatingSystem.IsWindows() ? new ProcessStartInfo("cmd.exe", "/c exit") : new ProcessStartInfo("true");
        start.UseShellExecute = false;
        using var process = Process.Start(start)!;
        process.WaitForExit();
        return process.Id;
    }
}
