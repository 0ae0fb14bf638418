/*
 * Supplies the statistics page's captions in three languages and writes a playing time as clock
 * text. The captions live in a StatisticsTextState that belongs to the current game context, and T
 * fetches it and fills it with English on first use. Initialize_StatisticsText replaces them for a
 * chosen language through the same properties. PlayTimeText uses none of this state, so its result
 * is the same in every language.
 */
using System.Globalization;
using Quendar.Engine.Platform;
using Quendar.Game.common;

namespace Quendar.Game.ui;

/// <summary>The statistics page's texts and the leaderboard's way to it.</summary>
public partial class TextSet
{
    public static string _Leaderboard_Statistics { get => T._Leaderboard_Statistics; set => T._Leaderboard_Statistics = value; }
    public static string _Statistics_Title { get => T._Statistics_Title; set => T._Statistics_Title = value; }
    public static string _Statistics_Back { get => T._Statistics_Back; set => T._Statistics_Back = value; }
    public static string _Statistics_GamesPlayed { get => T._Statistics_GamesPlayed; set => T._Statistics_GamesPlayed = value; }
    public static string _Statistics_TimePlayed { get => T._Statistics_TimePlayed; set => T._Statistics_TimePlayed = value; }
    public static string _Statistics_BestScore { get => T._Statistics_BestScore; set => T._Statistics_BestScore = value; }
    public static string _Statistics_BestTurn { get => T._Statistics_BestTurn; set => T._Statistics_BestTurn = value; }
    public static string _Statistics_LongestChain { get => T._Statistics_LongestChain; set => T._Statistics_LongestChain = value; }
    public static string _Statistics_Caught { get => T._Statistics_Caught; set => T._Statistics_Caught = value; }
    public static string _Statistics_CutAway { get => T._Statistics_CutAway; set => T._Statistics_CutAway = value; }

    /// <summary>The average's caption: {0} how many of the newest games it is taken over.</summary>
    public static string _Statistics_AverageFormat { get => T._Statistics_AverageFormat; set => T._Statistics_AverageFormat = value; }

    /// <summary>The chart's caption: {0} how many scores it shows.</summary>
    public static string _Statistics_ChartFormat { get => T._Statistics_ChartFormat; set => T._Statistics_ChartFormat = value; }

    /// <summary>Under the figures marked with an asterisk: {0} the games that recorded them, {1} all kept games.</summary>
    public static string _Statistics_PartFormat { get => T._Statistics_PartFormat; set => T._Statistics_PartFormat = value; }

    /// <summary>A figure no kept game recorded.</summary>
    public const string Statistics_Unknown = "—";

    /// <summary>
    /// Each case sets the same thirteen texts, and the formats must keep the same places in all
    /// languages: {0} alone for the average and the chart, {0} and {1} for the part note.
    /// </summary>
    private static void Initialize_StatisticsText(SystemLanguage language)
    {
        switch (language)
        {
            case SystemLanguage.Korean:
                _Leaderboard_Statistics = "통계";
                _Statistics_Title = "통계";
                _Statistics_Back = "뒤로";
                _Statistics_GamesPlayed = "플레이한 게임";
                _Statistics_TimePlayed = "플레이 시간";
                _Statistics_BestScore = "최고 점수";
                _Statistics_BestTurn = "가장 멀리 간 턴";
                _Statistics_LongestChain = "최장 연속 튕김";
                _Statistics_Caught = "잡은 빨간 공";
                _Statistics_CutAway = "잘라 낸 빨간 공";
                _Statistics_AverageFormat = "최근 {0}게임 평균";
                _Statistics_ChartFormat = "최근 {0}게임 점수";
                // The leading asterisk ties this note to the marked figures, so it has to stay in
                // every language. With 12 and 30 it speaks of 12 games out of 30 in all.
                _Statistics_PartFormat = "* 기록이 남은 {0}게임(전체 {1}게임) 기준";
                break;
            case SystemLanguage.Russian:
                _Leaderboard_Statistics = "Статистика";
                _Statistics_Title = "СТАТИСТИКА";
                _Statistics_Back = "Назад";
                _Statistics_GamesPlayed = "Сыграно игр";
                _Statistics_TimePlayed = "Время в игре";
                _Statistics_BestScore = "Лучший счёт";
                _Statistics_BestTurn = "Самый дальний ход";
                _Statistics_LongestChain = "Лучшая серия отскоков";
                _Statistics_Caught = "Поймано красных";
                _Statistics_CutAway = "Отрезано красных";
                _Statistics_AverageFormat = "Среднее, последние {0}";
                // The count follows a colon, so the Russian noun keeps one form whatever the
                // number is.
                _Statistics_ChartFormat = "Последние результаты: {0}";
                _Statistics_PartFormat = "* по {0} из {1} игр, где это записано";
                break;
            // Any language other than Korean and Russian ends here, so every call leaves a
            // complete set behind.
            default:
                _Leaderboard_Statistics = "Statistics";
                _Statistics_Title = "STATISTICS";
                _Statistics_Back = "Back";
                _Statistics_GamesPlayed = "Games played";
                _Statistics_TimePlayed = "Time played";
                _Statistics_BestScore = "Best score";
                _Statistics_BestTurn = "Best turn reached";
                _Statistics_LongestChain = "Longest bounce chain";
                _Statistics_Caught = "Red balls caught";
                _Statistics_CutAway = "Red balls cut away";
                _Statistics_AverageFormat = "Average of the last {0}";
                _Statistics_ChartFormat = "The last {0} scores";
                _Statistics_PartFormat = "* from the {0} of {1} games that recorded it";
                break;
        }
    }

