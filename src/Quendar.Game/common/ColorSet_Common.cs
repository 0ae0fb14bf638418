using Quendar.Engine.Logging;
using Quendar.Engine.Rendering;

namespace Quendar.Game.common;

/// <summary>
/// The colour model (hue, chroma, luma) and the interface colours. Every colour the game shows
/// is computed from it at start-up; nothing is picked from a picture.
/// </summary>
public class ColorSet_Common
{
    /// <summary>Luma weights of ITU-R BT.601 in r, g, b; a is unused.</summary>
    protected static readonly Color _ILLUM_COMP = new(0.299f, 0.587f, 0.114f, 1f);

    protected ColorSet_Common()
    {
    }

    public static Color _Color_TextBlack { get => S._Color_TextBlack; private set => S._Color_TextBlack = value; }
    public static Color _Color_TextGray { get => S._Color_TextGray; private set => S._Color_TextGray = value; }
    public static Color _Color_TextWhite { get => S._Color_TextWhite; private set => S._Color_TextWhite = value; }
    public static Color _Color_TextRed { get => S._Color_TextRed; private set => S._Color_TextRed = value; }
    public static Color _Color_TextGreen { get => S._Color_TextGreen; private set => S._Color_TextGreen = value; }
    public static Color _Color_TextBlue { get => S._Color_TextBlue; private set => S._Color_TextBlue = value; }
    public static Color _Color_TextStrongRed { get => S._Color_TextStrongRed; private set => S._Color_TextStrongRed = value; }
    public static Color _Color_TextStrongGreen { get => S._Color_TextStrongGreen; private set => S._Color_TextStrongGreen = value; }
    public static Color _Color_TextStrongBlue { get => S._Color_TextStrongBlue; private set => S._Color_TextStrongBlue = value; }
    public static Color _Color_TextOrange { get => S._Color_TextOrange; private set => S._Color_TextOrange = value; }
    public static Color _Color_WarningRed { get => S._Color_WarningRed; private set => S._Color_WarningRed = value; }
    public static Color _Color_FacebookBlue { get => S._Color_FacebookBlue; private set => S._Color_FacebookBlue = value; }

    /// <summary>
    /// The pure-hue point of the hue (degrees) scaled by chroma, alpha 1. A negative or undefined
    /// hue has no sector: it is logged and gives black.
    /// </summary>
    public static Color GetColorPosition_From_HueAndChroma(float hue, float chroma)
    {
        // % keeps the sign of the dividend, as C's fmod does, so negative hues fall outside [0, 6).
        float s = (hue / 60f) % 6f;
        float x = 1f - MathF.Abs((s % 2f) - 1f);
        float r = 0f, g = 0f, b = 0f;
        if (s >= 0f && s < 1f)
        {
            r = 1f; g = x;
        }
        else if (s >= 1f && s < 2f)
        {
            r = x; g = 1f;
        }
        else if (s >= 2f && s < 3f)
        {
            g = 1f; b = x;
        }
        else if (s >= 3f && s < 4f)
        {
            g = x; b = 1f;
        }
        else if (s >= 4f && s < 5f)
        {
            r = x; b = 1f;
        }
        else if (s >= 5f && s < 6f)
        {
            r = 1f; b = x;
        }
        else
        {
            Log.Warning("Undefined Hue angle.");
        }
        return new Color(Clamp01(r * chroma), Clamp01(g * chroma), Clamp01(b * chroma), 1f);
    }

    /// <summary>
    /// The colour of the hue and chroma with its luma moved to illum, alpha 1. Channels are
    /// clamped after the shift, so a saturated colour ends with a lower luma than asked for.
    /// </summary>
    public static Color GetColor_From_HCL(float hue, float chroma, float illum)
    {
        var p = GetColorPosition_From_HueAndChroma(hue, chroma);
        float m = illum - Luma(p);
        return new Color(Clamp01(p.R + m), Clamp01(p.G + m), Clamp01(p.B + m), p.A);
    }

    /// <summary>The colour shifted evenly so that its luma becomes targetIllum (clamped); alpha kept.</summary>
    public static Color ModifyIllumination(Color color, float targetIllum)
    {
        float m = targetIllum - Luma(color);
        return new Color(Clamp01(color.R + m), Clamp01(color.G + m), Clamp01(color.B + m), color.A);
    }

    /// <summary>Computes the interface colours; the game colours read them, so they come first.</summary>
    protected static void Initialize_CommonColors()
    {
        _Color_TextBlack = FromSteps(16, 16, 16, 255);
        _Color_TextGray = new Color(0.5f, 0.5f, 0.5f, 1f);
        _Color_TextWhite = FromSteps(247, 247, 247, 255);
        _Color_TextRed = ModifyIllumination(new Color(0.95f, 0.05f, 0.05f, 1f), 0.6f);
        _Color_TextGreen = ModifyIllumination(new Color(0.05f, 0.95f, 0.05f, 1f), 0.6f);
        _Color_TextBlue = ModifyIllumination(new Color(0.05f, 0.05f, 0.95f, 1f), 0.6f);
        _Color_TextOrange = ModifyIllumination(new Color(0.95f, 0.5f, 0.05f, 1f), 0.6f);
        _Color_TextStrongRed = GetColor_From_HCL(0f, 0.5f, 0.5f);
        _Color_TextStrongGreen = GetColor_From_HCL(120f, 0.5f, 0.5f);
        _Color_TextStrongBlue = GetColor_From_HCL(240f, 0.5f, 0.5f);
        _Color_WarningRed = new Color(1f, 0f, 0f, 1f);
        _Color_FacebookBlue = FromSteps(59, 87, 157, 255);
    }

    private static Color FromSteps(float r, float g, float b, float a) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    private static float Luma(Color c) => (_ILLUM_COMP.R * c.R) + (_ILLUM_COMP.G * c.G) + (_ILLUM_COMP.B * c.B);

    // Written so that NaN stays NaN rather than turning into a plausible colour.
    private static float Clamp01(float v) => v < 0f ? 0f : v > 1f ? 1f : v;

    // This game's values behind the static names above.
    private static ColorSet_CommonState S => GameContext.Current.Get<ColorSet_CommonState>();

    private sealed class ColorSet_CommonState
    {
        internal Color _Color_TextBlack;
        internal Color _Color_TextGray;
        internal Color _Color_TextWhite;
        internal Color _Color_TextRed;
        internal Color _Color_TextGreen;
        internal Color _Color_TextBlue;
        internal Color _Color_TextStrongRed;
        internal Color _Color_TextStrongGreen;
        internal Color _Color_TextStrongBlue;
        internal Color _Color_TextOrange;
        internal Color _Color_WarningRed;
        internal Color _Color_FacebookBlue;
    }
}
