using System.Globalization;
using Quendar.Engine.Platform;
using Quendar.Game.common;

namespace Quendar.Game.ui;

/// <summary>The lines of the daily field: its title row, its board and its share text.</summary>
public partial class TextSet
{
    /// <summary>The title's row (and the pause menu's button) that starts the day's game.</summary>
    public static string _Title_Daily { get => D._Title_Daily; set => D._Title_Daily = value; }

    /// <summary>The daily board's title.</summary>
    public static string _Leaderboard_DailyTitle { get => D._Leaderboard_DailyTitle; set => D._Leaderboard_DailyTitle = value; }

    /// <summary>The board's switch, on the all-time board: to the daily one.</summary>
    public static string _Leaderboard_ToDaily { get => D._Leaderboard_ToDaily; set => D._Leaderboard_ToDaily = value; }

    /// <summary>The board's switch, on the daily board: back to the all-time one.</summary>
    public static string _Leaderboard_ToAllTime { get => D._Leaderboard_ToAllTime; set => D._Leaderboard_ToAllTime = value; }

    /// <summary>How the daily board writes a day.</summary>
    public static string _Leaderboard_DayFormat { get => D._Leaderboard_DayFormat; set => D._Leaderboard_DayFormat = value; }

    /// <summary>What a daily game's share text begins with: {0} the day.</summary>
    public static string _ShareDaily_Format { get => D._ShareDaily_Format; set => D._ShareDaily_Format = value; }

    private static void Initialize_DailyText(SystemLanguage language)
    {
        switch (language)
        {
            case SystemLanguage.Korean:
                _Title_Daily = "오늘의 필드";
                _Leaderboard_DailyTitle = "오늘의 필드 기록";
                _Leaderboard_ToDaily = "오늘의 필드";
                _Leaderboard_ToAllTime = "전체 기록";
                _Leaderboard_DayFormat = "yyyy.MM.dd";
                _ShareDaily_Format = "{0} 오늘의 필드:";
                break;
            case SystemLanguage.Russian:
                _Title_Daily = "Поле дня";
                _Leaderboard_DailyTitle = "ПОЛЕ ДНЯ";
                _Leaderboard_ToDaily = "Поле дня";
                _Leaderboard_ToAllTime = "За всё время";
                _Leaderboard_DayFormat = "dd.MM.yyyy";
                _ShareDaily_Format = "Поле дня {0}.";
                break;
            default:
                _Title_Daily = "Daily field";
                _Leaderboard_DailyTitle = "DAILY FIELD";
                _Leaderboard_ToDaily = "Daily field";
                _Leaderboard_ToAllTime = "All time";
                _Leaderboard_DayFormat = "yyyy-MM-dd";
                _ShareDaily_Format = "Daily field {0}:";
                break;
        }
    }

    /// <summary>
    /// A daily game's share text: the day first (as the game names it, the same in every language,
    /// so players compare the same field), then the score text and the store address.
    /// </summary>
    public static string ShareDailyScoreText(string day, int score, string marketUrl)
        => string.Format(CultureInfo.InvariantCulture, _ShareDaily_Format, day) + " " + ShareScoreText(score, marketUrl);

    /// <summary>A day of the daily board, written the language's way; as stored when it is not a day.</summary>
    public static string DayText(string day)
        => DateTime.TryParseExact(day, "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out var date)
            ? date.ToString(_Leaderboard_DayFormat, CultureInfo.InvariantCulture)
            : day;

    // This game's values behind the static names above; English until a language is chosen.
    private static DailyTextState D
    {
        get
        {
            var d = GameContext.Current.Get<DailyTextState>();
            if (!d._filled)
            {
                d._filled = true;
                Initialize_DailyText(SystemLanguage.English);
            }
            return d;
        }
    }

    private sealed class DailyTextState
    {
        internal bool _filled;
        internal string _Title_Daily = "";
        internal string _Leaderboard_DailyTitle = "";
        internal string _Leaderboard_ToDaily = "";
        internal string _Leaderboard_ToAllTime = "";
        internal string _Leaderboard_DayFormat = "";
        internal string _ShareDaily_Format = "";
    }
}
