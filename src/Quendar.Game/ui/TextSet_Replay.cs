/*
 * Keeps the replay page's wording in Korean, Russian or English, one set for each game context
 * instead of one for the whole process. The text properties read and write through R, which finds
 * the current context's ReplayTextState and gives it the English set on first use.
 * Initialize_ReplayText replaces the whole set, and does so through the same properties. A string
 * already read stays in its old language, so a page has to read the properties again after the
 * language changes.
 */
using System.Globalization;
using Quendar.Engine.Platform;
using Quendar.Game.common;

namespace Quendar.Game.ui;

/// <summary>The lines of the replay-watching page, the button that opens it, and the replay file's notices.</summary>
public partial class TextSet
{
    /// <summary>The mark over a replay, so it is never taken for a game in play.</summary>
    public static string _Replay_Mark { get => R._Replay_Mark; set => R._Replay_Mark = value; }

    public static string _Replay_Pause { get => R._Replay_Pause; set => R._Replay_Pause = value; }

    public static string _Replay_Play { get => R._Replay_Play; set => R._Replay_Play = value; }

    public static string _Replay_Skip { get => R._Replay_Skip; set => R._Replay_Skip = value; }

    public static string _Replay_Leave { get => R._Replay_Leave; set => R._Replay_Leave = value; }

    public static string _Replay_Save { get => R._Replay_Save; set => R._Replay_Save = value; }

    /// <summary>The replay's progress: {0} the turn, {1} the score.</summary>
    public static string _Replay_ProgressFormat { get => R._Replay_ProgressFormat; set => R._Replay_ProgressFormat = value; }

    public static string _Replay_Ended { get => R._Replay_Ended; set => R._Replay_Ended = value; }

    /// <summary>Said on the page when the record came from another build (a row kept before an update).</summary>
    public static string _Replay_OtherVersion { get => R._Replay_OtherVersion; set => R._Replay_OtherVersion = value; }

    /// <summary>Said when the replay stopped following its record before its end.</summary>
    public static string _Replay_Diverged { get => R._Replay_Diverged; set => R._Replay_Diverged = value; }

    /// <summary>The page's title when a replay file was refused; the reason follows it.</summary>
    public static string _Replay_Refused { get => R._Replay_Refused; set => R._Replay_Refused = value; }

    /// <summary>The game-over page's button.</summary>
    public static string _Replay_Watch { get => R._Replay_Watch; set => R._Replay_Watch = value; }

    /// <summary>The notice after a replay file was saved: {0} the folder, {1} the file's name.</summary>
    public static string _Notice_ReplaySaved { get => R._Notice_ReplaySaved; set => R._Notice_ReplaySaved = value; }

    /// <summary>
    /// Has no placeholder, unlike the saved notice, so it can be shown as it stands and tells the
    /// player no cause.
    /// </summary>
    public static string _Notice_ReplayFailed { get => R._Notice_ReplayFailed; set => R._Notice_ReplayFailed = value; }

    /// <summary>
    /// The invariant culture keeps the digits and any minus sign the same on every system: turn 7
    /// and score 1200 give "Turn 7 · score 1200" in English. The format may use only {0} and {1}; a
    /// higher index would throw a FormatException here.
    /// </summary>
    public static string ReplayProgressText(int turn, int score)
        => string.Format(CultureInfo.InvariantCulture, _Replay_ProgressFormat, turn, score);

