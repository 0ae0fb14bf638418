using System.Globalization;
using System.Reflection;
using Quendar.Engine.Platform;

namespace Quendar.Game.ui;

/// <summary>
/// All texts the game shows, filled once at start-up in Korean, Russian, or English for every
/// other language. Each filler assigns every text of its class, so nothing is merged across
/// languages.
/// </summary>
public partial class TextSet : TextSet_Common
{
    static TextSet()
    {
        Initialize_Text_English();
        Initialize_PageText(SystemLanguage.English);
    }

    protected TextSet()
    {
    }

    public static string _ShareScore_Message_Front = "";
    public static string _ShareScore_Message_Rear = "";
    public static string _HowToPlay_1 = "";
    public static string _HowToPlay_2 = "";
    public static string _HowToPlay_3 = "";
    public static string _HowToPlay_4 = "";
    public static string _HowToPlay_5 = "";
    public static string _Notice_Copied = "";
    public static string _Notice_PictureSaved = "";
    public static string _Notice_PictureFailed = "";

    // The keyboard's part of the rules, a line under the guide texts of the phases they fit.
    public static string _HowToPlay_Keys_1 = "";
    public static string _HowToPlay_Keys_2 = "";
    public static string _HowToPlay_Keys_4 = "";
    public static string _HowToPlay_Keys_5 = "";

    // The leaderboard the game shows itself.
    public static string _Leaderboard_Title = "";
    public static string _Leaderboard_Empty = "";
    public static string _Leaderboard_Newest = "";
    public static string _Leaderboard_DateFormat = "";

    /// <summary>The language whose texts are in place.</summary>
    public static SystemLanguage _Language { get; private set; } = SystemLanguage.English;

    public static void Initialize(SystemLanguage language)
    {
        switch (language)
        {
            case SystemLanguage.Russian:
                Initialize_CommonText_Russian();
                Initialize_Text_Russian();
                break;
            case SystemLanguage.Korean:
                Initialize_CommonText_Korean();
                Initialize_Text_Korean();
                break;
            default:
                Initialize_CommonText_English();
                Initialize_Text_English();
                break;
        }
        Initialize_PageText(language);
        _Language = language;
    }

    /// <summary>
    /// Game-over share text: front, score and rear joined by spaces, then the store address on
    /// its own line. Without a store address (no deployment settings) the text ends after the rear.
    /// </summary>
    public static string ShareScoreText(int score, string marketUrl)
        => WithAddress(string.Format(CultureInfo.InvariantCulture, "{0} {1} {2}", _ShareScore_Message_Front, score, _ShareScore_Message_Rear), marketUrl);

    /// <summary>
    /// Title-screen share text; on iOS the store address alone. Without a store address the
    /// message alone, so nothing shares an empty text or one ending in a bare line break.
    /// </summary>
    public static string ShareAppText(string marketUrl, bool isIOS)
        => isIOS && marketUrl.Length > 0 ? marketUrl : WithAddress(_ShareMessage, marketUrl);

    private static string WithAddress(string text, string marketUrl)
        => marketUrl.Length == 0 ? text : string.Format(CultureInfo.InvariantCulture, "{0}\n{1}", text, marketUrl);

    /// <summary>The notice after the score was shared: copied, and where its picture went (or that it could not be saved).</summary>
    public static string ScoreSharedNotice(string? picturePath)
        => _Notice_Copied + "\n" + (picturePath == null ? _Notice_PictureFailed : string.Format(CultureInfo.InvariantCulture, _Notice_PictureSaved, picturePath));

    /// <summary>
    /// The game-over final-score line: the title, " : " and the score. A title that already ends
    /// in a colon (the Russian one) is followed by a space only, so the line never shows two.
    /// </summary>
    public static string FinalScoreText(int score)
        => _FinalScore + (_FinalScore.EndsWith(':') ? " " : " : ") + score.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Every distinct codepoint of every text in all three languages, plus printable ASCII,
    /// sorted. The renderer loads font glyphs for just these. Meant for start-up: it fills each
    /// language in turn and then restores the current one.
    /// </summary>
    public static int[] AllCodepoints()
    {
        var set = new SortedSet<int>();
        for (int c = 0x20; c <= 0x7E; c++)
        {
            set.Add(c);
        }
        var current = _Language;
        foreach (var language in new[] { SystemLanguage.Korean, SystemLanguage.Russian, SystemLanguage.English })
        {
            Initialize(language);
            foreach (var text in AllTexts())
            {
                foreach (var rune in text.EnumerateRunes())
                {
                    // Line breaks are layout, not glyphs.
                    if (rune.Value >= 0x20)
                    {
                        set.Add(rune.Value);
                    }
                }
            }
        }
        Initialize(current);
        var result = new int[set.Count];
        set.CopyTo(result);
        return result;
    }

