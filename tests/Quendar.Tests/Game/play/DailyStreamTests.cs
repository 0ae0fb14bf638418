using Quendar.Game.play;

namespace Quendar.Tests.Game.play;

public sealed class DailyStreamTests
{
    [Fact]
    public void A_day_names_the_same_stream_in_every_process_and_run()
    {
        // FNV-1a of "2031-05-05" is 0xF53F9EC7, spread by SplitMix32 into the four words; a hash
        // that changed from process to process (the runtime's string hash) could never match it.
        Assert.Equal(new uint[] { 0x43CDB843, 0xBB3DAF90, 0xFE3B142E, 0x4150E247 }, DailyField.StateFor("2031-05-05"));
        Assert.NotEqual(DailyField.StateFor("2031-05-05"), DailyField.StateFor("2031-05-06"));
    }

    [Theory]
    [InlineData("2031-05-06T07:08:09+09:00", "2031-05-05")]
    [InlineData("2031-05-05T23:59:59-05:00", "2031-05-06")]
    [InlineData("2031-12-31T23:59:59+00:00", "2031-12-31")]
    public void The_day_is_the_UTC_date_whatever_the_local_one(string now, string day)
    {
        Assert.Equal(day, DailyField.DayOf(DateTimeOffset.Parse(now, System.Globalization.CultureInfo.InvariantCulture)));
    }
}
