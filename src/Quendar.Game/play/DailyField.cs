using System.Globalization;
using Quendar.Game.app;
using Quendar.Game.common;

namespace Quendar.Game.play;

/// <summary>
/// The day's game: every player on one UTC date starts from the same play stream, so the field's
/// red balls come out alike everywhere. The day names its stream through a fixed hash (FNV-1a of
/// its "yyyy-MM-dd" text), never the runtime's string hash, which differs from process to process.
/// </summary>
public static class DailyField
{
    public const string DayFormat = "yyyy-MM-dd";

    /// <summary>The UTC day of <paramref name="now"/>, as a daily game is named.</summary>
    public static string DayOf(DateTimeOffset now) => now.UtcDateTime.ToString(DayFormat, CultureInfo.InvariantCulture);

    /// <summary>Today's day by the game's clock.</summary>
    public static string Today => DayOf(GameClock.Now);

    /// <summary>Whether <paramref name="day"/> is a day as the game writes one.</summary>
    public static bool IsDay(string? day) =>
        day is { Length: 10 } && DateTime.TryParseExact(day, DayFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out _);

    /// <summary>
    /// The seed of <paramref name="day"/>'s play stream, which its record names: a replay started
    /// from it lays the field out as the daily game did.
    /// </summary>
    public static int SeedFor(string day)
    {
        uint h = 2166136261u;
        foreach (char c in day)
        {
            // The day's text is ASCII; each character is one byte of it.
            h = unchecked((h ^ (byte)c) * 16777619u);
        }
        return unchecked((int)h);
    }

    /// <summary>The play stream's start for <paramref name="day"/>: the same on every machine and run.</summary>
    public static uint[] StateFor(string day) => new Xoshiro128(SeedFor(day)).GetState();
}