    /// <summary>The current value of every text, shared and own.</summary>
    public static List<string> AllTexts()
    {
        var texts = new List<string>();
        foreach (var p in typeof(TextSet_Common).GetProperties(BindingFlags.Public | BindingFlags.Static))
        {
            if (p.PropertyType == typeof(string))
            {
                texts.Add((string)p.GetValue(null)!);
            }
        }
        foreach (var f in typeof(TextSet).GetFields(BindingFlags.Public | BindingFlags.Static | BindingFlags.DeclaredOnly))
        {
            if (f.FieldType == typeof(string))
            {
                texts.Add((string)f.GetValue(null)!);
            }
        }
        return texts;
    }

    protected static void Initialize_Text_Korean()
    {
        _ShareScore_Message_Front = "QUENDAR에서";
        _ShareScore_Message_Rear = "점을 달성했어요. 함께 플레이해요~";
        _HowToPlay_1 = "손가락을 화면에 대고 움직이면\n발사 방향을 조준할 수 있습니다.";
        _HowToPlay_2 = "조준 후 화면에서 손을 떼면\n슬라이스 됩니다.";
        _HowToPlay_3 = "붉은 공과 함께 슬라이스 하면\n추가 슬라이스가 발동합니다.";
        _HowToPlay_4 = "붉은 공과 충돌하면 게임오버 됩니다.";
        _HowToPlay_5 = "최고점수에 도전해보세요!";
        _Notice_Copied = "클립보드에 복사했어요";
        _Notice_PictureSaved = "사진을 저장했어요: {0}";
        _Notice_PictureFailed = "사진을 저장하지 못했어요";
        _HowToPlay_Keys_1 = "키보드: 방향키나 A, D로 조준,\nShift로 세밀하게 조준";
        _HowToPlay_Keys_2 = "키보드: 스페이스나 Enter로 발사";
        _HowToPlay_Keys_4 = "키보드: Esc로 일시정지";
        _HowToPlay_Keys_5 = "키보드: M 소리 켜기/끄기,\nH 게임 방법, L 리더보드";
        _Leaderboard_Title = "리더보드";
        _Leaderboard_Empty = "아직 기록이 없습니다.";
        _Leaderboard_Newest = "최신";
        _Leaderboard_DateFormat = "yyyy.MM.dd HH:mm";
    }

    protected static void Initialize_Text_Russian()
    {
        _ShareScore_Message_Front = "Я набрал";
        _ShareScore_Message_Rear = "очков в игре QUENDAR! Побей мой рекорд!";
        _HowToPlay_1 = "Держите палец на экране\nи двигайте его по направлению среза.";
        _HowToPlay_2 = "Проведите линию через игровое поле,\nи отпустите, чтобы разрезать его!";
        _HowToPlay_3 = "Отрезайте участки поля,\nс красными шариками.";
        _HowToPlay_4 = "Если Вы разрежете красный шар,\nто проиграете.";
        _HowToPlay_5 = "Попробуйте набрать\nкак можно больше очков.";
        _Notice_Copied = "Скопировано в буфер обмена";
        _Notice_PictureSaved = "Снимок сохранён: {0}";
        _Notice_PictureFailed = "Не удалось сохранить снимок";
        _HowToPlay_Keys_1 = "Клавиши: стрелки или A и D — прицел,\nShift — точнее";
        _HowToPlay_Keys_2 = "Клавиши: пробел или Enter — выстрел";
        _HowToPlay_Keys_4 = "Клавиша Esc — пауза";
        _HowToPlay_Keys_5 = "Клавиши: M — звук, H — эти правила,\nL — таблица лидеров";
        _Leaderboard_Title = "ТАБЛИЦА ЛИДЕРОВ";
        _Leaderboard_Empty = "Пока нет результатов.";
        _Leaderboard_Newest = "НОВЫЙ";
        _Leaderboard_DateFormat = "dd.MM.yyyy HH:mm";
    }

    protected static void Initialize_Text_English()
    {
        _ShareScore_Message_Front = "I got";
        _ShareScore_Message_Rear = "score on QUENDAR. Let's play with me!";
        _HowToPlay_1 = "Hold screen and drag\nto aim slice direction.";
        _HowToPlay_2 = "Release finger after aiming finished\nto slice.";
        _HowToPlay_3 = "Slice with red balls\nto activate additional slice.";
        _HowToPlay_4 = "When slicer collide with red ball,\ngame is over.";
        _HowToPlay_5 = "Challenge\nto make your high score.";
        _Notice_Copied = "Copied to the clipboard";
        _Notice_PictureSaved = "Picture saved: {0}";
        _Notice_PictureFailed = "The picture could not be saved";
        _HowToPlay_Keys_1 = "Keys: arrows or A and D to aim,\nShift to aim finely";
        _HowToPlay_Keys_2 = "Keys: Space or Enter to shoot";
        _HowToPlay_Keys_4 = "Keys: Escape to pause";
        _HowToPlay_Keys_5 = "Keys: M for sound on or off,\nH for these rules, L for the leaderboard";
        _Leaderboard_Title = "LEADERBOARD";
        _Leaderboard_Empty = "No scores yet.";
        _Leaderboard_Newest = "NEW";
        _Leaderboard_DateFormat = "yyyy-MM-dd HH:mm";
    }
}
