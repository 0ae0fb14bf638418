using System.Globalization;
using System.Text;
using Quendar.Engine.UI;

namespace Quendar.Game.app;

/// <summary>
/// The rules of the player's name: at most <see cref="MaxLength"/> characters as a reader
/// counts them (text elements, so an accented letter or a Hangul syllable is one), no control
/// characters, and only characters the name's font has glyphs for, so a name is never drawn
/// with gaps. Typing refuses what breaks a rule; a name from elsewhere (the system's user name)
/// is cleaned: unknown characters dropped, cut to length, trimmed.
/// </summary>
public static class PlayerName
{
    public const int MaxLength = 24;

    /// <summary>Length in text elements.</summary>
    public static int Length(string name) => name.Length == 0 ? 0 : new StringInfo(name).LengthInTextElements;

    /// <summary>Whether a saved name keeps the rules as far as a record can tell (length, no control characters).</summary>
    public static bool IsWellFormed(string name)
    {
        if (Length(name) > MaxLength)
        {
            return false;
        }
        foreach (var rune in name.EnumerateRunes())
        {
            if (Rune.IsControl(rune))
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>Whether <paramref name="codepoint"/> may stand in a name drawn with a font of <paramref name="coverage"/>.</summary>
    public static bool Accepts(int codepoint, FontCoverage coverage) =>
        Rune.IsValid(codepoint) && !Rune.IsControl(new Rune(codepoint)) && coverage.Covers(codepoint);

    /// <summary>
    /// <paramref name="name"/> with <paramref name="codepoint"/> typed at its end, or the name
    /// unchanged when the character is refused or the name is full.
    /// </summary>
    public static string Append(string name, int codepoint, FontCoverage coverage)
    {
        if (!Accepts(codepoint, coverage))
        {
            return name;
        }
        // A leading space would only push the name off its column.
        if (name.Length == 0 && Rune.IsWhiteSpace(new Rune(codepoint)))
        {
            return name;
        }
        string next = name + char.ConvertFromUtf32(codepoint);
        return Length(next) > MaxLength ? name : next;
    }

    /// <summary><paramref name="name"/> without its last text element (an accented letter goes with its accent).</summary>
    public static string RemoveLast(string name)
    {
        if (name.Length == 0)
        {
            return name;
        }
        var elements = StringInfo.ParseCombiningCharacters(name);
        return name[..elements[^1]];
    }

    /// <summary>A name from outside made to keep the rules: unknown characters dropped, cut to length, spaces trimmed.</summary>
    public static string Clean(string raw, FontCoverage coverage)
    {
        var sb = new StringBuilder(raw.Length);
        foreach (var rune in raw.EnumerateRunes())
        {
            if (Accepts(rune.Value, coverage))
            {
                sb.Append(rune.ToString());
            }
        }
        string text = sb.ToString().Trim();
        if (Length(text) > MaxLength)
        {
            var info = new StringInfo(text);
            text = info.SubstringByTextElements(0, MaxLength).TrimEnd();
        }
        return text;
    }
}
