using System.Globalization;
using System.Reflection;
using Quendar.Engine.Platform;
using Quendar.Game.common;

namespace Quendar.Game.ui;

/// <summary>
/// All texts the game shows, filled once at start-up in Korean, Russian, or English for every
/// other language. Each filler assigns every text of its class, so nothing is merged across
/// languages.
/// </summary>
public partial class TextSet : TextSet_Common
{
    protected TextSet()
    {
    }

    public static string _ShareScore_Message_Front { get => S._ShareScore_Message_Front; set => S._ShareScore_Message_Front = value; }
    public static string _ShareScore_Message_Rear { get => S._ShareScore_Message_Rear; set => S._ShareScore_Message_Rear = value; }
    public static string _HowToPlay_1 { get => S._HowToPlay_1; set => S._HowToPlay_1 = value; }
    public static string _HowToPlay_2 { get => S._HowToPlay_2; set => S._HowToPlay_2 = value; }
    public static string _HowToPlay_3 { get => S._HowToPlay_3; set => S._HowToPlay_3 = value; }
    public static string _HowToPlay_4 { get => S._HowToPlay_4; set => S._HowToPlay_4 = value; }
    public static string _HowToPlay_5 { get => S._HowToPlay_5; set => S._HowToPlay_5 = value; }
    public static string _Notice_Copied { get => S._Notice_Copied; set => S._Notice_Copied = value; }
    public static string _Notice_PictureSaved { get => S._Notice_PictureSaved; set => S._Notice_PictureSaved = value; }
    public static string _Notice_PictureFailed { get => S._Notice_PictureFailed; set => S._Notice_PictureFailed = value; }

    // The keyboard's part of the rules, a line under the guide texts of the phases they fit.
    public static string _HowToPlay_Keys_1 { get => S._HowToPlay_Keys_1; set => S._HowToPlay_Keys_1 = value; }
    public static string _HowToPlay_Keys_2 { get => S._HowToPlay_Keys_2; set => S._HowToPlay_Keys_2 = value; }
    public static string _HowToPlay_Keys_4 { get => S._HowToPlay_Keys_4; set => S._HowToPlay_Keys_4 = value; }
    public static string _HowToPlay_Keys_5 { get => S._HowToPlay_Keys_5; set => S._HowToPlay_Keys_5 = value; }

    // The question HOME of the pause menu asks.
    public static string _LeaveGame_Title { get => S._LeaveGame_Title; set => S._LeaveGame_Title = value; }
    public static string _LeaveGame_Comment { get => S._LeaveGame_Comment; set => S._LeaveGame_Comment = value; }

    // The rules' foot line (how to go on) and their skip link.
    public static string _HowToPlay_Continue { get => S._HowToPlay_Continue; set => S._HowToPlay_Continue = value; }
    public static string _HowToPlay_Skip { get => S._HowToPlay_Skip; set => S._HowToPlay_Skip = value; }

    // The leaderboard the game shows itself.
    public static string _Leaderboard_Title { get => S._Leaderboard_Title; set => S._Leaderboard_Title = value; }
    public static string _Leaderboard_Empty { get => S._Leaderboard_Empty; set => S._Leaderboard_Empty = value; }
    public static string _Leaderboard_Newest { get => S._Leaderboard_Newest; set => S._Leaderboard_Newest = value; }
    public static string _Leaderboard_DateFormat { get => S._Leaderboard_DateFormat; set => S._Leaderboard_DateFormat = value; }