    /// <summary>A time in play as hours, minutes and seconds ("1:02:03"), or minutes and seconds under an hour ("2:03").</summary>
    public static string PlayTimeText(long milliseconds)
    {
        // A negative time counts as zero and gives "0:00". The division drops the part of a second
        // that is left, so 59999 milliseconds show as "0:59", not "1:00".
        long seconds = Math.Max(0L, milliseconds) / 1000;
        // Hours are not wrapped into days: 90000 seconds give 25 hours and the text "25:00:00".
        long hours = seconds / 3600;
        // The whole minutes, less those already counted as hours: 3723 seconds are 62 minutes, and
        // 62 % 60 leaves 2.
        long minutes = seconds / 60 % 60;
        long rest = seconds % 60;
        // Only the first number goes without a leading zero. So 3723000 milliseconds give
        // "1:02:03", with the minutes padded behind the hours, and 123000 give "2:03", with the
        // minutes in front.
        return hours > 0
            ? string.Format(CultureInfo.InvariantCulture, "{0}:{1:00}:{2:00}", hours, minutes, rest)
            : string.Format(CultureInfo.InvariantCulture, "{0}:{1:00}", minutes, rest);
    }

    // This game's values behind the static names above; English until a language is chosen.
    private static StatisticsTextState T
    {
        get
        {
            // Fetched anew each time, so the captions belong to the game that is current at the
            // moment of reading.
            var t = GameContext.Current.Get<StatisticsTextState>();
            if (!t._filled)
            {
                // Has to precede the fill, whose assignments read T again; with the flag still
                // false they would recurse without end.
                t._filled = true;
                // Also happens when a fill for another language is the first to touch the state:
                // English goes in whole, then each caption is overwritten.
                Initialize_StatisticsText(SystemLanguage.English);
            }
            return t;
        }
    }

    private sealed class StatisticsTextState
    {
        /// <summary>
        /// Belongs to the state and not to the class, so each new state gets its own English fill,
        /// and only one.
        /// </summary>
        internal bool _filled;
        /// <summary>
        /// A caption added here also needs its property above and a line in every case, or it would
        /// stay empty.
        /// </summary>
        internal string _Leaderboard_Statistics = "";
        internal string _Statistics_Title = "";
        internal string _Statistics_Back = "";
        internal string _Statistics_GamesPlayed = "";
        internal string _Statistics_TimePlayed = "";
        internal string _Statistics_BestScore = "";
        internal string _Statistics_BestTurn = "";
        internal string _Statistics_LongestChain = "";
        internal string _Statistics_Caught = "";
        internal string _Statistics_CutAway = "";
        internal string _Statistics_AverageFormat = "";
        internal string _Statistics_ChartFormat = "";
        internal string _Statistics_PartFormat = "";
    }
}
