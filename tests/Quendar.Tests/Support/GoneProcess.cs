using System.Diagnostics;

namespace Quendar.Tests.Support;

/// <summary>Process ids for temporary-file names: one of a process that has ended, one of a process still running.</summary>
public static class GoneProcess
{
    /// <summary>The id of a process that has just ended (ids are not reused that soon).</summary>
    public static int Id()
    {
        using var process = Process.Start(new ProcessStartInfo("true") { UseShellExecute = false })!;
        process.WaitForExit();
        return process.Id;
    }
}
