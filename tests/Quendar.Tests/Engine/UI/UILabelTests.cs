using System.Text;
using Quendar.Engine.UI;

namespace Quendar.Tests.Engine.UI;

public class UILabelTests
{
    [Theory]
    [InlineData("", new[] { "" })]
    [InlineData("SCORE", new[] { "SCORE" })]
    [InlineData("최고\n점수", new[] { "최고", "점수" })]
    [InlineData("a\n\nb\n", new[] { "a", "", "b", "" })]
    public void Text_is_split_into_zero_terminated_utf8_lines(string text, string[] lines)
    {
        var label = new UILabel { Text = text };
        Assert.Equal(lines.Length, label.LineCount);
        for (int i = 0; i < lines.Length; i++)
        {
            var bytes = label.GetLineUtf8(i);
            Assert.Equal(0, bytes[^1]);
            Assert.Equal(lines[i], Encoding.UTF8.GetString(bytes[..^1]));
        }
    }

    [Fact]
    public void Encoding_happens_only_when_the_text_changes()
    {
        var label = new UILabel { Text = "12" };
        int version = label.TextVersion;
        label.Text = "12";
        Assert.Equal(version, label.TextVersion);

        // Shrinking reuses the buffer; the old tail must not leak into the new text.
        label.Text = "longer text here";
        label.Text = "7";
        Assert.True(label.TextVersion > version);
        Assert.Equal("7\0"u8.ToArray(), label.GetLineUtf8(0).ToArray());
    }

    [Fact]
    public void Font_gathers_codepoints_and_bumps_its_version_only_for_new_ones()
    {
        var font = new UIFont("Nanum", "assets/fonts/NanumGothic.ttf");
        Assert.Contains('A', font.Codepoints);
        int ascii = font.Codepoints.Count;

        font.AddText("Hello");
        Assert.Equal(0, font.Version);

        font.AddText("점수 😀\n");
        Assert.Equal(ascii + 3, font.Codepoints.Count);
        Assert.Contains(0x1F600, font.Codepoints);
        Assert.Contains('점', font.Codepoints);
        Assert.DoesNotContain('\n', font.Codepoints);
    }
}
