/*
 * Checks that the player's settings, records and unfinished game survive a restart of the program.
 * The round-trip tests start UserData on the fixture's folder, set its static properties, restart
 * through the fixture so that the values must come back from disk, and compare. Some also open the
 * files "P" and "d2" directly, to see what was written or to remove it. An empty log sink shows
 * that nothing was reported meanwhile. SampleStatus supplies a game with many fields moved off a
 * new game's values, so that a field lost on the way shows up.
 */
using Quendar.Game.app;
using Quendar.Game.play;
using Quendar.Game.save;

namespace Quendar.Tests.Game.save;

public sealed class UserDataTests : IDisposable
{
    private readonly SaveFolderFixture _f = new();

    public void Dispose() => _f.Dispose();

    // A game the hand-over could have left: the field 10 wide around the origin, the score one
    // that seven turns can reach, red balls inside the field at the base speed.
    internal static PlayStatus SampleStatus()
    {
        var status = new PlayStatus();
        // Initialize comes first because it resets the turn, the points, the slicer and the ball
        // list; called later it would wipe the values set below.
        status.Initialize();
        status._Score.UpdateValue(37);
        status._CurrentTurn = 7;
        status._OnShooting = true;
        status._ShootingTarget = new(1.5f, -2.25f, 0f);
        status._StageData._PointPosition_Right = new(5f, 0.5f, 0f);
        status._StageData._PointPosition_Top = new(-1f, 5f, 0f);
        status._StageData._PointPosition_Left = new(-5f, -1f, 0f);
        status._StageData._PointPosition_Bottom = new(1.5f, -5f, 0f);
        status._SlicerData._PointPosition = SlicerPointPosition.LEFT;
        status._EnemyData_List.Add(new EnemyData { _Position = new(0.5f, 0.5f, 0f), _Velocity = new(1.2f, 0f, 0f) });
        // The length of this velocity is √(0.96² + 0.72²) = √1.44 = 1.2, the same speed as the
        // first ball's, but along a slant and with a negative part. The third ball stands still,
        // so zero is covered as well.
        status._EnemyData_List.Add(new EnemyData { _Position = new(1f, -0.1f, 0f), _Velocity = new(-0.96f, 0.72f, 0f) });
        status._EnemyData_List.Add(new EnemyData { _Position = new(-1f, 0.2f, 0f), _Velocity = new(0f, 0f, 0f) });
        return status;
    }

    [Fact]
    public void First_start_gives_defaults_and_creates_no_file()
    {
        _f.Start();

        Assert.Equal(0, UserData._Score_Best);
        Assert.False(UserData._IsTutorialCleared);
        Assert.True(UserData._OnSound);
        Assert.True(UserData._ShowRequestRating);
        Assert.Equal(0, UserData._PlayCount);
        Assert.False(UserData._IsRated);
        Assert.False(UserData._IsFacebookVisited);
        Assert.Equal(SaveFolderFixture.Now, UserData._ExpiredTime_RequestRate);
        Assert.Equal(SaveFolderFixture.Now, UserData._ExpiredTime_RequestFacebookVisit);
        Assert.Null(UserData._PlayStatus);
        Assert.Equal(0f, UserData._AC_ElapsedTime);
        // Flush reports success with nothing to write, and it comes before the look at the folder
        // so that a write still pending would show up there.
        Assert.True(UserData.Flush());
        Assert.Empty(Directory.EnumerateFileSystemEntries(_f.Folder));
        Assert.Empty(_f.Sink.Entries);
    }

