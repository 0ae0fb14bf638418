using System.Numerics;
using Quendar.Engine.Input;
using Quendar.Engine.Platform;
using Quendar.Game.app;
using Quendar.Game.common;
using Quendar.Game.play;
using Quendar.Game.save;
using Quendar.Game.ui;

namespace Quendar.Tests.Scenarios.Flow;

/// <summary>
/// The day's game: the same field and red balls for every game on one UTC date, a save slot of
/// its own that leaves a normal game in progress as it was, and the day it started kept to its end.
/// </summary>
public sealed class DailyFieldTests
{
    // 22:08 UTC on 5 May: the local date (6 May, at +09:00) is not the day.
    private static readonly DateTimeOffset LateOnTheFifth = GameFixture.StartTime;
    private static readonly DateTimeOffset EarlyOnTheFifth = new(2031, 5, 5, 0, 30, 0, TimeSpan.Zero);
    private static readonly DateTimeOffset EarlyOnTheSixth = new(2031, 5, 6, 0, 30, 0, TimeSpan.Zero);

    private static bool Aiming => TouchInputRecognizer._AnnounceTouch_End != null;

    // The daily game from the title's row, up to its first turn's red ball in place: the seed its
    // record names, and the digest of the field then and after one fixed shot (both games run the
    // same frames, so even what is drawn between steps agrees).
    private static (int Seed, ulong First, ulong AfterShot) DailyStart(int seed, DateTimeOffset now)
    {
        using var f = new GameFixture(seed: seed);
        f.LocalClock.Now = now;
        f.BootAndSettle();
        f.Tap(f.Gui._title._button_Daily);
        f.FramesUntil(() => Aiming && f.Play._enemyGenerator._enemy_OnDirect_List.Count == 0, 600, "the daily game's first turn");
        Assert.Equal(DailyField.DayOf(now), InGame_Imp._Day);
        int recorded = InGame_Imp._Status._Recorder!.Seed;
        ulong first = Replay.StateDigest(f.Play);

        var corner = f.Play._slicer._shootStartPoint.Transform.Position;
        f.AimAlong(new Vector2(-corner.X, -corner.Y) + new Vector2(0.7f, 0f));
        f.Input.Release();
        f.FramesUntil(() => (Aiming && InGame_Imp._CurrentTurn == 2 && f.Play._enemyGenerator._enemy_OnDirect_List.Count == 0) || f.InGame._IsOver, 1200, "the second turn");
        return (recorded, first, Replay.StateDigest(f.Play));
    }

    [Fact]
    public void Games_on_one_UTC_day_start_on_the_same_field_and_red_balls_whatever_their_seed_and_the_next_day_differs()
    {
        var late = DailyStart(seed: 3, LateOnTheFifth);
        var early = DailyStart(seed: 91, EarlyOnTheFifth);
        var nextDay = DailyStart(seed: 3, EarlyOnTheSixth);

        Assert.Equal(DailyField.SeedFor("2031-05-05"), late.Seed);
        Assert.Equal(late, early);
        Assert.NotEqual(late.Seed, nextDay.Seed);
        Assert.NotEqual(late.First, nextDay.First);
    }

    // Random aims shot as a player would (press in the middle, drag, let go) until done or the game ends.
    private static void ShootUntil(GameFixture f, Func<bool> done, Random random, int maxFrames = 60 * 60 * 3)
    {
        int phase = 0;
        Vector2 target = default;
        for (int frame = 0; frame < maxFrames && !done() && !f.InGame._IsOver; frame++)
        {
            switch (phase)
            {
                case 0:
                    if (Aiming && frame % 7 == 0)
                    {
                        float angle = (float)(random.NextDouble() * Math.PI * 2);
                        var corner = f.Play._slicer._shootStartPoint.Transform.Position;
                        target = f.ScreenOfWorld(corner + new Vector3(MathF.Cos(angle), MathF.Sin(angle), 0f) * 5f);
                        f.Input.Press(new Vector2(Screen.Width * 0.5f, Screen.Height * 0.5f));
                        phase = 1;
                    }
                    break;
                case 1:
                case 2:
                    f.Input.MoveTo(target);
                    phase++;
                    break;
                default:
                    f.Input.Release();
                    phase = 0;
                    break;
            }
            f.Frame();
        }
        f.Input.Release();
        f.Frame();
    }

    private static byte[] SavedNormalGame(GameFixture f)
    {
        Assert.True(UserData.Flush());
        return File.ReadAllBytes(Path.Combine(f.Folder, "P"));
    }

    // What a continued game is at the frame it went on: score, turn, field, stream, and its record's entries up to the continue.
    private static (int, int, ulong, string, int, int) Continued(GameFixture f)
    {
        f.Host.MakeCurrent();
        var record = InGame_Imp._Status._Recorder!;
        var last = record[record.Count - 1];
        Assert.Equal(GameRecord.Kind.Continue, last.Kind);
        return (InGame_Imp._Score, InGame_Imp._CurrentTurn, Replay.StateDigest(f.Play), string.Join(",", GameRandom.GetState()), record.Count, last.Step);
    }

    public enum DailyEnd
    {
        GameOverThenHome,
        LeftFromThePause,
        StoppedContinuedThenGameOver,
    }

