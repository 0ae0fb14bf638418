/*
 * Pins the text StringUtil.SetCipher gives for a float and a number of decimals, including a
 * negative number, which gives the same form as 0, and a current culture that writes a decimal
 * comma.
 */
using System.Globalization;
using Quendar.Game.app;

namespace Quendar.Tests.Game.app;

public class StringUtilTests
{
    [Theory]
    [InlineData(10f, 2, "10.00")]
    [InlineData(0.004f, 2, "0.00")]
    [InlineData(9.5f, 2, "9.50")]
    [InlineData(2.6f, 0, "3")]
    [InlineData(1.25f, 12, "1.250000000000")]
    [InlineData(7.2f, -1, "7")]
    public void Formats_with_a_fixed_number_of_decimals(float number, int cipher, string expected)
    {
        Assert.Equal(expected, StringUtil.SetCipher(number, cipher));
    }

    [Fact]
    public void Separator_is_a_full_stop_whatever_the_culture()
    {
        var old = CultureInfo.CurrentCulture;
        try
        {
            // German writes a decimal comma, so formatting by the current culture would give
            // "3,14" here.
            CultureInfo.CurrentCulture = new CultureInfo("de-DE");
            Assert.Equal("3.14", StringUtil.SetCipher(3.14159f, 2));
        }
        finally
        {
            CultureInfo.CurrentCulture = old;
        }
    }
}
