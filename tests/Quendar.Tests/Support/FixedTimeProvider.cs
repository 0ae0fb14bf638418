namespace Quendar.Tests.Support;

/// <summary>A clock that always reads one instant, in a time zone of its own.</summary>
internal sealed class FixedTimeProvider(DateTimeOffset utcNow, TimeSpan offset) : TimeProvider
{
    private readonly TimeZoneInfo _zone = TimeZoneInfo.CreateCustomTimeZone("Test", offset, "Test", "Test");

    public override DateTimeOffset GetUtcNow() => utcNow;

    public override TimeZoneInfo LocalTimeZone => _zone;
}
