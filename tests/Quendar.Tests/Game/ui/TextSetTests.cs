/*
 * Checks the game's texts in English, Russian and Korean: that each set is complete, that built
 * sentences join properly, and that retired wording stays out. TextSet holds one language at a
 * time in static state, which Initialize overwrites, so each test picks its language before
 * reading. Tests that switch language inside a try put English back in the finally block, even
 * when an assertion fails.
 */
using Quendar.Engine.Platform;
using Quendar.Game.ui;

namespace Quendar.Tests.Game.ui;

public class TextSetTests
{
    /// <summary>
    /// Other has no texts of its own here: it must give the English ones.
    /// </summary>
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

    [Theory]
    [InlineData(SystemLanguage.Russian, SystemLanguage.Korean, 133)]
    [InlineData(SystemLanguage.Korean, SystemLanguage.Russian, 133)]
    [InlineData(SystemLanguage.Korean, SystemLanguage.English, 132)] // "NEW!" in both
    [InlineData(SystemLanguage.English, SystemLanguage.Russian, 133)]
    public void Every_text_is_filled_and_none_is_left_from_the_language_before(SystemLanguage before, SystemLanguage language, int differing)
    {
        // A text the filler forgets would keep the value of the language filled before.
        TextSet.Initialize(before);
        // Taken before the second Initialize, as the comparison needs the values of the language
        // before.
        var old = TextSet.AllTexts();
        TextSet.Initialize(language);
        var texts = TextSet.AllTexts();

        Assert.Equal(133, texts.Count);
        Assert.All(texts, t => Assert.False(string.IsNullOrEmpty(t)));
        // Texts are paired by index, so AllTexts must list them in the same order for each
        // language. Korean to English gives 132 of 133 because one text is the same in both; a
        // text added or newly shared between languages changes these numbers.
        Assert.Equal(differing, texts.Where((t, i) => t != old[i]).Count());
    }

    [Fact]
    public void Built_texts_join_their_parts()
    {
        TextSet.Initialize(SystemLanguage.English);
        Assert.Equal("I scored 42 in QUENDAR. Come and play with me!\nhttps://store.example/q", TextSet.ShareScoreText(42, "https://store.example/q"));
        Assert.Equal("Come and play QUENDAR with me!\nhttps://store.example/q", TextSet.ShareAppText("https://store.example/q", isIOS: false));
        // On iOS the shared text is the address alone; with no address it falls back to the same
        // sentence as elsewhere, so it is not empty.
        Assert.Equal("https://store.example/q", TextSet.ShareAppText("https://store.example/q", isIOS: true));
        // Without a store address (no deployment settings) the texts end before the address's line.
        Assert.Equal("I scored 42 in QUENDAR. Come and play with me!", TextSet.ShareScoreText(42, ""));
        Assert.Equal(("Come and play QUENDAR with me!", "Come and play QUENDAR with me!"), (TextSet.ShareAppText("", isIOS: false), TextSet.ShareAppText("", isIOS: true)));
        Assert.Equal("Final Score : 17", TextSet.FinalScoreText(17));
        TextSet.Initialize(Quendar.Engine.Platform.SystemLanguage.Russian);
        try
        {
            Assert.Equal("Итоговый счёт: 17", TextSet.FinalScoreText(17));
        }
        finally
        {
            TextSet.Initialize(Quendar.Engine.Platform.SystemLanguage.English);
        }
    }

    /// <summary>
    /// The daily text is the day's opening followed by the ordinary share text. The score sentence
    /// therefore belongs to both the expected start and the expected end, which overlap.
    /// </summary>
    [Theory]
    [InlineData(SystemLanguage.English, "Daily field 2031-05-05: I scored 42 in QUENDAR.")]
    [InlineData(SystemLanguage.Russian, "Поле дня 2031-05-05. Мой результат в игре QUENDAR: 42")]
    [InlineData(SystemLanguage.Korean, "2031-05-05 오늘의 필드: QUENDAR에서 42 점을")]
    public void A_daily_games_share_text_names_its_day_before_the_score_in_every_language(SystemLanguage language, string start)
    {
        TextSet.Initialize(language);
        try
        {
            string text = TextSet.ShareDailyScoreText("2031-05-05", 42, "https://store.example/q");
            Assert.StartsWith(start, text);
            Assert.EndsWith(TextSet.ShareScoreText(42, "https://store.example/q"), text);
        }
        finally
        {
            TextSet.Initialize(SystemLanguage.English);
        }
    }

