using System.Globalization;

namespace Quendar.Engine.Logging;

/// <summary>
/// Values from outside (files, rows, answers) put into log lines: a long one is cut to its
/// start and says so with its full length, so one odd value cannot fill the log.
/// </summary>
public static class LogText
{
    public const int MaxChars = 200;

    /// <summary>The value, or its first <paramref name="maxChars"/> characters followed by "… (cut, N characters)".</summary>
    public static string Cut(string value, int maxChars = MaxChars)
    {
        if (value.Length <= maxChars)
        {
            return value;
        }
        return Start(value, maxChars) + "… (cut, " + Length(value) + ")";
    }

    /// <summary>The value in double quotes, cut as <see cref="Cut"/> does with the note outside the quotes.</summary>
    public static string Quoted(string value, int maxChars = MaxChars)
    {
        if (value.Length <= maxChars)
        {
            return "\"" + value + "\"";
        }
        return "\"" + Start(value, maxChars) + "…\" (cut, " + Length(value) + ")";
    }

    // Never ends between the two halves of a surrogate pair.
    private static string Start(string value, int maxChars)
    {
        int end = Math.Max(0, maxChars);
        if (end > 0 && char.IsHighSurrogate(value[end - 1]))
        {
            end--;
        }
        return value[..end];
    }

    private static string Length(string value) => value.Length.ToString(CultureInfo.InvariantCulture) + " characters";
}
