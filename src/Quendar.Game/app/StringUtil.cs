using System.Globalization;

namespace Quendar.Game.app;

public static class StringUtil
{
    // Built once: the HUD formats its timer every frame and should not build format strings too.
    private static readonly string[] _fixedFormats = BuildFormats(10);

    /// <summary>
    /// The number in fixed-point notation with exactly <paramref name="cipher"/> decimals.
    /// The separator is always a full stop: the desktop build has no reason to vary it with the
    /// machine's culture. A negative cipher counts as 0 (a negative precision is not a format).
    /// </summary>
    public static string SetCipher(float number, int cipher)
    {
        if (cipher < 0)
        {
            cipher = 0;
        }
        string format = cipher < _fixedFormats.Length ? _fixedFormats[cipher] : "F" + cipher.ToString(CultureInfo.InvariantCulture);
        return number.ToString(format, CultureInfo.InvariantCulture);
    }

    private static string[] BuildFormats(int count)
    {
        var formats = new string[count];
        for (int i = 0; i < count; i++)
        {
            formats[i] = "F" + i.ToString(CultureInfo.InvariantCulture);
        }
        return formats;
    }
}
