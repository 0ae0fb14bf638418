/*
 * Checks that stored files written earlier still read to fixed values and, except for the
 * leaderboard, are written back with the same bytes. Each test copies golden files into the
 * fixture's folder or reads them in place, loads them through the game's own classes, and compares
 * against literals. The save files go through the static UserData, which the fixture starts;
 * preferences, window state and leaderboard are opened directly. To prove a write, a test removes
 * its copy first or saves to a folder that has none, then compares bytes. Each test also requires
 * that nothing was logged.
 */
using System.Globalization;
using Quendar.Engine.Persistence;
using Quendar.Game.app;
using Quendar.Game.play;
using Quendar.Game.save;
using Quendar.Game.services;

namespace Quendar.Tests.Game.save;

/// <summary>
/// The files in Golden/ were written by the game itself: a seeded game saved with seven red balls
/// and a shot in flight, the records after its game over, a push list, a window state and a
/// leaderboard. Whatever changes in the code, the game must read them as they are and write the
/// same bytes again.
/// </summary>
public sealed class GoldenFileTests : IDisposable
{
    /// <summary>
    /// Resolved from the test binary's folder, so the golden files must be copied to the build
    /// output for these tests to find them.
    /// </summary>
    private static readonly string Golden = Path.Combine(AppContext.BaseDirectory, "Game", "save", "Golden");
    private static readonly string[] SaveFiles = ["d1", "d2", "PromoCondition", "P", "ac"];

    /// <summary>
    /// xUnit creates a new instance of the class for each test, so no test sees files another one
    /// left behind.
    /// </summary>
    private readonly SaveFolderFixture _f = new();

    public void Dispose() => _f.Dispose();

    private static byte[] GoldenBytes(string name) => File.ReadAllBytes(Path.Combine(Golden, name));

    /// <summary>
    /// The exact "O" format keeps all seven fractional digits and the offset, so times are compared
    /// to the tick, whatever the machine's culture.
    /// </summary>
    private static DateTimeOffset At(string text) => DateTimeOffset.ParseExact(text, "O", CultureInfo.InvariantCulture);

    [Fact]
    public void The_five_save_files_load_to_their_values_and_save_back_byte_for_byte()
    {
        foreach (var name in SaveFiles)
        {
            // The copies must be in place before Start, which loads them.
            File.Copy(Path.Combine(Golden, name), _f.PathOf(name));
        }
        _f.Start();

        Assert.Equal(41, UserData._Score_Best);
        Assert.True(UserData._IsTutorialCleared);
        Assert.False(UserData._OnSound);
        Assert.False(UserData._ShowRequestRating);
        Assert.True(UserData._ReducedMotion);
        Assert.Equal(22, UserData._PlayCount);
        Assert.True(UserData._IsRated);
        Assert.True(UserData._IsFacebookVisited);
        Assert.Equal(At("2031-05-07T09:08:09.1234567+09:00"), UserData._ExpiredTime_RequestRate);
        Assert.Equal(At("2031-05-07T03:25:09.7654321+09:00"), UserData._ExpiredTime_RequestFacebookVisit);
        // DateTimeOffset equality compares only the instant: 09:08:09+09:00 equals 00:08:09+00:00.
        // The offset therefore needs its own check.
        Assert.Equal(TimeSpan.FromHours(9), UserData._ExpiredTime_RequestRate.Offset);
        Assert.Equal(131.27873f, UserData._AC_ElapsedTime);

        var s = UserData._PlayStatus;
        Assert.NotNull(s);
        Assert.Equal(10f, s._TimeRemains);
        Assert.Equal([-45, 0, 57, -47, -65, 35, -59, -10, -28, -130], s._Score._dataArray);
        Assert.Equal(12, s._Score._Value);
        Assert.Equal(7, s._CurrentTurn);
        Assert.True(s._OnShooting);
        Assert.Equal((-2.4037147f, 1.7746977f), (s._shootingTarget_X, s._shootingTarget_Y));
        var d = s._StageData;
        // Corners run right, top, left, bottom, with x before y in each.
        Assert.Equal(
            [5f, 1.8845985f, -4.2149982f, 1.8816835f, -5f, 0.71861917f, 2.2426653f, -1.8845985f],
            [d._LocationRight_X, d._LocationRight_Y, d._LocationTop_X, d._LocationTop_Y, d._LocationLeft_X, d._LocationLeft_Y, d._LocationBottom_X, d._LocationBottom_Y]);
        Assert.Equal(SlicerPointPosition.RIGHT, s._SlicerData._PointPosition);
        Assert.Equal(7, s._EnemyData_List.Count);
        Assert.All(s._EnemyData_List, e => Assert.Equal(1f, e._SpeedRatio));
        // Checking both ends of the list, together with the count of seven, also catches a
        // reversed order.
        var first = s._EnemyData_List[0];
        var last = s._EnemyData_List[^1];
        Assert.Equal((3.3989754f, 1.1438129f, 0.80480254f, 0.8901081f), (first._position_X, first._position_Y, first._velocity_X, first._velocity_Y));
        Assert.Equal((3.612691f, 0.5183399f, 0.07630919f, -1.1975712f), (last._position_X, last._position_Y, last._velocity_X, last._velocity_Y));
        Assert.Empty(_f.Sink.Entries);

        // Every record written again through its setter, as play writes it.
        foreach (var name in SaveFiles)
        {
            // With the copies gone, the comparison below can only see files written from memory; a
            // record that is not written makes the read throw.
            File.Delete(_f.PathOf(name));
        }
        // These self-assignments do real work: going through the setters is what gets the deleted
        // files written again. Removing one, or making a setter skip equal values, would leave a
        // file missing.
        UserData._Score_Best = UserData._Score_Best;
        UserData._OnSound = UserData._OnSound;
        UserData._PlayCount = UserData._PlayCount;
        UserData._PlayStatus = UserData._PlayStatus;
        UserData._AC_ElapsedTime = UserData._AC_ElapsedTime;
        Assert.True(UserData.Flush());
        foreach (var name in SaveFiles)
        {
            // Comparing to a single bool lets the failure message name the file.
            Assert.True(GoldenBytes(name).AsSpan().SequenceEqual(File.ReadAllBytes(_f.PathOf(name))), name + " is not written back as it was read");
        }
    }

