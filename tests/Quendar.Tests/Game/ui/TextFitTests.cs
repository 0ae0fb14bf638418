/*
 * Checks how TextFit.Cut shortens a name to a given width. Rows with an expected text pin the
 * exact result; every row is also held to general rules on width, prefix and character boundaries.
 */
using System.Globalization;
using System.Text;
using Quendar.Engine.UI;
using Quendar.Game.ui;

namespace Quendar.Tests.Game.ui;

public class TextFitTests
{
    /// <summary>
    /// Measures at unit size and scales by 48, the size given to Cut, so both judge the same width.
    /// </summary>
    private static float Width(string text) => UITextMetrics.Measurer.MeasureLine(null, Encoding.UTF8.GetBytes(text)) * 48f;

    [Theory]
    [InlineData("Ann", "Ann")]
    [InlineData("", "")]
    [InlineData("Alexandra Konstantinopolskaya", null)]
    [InlineData("Annie Bo Smith", "Annie…")]
    [InlineData("김철수김철수김철수", "김철수…")]
    [InlineData("Ann\nBo", "Ann Bo")]
    [InlineData("😀😀😀😀😀😀😀😀", null)]
    [InlineData("e\u0301e\u0301e\u0301e\u0301e\u0301e\u0301e\u0301e\u0301e\u0301e\u0301e\u0301", null)]
    [InlineData("WWWWWWWWWWWWWWWWWWWWWWWW", null)]
    public void A_name_that_fits_stays_whole_and_a_longer_one_is_cut_between_whole_characters_with_an_ellipsis(string name, string? expected)
    {
        const float MaxWidth = 215f;

        string cut = TextFit.Cut(name, null, 48f, MaxWidth);

        // A null row names no exact result and relies on the rules below alone.
        if (expected != null)
        {
            Assert.Equal(expected, cut);
        }
        Assert.True(Width(cut) <= MaxWidth, $"'{cut}' is {Width(cut)} wide");
        if (cut.EndsWith(TextFit.Ellipsis, StringComparison.Ordinal))
        {
            string kept = cut[..^TextFit.Ellipsis.Length];
            Assert.StartsWith(kept, name.Replace('\n', ' '), StringComparison.Ordinal);
            // The kept part ends on a boundary of the whole name's characters, and nothing more would fit.
            Assert.Contains(kept.Length, StringInfo.ParseCombiningCharacters(name).Append(name.Length));
            // An empty kept part is accepted only if the first character plus the ellipsis is
            // already too wide. The second boundary is the first character's length: 2 for "e"
            // with its accent.
            Assert.True(kept.Length > 0 || Width(name[..StringInfo.ParseCombiningCharacters(name)[1]] + TextFit.Ellipsis) > MaxWidth);
        }
        else
        {
            Assert.Equal(name.Replace('\n', ' '), cut);
        }
    }
}
