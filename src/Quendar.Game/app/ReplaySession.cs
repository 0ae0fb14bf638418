using Quendar.Engine.Hosting;
using Quendar.Engine.Physics;
using Quendar.Engine.Platform;
using Quendar.Engine.Timing;
using Quendar.Game.play;
using Quendar.Game.save;
using Quendar.Game.ui;

namespace Quendar.Game.app;

/// <summary>
/// One replay under way, a frame at a time: a game built on a host of its own with the record's
/// seed, fed the recorded shots in their steps at one play step a frame, and rebuilt from its own
/// saves where the record continued after a stop. <see cref="Replay.Run"/> runs one to its end
/// headless; the watching page runs one at the speed the player picks and shows its host.
/// </summary>
/// <remarks>
/// The game saves into a folder made for it and removed by <see cref="Dispose"/>, and its
/// platform, language and folder are its own host's, so no other game's saves are touched and
/// none of its settings leak. Its host is current after each frame: a caller with a host of its
/// own makes that current again.
/// </remarks>
public sealed class ReplaySession : IDisposable
{
    public const double FrameSeconds = 1.0 / 60.0;

    // Frames a replay may spend outside play (the title's hand-over, the fades of a continue, the end).
    private const int SlackFrames = 60 * 30;

    private readonly string _folder;
    private readonly ReplayCursor _cursor;
    private readonly ManualClock _clock = new();
    private readonly Action<GameApp>? _prepare;
    private readonly long _frameBudget;
    private long _frame;
    private bool _disposed;

    /// <param name="record">The game to replay.</param>
    /// <param name="prepare">Runs on every game the replay builds, before it starts (the watching page's own settings).</param>
    public ReplaySession(GameRecord record, Action<GameApp>? prepare = null)
    {
        ArgumentNullException.ThrowIfNull(record);
        Record = record;
        _prepare = prepare;
        _cursor = new ReplayCursor(record);
        _frameBudget = (long)record.Step + SlackFrames * (1L + CountContinues(record));
        _folder = Directory.CreateTempSubdirectory("quendar-replay-").FullName;
        try
        {
            (Host, App) = Boot();
            App.Main.StartGame();
        }
        catch
        {
            Dispose();
            throw;
        }
    }

    public GameRecord Record { get; }

    /// <summary>The host the replayed game runs on now; a continue in the record builds a new one.</summary>
    public GameHost Host { get; private set; } = null!;

    public GameApp App { get; private set; } = null!;

    /// <summary>How many times the game was built (one more for each continue taken).</summary>
    public int Builds { get; private set; }

    /// <summary>The replay has reached the end of its record, the end of its game, or left the record.</summary>
    public bool Finished { get; private set; }

    /// <summary>What the replay reached; set once <see cref="Finished"/>.</summary>
    public ReplayResult Result { get; private set; }

    /// <summary>Play steps the replayed game has run.</summary>
    public int Step
    {
        get
        {
            Host.MakeCurrent();
            return InGame_Imp._Status._Recorder?.Step ?? 0;
        }
    }

    /// <summary>One frame of the replay (one play step), then the end and the continues are looked for.</summary>
    public void Frame()
    {
        if (Finished)
        {
            return;
        }
        Host.MakeCurrent();
        var recorder = InGame_Imp._Status._Recorder;
        TakePauses(recorder);
        int saves = recorder?.SaveCount ?? 0;
        _clock.Advance(FrameSeconds);
        Host.RunFrame();
        _frame++;
        recorder = InGame_Imp._Status._Recorder;
        if (_cursor.Diverged || App.Gui._currentState == GUIController.State.GAMEOVER || _frame >= _frameBudget)
        {
            Finish();
            return;
        }
        if (_cursor.Peek(out var next) && next.Kind == GameRecord.Kind.Continue && recorder != null)
        {
            if (recorder.SaveCount != saves && recorder.SavedAtStep == next.Step)
            {
                _cursor.Next++;
                App.Shutdown();
                UserData.Flush();
                Host.Dispose();
                (Host, App) = Boot();
                return;
            }
            if (recorder.Step > next.Step)
            {
                _cursor.Diverged = true;
                Finish();
                return;
            }
        }
        if (recorder != null && recorder.Step >= Record.Step && _cursor.Next >= Record.Count && !App.InGame._IsOver)
        {
            Finish();
        }
    }

    /// <summary>A frame of the replayed game once the replay has finished: its end goes on showing, no input reaches it.</summary>
    public void FrameAfterEnd()
    {
        if (_disposed)
        {
            return;
        }
        _clock.Advance(FrameSeconds);
        Host.RunFrame();
    }

    private void Finish()
    {
        var final = InGame_Imp._Status._Recorder;
        bool followed = !_cursor.Diverged && _cursor.Next >= Record.Count && final != null && final.SameInputs(Record);
        Result = new ReplayResult(InGame_Imp._Score, InGame_Imp._CurrentTurn, Replay.FinalDigest(App.PlayManager), final?.Step ?? 0, !followed);
        Finished = true;
    }

    private (GameHost, GameApp) Boot()
    {
        var host = new GameHost(_clock, new PhysicsWorld());
        host.MakeCurrent();
        Application.Platform = RuntimePlatform.Other;
        Application.SystemLanguage = SystemLanguage.English;
        Application.DataPath = _folder;
        Screen.SetSize(1080, 1920);
        var app = GameApp.Build(host, new OfflineServices(), Record.Seed);
        InGame_Imp._Replaying = _cursor;
        UserData._IsTutorialCleared = true;
        _prepare?.Invoke(app);
        app.Main.Start();
        _clock.Advance(FrameSeconds);
        host.RunFrame();
        Builds++;
        return (host, app);
    }

    // Time stands still while paused, so a pause changes no play; it is taken in its step so the
    // replayed game's own record matches the one it replays.
    private void TakePauses(GameRecord? recorder)
    {
        int step = recorder?.Step ?? 0;
        while (_cursor.Peek(out var e) && e.Step <= step && e.Kind is GameRecord.Kind.Pause or GameRecord.Kind.Resume)
        {
            _cursor.Next++;
            if (e.Kind == GameRecord.Kind.Pause)
            {
                App.Main.Pause();
            }
            else
            {
                App.Main.UnPause();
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

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }
        _disposed = true;
        if (App != null)
        {
            App.Shutdown();
            UserData.Flush();
        }
        Host?.Dispose();
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
