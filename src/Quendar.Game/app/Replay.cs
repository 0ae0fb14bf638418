using System.Buffers.Binary;
using Quendar.Engine.Hosting;
using Quendar.Engine.Physics;
using Quendar.Engine.Platform;
using Quendar.Engine.Timing;
using Quendar.Game.common;
using Quendar.Game.play;
using Quendar.Game.save;
using Quendar.Game.ui;

namespace Quendar.Game.app;

/// <summary>
/// What a replay reached: the score, the turn, a digest of the final state, the play steps run,
/// and whether it left its record (a shot found no shot to take in its step, or the replayed game's
/// own record came out different).
/// </summary>
public readonly record struct ReplayResult(int Score, int Turn, ulong Digest, int Steps, bool Diverged);

/// <summary>
/// Replays a <see cref="GameRecord"/> without a window, as fast as the machine runs: a game is
/// built on a headless host with the record's seed, started at once, and fed the recorded shots in
/// their steps at one step a frame; where the record continued after a stop, the game is torn down
/// and built again from its own saves, as the stopped game was. No input reaches it.
/// </summary>
/// <remarks>
/// The replay saves into a folder of its own, made for it and removed after; the process's data
/// folder points there while it runs. A caller with a game of its own makes its host current again
/// after (its next frame does).
/// </remarks>
public static class Replay
{
    private const double FrameSeconds = 1.0 / 60.0;

    // Frames a replay may spend outside play (the title's hand-over, the fades of a continue, the end).
    private const int SlackFrames = 60 * 30;