    [Fact]
    public void Codepoints_cover_every_language_and_leave_the_current_texts_in_place()
    {
        // Korean is set first so that the check on _Play shows that collecting the codepoints of
        // the other languages has put it back.
        TextSet.Initialize(SystemLanguage.Korean);

        var points = TextSet.AllCodepoints();

        Assert.Equal("시작", TextSet._Play);
        // Ascending order without duplicates is also what the binary search below relies on.
        Assert.Equal(points.Distinct().Order(), points);
        // Samples of printable ASCII, with both its ends (space and ~), and of Korean and Russian
        // letters.
        foreach (char c in " ~09AZaz:!?().~최기록슬라이스ёЖБэ")
        {
            Assert.Contains((int)c, points);
        }
        Assert.DoesNotContain('\n', points);
        Assert.All(TextSet.AllTexts(), t =>
        {
            // Runes are whole codepoints, so a character stored as a surrogate pair would be
            // looked up as one value. The line break passes separately because the list leaves it
            // out.
            foreach (var r in t.EnumerateRunes())
            {
                Assert.True(r.Value == '\n' || Array.BinarySearch(points, r.Value) >= 0);
            }
        });
    }

    // The faults of the word-for-word texts, per language: words a player of that language would
    // not write, a phone's wording on the desktop, and the fourth rule of the Russian set, which
    // said that cutting a red ball loses (the third says cutting one off earns a slice).
    public static TheoryData<SystemLanguage, string[]> OldWording => new()
    {
        { SystemLanguage.English, ["collide with", "\ngame is over", "score on", "Let's play", "chack", "rate and comment", "Rate and Comment", "release game", "Hold screen", "finger", "FREE\nGET", "SnapShot", "Game will be reset", "Challenge\n"] },
        { SystemLanguage.Russian, ["палец", "экран", "разреж", "проиграете", "Мультиплеер", "Маркет", "Лайк", "очков в игре", "Выпущена"] },
        { SystemLanguage.Korean, ["손가락", "화면에", "붉은", "우리는", "게임오버 됩니다", "달성했어요", "해주세요", "도전해보세요"] },
    };

    [Theory]
    [MemberData(nameof(OldWording))]
    public void No_text_keeps_the_old_wording_and_the_title_share_names_the_game(SystemLanguage language, string[] old)
    {
        TextSet.Initialize(language);
        try
        {
            foreach (var text in TextSet.AllTexts())
            {
                // Entries are matched as case-sensitive substrings: a stem such as "разреж"
                // catches its various endings, while "Rate and Comment" needs an entry beside its
                // lower-case form. One that starts with a line break matches only at the start of
                // a later line.
                foreach (var o in old)
                {
                    Assert.False(text.Contains(o, StringComparison.Ordinal), $"{language}: \"{text}\" still says \"{o}\"");
                }
            }
            Assert.Contains("QUENDAR", TextSet.ShareAppText("", isIOS: false));
            Assert.Contains("QUENDAR", TextSet.ShareScoreText(5, ""));
            // The quit question asks in every language.
            Assert.EndsWith("?", TextSet._Quit);
            if (language == SystemLanguage.Russian)
            {
                // Every shown word is Russian: Latin letters only in names and keys (and the date patterns).
                var allowed = new[] { "QUENDAR", "Facebook", "Shift", "Enter", "Esc", "A", "D", "M", "H", "L" };
                // The two date patterns are left out by value, since their letters are format
                // codes and not words.
                foreach (var text in TextSet.AllTexts().Where(t => t != TextSet._Leaderboard_DateFormat && t != TextSet._Leaderboard_DayFormat))
                {
                    var words = System.Text.RegularExpressions.Regex.Matches(text, "[A-Za-z]+");
                    // Each match is a whole run of Latin letters, so the allowed "A" covers that
                    // key alone and not a longer word starting with it.
                    Assert.All(words, w => Assert.Contains(w.Value, allowed));
                }
                // The fourth rule warns of the slicer meeting a red ball.
                Assert.Contains("врежется в красный", TextSet._HowToPlay_4);
            }
        }
        finally
        {
            TextSet.Initialize(SystemLanguage.English);
        }
    }
}