    /// <summary>
    /// Every case has to set all fourteen texts. One left out of a case would raise no error; it
    /// would keep the language that was there before, and the page would mix two languages.
    /// </summary>
    private static void Initialize_ReplayText(SystemLanguage language)
    {
        switch (language)
        {
            case SystemLanguage.Korean:
                _Replay_Mark = "리플레이";
                _Replay_Pause = "일시정지";
                _Replay_Play = "재생";
                _Replay_Skip = "끝으로";
                _Replay_Leave = "나가기";
                _Replay_Save = "파일로 저장";
                _Replay_ProgressFormat = "{0}턴 · {1}점";
                _Replay_Ended = "리플레이 끝";
                // The line break is part of the text, so the wording and the place where it breaks
                // have to be changed together.
                _Replay_OtherVersion = "다른 버전에서 기록된 게임이라\n다르게 재생될 수 있어요";
                _Replay_Diverged = "여기서부터 리플레이가\n기록과 달라졌어요";
                _Replay_Refused = "이 리플레이는 볼 수 없어요";
                _Replay_Watch = "리플레이 보기";
                _Notice_ReplaySaved = "리플레이를 저장했어요 ({0}):\n{1}";
                _Notice_ReplayFailed = "리플레이를 저장하지 못했어요";
                break;
            case SystemLanguage.Russian:
                _Replay_Mark = "ПОВТОР";
                _Replay_Pause = "Пауза";
                _Replay_Play = "Продолжить";
                _Replay_Skip = "В конец";
                _Replay_Leave = "Выйти";
                _Replay_Save = "Сохранить";
                // The numbers stand after their nouns, so no Russian ending has to agree with
                // them: turn 1 and turn 5 both read correctly.
                _Replay_ProgressFormat = "Ход {0} · очки {1}";
                _Replay_Ended = "Повтор окончен";
                _Replay_OtherVersion = "Записано другой версией:\nповтор может пойти иначе";
                _Replay_Diverged = "Здесь повтор\nразошёлся с записью";
                _Replay_Refused = "Этот повтор нельзя посмотреть";
                _Replay_Watch = "Смотреть повтор";
                _Notice_ReplaySaved = "Повтор сохранён в {0}:\n{1}";
                _Notice_ReplayFailed = "Повтор не удалось сохранить";
                break;
            // Takes English and any language without a case of its own. The first fill in R relies
            // on it, since it passes English.
            default:
                _Replay_Mark = "REPLAY";
                _Replay_Pause = "Pause";
                _Replay_Play = "Play";
                _Replay_Skip = "To the end";
                _Replay_Leave = "Leave";
                _Replay_Save = "Save as file";
                _Replay_ProgressFormat = "Turn {0} · score {1}";
                _Replay_Ended = "End of the replay";
                _Replay_OtherVersion = "Recorded by another version:\nit may play differently";
                _Replay_Diverged = "Here the replay stopped\nfollowing its record";
                _Replay_Refused = "This replay cannot be watched";
                _Replay_Watch = "Watch replay";
                _Notice_ReplaySaved = "Replay saved in {0}:\n{1}";
                _Notice_ReplayFailed = "The replay could not be saved";
                break;
        }
    }

    // English until a language is chosen.
    private static ReplayTextState R
    {
        get
        {
            // Looked up on each access, so the texts follow whichever context is current; a
            // reference kept in a static field would stay with one game.
            var s = GameContext.Current.Get<ReplayTextState>();
            if (!s._filled)
            {
                // Must be set before the fill: each assignment in Initialize_ReplayText comes back
                // through R, and with the flag still false it would start the fill again without
                // end.
                s._filled = true;
                // This also runs when the first use is a fill in another language: the first
                // Korean assignment asks for R, the English set goes in, and then the Korean texts
                // replace it one by one.
                Initialize_ReplayText(SystemLanguage.English);
            }
            return s;
        }
    }

    private sealed class ReplayTextState
    {
        /// <summary>
        /// Only R sets this and nothing clears it, so the English fill cannot later overwrite a
        /// chosen language.
        /// </summary>
        internal bool _filled;
        internal string _Replay_Mark = "";
        internal string _Replay_Pause = "";
        internal string _Replay_Play = "";
        internal string _Replay_Skip = "";
        internal string _Replay_Leave = "";
        internal string _Replay_Save = "";
        internal string _Replay_ProgressFormat = "";
        internal string _Replay_Ended = "";
        internal string _Replay_OtherVersion = "";
        internal string _Replay_Diverged = "";
        internal string _Replay_Refused = "";
        internal string _Replay_Watch = "";
        internal string _Notice_ReplaySaved = "";
        internal string _Notice_ReplayFailed = "";
    }
}
