/*
 * Serves UTC time from Now, which stays put until a test assigns it.
 */
namespace Quendar.Tests.Support;

/// <summary>A local clock the test moves by hand.</summary>
public sealed class SettableTimeProvider(DateTimeOffset start) : TimeProvider
{
    /// <summary>
    /// The offset comes from start once; assigning Now with another offset leaves the zone
    /// unchanged.
    /// </summary>
    private readonly TimeZoneInfo _zone = TimeZoneInfo.CreateCustomTimeZone("Flow", start.Offset, "Flow", "Flow");

    public DateTimeOffset Now { get; set; } = start;

    public override DateTimeOffset GetUtcNow() => Now.ToUniversalTime();

    public override TimeZoneInfo LocalTimeZone => _zone;
}
