using Quendar.Engine.Platform;
using Quendar.Engine.UI;
using Quendar.Game.app;
using Quendar.Game.ui;

namespace Quendar.Tests.Game.app;

public class PlayerNameTests
{
    private static FontCoverage Wide => FontCoverage.Of(FontHolder.DefaultKorean.RelativePath);

    [Theory]
    // An accent made of two codepoints, a Hangul syllable and a flag of two regional letters are one character each.
    [InlineData("Zoe\u0301", 3)]
    [InlineData("김철수", 3)]
    [InlineData("", 0)]
    [InlineData("\U0001F1F0\U0001F1F7", 1)]
    public void The_length_counts_what_a_reader_counts(string name, int length) => Assert.Equal(length, PlayerName.Length(name));

    [Theory]
    [InlineData("Ann", 'e', "Anne")]
    [InlineData("Лёш", 'а', "Лёша")]
    [InlineData("김", '철', "김철")]
    // Control characters, a character the font has no glyph for, and a leading space are refused.
    [InlineData("Ann", '\t', "Ann")]
    [InlineData("Ann", 0x1F600, "Ann")]
    [InlineData("Ann", 0xE000, "Ann")]
    [InlineData("", ' ', "")]
    [InlineData("xxxxxxxxxxxxxxxxxxxxxxxx", 'y', "xxxxxxxxxxxxxxxxxxxxxxxx")]
    public void Typing_takes_only_what_keeps_the_rules(string name, int typed, string after) =>
        Assert.Equal(after, PlayerName.Append(name, typed, Wide));

    [Fact]
    public void Backspace_takes_a_whole_character_with_its_accent()
    {
        Assert.Equal("Zo", PlayerName.RemoveLast("Zoe\u0301"));
        Assert.Equal("", PlayerName.RemoveLast(""));
    }

    [Theory]
    [InlineData("  Ada Lovelace ", "Ada Lovelace")]
    [InlineData("Ada\u0007\U0001F600 Lovelace", "Ada Lovelace")]
    [InlineData("Maximilian Alexander von Hohenberg", "Maximilian Alexander von")]
    [InlineData("\U0001F600", "")]
    public void A_name_from_the_system_is_cleaned_to_the_rules(string raw, string cleaned) =>
        Assert.Equal(cleaned, PlayerName.Clean(raw, Wide));

    [Fact]
    public void The_fonts_maps_say_which_scripts_each_draws()
    {
        var english = FontCoverage.Of(FontHolder.DefaultEnglish.RelativePath);
        Assert.True(english.Covers('Ж'));
        Assert.False(english.Covers('한'));
        Assert.True(Wide.Covers('Ж'));
        Assert.True(Wide.Covers('한'));
        Assert.True(Wide.Covers('é'));
        Assert.False(Wide.Covers(0x1F600));
        // A file that is no font covers printable ASCII, which every atlas holds, and nothing more.
        Assert.Null(FontCoverage.Read(new byte[64]));
        var none = FontCoverage.Of("assets/fonts/no-such-font.ttf");
        Assert.True(none.Covers('A'));
        Assert.False(none.Covers('Ж'));
    }

    [Theory]
    [InlineData("Ada Lovelace,Room 12,555-1234,,", "Ada Lovelace")]
    [InlineData(" Ada ", "Ada")]
    [InlineData(",,,", "")]
    [InlineData("", "")]
    [InlineData(null, "")]
    public void The_full_name_is_the_first_part_of_the_user_database_s_comment(string? gecos, string full) =>
        Assert.Equal(full, SystemUser.FullNameOf(gecos));
}
