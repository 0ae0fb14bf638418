/*
 * Checks the statistics page in two ways. One test reaches it through the leaderboard: the
 * fixture's services answer, a click on the board asks for the figures, and Escape walks back one
 * page at a time. The other hands figures straight to the page and reads its labels, its note and
 * its bars. Each test boots its own game, with the tutorial marked as cleared before the boot.
 */
using Quendar.Engine.Input;
using Quendar.Game.app;
using Quendar.Game.save;
using Quendar.Game.ui;

namespace Quendar.Tests.Game.ui;

public sealed class StatisticsPageTests : IDisposable
{
    private readonly GameFixture _f = new();

    public void Dispose() => _f.Dispose();

    private PopUp_Leaderboard Board => _f.PopUps._leaderboard;

    private PopUp_Statistics Page => _f.PopUps._statistics;

    /// <summary>
    /// The callback asks for the leaderboard and RaiseLeaderboard delivers the answer, one entry
    /// here, so the two calls must keep this order.
    /// </summary>
    private void OpenBoard()
    {
        _f.Gui.Callback_OpenLeaderboard();
        _f.Services.RaiseLeaderboard([new LeaderboardEntry(12, new DateTime(2031, 5, 6, 7, 8, 0), true, "Ann")]);
        _f.Seconds(0.35);
        Assert.Same(Board, PopUpController._currentPopUp);
    }

    [Fact]
    public void The_page_takes_the_boards_place_and_the_back_key_returns_to_it_while_a_late_answer_opens_nothing()
    {
        _f.Prepare(() => UserData._IsTutorialCleared = true);
        _f.BootAndSettle();
        _f.Services.Statistics = new GameStatistics { GamesPlayed = 3, BestScore = 12, GamesRecorded = 3, LastScores = [4, 12, 7] };
        OpenBoard();

        Assert.True(Board.Click("Statistics"));
        _f.Frame();
        Assert.Same(Page, PopUpController._currentPopUp);
        Assert.Equal("3", Page._label_Value_Array[0].Text);
        Assert.Same(Page._button_Back, Page.FocusedButton);
        _f.Key(Key.Escape);
        Assert.Same(Board, PopUpController._currentPopUp);
        _f.Key(Key.Escape);
        _f.Seconds(0.35);
        Assert.False(PopUpController._IsPopUpOpened);

        // Asked for, then the board closed before the answer came.
        _f.Services.HoldStatistics = true;
        // With HoldStatistics set, the click leaves its callback in StatisticsAsked, and the test
        // runs it by hand once the board has closed.
        OpenBoard();
        Assert.True(Board.Click("Statistics"));
        _f.Key(Key.Escape);
        _f.Seconds(0.35);
        _f.Services.StatisticsAsked.ForEach(done => done(_f.Services.Statistics));
        _f.Frame();
        Assert.False(PopUpController._IsPopUpOpened);
        Assert.False(Page.IsShown);
    }

    /// <summary>
    /// Labels in order: games, time, best score, best turn, longest chain, caught, cut away,
    /// average. With GamesRecorded 0 the five recorded figures are dashes; with 1 of 4 they carry a
    /// star, even a real zero ("0 *"). 3,723,000 ms is 3723 s, shown as 1:02:03, and 5.25 rounds up
    /// to 5.3.
    /// </summary>
    public static TheoryData<string, GameStatistics, string[], bool> Figures => new()
    {
        {
            "only games from before the counts were kept",
            new GameStatistics { GamesPlayed = 4, BestScore = 9, AverageLastTen = 5.25, AveragedGames = 4, LastScores = [1, 9, 6, 5] },
            ["4", "—", "9", "—", "—", "—", "—", "5.3"], false
        },
        {
            "some of them",
            new GameStatistics { GamesPlayed = 4, BestScore = 9, GamesRecorded = 1, TimePlayedMs = 3_723_000, BestTurn = 4, LongestChain = 0, Caught = 2, CutAway = 0, AverageLastTen = 5.25, AveragedGames = 4, LastScores = [1, 9, 6, 5] },
            ["4", "1:02:03 *", "9", "4 *", "0 *", "2 *", "0 *", "5.3"], true
        },
        {
            "every one",
            new GameStatistics { GamesPlayed = 2, BestScore = 9, GamesRecorded = 2, TimePlayedMs = 65_000, BestTurn = 4, LongestChain = 3, Caught = 2, CutAway = 1, AverageLastTen = 7, AveragedGames = 2, LastScores = [9, 5] },
            ["2", "1:05", "9", "4", "3", "2", "1", "7.0"], false
        },
    };

    [Theory]
    [MemberData(nameof(Figures))]
    public void A_figure_no_game_recorded_is_a_dash_and_one_only_some_recorded_is_marked_with_how_many(string games, GameStatistics statistics, string[] values, bool marked)
    {
        _f.Prepare(() => UserData._IsTutorialCleared = true);
        _f.BootAndSettle();

        Page.SetStatistics(statistics);

        Assert.True(values.SequenceEqual(Page._label_Value_Array.Select(l => l.Text)), games + ": " + string.Join(" | ", Page._label_Value_Array.Select(l => l.Text)));
        Assert.Equal(marked, Page._label_Part.GameObject.ActiveSelf);
        if (marked)
        {
            // The counts are written out, so a further marked row must also have 1 recorded game
            // of 4.
            Assert.Equal("* from the 1 of 4 games that recorded it", Page._label_Part.Text);
        }
        // One bar a game, the highest the full height.
        var heights = Enumerable.Range(0, PopUp_Statistics.BarCount).Select(Page.BarHeight).ToArray();
        Assert.Equal(statistics.LastScores.Count, heights.Count(h => h > 0));
        // Both sides are divided by their own maximum, so the bars' real size doesn't matter:
        // scores 1, 9, 6, 5 must give about 0.11, 1, 0.67, 0.56.
        Assert.Equal(statistics.LastScores.Select(s => s / (float)statistics.LastScores.Max()), heights.Take(statistics.LastScores.Count).Select(h => h / heights.Max()), new Tolerance());
    }

    private sealed class Tolerance : IEqualityComparer<float>
    {
        public bool Equals(float a, float b) => MathF.Abs(a - b) < 0.02f;

        /// <summary>
        /// Floats within the tolerance count as equal and equal values must share a hash, so one
        /// constant serves them all.
        /// </summary>
        public int GetHashCode(float f) => 0;
    }
}
