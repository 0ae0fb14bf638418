/*
 * Checks which font a language selects and that the files of both fonts exist in the repository.
 * The choice is kept in static state, so Initialize comes before GetFont.
 */
using Quendar.Engine.Platform;
using Quendar.Game.ui;

namespace Quendar.Tests.Game.ui;

public class FontHolderTests
{
    [Theory]
    [InlineData(SystemLanguage.Korean, "NanumGothic")]
    [InlineData(SystemLanguage.Russian, "DejaVuSans")]
    [InlineData(SystemLanguage.English, "DejaVuSans")]
    [InlineData(SystemLanguage.Other, "DejaVuSans")]
    public void Only_Korean_takes_the_Korean_font(SystemLanguage language, string font)
    {
        FontHolder.Initialize(language);
        Assert.Equal(font, FontHolder.GetFont().Name);
    }

    [Fact]
    public void Both_fonts_are_shipped()
    {
        // Tests run from a build output folder, so the search climbs until it finds the solution
        // file; reaching the root without it leaves null and fails below.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Quendar.slnx")))
        {
            dir = dir.Parent;
        }
        Assert.NotNull(dir);
        Assert.True(File.Exists(Path.Combine(dir.FullName, FontHolder.DefaultEnglish.RelativePath)));
        Assert.True(File.Exists(Path.Combine(dir.FullName, FontHolder.DefaultKorean.RelativePath)));
    }
}