    /// <summary>The language whose texts are in place.</summary>
    public static SystemLanguage _Language { get => S._Language; private set => S._Language = value; }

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
        Initialize_StatisticsText(language);
        Initialize_KeyText(language);
        Initialize_SettingsText(language);
        Initialize_ReplayText(language);
        Initialize_DailyText(language);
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
            var texts = AllTexts();
            // The language row names each language in itself, and a text cut short ends in an
            // ellipsis: the pages' labels hold them from the start.
            texts.Add(LanguageName(language));
            texts.Add(TextFit.Ellipsis);
            foreach (var text in texts)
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
        foreach (var p in typeof(TextSet).GetProperties(BindingFlags.Public | BindingFlags.Static | BindingFlags.DeclaredOnly))
        {
            if (p.PropertyType == typeof(string))
            {
                texts.Add((string)p.GetValue(null)!);
            }
        }
        return texts;
    }

    protected static void Initialize_Text_Korean()
    {
        _ShareScore_Message_Front = "QUENDAR에서";
        _ShareScore_Message_Rear = "점을 기록했어요! 같이 해요~";
        _HowToPlay_1 = "마우스 버튼을 누른 채로 드래그해서\n슬라이스 방향을 조준하세요.";
        _HowToPlay_2 = "조준을 마치고 버튼을 놓으면\n슬라이스됩니다.";
        _HowToPlay_3 = "빨간 공이 든 조각을 잘라 내면\n추가 슬라이스가 발동합니다.";
        _HowToPlay_4 = "슬라이서가 빨간 공에 부딪히면\n게임 오버입니다.";
        _HowToPlay_5 = "최고 점수에 도전해 보세요!";
        _Notice_Copied = "클립보드에 복사했어요";
        _Notice_PictureSaved = "사진을 저장했어요: {0}";
        _Notice_PictureFailed = "사진을 저장하지 못했어요";
        _HowToPlay_Keys_1 = "키보드: 방향키나 A, D로 조준,\nShift로 세밀하게 조준";
        _HowToPlay_Keys_2 = "키보드: 스페이스나 Enter로 발사";
        _HowToPlay_Keys_4 = "키보드: Esc로 일시정지";
        _HowToPlay_Keys_5 = "키보드: M 소리 켜기/끄기,\nH 게임 방법, L 리더보드";
        _HowToPlay_Continue = "클릭하거나 아무 키나 눌러서 계속하세요";
        _HowToPlay_Skip = "건너뛰기";
        _LeaveGame_Title = "게임을 그만둘까요?";
        _LeaveGame_Comment = "게임은 여기서 끝나고\n점수는 기록에 남아요.";
        _Leaderboard_Title = "리더보드";
        _Leaderboard_Empty = "아직 기록이 없습니다.";
        _Leaderboard_Newest = "최신";
        _Leaderboard_DateFormat = "yyyy.MM.dd HH:mm";
    }

    protected static void Initialize_Text_Russian()
    {
        _ShareScore_Message_Front = "Мой результат в игре QUENDAR:";
        _ShareScore_Message_Rear = "— побей мой рекорд!";
        _HowToPlay_1 = "Нажмите и удерживайте кнопку мыши\nи ведите, чтобы задать направление среза.";
        _HowToPlay_2 = "Отпустите кнопку,\nчтобы разрезать поле по этой линии!";
        _HowToPlay_3 = "Отрежьте кусок поля с красным шаром —\nи получите дополнительный срез.";
        _HowToPlay_4 = "Если ваш шар врежется в красный,\nигра окончена.";
        _HowToPlay_5 = "Попробуйте набрать\nкак можно больше очков.";
        _Notice_Copied = "Скопировано в буфер обмена";
        _Notice_PictureSaved = "Снимок сохранён: {0}";
        _Notice_PictureFailed = "Не удалось сохранить снимок";
        _HowToPlay_Keys_1 = "Клавиши: стрелки или A и D — прицел,\nShift — точнее";
        _HowToPlay_Keys_2 = "Клавиши: пробел или Enter — выстрел";
        _HowToPlay_Keys_4 = "Клавиша Esc — пауза";
        _HowToPlay_Keys_5 = "Клавиши: M — звук, H — эти правила,\nL — таблица лидеров";
        _HowToPlay_Continue = "Дальше — щелчок или любая клавиша";
        _HowToPlay_Skip = "Пропустить";
        _LeaveGame_Title = "Выйти из этой игры?";
        _LeaveGame_Comment = "Она закончится здесь,\nа счёт сохранится.";
        _Leaderboard_Title = "ТАБЛИЦА ЛИДЕРОВ";
        _Leaderboard_Empty = "Пока нет результатов.";
        _Leaderboard_Newest = "НОВЫЙ";
        _Leaderboard_DateFormat = "dd.MM.yyyy HH:mm";
    }

    protected static void Initialize_Text_English()
    {
        _ShareScore_Message_Front = "I scored";
        _ShareScore_Message_Rear = "in QUENDAR. Come and play with me!";
        _HowToPlay_1 = "Press and hold, then drag\nto aim the slice.";
        _HowToPlay_2 = "Let go when you have aimed\nto slice the field.";
        _HowToPlay_3 = "Cut off a piece with a red ball in it\nto earn an extra slice.";
        _HowToPlay_4 = "If the slicer hits a red ball,\nthe game is over.";
        _HowToPlay_5 = "Play on\nfor a new high score!";
        _Notice_Copied = "Copied to the clipboard";
        _Notice_PictureSaved = "Picture saved: {0}";
        _Notice_PictureFailed = "The picture could not be saved";
        _HowToPlay_Keys_1 = "Keys: arrows or A and D to aim,\nShift to aim finely";
        _HowToPlay_Keys_2 = "Keys: Space or Enter to shoot";
        _HowToPlay_Keys_4 = "Keys: Escape to pause";
        _HowToPlay_Keys_5 = "Keys: M for sound on or off,\nH for these rules, L for the leaderboard";
        _HowToPlay_Continue = "Click or press any key to continue";
        _HowToPlay_Skip = "Skip";
        _LeaveGame_Title = "Leave this game?";
        _LeaveGame_Comment = "It ends here,\nand its score is kept.";
        _Leaderboard_Title = "LEADERBOARD";
        _Leaderboard_Empty = "No scores yet.";
        _Leaderboard_Newest = "NEW";
        _Leaderboard_DateFormat = "yyyy-MM-dd HH:mm";
    }

    // This game's values behind the static names above.
    // English until a language is chosen.
    private static TextSetState S
    {
        get
        {
            var s = GameContext.Current.Get<TextSetState>();
            if (!s._filled)
            {
                s._filled = true;
                Initialize_Text_English();
                Initialize_PageText(SystemLanguage.English);
            }
            return s;
        }
    }

    private sealed class TextSetState
    {
        internal bool _filled;
        internal string _ShareScore_Message_Front = "";
        internal string _ShareScore_Message_Rear = "";
        internal string _HowToPlay_1 = "";
        internal string _HowToPlay_2 = "";
        internal string _HowToPlay_3 = "";
        internal string _HowToPlay_4 = "";
        internal string _HowToPlay_5 = "";
        internal string _Notice_Copied = "";
        internal string _Notice_PictureSaved = "";
        internal string _Notice_PictureFailed = "";
        internal string _HowToPlay_Keys_1 = "";
        internal string _HowToPlay_Keys_2 = "";
        internal string _HowToPlay_Keys_4 = "";
        internal string _HowToPlay_Keys_5 = "";
        internal string _LeaveGame_Title = "";
        internal string _LeaveGame_Comment = "";
        internal string _HowToPlay_Continue = "";
        internal string _HowToPlay_Skip = "";
        internal string _Leaderboard_Title = "";
        internal string _Leaderboard_Empty = "";
        internal string _Leaderboard_Newest = "";
        internal string _Leaderboard_DateFormat = "";
        internal string _Title_Quit = "";
        internal string _GameOver_RankFormat = "";
        internal SystemLanguage _Language = SystemLanguage.English;
    }
}