    [Theory]
    [InlineData(DailyEnd.GameOverThenHome)]
    [InlineData(DailyEnd.LeftFromThePause)]
    [InlineData(DailyEnd.StoppedContinuedThenGameOver)]
    public void A_normal_game_in_progress_waits_through_a_daily_game_in_its_own_slot_and_goes_on_exactly(DailyEnd end)
    {
        string folder = Directory.CreateTempSubdirectory("quendar-daily-").FullName;
        var f = new GameFixture(seed: 12, folder: folder);
        try
        {
            f.BootAndSettle();
            f.StartPlaying();
            var random = new Random(5);
            ShootUntil(f, () => InGame_Imp._CurrentTurn >= 3 && Aiming, random);
            Assert.False(f.InGame._IsOver, "the normal game is still on");
            byte[] normal = SavedNormalGame(f);

            f.Key(Key.Escape);
            f.Seconds(0.35);
            f.Tap(f.Button("Daily", f.PopUps._pause._root));
            f.FramesUntil(() => InGame_Imp._Day != null && Aiming, 600, "the daily game");
            Assert.Equal("2031-05-05", InGame_Imp._Day);
            ShootUntil(f, () => InGame_Imp._CurrentTurn >= 2 && Aiming, random);
            Assert.Equal(normal, SavedNormalGame(f));

            if (end == DailyEnd.StoppedContinuedThenGameOver && !f.InGame._IsOver)
            {
                int turn = InGame_Imp._CurrentTurn;
                f.Dispose();
                f = new GameFixture(seed: 12, folder: folder);
                f.Boot();
                Assert.Equal(("2031-05-05", turn, GUIController.State.INGAME), (InGame_Imp._Day, InGame_Imp._CurrentTurn, f.Gui._currentState));
                f.Seconds(0.5);
            }
            if (end == DailyEnd.LeftFromThePause && !f.InGame._IsOver)
            {
                f.Key(Key.Escape);
                f.Seconds(0.35);
                f.Tap(f.Button("BackToTitle", f.PopUps._pause._root));
                f.Tap(f.PopUps._leaveGame._button_Yes);
            }
            else
            {
                if (end == DailyEnd.StoppedContinuedThenGameOver)
                {
                    // The continued daily game plays on to its end, which its record replays to.
                    ShootUntil(f, () => false, random);
                    Assert.True(f.InGame._IsOver, "the continued daily game ended");
                    var played = (InGame_Imp._Score, InGame_Imp._CurrentTurn, Replay.FinalDigest(f.Play), false);
                    var replayed = Replay.Run(InGame_Imp._Status._Recorder!);
                    f.Host.MakeCurrent();
                    Assert.Equal(played, (replayed.Score, replayed.Turn, replayed.Digest, replayed.Diverged));
                }
                if (!f.InGame._IsOver)
                {
                    f.DieAndWaitForGameOver();
                }
                f.FramesUntil(() => f.Gui._currentState == GUIController.State.GAMEOVER, 120, "the daily game's end");
                f.WaitForExits();
                f.Tap(f.Button("Home"));
            }
            f.FramesUntil(() => f.Gui._currentState == GUIController.State.INGAME && InGame_Imp._Day == null, 300, "the normal game going on");
            Assert.Null(UserData._DailyPlayStatus);
            Assert.Equal(["2031-05-05"], f.Services.PostedDays);
            Assert.Equal(normal, SavedNormalGame(f));
            var afterDaily = Continued(f);

            // The same saved game continued at a start, with no daily game before it.
            using var control = new GameFixture(seed: 12);
            control.Prepare(() => UserData._IsTutorialCleared = true);
            File.WriteAllBytes(Path.Combine(control.Folder, "P"), normal);
            control.Boot();
            Assert.Equal(Continued(control), afterDaily);
        }
        finally
        {
            f.Dispose();
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void A_daily_game_started_before_midnight_ends_as_that_days_replays_from_its_record_and_a_restart_after_it_plays_the_new_day()
    {
        using var f = new GameFixture(seed: 4);
        f.LocalClock.Now = new DateTimeOffset(2031, 5, 5, 23, 59, 50, TimeSpan.Zero);
        f.BootAndSettle();
        f.Tap(f.Gui._title._button_Daily);
        f.FramesUntil(() => Aiming, 600, "the daily game");
        f.LocalClock.Now = EarlyOnTheSixth;
        ShootUntil(f, () => false, new Random(8));
        Assert.True(f.InGame._IsOver, "the daily game ended");
        Assert.Equal("2031-05-05", InGame_Imp._Day);
        // The red balls drift on until the game-over page comes; the digest is the state the game ended in.
        f.FramesUntil(() => f.Gui._currentState == GUIController.State.GAMEOVER, 120, "the game-over page");
        var played = (InGame_Imp._Score, InGame_Imp._CurrentTurn, Replay.FinalDigest(f.Play), false);
        var replayed = Replay.Run(InGame_Imp._Status._Recorder!);
        f.Host.MakeCurrent();
        Assert.Equal(played, (replayed.Score, replayed.Turn, replayed.Digest, replayed.Diverged));

        f.WaitForExits();
        f.Gui._gameOver.ButtonResponse_ShareScore();
        Assert.Equal(["2031-05-05"], f.Services.PostedDays);
        Assert.StartsWith("Daily field 2031-05-05: I scored " + played.Item1 + " in QUENDAR.", f.Services.Shared[^1]);

        f.Tap(f.Button("Restart"));
        f.FramesUntil(() => f.Gui._currentState == GUIController.State.INGAME && Aiming, 600, "the restarted daily game");
        Assert.Equal("2031-05-06", InGame_Imp._Day);
        Assert.Equal(DailyField.SeedFor("2031-05-06"), InGame_Imp._Status._Recorder!.Seed);
    }
}