    [Fact]
    public void Every_record_reads_back_whole_after_a_restart()
    {
        _f.Start();
        // One tick is 100 ns, so an expiry stored in whole seconds or milliseconds would come back
        // unequal.
        var expiry = SaveFolderFixture.Now.AddDays(1).AddTicks(1);
        var status = SampleStatus();
        // Cloned now, since the array belongs to the live status. The raw slots are compared
        // later, not just the value 37 they stand for.
        int[] slots = (int[])status._Score._dataArray.Clone();

        UserData._Score_Best = 512;
        UserData._IsTutorialCleared = true;
        UserData._OnSound = false;
        UserData._PlayCount = 16;
        UserData._IsRated = true;
        UserData._IsFacebookVisited = true;
        UserData._ExpiredTime_RequestRate = expiry;
        UserData._ExpiredTime_RequestFacebookVisit = expiry.AddHours(2);
        UserData._PlayStatus = status;
        UserData._AC_ElapsedTime = 42.5f;
        // The saved game is a snapshot: later changes to the live status are not in the file.
        status._CurrentTurn = 99;
        _f.Restart();

        Assert.Equal(512, UserData._Score_Best);
        Assert.True(UserData._IsTutorialCleared);
        Assert.False(UserData._OnSound);
        Assert.True(UserData._ShowRequestRating);
        Assert.Equal(16, UserData._PlayCount);
        Assert.True(UserData._IsRated && UserData._IsFacebookVisited);
        Assert.Equal(expiry, UserData._ExpiredTime_RequestRate);
        // DateTimeOffset equality compares the instant and ignores the offset, so the offset needs
        // a check of its own.
        Assert.Equal(expiry.Offset, UserData._ExpiredTime_RequestRate.Offset);
        Assert.Equal(expiry.AddHours(2), UserData._ExpiredTime_RequestFacebookVisit);
        Assert.Equal(42.5f, UserData._AC_ElapsedTime);

        var loaded = UserData._PlayStatus;
        Assert.NotNull(loaded);
        Assert.Equal(10f, loaded._TimeRemains);
        Assert.Equal(slots, loaded._Score._dataArray);
        Assert.Equal(37, loaded._Score._Value);
        Assert.Equal(7, loaded._CurrentTurn);
        Assert.True(loaded._OnShooting);
        Assert.Equal(new(1.5f, -2.25f, 0f), loaded._ShootingTarget);
        Assert.Equal(new(5f, 0.5f, 0f), loaded._StageData._PointPosition_Right);
        Assert.Equal(new(1.5f, -5f, 0f), loaded._StageData._PointPosition_Bottom);
        Assert.Equal(SlicerPointPosition.LEFT, loaded._SlicerData._PointPosition);
        Assert.Equal(
            SampleStatus()._EnemyData_List.Select(e => (e._SpeedRatio, e._Position, e._Velocity)),
            loaded._EnemyData_List.Select(e => (e._SpeedRatio, e._Position, e._Velocity)));
        Assert.Empty(_f.Sink.Entries);

        string json = File.ReadAllText(_f.PathOf("P"));
        foreach (var name in new[] { "\"_Status\"", "\"_CurrentTurn\"", "\"_StageData\"", "\"_EnemyData_List\"", "\"_dataArray\"", "\"_PointPosition\"" })
        {
            Assert.Contains(name, json, StringComparison.Ordinal);
        }
        Assert.DoesNotContain("$type", json, StringComparison.Ordinal);
    }

    [Fact]
    public void A_null_saved_game_is_written_and_reads_back_as_none()
    {
        _f.Start();
        // A real game is saved first; otherwise the null read at the end could be the default of a
        // folder without a save.
        UserData._PlayStatus = SampleStatus();
        _f.Restart();
        Assert.NotNull(UserData._PlayStatus);

        UserData._PlayStatus = null;
        _f.Restart();

        Assert.Null(UserData._PlayStatus);
        Assert.Contains("\"_Status\":null", File.ReadAllText(_f.PathOf("P")), StringComparison.Ordinal);
        Assert.Empty(_f.Sink.Entries);
    }

    [Fact]
    public void Setting_the_sound_flag_rewrites_every_setting_field()
    {
        _f.Start();
        UserData._IsTutorialCleared = true;
        // Flush first, so that the file deleted next is the finished one and no pending write
        // brings it back.
        Assert.True(UserData.Flush());
        File.Delete(_f.PathOf("d2"));

        // With "d2" gone, the tutorial flag can come back true only if this write carries the
        // values held in memory, not just the sound flag.
        UserData._OnSound = false;
        _f.Restart();

        Assert.True(UserData._IsTutorialCleared);
        Assert.False(UserData._OnSound);
        Assert.True(UserData._ShowRequestRating);
    }

    [Fact]
    public void A_new_game_status_is_turn_one_with_a_zero_score_behind_slot_noise()
    {
        var status = new PlayStatus();
        // The status is changed first, so Initialize has to bring turn 8 back to 1 and empty the
        // list, not merely leave a new object as it was.
        status._CurrentTurn = 8;
        status._EnemyData_List.Add(new EnemyData());
        status.Initialize();

        Assert.Equal((10f, 0, 1, false), (status._TimeRemains, status._Score._Value, status._CurrentTurn, status._OnShooting));
        Assert.Equal(default, status._ShootingTarget);
        Assert.Equal(new(5f, 0f, 0f), status._StageData._PointPosition_Right);
        Assert.Equal(new(0f, -5f, 0f), status._StageData._PointPosition_Bottom);
        Assert.Equal(SlicerPointPosition.BOTTOM, status._SlicerData._PointPosition);
        Assert.Empty(status._EnemyData_List);
        Assert.Equal(Wrapped_Int.ScoreSlotCount, status._Score._dataArray.Length);
    }
}
