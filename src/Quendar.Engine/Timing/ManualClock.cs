namespace Quendar.Engine.Timing;

/// <summary>A clock that moves only when told to; used by tests and benchmarks.</summary>
public sealed class ManualClock : IClock
{
    public double Seconds { get; private set; }

    public void Advance(double seconds)
    {
        if (seconds < 0 || double.IsNaN(seconds))
        {
            throw new ArgumentOutOfRangeException(nameof(seconds));
        }
        Seconds += seconds;
    }
}
