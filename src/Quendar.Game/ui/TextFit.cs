using System.Globalization;
using System.Text;
using Quendar.Engine.UI;

namespace Quendar.Game.ui;

/// <summary>
/// Cuts a line of text to a width at its own size, ending it with an ellipsis: for texts the
/// player writes (a name), which a label must not shrink below the least readable size.
/// </summary>
public static class TextFit
{
    public const string Ellipsis = "…";

    /// <summary>
    /// <paramref name="text"/> whole when it fits in <paramref name="maxWidth"/> at
    /// <paramref name="fontSize"/> with <paramref name="font"/>; otherwise its longest start that
    /// fits with the ellipsis after it, cut between whole characters (never inside a pair or a
    /// combined sign). Line breaks count as spaces.
    /// </summary>
    public static string Cut(string text, UIFont? font, float fontSize, float maxWidth)
    {
        text = text.Replace('\n', ' ').Replace('\r', ' ');
        if (Width(text, font, fontSize) <= maxWidth)
        {
            return text;
        }
        var ends = StringInfo.ParseCombiningCharacters(text);
        // The widest start that fits; starts only grow wider, so the search can halve.
        int low = 0;
        int high = ends.Length - 1;
        while (low < high)
        {
            int mid = (low + high + 1) / 2;
            if (Width(text[..ends[mid]].TrimEnd() + Ellipsis, font, fontSize) <= maxWidth)
            {
                low = mid;
            }
            else
            {
                high = mid - 1;
            }
        }
        return low == 0 ? Ellipsis : text[..ends[low]].TrimEnd() + Ellipsis;
    }

    /// <summary>
    /// <paramref name="text"/> broken into lines at its spaces so that each fits in
    /// <paramref name="maxWidth"/> at <paramref name="fontSize"/>: for a long sentence the program
    /// writes (a refusal's reason), which one shrunk line would leave unreadable. A word wider than
    /// the whole width (a path, a version with its commit) is broken between characters.
    /// </summary>
    public static string Wrap(string text, UIFont? font, float fontSize, float maxWidth)
    {
        var lines = new StringBuilder();
        var line = new StringBuilder();
        foreach (var word in text.Replace('\n', ' ').Replace('\r', ' ').Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            string joined = line.Length == 0 ? word : line + " " + word;
            if (Width(joined, font, fontSize) <= maxWidth)
            {
                line.Clear().Append(joined);
                continue;
            }
            if (line.Length > 0)
            {
                lines.Append(line).Append('\n');
                line.Clear();
            }
            // The word alone, cut between whole characters where it is wider than a line.
            var ends = StringInfo.ParseCombiningCharacters(word);
            int from = 0;
            for (int g = 1; g < ends.Length; g++)
            {
                int end = g + 1 < ends.Length ? ends[g + 1] : word.Length;
                if (Width(word[from..end], font, fontSize) > maxWidth)
                {
                    lines.Append(word, from, ends[g] - from).Append('\n');
                    from = ends[g];
                }
            }
            line.Append(word, from, word.Length - from);
        }
        return lines.Append(line).ToString();
    }

    private static float Width(string line, UIFont? font, float fontSize) =>
        UITextMetrics.Measurer.MeasureLine(font, Encoding.UTF8.GetBytes(line)) * fontSize;
}