    public static ReplayResult Run(GameRecord record)
    {
        ArgumentNullException.ThrowIfNull(record);
        string folder = Directory.CreateTempSubdirectory("quendar-replay-").FullName;
        var cursor = new ReplayCursor(record);
        var clock = new ManualClock();
        GameHost? host = null;
        GameApp? app = null;
        try
        {
            (host, app) = Boot(clock, record.Seed, cursor, folder);
            app.Main.StartGame();

            long frameBudget = (long)record.Step + SlackFrames * (1L + CountContinues(record));
            for (long frame = 0; frame < frameBudget; frame++)
            {
                var recorder = InGame_Imp._Status._Recorder;
                TakePauses(app, cursor, recorder);
                int saves = recorder?.SaveCount ?? 0;
                clock.Advance(FrameSeconds);
                host.RunFrame();
                recorder = InGame_Imp._Status._Recorder;
                if (cursor.Diverged || app.Gui._currentState == GUIController.State.GAMEOVER)
                {
                    break;
                }
                if (cursor.Peek(out var next) && next.Kind == GameRecord.Kind.Continue && recorder != null)
                {
                    if (recorder.SaveCount != saves && recorder.SavedAtStep == next.Step)
                    {
                        cursor.Next++;
                        app.Shutdown();
                        UserData.Flush();
                        host.Dispose();
                        (host, app) = Boot(clock, record.Seed, cursor, folder);
                        continue;
                    }
                    if (recorder.Step > next.Step)
                    {
                        cursor.Diverged = true;
                        break;
                    }
                }
                if (recorder != null && recorder.Step >= record.Step && cursor.Next >= record.Count && !app.InGame._IsOver)
                {
                    break;
                }
            }
            var final = InGame_Imp._Status._Recorder;
            bool followed = !cursor.Diverged && cursor.Next >= record.Count && final != null && final.SameInputs(record);
            return new ReplayResult(InGame_Imp._Score, InGame_Imp._CurrentTurn, StateDigest(app.PlayManager), final?.Step ?? 0, !followed);
        }
        finally
        {
            app?.Shutdown();
            UserData.Flush();
            host?.Dispose();
            try
            {
                Directory.Delete(folder, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }

    /// <summary>
    /// A stable hash (FNV-1a, 64 bits) of the state play leaves: the field's corners, every red
    /// ball's place, velocity and speed (and the places of those still appearing), the slicer's
    /// corner, the score and the turn. It only looks: the saved records would give an appearing
    /// ball a direction drawn from the play stream.
    /// </summary>
    public static ulong StateDigest(PlayManager play)
    {
        ulong h = 14695981039346656037UL;
        var d = play._stage._Data;
        Mix(ref h, d._LocationRight_X, d._LocationRight_Y, d._LocationTop_X, d._LocationTop_Y);
        Mix(ref h, d._LocationLeft_X, d._LocationLeft_Y, d._LocationBottom_X, d._LocationBottom_Y);
        var balls = play._enemyGenerator._enemy_List;
        Mix(ref h, balls.Count);
        foreach (var b in balls)
        {
            var p = b._transform.Position;
            var v = b._rigidbody.Velocity;
            Mix(ref h, p.X, p.Y, v.X, v.Y);
            Mix(ref h, BitConverter.SingleToInt32Bits(b._speedRatio));
        }
        var appearing = play._enemyGenerator._enemy_OnDirect_List;
        Mix(ref h, appearing.Count);
        foreach (var b in appearing)
        {
            var p = b._transform.Position;
            Mix(ref h, BitConverter.SingleToInt32Bits(p.X));
            Mix(ref h, BitConverter.SingleToInt32Bits(p.Y));
        }
        Mix(ref h, (int)play.GetSlicerData()._PointPosition);
        Mix(ref h, InGame_Imp._Score);
        Mix(ref h, InGame_Imp._CurrentTurn);
        return h;
    }

    // The replay's platform, language and folder are its own host's, so a game on another thread,
    // or the caller's own, never sees them.
    private static (GameHost, GameApp) Boot(ManualClock clock, int seed, ReplayCursor cursor, string folder)
    {
        var host = new GameHost(clock, new PhysicsWorld());
        host.MakeCurrent();
        Application.Platform = RuntimePlatform.Other;
        Application.SystemLanguage = SystemLanguage.English;
        Application.DataPath = folder;
        Screen.SetSize(1080, 1920);
        var app = GameApp.Build(host, new OfflineServices(), seed);
        // Nobody listens to a replay run at full speed; the machine's speakers are everyone's.
        SoundPlayer.EffectsVolume = 0f;
        InGame_Imp._Replaying = cursor;
        UserData._IsTutorialCleared = true;
        app.Main.Start();
        clock.Advance(FrameSeconds);
        host.RunFrame();
        return (host, app);
    }

    // Time stands still while paused, so a pause changes no play; it is taken in its step so the
    // replayed game's own record matches the one it replays.
    private static void TakePauses(GameApp app, ReplayCursor cursor, GameRecord? recorder)
    {
        int step = recorder?.Step ?? 0;
        while (cursor.Peek(out var e) && e.Step <= step && e.Kind is GameRecord.Kind.Pause or GameRecord.Kind.Resume)
        {
            cursor.Next++;
            if (e.Kind == GameRecord.Kind.Pause)
            {
                app.Main.Pause();
            }
            else
            {
                app.Main.UnPause();
            }
        }
    }

    private static int CountContinues(GameRecord record)
    {
        int n = 0;
        for (int i = 0; i < record.Count; i++)
        {
            if (record[i].Kind == GameRecord.Kind.Continue)
            {
                n++;
            }
        }
        return n;
    }

    private static void Mix(ref ulong h, float a, float b, float c, float d)
    {
        Mix(ref h, BitConverter.SingleToInt32Bits(a));
        Mix(ref h, BitConverter.SingleToInt32Bits(b));
        Mix(ref h, BitConverter.SingleToInt32Bits(c));
        Mix(ref h, BitConverter.SingleToInt32Bits(d));
    }

    private static void Mix(ref ulong h, int v)
    {
        Span<byte> bytes = stackalloc byte[4];
        BinaryPrimitives.WriteInt32LittleEndian(bytes, v);
        foreach (byte b in bytes)
        {
            h = (h ^ b) * 1099511628211UL;
        }
    }
}