    [Fact]
    public void The_preferences_and_the_window_state_load_and_save_back_byte_for_byte()
    {
        string path = _f.PathOf(DesktopServices.PreferencesFileName);
        File.Copy(Path.Combine(Golden, DesktopServices.PreferencesFileName), path);
        var preferences = new Preferences(path);
        Assert.Equal(3, preferences.GetInt(PushMessageStore.CountKey));
        Assert.Equal("1935779589417|True|1935784569083|False|", preferences.GetString(PushMessageStore.MessageKey));
        File.Delete(path);
        // Setting the count to the value it already has must write the file at once, as no flush
        // follows. The message string is not set again, yet it has to appear in the bytes, so it
        // must come from what was loaded.
        preferences.SetInt(PushMessageStore.CountKey, 3);
        Assert.Equal(GoldenBytes(DesktopServices.PreferencesFileName), File.ReadAllBytes(path));

        // Load and Save take a folder, not a file path. Loading straight from Golden is fine
        // because the save goes to the fixture's folder.
        var window = WindowStateFile.Load(Golden);
        Assert.Equal(new WindowState(312, 87, 607, 1079, true), window);
        Assert.True(WindowStateFile.Save(_f.Folder, window!));
        Assert.Equal(GoldenBytes(WindowStateFile.FileName), File.ReadAllBytes(_f.PathOf(WindowStateFile.FileName)));
        Assert.Empty(_f.Sink.Entries);
    }

    [Fact]
    public void The_leaderboard_database_opens_as_it_is_and_reads_its_rows()
    {
        string path = _f.PathOf(LocalLeaderboard.FileName);
        File.Copy(Path.Combine(Golden, LocalLeaderboard.FileName), path);
        // The block closes the database before the folder is listed below, so the listing shows
        // what remains after closing.
        using (var db = new ScoreDatabase(path, 1))
        {
            db.Open();
            Assert.False(db.InMemory);
            var best = db.Best(LocalLeaderboard.ShownCount);
            // DateTime drops the offset and keeps the clock time, so 12:08:09+09:00 is expected as
            // 12:08:09 in any time zone the test runs in.
            LeaderboardEntry Row(int score, string at, bool newest = false) => new(score, At(at).DateTime, newest);
            // Higher scores come first, and of the two 41s the earlier date leads. The newest mark
            // belongs to the latest date, 6 May 07:08:09, not to the best score.
            Assert.Equal(
                [
                    Row(41, "2031-05-04T12:08:09.0000120+09:00"),
                    Row(41, "2031-05-06T06:54:09.4242424+09:00"),
                    Row(17, "2031-05-03T07:49:09.3456789+09:00"),
                    Row(12, "2031-05-06T07:08:09.0000000+09:00", newest: true),
                    Row(9, "2031-05-04T12:15:09.0000000+09:00"),
                ],
                best);
        }
        // Read where it lies: not moved aside as damaged.
        Assert.Equal([path], Directory.GetFiles(_f.Folder));
        Assert.Empty(_f.Sink.Entries);
    }
}
