/*
 * Holds the wording of the settings page and of the name question in three languages, and turns
 * language and scheme values into the names shown for them. The text properties go through N to
 * the SettingsTextState of the current game context, which receives English the first time it is
 * touched. Initialize_SettingsText overwrites the set for a chosen language. SchemeName reads
 * these stored texts and so changes with the language, while LanguageName has fixed answers and
 * does not touch the state.
 */
using Quendar.Engine.Platform;
using Quendar.Game.common;

namespace Quendar.Game.ui;

/// <summary>The texts of the settings page, its buttons on the title and the pause menu, and the question of the player's name.</summary>
public partial class TextSet
{
    public static string _Settings_Title { get => N._Settings_Title; set => N._Settings_Title = value; }
    public static string _Settings_Volume { get => N._Settings_Volume; set => N._Settings_Volume = value; }
    public static string _Settings_Language { get => N._Settings_Language; set => N._Settings_Language = value; }

    /// <summary>The language row's value when the game follows the system's language.</summary>
    public static string _Settings_LanguageSystem { get => N._Settings_LanguageSystem; set => N._Settings_LanguageSystem = value; }
    public static string _Settings_Fullscreen { get => N._Settings_Fullscreen; set => N._Settings_Fullscreen = value; }
    public static string _Settings_ReducedMotion { get => N._Settings_ReducedMotion; set => N._Settings_ReducedMotion = value; }
    public static string _Settings_Colours { get => N._Settings_Colours; set => N._Settings_Colours = value; }
    /// <summary>
    /// Reached through SchemeName when the id is ColorSet.Scheme_Standard; the stored id itself is
    /// never translated, only this name for it.
    /// </summary>
    public static string _Settings_Scheme_Standard { get => N._Settings_Scheme_Standard; set => N._Settings_Scheme_Standard = value; }
    public static string _Settings_Scheme_ColourSafe { get => N._Settings_Scheme_ColourSafe; set => N._Settings_Scheme_ColourSafe = value; }
    public static string _Settings_Keys { get => N._Settings_Keys; set => N._Settings_Keys = value; }
    public static string _Settings_Name { get => N._Settings_Name; set => N._Settings_Name = value; }

    /// <summary>The name row's value when the player has no name.</summary>
    public static string _Settings_NameNone { get => N._Settings_NameNone; set => N._Settings_NameNone = value; }
    public static string _Settings_On { get => N._Settings_On; set => N._Settings_On = value; }
    public static string _Settings_Off { get => N._Settings_Off; set => N._Settings_Off = value; }

    /// <summary>The title's settings row and the pause menu's settings button.</summary>
    public static string _Title_Settings { get => N._Title_Settings; set => N._Title_Settings = value; }
    /// <summary>
    /// Kept apart from the title's text because the two differ in letter case in English and
    /// Russian: "Settings" on the title, "SETTINGS" in the pause menu.
    /// </summary>
    public static string _Pause_Settings { get => N._Pause_Settings; set => N._Pause_Settings = value; }

    // The question of the player's name.
    public static string _AskName_Title { get => N._AskName_Title; set => N._AskName_Title = value; }
    /// <summary>
    /// Holds its own line breaks, and their number depends on the language, so the place it is
    /// shown in needs room for the longest version.
    /// </summary>
    public static string _AskName_Comment { get => N._AskName_Comment; set => N._AskName_Comment = value; }
    public static string _AskName_Keep { get => N._AskName_Keep; set => N._AskName_Keep = value; }
    public static string _AskName_Skip { get => N._AskName_Skip; set => N._AskName_Skip = value; }

    /// <summary>Each language's name in itself, as the language row shows it whatever the texts' language.</summary>
    public static string LanguageName(SystemLanguage language) => language switch
    {
        SystemLanguage.Korean => "한국어",
        SystemLanguage.Russian => "Русский",
        _ => "English",
    };

    /// <summary>The colour row's value for a scheme id; an id without a name of its own shows as it is.</summary>
    public static string SchemeName(string id) => id switch
    {
        ColorSet.Scheme_Standard => _Settings_Scheme_Standard,
        ColorSet.Scheme_ColourSafe => _Settings_Scheme_ColourSafe,
        _ => id,
    };

