/*
 * Writes a leaderboard database, starts a game over it in the shared window, and follows the path
 * from the board to the statistics page and back. WriteFixture fills the file by formulas in the
 * game's index, and the test works out its expected figures from the same formulas, so the two
 * must change together. ScoreOf is shared by both sides. Check captures a settled page and tests
 * its layout and text size; Sample then compares single pixels of that capture with the colours
 * the chart should have there.
 */
using Microsoft.Data.Sqlite;
using Quendar.Engine.Platform;
using Quendar.Engine.Rendering;
using Quendar.Engine.UI;
using Quendar.Game.common;
using Quendar.Game.services;
using Quendar.Game.ui;
using Xunit.Abstractions;

namespace Quendar.Tests.Scenarios.Window;

/// <summary>
/// The leaderboard with its names and the statistics page behind it, over a leaderboard file of a
/// few dozen games (the oldest from before names and counts were kept), in each language and
/// window shape: the text stays in its panel and columns at a readable size, a long name ends in
/// an ellipsis, and the chart's bars stand where the scores put them.
/// </summary>
[Collection(WindowCollection.Name)]
public class StatisticsPictureTests(WindowFixture fixture, ITestOutputHelper output)
{
    private const string LongName = "Konstantin Konstantinopolsky";
    /// <summary>
    /// Games 0 to 5 are stored with NULL for name and counts, which leaves 30 games for the figures
    /// that need them.
    /// </summary>
    private const int OldGames = 6;
    /// <summary>
    /// 23 and 36 share no factor, so the formula below gives each score from 1 to 36 once for
    /// indexes 0 to 35. The newest game would get 14; its fixed 30 replaces that, so 30 occurs
    /// twice (indexes 31 and 35) and 14 not at all.
    /// </summary>
    private const int Games = 36;

    // Scores 1..36 in a spread order, the best (36) in the middle of the chart; the newest, 30, is on the board.
    private static int ScoreOf(int i) => i == Games - 1 ? 30 : 1 + (i * 23 % Games);

