using System.Numerics;
using Quendar.Engine.Platform;
using Quendar.Game.app;
using Quendar.Game.play;
using Quendar.Game.ui;

namespace Quendar.Tests.Game.app;

/// <summary>
/// Auto-played seeded games, some stopped in the middle and continued from their saves, replay
/// headless to the same score, turn and final-state digest; a record with one shot moved does not.
/// </summary>
public sealed class ReplayTests
{
    // Enough for a whole game of random shots; a game that outlasts it is cut there.
    private const int MaxFrames = 60 * 60 * 4;

    /// <param name="LastTakenShot">The record's entry of the last shot that began a turn (a refused aim changes nothing).</param>
    internal sealed record Played(GameRecord Record, int Score, int Turn, ulong Digest, int LastTakenShot);

    /// <summary>
    /// Plays one game with random aims from <paramref name="seed"/>, shooting by touch, and when
    /// <paramref name="stopAtTurn"/> is given tears the game down between turns once it is reached
    /// and builds it again from its saves (as after a kill), losing whatever had not been saved.
    /// </summary>
    /// <param name="frameSeconds">The length of each frame, by frame number (a 60 Hz display when none).</param>
    /// <param name="windowSize">The window's size in pixels, by frame number (the fixture's when none).</param>
    /// <param name="gamesBefore">Games played to their end before this one, each restarted from its game-over page.</param>
    internal static Played Play(int seed, int? stopAtTurn = null, int stopAfterFrames = 0, int pauseAtFrame = -1, int maxFrames = MaxFrames, Func<int, double>? frameSeconds = null, Func<int, (int Width, int Height)>? windowSize = null, int gamesBefore = 0)
    {
        string folder = Directory.CreateTempSubdirectory("quendar-replay-test-").FullName;
        var random = new Random(seed * 7919);
        var game = Boot(seed, folder);
        try
        {
            int frame = 0, phase = 0, wait = 0, lastTaken = -1;
            bool stopped = false;
            Vector2 target = default;
            while (frame < maxFrames)
            {
                if (game.Gui._currentState == GUIController.State.GAMEOVER)
                {
                    if (gamesBefore == 0)
                    {
                        break;
                    }
                    gamesBefore--;
                    game.Main.Restart();
                    game.FramesUntil(() => game.Gui._currentState == GUIController.State.INGAME, 600, "the restarted game");
                    phase = 0;
                    continue;
                }
                // A stop lands anywhere once the turn is reached: between turns, mid-aim, with a shot in flight.
                if (stopAtTurn is int turn && !stopped && game.Gui._currentState != GUIController.State.TITLE && !game.InGame._IsOver
                    && InGame_Imp._CurrentTurn >= turn && wait++ >= stopAfterFrames)
                {
                    stopped = true;
                    phase = 0;
                    game.Dispose();
                    game = Boot(seed, folder);
                    continue;
                }
                if (frame == pauseAtFrame)
                {
                    game.Main.Pause();
                }
                else if (frame == pauseAtFrame + 45)
                {
                    game.Main.UnPause();
                }
                if (game.Gui._currentState == GUIController.State.TITLE)
                {
                    if (frame == 30)
                    {
                        game.Main.StartGame();
                    }
                }
                else
                {
                    var input = game.Input;
                    switch (phase)
                    {
                        case 0:
                            if (TouchInputRecognizer._AnnounceTouch_End != null && frame % 7 == 0)
                            {
                                float angle = (float)(random.NextDouble() * Math.PI * 2);
                                var corner = game.Play._slicer._shootStartPoint.Transform.Position;
                                target = game.ScreenOfWorld(corner + new Vector3(MathF.Cos(angle), MathF.Sin(angle), 0f) * 5f);
                                input.Press(new Vector2(Screen.Width * 0.5f, Screen.Height * 0.5f));
                                phase = 1;
                            }
                            else
                            {
                                input.Release();
                            }
                            break;
                        case 1:
                        case 2:
                            input.MoveTo(target);
                            phase++;
                            break;
                        default:
                            input.Release();
                            phase = 0;
                            break;
                    }
                }
                if (windowSize?.Invoke(frame) is var (width, height))
                {
                    Screen.SetSize(width, height);
                }
                int entries = InGame_Imp._Status._Recorder?.Count ?? 0;
                game.Frame(frameSeconds?.Invoke(frame) ?? GameDriver.FrameSeconds);
                frame++;
                // A shot taken switches input off for its turn.
                if (InGame_Imp._Status._Recorder is { } recorder && recorder.Count > entries && recorder[recorder.Count - 1].IsShot
                    && TouchInputRecognizer._AnnounceTouch_End == null)
                {
                    lastTaken = recorder.Count - 1;
                }
            }
            var record = InGame_Imp._Status._Recorder;
            Assert.NotNull(record);
            return new Played(record, InGame_Imp._Score, InGame_Imp._CurrentTurn, Replay.FinalDigest(game.Play), lastTaken);
        }
        finally
        {
            game.Dispose();
            Directory.Delete(folder, recursive: true);
        }
    }

