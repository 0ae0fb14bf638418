namespace Quendar.Engine.Timing;

/// <summary>The one source of real elapsed time. The host reads it once per frame.</summary>
public interface IClock
{
    /// <summary>Seconds since an arbitrary fixed origin, monotonic.</summary>
    double Seconds { get; }
}