    /// <summary>
    /// Must run before the game reads the leaderboard, which is why it is called from the prepare
    /// callback.
    /// </summary>
    private static void WriteFixture(string folder, SystemLanguage language)
    {
        string[] names = ["Ада Лавлейс", LongName, language == SystemLanguage.Korean ? "김민준" : "Jo", ""];
        // Without pooling, disposing the connection really closes the file, so no handle is left
        // on it when the game opens it or the folder is removed.
        using var connection = new SqliteConnection("Data Source=" + Path.Combine(folder, LocalLeaderboard.FileName) + ";Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText =
            "CREATE TABLE scores (id INTEGER PRIMARY KEY AUTOINCREMENT, score INTEGER NOT NULL, posted_at TEXT NOT NULL, " +
            "name TEXT, turns INTEGER, duration_ms INTEGER, longest_chain INTEGER, caught INTEGER, cut_away INTEGER)";
        command.ExecuteNonQuery();
        command.CommandText =
            "INSERT INTO scores (score, posted_at, name, turns, duration_ms, longest_chain, caught, cut_away) " +
            "VALUES ($score, $at, $name, $turns, $ms, $chain, $caught, $cut)";
        for (int i = 0; i < Games; i++)
        {
            bool old = i < OldGames;
            // The one command is reused for all rows, so the previous row's parameters have to go
            // before the same names are added again.
            command.Parameters.Clear();
            command.Parameters.AddWithValue("$score", ScoreOf(i));
            // Games lie seven hours apart in index order, so the order of time and the order of
            // insertion agree and the last index is the newest.
            command.Parameters.AddWithValue("$at", new DateTimeOffset(2031, 4, 1, 9, 30, 0, TimeSpan.FromHours(9)).AddHours(i * 7).ToString("O"));
            // NULL is stored for an old game and also for an empty name: game 7 has counts, but 7
            // % 4 = 3 picks the empty one.
            command.Parameters.AddWithValue("$name", old || names[i % names.Length].Length == 0 ? DBNull.Value : names[i % names.Length]);
            // Turns run from 2 to 7 and chains from 0 to 3, which gives the "7 *" and "3 *"
            // expected on the page.
            command.Parameters.AddWithValue("$turns", old ? DBNull.Value : 2 + (i % 6));
            command.Parameters.AddWithValue("$ms", old ? DBNull.Value : 95_000L + (i * 1_000L));
            command.Parameters.AddWithValue("$chain", old ? DBNull.Value : i % 4);
            command.Parameters.AddWithValue("$caught", old ? DBNull.Value : i % 3);
            command.Parameters.AddWithValue("$cut", old ? DBNull.Value : i % 2);
            command.ExecuteNonQuery();
        }
    }

    [Theory]
    [InlineData(SystemLanguage.English, 540, 960)]
    [InlineData(SystemLanguage.Russian, 540, 960)]
    [InlineData(SystemLanguage.Korean, 540, 960)]
    [InlineData(SystemLanguage.English, 1400, 400)]
    [InlineData(SystemLanguage.Russian, 1400, 400)]
    [InlineData(SystemLanguage.Korean, 1400, 400)]
    [InlineData(SystemLanguage.English, UICanvas.MinWindowWidth, UICanvas.MinWindowHeight)]
    [InlineData(SystemLanguage.Russian, UICanvas.MinWindowWidth, UICanvas.MinWindowHeight)]
    [InlineData(SystemLanguage.Korean, UICanvas.MinWindowWidth, UICanvas.MinWindowHeight)]
    public void The_leaderboard_shows_names_and_its_statistics_page_the_kept_games(SystemLanguage language, int width, int height)
    {
        fixture.Resize(width, height);
        string tag = $"{language.ToString().ToLowerInvariant()}-{width}x{height}";
        // Declared before the game, so it is disposed after it and outlives its use there.
        using var services = new DesktopServices(new DesktopServicesOptions { LeaderboardBusySeconds = 1 });
        using var game = GameFixture.InWindow(fixture, services: services, prepare: g =>
        {
            Application.SystemLanguage = language;
            WriteFixture(g.Folder, language);
        });
        var popUps = game.PopUps;
        var board = popUps._leaderboard;
        var statistics = popUps._statistics;
        game.Frames(30);

        game.Gui.Callback_OpenLeaderboard();
        // Both conditions are needed: the end of an animation alone does not say that the board is
        // the pop-up now showing.
        game.FramesUntil(() => ReferenceEquals(PopUpController._currentPopUp, board) && !PopUpController._IsAnimating, 300, "the leaderboard");
        game.Frames(2);
        Check(game, tag, "leaderboard");
        var names = board._row_List.Select(r => r._label_Name.Text).ToList();
        output.WriteLine(tag + " names: " + string.Join(" | ", names));
        // Dropping the last character removes the ellipsis; what is left must be the beginning of
        // the long name, so the cut came at its end.
        Assert.Contains(names, n => n.EndsWith(TextFit.Ellipsis, StringComparison.Ordinal) && LongName.StartsWith(n[..^1], StringComparison.Ordinal));
        Assert.Contains(TextSet.Statistics_Unknown, names);
        Assert.Single(board._row_List, r => r._root.ActiveSelf && r.IsNewest);
        foreach (var row in board._row_List)
        {
            // rank | name | score on the first line, the date (and the newest's mark) under them,
            // each clear of the next, and the row's right end left free.
            var (rank, name, score, date, mark) = (Box(row._label_Rank), Box(row._label_Name), Box(row._label_Score), Box(row._label_Date), Box(row._label_Newest));
            var whole = CanvasLayout.SpriteBox(row._texture_Highlight);
            string where = $"{tag}: the row of '{row._label_Name.Text}' ({rank} {name} {score} / {date} {mark})";
            Assert.True(rank.Right <= name.Left && name.Right <= score.Left && name.Bottom <= date.Top, where + " runs together");
            Assert.True(!row.IsNewest || date.Right <= mark.Left, where + ": the date runs into the mark");
            // The last 15% of the row must stay free: in a row from 100 to 500, score and mark may
            // reach 440 at most.
            float free = whole.Left + (0.85f * (whole.Right - whole.Left));
            Assert.True(score.Right <= free && (!row.IsNewest || mark.Right <= free), where + " reaches into the row's right end");
        }
        Assert.True(board.Click("Statistics"));
        game.FramesUntil(() => ReferenceEquals(PopUpController._currentPopUp, statistics) && !PopUpController._IsAnimating, 300, "the statistics");
        game.Frames(2);
        var shot = Check(game, tag, "statistics");

        string[] values = statistics._label_Value_Array.Select(l => l.Text).ToArray();
        output.WriteLine(tag + " figures: " + string.Join(" | ", values));
        int recorded = Games - OldGames;
        // The 30 games with a duration add up to 2,850,000 + 615,000 = 3,465,000 ms, which is 57
        // minutes 45 seconds.
        long ms = Enumerable.Range(OldGames, recorded).Sum(i => 95_000L + (i * 1_000L));
        // The star marks figures drawn from the 30 recorded games only. Caught adds up to 30 (ten
        // rounds of 0, 1, 2) and cut away to 15. The last figure is the mean score of the ten
        // newest games, 201 / 10 = 20.1, and has no star because old games have scores too.
        Assert.Equal(new[]
        {
            Games.ToString(), TextSet.PlayTimeText(ms) + " *", Games.ToString(), "7 *", "3 *",
            Enumerable.Range(OldGames, recorded).Sum(i => i % 3) + " *", Enumerable.Range(OldGames, recorded).Sum(i => i % 2) + " *",
            Enumerable.Range(Games - 10, 10).Average(ScoreOf).ToString("0.0", System.Globalization.CultureInfo.InvariantCulture),
        }, values);
        Assert.True(statistics._label_Part.IsVisible);
        foreach (var (caption, value) in statistics._label_Caption_Array.Zip(statistics._label_Value_Array))
        {
            var (c, v) = (CanvasLayout.LabelBox(caption), CanvasLayout.LabelBox(value));
            Assert.True(c.Right < v.Left, $"{tag}: '{caption.Text}' runs into '{value.Text}'");
        }

        // The best score's bar reaches the top in the frame colour, the newest is green, and
        // above a low bar is the panel's floor.
        int best = Enumerable.Range(0, Games).First(i => ScoreOf(i) == Games);
        int low = Enumerable.Range(0, Games).First(i => ScoreOf(i) == 1);
        var bars = statistics._texture_Bar_Array;
        // Scaling heights by the best bar turns them back into scores, 36 and 1, so this holds
        // only if bar height is proportional to score, starting from zero.
        Assert.Equal(new[] { Games, 1 }, new[] { best, low }.Select(i => (int)Math.Round(statistics.BarHeight(i) / statistics.BarHeight(best) * Games)));
        // A bar's top lies 0.5 of its height above its centre, so 0.45 is just inside. The lowest
        // bar is 1/36 as high as the best, and 60 units above its centre is clear of it.
        Sample(shot, tag, "the best score's bar near its top", CanvasLayout.PixelOf(bars[best].Transform, new(0f, bars[best].Size.Y * 0.45f)), ColorSet._Color_ButtonFrame);
        Sample(shot, tag, "the newest bar", CanvasLayout.PixelOf(bars[Games - 1].Transform), ColorSet_Common._Color_TextStrongGreen);
        Sample(shot, tag, "above the lowest bar", CanvasLayout.PixelOf(bars[low].Transform, new(0f, 60f)), ColorSet._Color_ButtonBase);

        // The back key goes back to the board.
        statistics.BackKey();
        game.Frames(2);
        Assert.Same(board, PopUpController._currentPopUp);
    }

    private static CanvasLayout.Box Box(UILabel label) => CanvasLayout.LabelBox(label);

    /// <summary>
    /// Reads a capture already taken, so the page must not have moved since; the point has to lie
    /// within the picture.
    /// </summary>
    private static void Sample(FrameCapture shot, string tag, string what, (int X, int Y) at, Color expected)
    {
        Assert.True(Pixels.Near(shot.GetPixel(at.X, at.Y), expected, 8),
            $"{tag}: {what} at {at} is {Pixels.Show(shot.GetPixel(at.X, at.Y))}, expected {Pixels.Show(expected)}");
    }

    /// <summary>
    /// Draws one more frame through the capture and stores it before asserting, so a failure can be
    /// looked at. The capture is returned for colour samples.
    /// </summary>
    private FrameCapture Check(GameFixture game, string tag, string name)
    {
        var shot = game.Capture();
        GameFixture.Keep(shot, $"statistics-{tag}-{name}");
        var problems = CanvasLayout.Problems(game.Host.UIRoot, game.Window.HasGlyph, out _);
        var (smallest, smallestLabel) = game.Window.SmallestText;
        output.WriteLine($"{tag} {name}: smallest text {smallest:0.0} px ('{smallestLabel?.Text}')");
        Assert.True(smallest >= UICanvas.MinTextPixels - 0.05f, $"{tag} {name}: '{smallestLabel?.Text}' is drawn {smallest:0.0} px tall");
        Assert.True(problems.Count == 0, $"{tag} {name}:\n" + string.Join("\n", problems));
        return shot;
    }
}
