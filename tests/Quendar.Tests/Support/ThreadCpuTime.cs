using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Quendar.Tests.Support;

/// <summary>
/// The processor time this thread has spent: what a piece of work costs, whatever else the
/// machine runs beside it (other tests, other people's builds). Wall time where the system has
/// no per-thread clock.
/// </summary>
internal static partial class ThreadCpuTime
{
    private const int ThreadCpuClock = 3; // CLOCK_THREAD_CPUTIME_ID

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [LibraryImport("libc", EntryPoint = "clock_gettime")]
    private static partial int ClockGetTime(int clock, out TimeSpec time);

    /// <summary>How long <paramref name="work"/> kept this thread busy.</summary>
    public static TimeSpan Of(Action work)
    {
        if (!OperatingSystem.IsLinux())
        {
            var watch = Stopwatch.StartNew();
            work();
            return watch.Elapsed;
        }
        long before = Now();
        work();
        return TimeSpan.FromTicks((Now() - before) / 100);
    }

    private static long Now()
    {
        if (ClockGetTime(ThreadCpuClock, out var time) != 0)
        {
            throw new InvalidOperationException("no clock for this thread's processor time");
        }
        return (time.Seconds * 1_000_000_000) + time.Nanoseconds;
    }
}
