/*
 * Tests ColorSet: the named colours of the standard look and the conversion from hue, chroma and
 * illumination to RGB. The named colours are static, so the tests that read them call Initialize
 * first. Illumination is checked as the weighted sum 0.299 R + 0.587 G + 0.114 B, and colours are
 * compared through AssertColor with a small tolerance.
 */
using Microsoft.Extensions.Logging;
using Quendar.Engine.Logging;
using Quendar.Engine.Rendering;
using Quendar.Game.common;

namespace Quendar.Tests.Game.common;

public class ColorSetTests
{
    /// <summary>
    /// Each row holds a member name and its expected red, green, blue and alpha. The names are
    /// looked up at run time, so renaming a member of ColorSet breaks the test and not the build.
    /// </summary>
    public static TheoryData<string, float, float, float, float> NamedColours => new()
    {
        { "_Color_TextBlack", 0.063f, 0.063f, 0.063f, 1f },
        { "_Color_TextGray", 0.5f, 0.5f, 0.5f, 1f },
        { "_Color_TextWhite", 0.969f, 0.969f, 0.969f, 1f },
        { "_Color_TextRed", 1.000f, 0.331f, 0.331f, 1f },
        { "_Color_TextGreen", 0.072f, 0.972f, 0.072f, 1f },
        { "_Color_TextBlue", 0.497f, 0.497f, 1.000f, 1f },
        { "_Color_TextOrange", 0.967f, 0.517f, 0.067f, 1f },
        { "_Color_TextStrongRed", 0.851f, 0.351f, 0.351f, 1f },
        { "_Color_TextStrongGreen", 0.206f, 0.706f, 0.206f, 1f },
        { "_Color_TextStrongBlue", 0.443f, 0.443f, 0.943f, 1f },
        { "_Color_WarningRed", 1f, 0f, 0f, 1f },
        { "_Color_FacebookBlue", 0.231f, 0.341f, 0.616f, 1f },
        { "_Color_Background", 0.063f, 0.063f, 0.063f, 1f },
        { "_Color_ButtonFrame", 0.969f, 0.969f, 0.969f, 1f },
        { "_Color_ButtonBase", 0.063f, 0.063f, 0.063f, 1f },
        { "_Color_Player", 0.473f, 0.573f, 1.000f, 1f },
        { "_Color_Enemy", 1.000f, 0.429f, 0.409f, 1f },
        { "_Color_Enemy_Pause", 0.231f, 0.831f, 0.381f, 1f },
        { "_Color_ControlGuideLine", 0.573f, 0.673f, 1.000f, 1f },
        { "_Color_SlicedTriangle", 0.773f, 0.873f, 1.000f, 1f },
        { "_Color_Shadow_Player", 0.063f, 0.063f, 0.063f, 0.3f },
        { "_Color_Shadow_Enemy", 0.063f, 0.063f, 0.063f, 0.3f },
        { "_Color_Shadow_EnemyPause", 0.063f, 0.063f, 0.063f, 0.3f },
    };

    /// <summary>
    /// Looks for a static property first, inherited ones included, and then for a public field, so
    /// a colour may change from one to the other without touching the table. An unknown name ends
    /// in a NullReferenceException.
    /// </summary>
    private static Color Named(string name)
    {
        var p = typeof(ColorSet).GetProperty(name, System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Static | System.Reflection.BindingFlags.FlattenHierarchy);
        var f = typeof(ColorSet).GetField(name);
        return (Color)(p?.GetValue(null) ?? f!.GetValue(null)!);
    }

    /// <summary>
    /// The tolerance is just over half of the last decimal: 0.573 stands for anything from 0.5725
    /// to 0.5735.
    /// </summary>
    private static void AssertColor(float r, float g, float b, float a, Color c)
    {
        // Three decimals, as the values are given.
        Assert.Equal(r, c.R, 0.0006f);
        Assert.Equal(g, c.G, 0.0006f);
        Assert.Equal(b, c.B, 0.0006f);
        Assert.Equal(a, c.A, 0.0006f);
    }

    [Theory]
    [MemberData(nameof(NamedColours))]
    public void Named_colours_have_their_values(string name, float r, float g, float b, float a)
    {
        ColorSet.Initialize();
        AssertColor(r, g, b, a, Named(name));
    }

    [Fact]
    public void Saturated_colours_are_clamped_not_renormalised()
    {
        ColorSet.Initialize();
        var p = ColorSet._Color_Player;
        // With the table's 0.473, 0.573 and 1.000 the sum is about 0.592. Blue is cut off at
        // exactly 1, and the range shows that red and green were not rescaled to match.
        float luma = (0.299f * p.R) + (0.587f * p.G) + (0.114f * p.B);
        Assert.Equal(1f, p.B);
        Assert.InRange(luma, 0.58f, 0.595f);
    }

    /// <summary>
    /// 540 is one turn too many and gives 180; 725 is two turns too many and gives 5, so taking off
    /// a single turn would not be enough.
    /// </summary>
    [Theory]
    [InlineData(360f, 0f)]
    [InlineData(540f, 180f)]
    [InlineData(725f, 5f)]
    public void Hue_wraps_at_a_full_turn(float hue, float same)
    {
        var expected = ColorSet.GetColor_From_HCL(same, 0.6f, 0.6f);
        AssertColor(expected.R, expected.G, expected.B, expected.A, ColorSet.GetColor_From_HCL(hue, 0.6f, 0.6f));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(95f)]
    [InlineData(359.9f)]
    public void Zero_chroma_gives_the_grey_of_the_illumination(float hue)
    {
        // The three weights add up to 1, so a grey has its illumination in every channel, whatever
        // the hue.
        AssertColor(0.42f, 0.42f, 0.42f, 1f, ColorSet.GetColor_From_HCL(hue, 0f, 0.42f));
    }

    [Theory]
    [InlineData(-10f)]
    [InlineData(float.NaN)]
    public void Undefined_hue_logs_once_and_gives_the_grey(float hue)
    {
        // Created before the conversion so that its sink catches the warning. A hue of -10 is not
        // wrapped to 350 as hues above 360 are; like NaN it falls back to the grey of the
        // illumination.
        using var game = new GameDriver();
        var sink = game.LogSink;

        var c = ColorSet.GetColor_From_HCL(hue, 0.6f, 0.6f);

        AssertColor(0.6f, 0.6f, 0.6f, 1f, c);
        Assert.Equal(1, sink.Count(LogLevel.Warning, "Undefined Hue angle."));
    }

    [Fact]
    public void Illumination_shift_keeps_alpha_and_conversion_gives_opaque()
    {
        // The input has an illumination of about 0.363 and must come out at 0.5, the second
        // argument, equal to five decimals, with its alpha of 0.25 untouched.
        var shifted = ColorSet.ModifyIllumination(new Color(0.2f, 0.4f, 0.6f, 0.25f), 0.5f);
        Assert.Equal(0.25f, shifted.A);
        Assert.Equal(0.5f, (0.299f * shifted.R) + (0.587f * shifted.G) + (0.114f * shifted.B), 5);
        Assert.Equal(1f, ColorSet.GetColorPosition_From_HueAndChroma(200f, 0.3f).A);
    }
}