    private static GameFixture Boot(int seed, string folder)
    {
        var game = new GameFixture(seed: seed, folder: folder);
        game.Boot();
        return game;
    }

    private static void AssertReplays(Played played)
    {
        var result = Replay.Run(played.Record);
        Assert.Equal((played.Score, played.Turn, played.Digest, false), (result.Score, result.Turn, result.Digest, result.Diverged));
    }

    private static bool Has(GameRecord record, GameRecord.Kind kind)
    {
        for (int i = 0; i < record.Count; i++)
        {
            if (record[i].Kind == kind)
            {
                return true;
            }
        }
        return false;
    }

    [Theory]
    [InlineData(2, null, 0)]
    [InlineData(12, null, 0)]
    [InlineData(12, 3, 0)]
    [InlineData(24, 4, 17)]
    [InlineData(10, 2, 40)]
    public void A_seeded_game_played_through_or_stopped_and_continued_replays_to_its_score_turn_and_digest(int seed, int? stopAtTurn, int stopAfterFrames)
    {
        var played = Play(seed, stopAtTurn, stopAfterFrames);
        Assert.True(played.Turn > 2, "the game plays several turns");
        Assert.Equal(stopAtTurn != null, Has(played.Record, GameRecord.Kind.Continue));
        AssertReplays(played);
    }

    // A replay runs one step a frame; the game it replays ran its steps however its display's
    // frames fell: several in a long frame, none in a short one.
    public static TheoryData<string, int, int?> FrameRates() => new()
    {
        { "144 Hz", 12, null },
        { "30 Hz", 2, null },
        { "uneven", 12, 3 },
        { "uneven", 24, null },
        { "stalls", 12, null },
        { "stalls", 24, null },
        { "stalls", 2, null },
    };

    [Theory]
    [MemberData(nameof(FrameRates))]
    public void A_game_played_at_another_frame_rate_replays_to_its_score_turn_and_digest(string rate, int seed, int? stopAtTurn)
    {
        var lengths = new Random(seed);
        Func<int, double> frameSeconds = rate switch
        {
            "144 Hz" => _ => 1.0 / 144.0,
            "30 Hz" => _ => 1.0 / 30.0,
            // A frame held up well past the steps one frame may run (a resize, a stopped process).
            "stalls" => frame => frame % 37 == 36 ? 0.2 + lengths.NextDouble() * 0.6 : 1.0 / 60.0,
            _ => _ => 1.0 / 250.0 + lengths.NextDouble() * (1.0 / 20.0),
        };
        var played = Play(seed, stopAtTurn, frameSeconds: frameSeconds);
        Assert.True(played.Turn > 2, "the game plays several turns");
        AssertReplays(played);
    }

    // The window may change size while a turn runs (dragged, or a tiling manager's layout): only
    // the view follows it, so the game comes out the same as in a window that kept its size.
    [Theory]
    [InlineData(12)]
    [InlineData(24)]
    [InlineData(2)]
    public void A_game_whose_window_changes_size_mid_turn_replays_to_its_score_turn_and_digest(int seed)
    {
        var played = Play(seed, windowSize: frame => (frame / 40 % 3) switch
        {
            0 => (1080, 1920),
            1 => (1200, 2000),
            _ => (1600, 1200),
        });
        Assert.True(played.Turn > 2, "the game plays several turns");
        AssertReplays(played);
    }

    // The game-over page's restart lays the next field out from the stream the last game left.
    [Theory]
    [InlineData(12, 1)]
    [InlineData(24, 2)]
    public void A_game_restarted_after_others_in_the_same_run_replays_to_its_score_turn_and_digest(int seed, int gamesBefore)
    {
        var played = Play(seed, gamesBefore: gamesBefore);
        AssertReplays(played);
    }

    [Fact]
    public void A_pause_in_the_middle_of_a_turn_is_recorded_and_the_game_still_replays()
    {
        var played = Play(12, pauseAtFrame: 200);
        Assert.True(Has(played.Record, GameRecord.Kind.Pause) && Has(played.Record, GameRecord.Kind.Resume));
        AssertReplays(played);
    }

    [Theory]
    [InlineData(2, 1)]
    [InlineData(2, -1)]
    [InlineData(12, 1)]
    [InlineData(24, -1)]
    [InlineData(24, 1)]
    public void A_record_with_one_shot_moved_by_one_step_does_not_reach_its_claimed_result(int seed, int move)
    {
        var played = Play(seed);
        var r = played.Record;
        int last = played.LastTakenShot;
        Assert.True(last >= 0, "the game took a shot");
        var edited = new GameRecord(r.Seed, r.StartState, r.Version);
        for (int i = 0; i < r.Count; i++)
        {
            var e = r[i];
            edited.Step = e.Step + (i == last ? move : 0);
            edited.Add(e.Kind, e.X, e.Y);
        }
        edited.Step = r.Step;

        var result = Replay.Run(edited);
        Assert.True(result.Diverged || (result.Score, result.Turn, result.Digest) != (played.Score, played.Turn, played.Digest),
            "the edited record replayed to the claimed score, turn and digest");
    }