    /// <summary>
    /// Writes all twenty texts in each case. A new text needs a property, a field in
    /// SettingsTextState and a line in all three cases; without the line, a change of language
    /// would leave the earlier language's word in place.
    /// </summary>
    private static void Initialize_SettingsText(SystemLanguage language)
    {
        switch (language)
        {
            case SystemLanguage.Korean:
                _Settings_Title = "설정";
                _Settings_Volume = "효과음 크기";
                _Settings_Language = "언어";
                _Settings_LanguageSystem = "시스템 언어";
                _Settings_Fullscreen = "전체 화면";
                _Settings_ReducedMotion = "움직임 줄이기";
                _Settings_Colours = "색상";
                _Settings_Scheme_Standard = "기본";
                // Says roughly "colour vision consideration", the name of the colour-safe scheme
                // rather than a word-for-word copy of the English.
                _Settings_Scheme_ColourSafe = "색각 배려";
                _Settings_Keys = "키 설정";
                _Settings_Name = "이름";
                _Settings_NameNone = "(없음)";
                _Settings_On = "켜짐";
                _Settings_Off = "꺼짐";
                // The same word as the page's title and the pause button, as Hangul has no
                // capitals. Each still needs its own assignment, or it would stay in the language
                // set before.
                _Title_Settings = "설정";
                _Pause_Settings = "설정";
                _AskName_Title = "이름을 알려 주세요";
                _AskName_Comment = "점수 옆에 이 이름이 표시됩니다.\n설정에서 언제든 바꿀 수 있어요.";
                _AskName_Keep = "확인";
                _AskName_Skip = "건너뛰기";
                break;
            case SystemLanguage.Russian:
                _Settings_Title = "НАСТРОЙКИ";
                _Settings_Volume = "Громкость эффектов";
                _Settings_Language = "Язык";
                _Settings_LanguageSystem = "Как в системе";
                _Settings_Fullscreen = "На весь монитор";
                _Settings_ReducedMotion = "Меньше движения";
                _Settings_Colours = "Цвета";
                _Settings_Scheme_Standard = "Обычные";
                // Means "distinguishable", so the Russian row describes what the colours do and
                // does not translate "colour-safe" literally.
                _Settings_Scheme_ColourSafe = "Различимые";
                _Settings_Keys = "Клавиши";
                _Settings_Name = "Имя";
                _Settings_NameNone = "(нет)";
                _Settings_On = "Вкл.";
                _Settings_Off = "Выкл.";
                _Title_Settings = "Настройки";
                _Pause_Settings = "НАСТРОЙКИ";
                _AskName_Title = "Как вас зовут?";
                // The longest version in lines: three here against two in Korean and English.
                // Check the layout of the question with this text.
                _AskName_Comment = "Имя встанет рядом с очками.\nИзменить его можно\nв настройках.";
                _AskName_Keep = "ГОТОВО";
                _AskName_Skip = "Пропустить";
                break;
            // Serves English as well as every language without a case, which matches the fallback
            // in LanguageName: such a language gets English texts and is also named "English".
            default:
                _Settings_Title = "SETTINGS";
                _Settings_Volume = "Effects volume";
                _Settings_Language = "Language";
                _Settings_LanguageSystem = "As the system";
                _Settings_Fullscreen = "Fullscreen";
                _Settings_ReducedMotion = "Reduced motion";
                _Settings_Colours = "Colours";
                _Settings_Scheme_Standard = "Standard";
                _Settings_Scheme_ColourSafe = "Colour-safe";
                _Settings_Keys = "Keys";
                _Settings_Name = "Name";
                _Settings_NameNone = "(none)";
                _Settings_On = "On";
                _Settings_Off = "Off";
                _Title_Settings = "Settings";
                _Pause_Settings = "SETTINGS";
                _AskName_Title = "What shall we call you?";
                _AskName_Comment = "Your name goes beside your scores.\nYou can change it in the settings.";
                _AskName_Keep = "OK";
                _AskName_Skip = "Skip";
                break;
        }
    }

    // This game's values behind the static names above; English until a language is chosen.
    private static SettingsTextState N
    {
        get
        {
            // The context is asked on every access, so two games with their own contexts can show
            // different languages through the same static names.
            var s = GameContext.Current.Get<SettingsTextState>();
            if (!s._filled)
            {
                // Comes before the fill because the fill's own assignments go through N. Seeing
                // the flag set, they get the state straight back; otherwise N and
                // Initialize_SettingsText would call each other until the stack ran out.
                s._filled = true;
                // If the very first access is an assignment from the Russian case, English is
                // written first and then replaced, so the end result is wholly Russian.
                Initialize_SettingsText(SystemLanguage.English);
            }
            return s;
        }
    }

    private sealed class SettingsTextState
    {
        /// <summary>
        /// Starts false with each new state and is set once, in N. Clearing it would make the next
        /// read put English back over the chosen language.
        /// </summary>
        internal bool _filled;
        /// <summary>
        /// The empty strings only keep the fields from being null until the first fill, which is
        /// done before N answers the access that caused it.
        /// </summary>
        internal string _Settings_Title = "";
        internal string _Settings_Volume = "";
        internal string _Settings_Language = "";
        internal string _Settings_LanguageSystem = "";
        internal string _Settings_Fullscreen = "";
        internal string _Settings_ReducedMotion = "";
        internal string _Settings_Colours = "";
        internal string _Settings_Scheme_Standard = "";
        internal string _Settings_Scheme_ColourSafe = "";
        internal string _Settings_Keys = "";
        internal string _Settings_Name = "";
        internal string _Settings_NameNone = "";
        internal string _Settings_On = "";
        internal string _Settings_Off = "";
        internal string _Title_Settings = "";
        internal string _Pause_Settings = "";
        internal string _AskName_Title = "";
        internal string _AskName_Comment = "";
        internal string _AskName_Keep = "";
        internal string _AskName_Skip = "";
    }
}
