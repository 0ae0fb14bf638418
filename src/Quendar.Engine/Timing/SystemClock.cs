using System.Diagnostics;

namespace Quendar.Engine.Timing;

/// <summary>Monotonic wall clock based on the high-resolution timer.</summary>
public sealed class SystemClock : IClock
{
    private readonly long _origin = Stopwatch.GetTimestamp();

    public double Seconds => (Stopwatch.GetTimestamp() - _origin) / (double)Stopwatch.Frequency;
}