    [Fact]
    public void Steady_frames_of_a_game_that_records_allocate_nothing_waiting_for_a_shot_or_with_one_under_way()
    {
        using var game = new GameFixture(seed: 12);
        game.BootAndSettle();
        game.StartPlaying();
        game.FramesUntil(() => game.Play._enemyGenerator._enemy_OnDirect_List.Count == 0, 120, "the red ball appearing");
        var recorder = InGame_Imp._Status._Recorder;
        Assert.NotNull(recorder);

        long Measure(int frames)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            game.Frames(frames);
            return GC.GetAllocatedBytesForCurrentThread() - before;
        }

        game.Frames(30);
        int steps = recorder.Step;
        long waiting = Measure(60);
        // A shot straight into the field; its travel is steady play too, once the shot is taken.
        game.AimAlong(new Vector2(0.3f, 1f));
        game.Input.Release();
        game.Frames(10);
        long travelling = Measure(10);
        Assert.True(game.Play._slicer._IsOnMove, "the shot is still under way");

        Assert.True(recorder.Step >= steps + 70, "the record counted the steps");
        Assert.Equal((0L, 0L), (waiting, travelling));
    }

    [Fact]
    public void A_continued_game_draws_on_from_the_saved_state_of_its_random_stream()
    {
        string folder = Directory.CreateTempSubdirectory("quendar-replay-test-").FullName;
        try
        {
            uint[] saved;
            using (var game = new GameFixture(seed: 12, folder: folder))
            {
                game.Boot();
                game.StartPlaying();
                game.AimAlong(new Vector2(0.3f, 1f));
                game.Input.Release();
                game.Frames(2);
                saved = Quendar.Game.save.UserData._PlayStatus!._Random!;
            }
            // Built on another seed: only the saved state can put the stream where it is now.
            using var continued = new GameFixture(seed: 99, folder: folder);
            continued.Boot();
            var now = Quendar.Game.common.GameRandom.GetState();
            var g = new Quendar.Game.common.Xoshiro128(0);
            g.SetState(saved);
            int draws = 0;
            while (!g.GetState().AsSpan().SequenceEqual(now) && draws < 100_000)
            {
                g.NextUInt();
                draws++;
            }
            Assert.True(draws < 100_000, "the continued game's stream does not go on from the saved state");
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    public static TheoryData<string, Func<byte[], byte[]>, string> DamagedRecords() => new()
    {
        { "empty", _ => [], "not a game record" },
        { "not one", b => [(byte)'X', .. b[1..]], "not a game record" },
        { "another format", b => [b[0], b[1], 9, .. b[3..]], "record format 9" },
        { "start state all zero", b => [.. b[..7], .. new byte[16], .. b[23..]], "start state is all zero" },
        { "cut off", b => b[..^3], "cut off" },
        { "bytes after the end", b => [.. b, 0], "bytes follow the last entry" },
        { "an entry of no known kind", b => Patch(b, KindOffset(b), 77), "no known kind" },
        { "a target at no place", b => Patch(b, KindOffset(b) + 1, 0x00, 0x00, 0xC0, 0x7F), "aims at no place" },
        { "steps fewer than the entries'", b => Patch(b, StepsOffset(b), 0), "beyond the steps taken" },
    };

    private static byte[] Patch(byte[] b, int at, params byte[] with)
    {
        var c = (byte[])b.Clone();
        with.CopyTo(c, at);
        return c;
    }

    // The sample's steps so far (one varint byte below 128 once more than one step) follow the version.
    private static int StepsOffset(byte[] b) => 24 + b[23];

    // The sample has fewer than 128 steps and entries: one byte each, then the first entry's step and kind.
    private static int KindOffset(byte[] b) => StepsOffset(b) + 3;

    [Theory]
    [MemberData(nameof(DamagedRecords))]
    public void A_damaged_record_is_refused_naming_what_is_wrong(string kind, Func<byte[], byte[]> damage, string problem)
    {
        var sample = new GameRecord(7, [1u, 2u, 3u, 4u], "1.0.0");
        sample.Step = 40;
        sample.Add(GameRecord.Kind.Touch, 1.5f, -2f);
        sample.Step = 90;
        sample.Add(GameRecord.Kind.Pause);
        sample.Step = 100;
        var bytes = sample.ToBytes();
        var back = GameRecord.Parse(bytes, out var none);
        Assert.True(back != null && back.SameInputs(sample) && none == null, "the sample reads back whole");

        Assert.Null(GameRecord.Parse(damage(bytes), out var found));
        Assert.True(found?.Contains(problem, StringComparison.Ordinal), kind + ": " + found);
    }
}
