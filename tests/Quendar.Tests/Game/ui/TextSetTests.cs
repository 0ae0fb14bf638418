using Quendar.Engine.Platform;
using Quendar.Game.ui;

namespace Quendar.Tests.Game.ui;

public class TextSetTests
{
    [Theory]
    [InlineData(SystemLanguage.Other, "PLAY", "RECORD : ")]
    [InlineData(SystemLanguage.English, "PLAY", "RECORD : ")]
    [InlineData(SystemLanguage.Russian, "ИГРАТЬ", "РЕКОРД:")]
    [InlineData(SystemLanguage.Korean, "시작", "최고기록 : ")]
    public void Language_picks_its_texts(SystemLanguage language, string play, string record)
    {
        TextSet.Initialize(language);
        Assert.Equal(play, TextSet._Play);
        Assert.Equal(record, TextSet._Record_Title);
    }

    [Fact]
    public void Russian_keeps_some_English_words()
    {
        TextSet.Initialize(SystemLanguage.Russian);
        Assert.Equal("Share SnapShot", TextSet._ShareSnapShot);
        Assert.Equal("RESTART", TextSet._Restart);
        Assert.Equal("(Game will be reset.)", TextSet._ResetWarning);
        Assert.Equal("Общий счёт:", TextSet._FinalScore);
        Assert.Equal("Держите палец на экране\nи двигайте его по направлению среза.", TextSet._HowToPlay_1);
    }

    [Theory]
    [InlineData(SystemLanguage.Russian, SystemLanguage.Korean, 61)]
    [InlineData(SystemLanguage.Korean, SystemLanguage.Russian, 61)]
    [InlineData(SystemLanguage.Korean, SystemLanguage.English, 60)] // "NEW!" in both
    [InlineData(SystemLanguage.English, SystemLanguage.Russian, 58)] // three English words in Russian
    public void Every_text_is_filled_and_none_is_left_from_the_language_before(SystemLanguage before, SystemLanguage language, int differing)
    {
        // A text the filler forgets would keep the value of the language filled before.
        TextSet.Initialize(before);
        var old = TextSet.AllTexts();
        TextSet.Initialize(language);
        var texts = TextSet.AllTexts();

        Assert.Equal(61, texts.Count);
        Assert.All(texts, t => Assert.False(string.IsNullOrEmpty(t)));
        Assert.Equal(differing, texts.Where((t, i) => t != old[i]).Count());
    }

    [Fact]
    public void Built_texts_join_their_parts()
    {
        TextSet.Initialize(SystemLanguage.English);
        Assert.Equal("I got 42 score on QUENDAR. Let's play with me!\nhttps://store.example/q", TextSet.ShareScoreText(42, "https://store.example/q"));
        Assert.Equal("Let's play together!\nhttps://store.example/q", TextSet.ShareAppText("https://store.example/q", isIOS: false));
        Assert.Equal("https://store.example/q", TextSet.ShareAppText("https://store.example/q", isIOS: true));
        // Without a store address (no deployment settings) the texts end before the address's line.
        Assert.Equal("I got 42 score on QUENDAR. Let's play with me!", TextSet.ShareScoreText(42, ""));
        Assert.Equal(("Let's play together!", "Let's play together!"), (TextSet.ShareAppText("", isIOS: false), TextSet.ShareAppText("", isIOS: true)));
        Assert.Equal("Final Score : 17", TextSet.FinalScoreText(17));
        TextSet.Initialize(Quendar.Engine.Platform.SystemLanguage.Russian);
        try
        {
            Assert.Equal("Общий счёт: 17", TextSet.FinalScoreText(17));
        }
        finally
        {
            TextSet.Initialize(Quendar.Engine.Platform.SystemLanguage.English);
        }
    }

    [Fact]
    public void Codepoints_cover_every_language_and_leave_the_current_texts_in_place()
    {
        TextSet.Initialize(SystemLanguage.Korean);

        var points = TextSet.AllCodepoints();

        Assert.Equal("시작", TextSet._Play);
        Assert.Equal(points.Distinct().Order(), points);
        foreach (char c in " ~09AZaz:!?().~최기록슬라이스ёЖБэ")
        {
            Assert.Contains((int)c, points);
        }
        Assert.DoesNotContain('\n', points);
        Assert.All(TextSet.AllTexts(), t =>
        {
            foreach (var r in t.EnumerateRunes())
            {
                Assert.True(r.Value == '\n' || Array.BinarySearch(points, r.Value) >= 0);
            }
        });
    }
}
