using System.Diagnostics;
using System.Globalization;
using Quendar.Engine.Platform.Systems;

namespace Quendar;

/// <summary>
/// The start's phases, timed on the main thread for <c>--startup-profile</c>: each mark closes
/// the phase that ends there. The table goes to standard output once the first frame is shown,
/// and the end of the process adds its own line. Without the switch a mark only stores a time.
/// </summary>
internal static class StartupPhases
{
    /// <summary>Turns the start's timing table on; the switch's name.</summary>
    public const string Switch = "--startup-profile";

    private const int Capacity = 24;
    private static readonly string[] s_names = new string[Capacity];
    private static readonly long[] s_times = new long[Capacity];
    private static int s_count;
    private static int s_printed;
    private static long s_main;

    /// <summary>Whether the table is printed (the switch was given).</summary>
    public static bool Enabled { get; private set; }

    /// <summary>The first thing Main does: the clock's origin.</summary>
    public static void BeginMain() => s_main = Stopwatch.GetTimestamp();

    /// <summary>Prints the table when the start is done (the command line asked for it).</summary>
    public static void Enable() => Enabled = true;

    /// <summary>Ends the phase called <paramref name="name"/> now.</summary>
    public static void Mark(string name)
    {
        if (s_count < Capacity)
        {
            s_times[s_count] = Stopwatch.GetTimestamp();
            s_names[s_count] = name;
            s_count++;
        }
    }

    /// <summary>Prints the phases marked so far, when enabled.</summary>
    public static void Print(TextWriter output)
    {
        if (!Enabled)
        {
            return;
        }
        output.Write(Format(ExecToMainMilliseconds()));
        output.Flush();
    }

    /// <summary>The phases marked since the table was printed (the way out), and the whole run until now, when enabled.</summary>
    public static void PrintEnd(TextWriter output, string name)
    {
        if (!Enabled)
        {
            return;
        }
        output.Write(Rows(s_printed));
        output.WriteLine(Line(name, Stopwatch.GetElapsedTime(s_count > 0 ? s_times[s_count - 1] : s_main).TotalMilliseconds, Stopwatch.GetElapsedTime(s_main).TotalMilliseconds));
        output.Flush();
    }

    /// <summary>
    /// The table: the process's start to Main (when the system tells it), then each phase's own
    /// time and the time since Main as it ended.
    /// </summary>
    internal static string Format(double? execToMain)
    {
        var text = new System.Text.StringBuilder();
        text.Append("startup profile (ms): phase, its own time, time since main\n");
        if (execToMain is double before)
        {
            text.Append(Line("exec -> main", before, 0)).Append('\n');
        }
        text.Append(Rows(0));
        s_printed = s_count;
        return text.ToString();
    }

    private static string Rows(int from)
    {
        var text = new System.Text.StringBuilder();
        long last = from > 0 ? s_times[from - 1] : s_main;
        for (int i = from; i < s_count; i++)
        {
            double own = Stopwatch.GetElapsedTime(last, s_times[i]).TotalMilliseconds;
            double since = Stopwatch.GetElapsedTime(s_main, s_times[i]).TotalMilliseconds;
            text.Append(Line(s_names[i], own, since)).Append('\n');
            last = s_times[i];
        }
        return text.ToString();
    }

    private static string Line(string name, double own, double since)
    {
        return "  " + name.PadRight(24) + own.ToString("0.0", CultureInfo.InvariantCulture).PadLeft(8) + since.ToString("0.0", CultureInfo.InvariantCulture).PadLeft(9);
    }

    /// <summary>
    /// From the process's start to Main. The kernel keeps the start in clock ticks since boot
    /// (a hundredth of a second), so this is as fine as that; null where it cannot be read.
    /// </summary>
    private static double? ExecToMainMilliseconds()
    {
        if (HostSystem.Current.SinceProcessStart() is not { } sinceStart)
        {
            return null;
        }
        double sinceMainSeconds = Stopwatch.GetElapsedTime(s_main).TotalSeconds;
        return Math.Max(0, (sinceStart.TotalSeconds - sinceMainSeconds) * 1000);
    }
}
