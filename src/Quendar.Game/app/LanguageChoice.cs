using Quendar.Engine.Platform;

namespace Quendar.Game.app;

/// <summary>
/// The languages a player can choose, by the codes the settings record keeps ("" follows the
/// system), and which one the game shows: a language given on the command line, else the
/// player's choice, else the system's.
/// </summary>
public static class LanguageChoice
{
    /// <summary>In the order the settings page steps through them.</summary>
    public static readonly string[] Codes = ["", "en", "ru", "ko"];

    public static bool IsKnown(string code) => Array.IndexOf(Codes, code) >= 0;

    /// <summary>The language of a code; null for "" (the system's) or one not known.</summary>
    public static SystemLanguage? FromCode(string code) => code switch
    {
        "ko" => SystemLanguage.Korean,
        "ru" => SystemLanguage.Russian,
        "en" => SystemLanguage.English,
        _ => null,
    };

    /// <summary>The language to show for the player's choice <paramref name="code"/>.</summary>
    public static SystemLanguage Resolve(string code) =>
        Application.SystemLanguageGiven ? Application.SystemLanguage : FromCode(code) ?? Application.SystemLanguage;

    /// <summary>The code after <paramref name="code"/> (or before it, for a negative <paramref name="step"/>), round the list.</summary>
    public static string Next(string code, int step)
    {
        int at = Math.Max(0, Array.IndexOf(Codes, code));
        int n = Codes.Length;
        return Codes[(((at + step) % n) + n) % n];
    }
}
