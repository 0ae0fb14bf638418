using System.Collections;
using System.Numerics;
using Quendar.Engine.Platform;
using Quendar.Engine.Routines;
using Quendar.Engine.Timing;
using Quendar.Game.common;
using Quendar.Game.stage;

namespace Quendar.Game.play;

/// <summary>
/// Runs the game: brings the camera in, takes the aim and the shot, scores the turn manager's
/// reports, hands a finished turn over (zoom, wait, re-frame, upkeep) and saves at the shot and
/// at every hand-over.
/// </summary>
public sealed class GameState_OnPlay : GameState
{
    private const float BandLow = 0.125f;
    private const float BandHigh = 0.875f;
    private const float DurationStart = 0.3f;
    private const float DurationZoom = 0.7f;

    public IEnumerator? _thread_DirectStart;
    public IEnumerator? _thread_NewTurnWait;

    /// <summary>A shot has been taken and its turn has not been handed over yet.</summary>
    public bool _turnUnderWay;

    /// <summary>Aiming and shooting by keys and gamepad, beside the touch handlers.</summary>
    public readonly KeyAimRecognizer _keyAim = new();

    // The touch handlers are set: a shot is accepted.
    private bool _inputOn;

    // The turn's cuts and red-ball reports, for the game's counts: the turn manager reports the
    // red balls caught by the shot's own cut first, and any later report is of those cut away.
    private int _turnSlices;
    private int _turnReports;

    // Delegates made once so that switching input on and off and every shot allocate nothing.
    private readonly TouchInputRecognizer.Announcer _inputStart;
    private readonly TouchInputRecognizer.Announcer _inputStay;
    private readonly TouchInputRecognizer.Announcer _inputEnd;
    private readonly TouchInputRecognizer.Announcer _inputCancel;
    private readonly Action _onSlice;
    private readonly Action<int> _onKillEnemy;
    private readonly Action _onPlayerDie;
    private readonly Action<Vector3, float> _onTurnEnd;
    private readonly Action<Vector3, float> _onFrame;
    private readonly Action _onKeepPointDistance;

    public GameState_OnPlay(InGame_Imp game)
        : base(game)
    {
        _inputStart = DelegateResponse_InputStart;
        _inputStay = DelegateResponse_InputStay;
        _inputEnd = DelegateResponse_InputEnd;
        _inputCancel = DelegateResponse_InputCancel;
        _onSlice = Callback_Slice;
        _onKillEnemy = Callback_KillEnemy;
        _onPlayerDie = Callback_PlayerDie;
        _onTurnEnd = Callback_TurnEnd;
        _onFrame = Callback_Frame;
        _onKeepPointDistance = Callback_KeepPointDistance;
    }

    private PlayManager Play => _game._playManager;

    public override void Reset()
    {
        _thread_NewTurnWait = null;
        _turnUnderWay = false;
        _keyAim.Reset();
        ActivateInput(false);
        if (InGame_Imp._OnShooting)
        {
            Shoot(InGame_Imp._ShootingTarget);
        }
        _thread_DirectStart = Thread_DirectStart();
    }

    public override void FixedAdvance()
    {
        var status = InGame_Imp._Status;
        status._Recorder?.AdvanceStep();
        if (status._PlayedSteps is { } steps)
        {
            status._PlayedSteps = steps + 1;
        }
        Play.FixedAdvance();
    }

    // The start's zoom, the wait before a new turn and the field's own routines (the re-framing
    // that sizes the red balls, their entries, the cut pieces) change what the next steps do, so
    // they run on the step's time: a game comes out the same at any frame rate, and its replay,
    // which runs a step a frame, follows it exactly.
    public override void StepEnd()
    {
        Routines.AdvanceSlot(ref _thread_DirectStart);
        Routines.AdvanceSlot(ref _thread_NewTurnWait);
        Play.Advance();
    }

    // Input is read once a frame; a shot takes effect in the next step, which records it.
    public override void Advance()
    {
        if (InGame_Imp._Replaying is { } replay)
        {
            TakeReplayedShots(replay);
        }
        else
        {
            TouchInputRecognizer.Recognize();
            // Paused with the touch recogniser, while a pop-up is open.
            if (_inputOn && !TouchInputRecognizer._IsPaused && _keyAim.Recognize(Play, Time.UnscaledDeltaTime, out var target))
            {
                ShootAt(target, _keyAim._ShotByPad ? GameRecord.Kind.Pad : GameRecord.Kind.Key);
            }
        }
    }

    public void ActivateInput(bool b)
    {
        _inputOn = b;
        TouchInputRecognizer._AnnounceTouch_Start = b ? _inputStart : null;
        TouchInputRecognizer._AnnounceTouch_Stay = b ? _inputStay : null;
        TouchInputRecognizer._AnnounceTouch_End = b ? _inputEnd : null;
        TouchInputRecognizer._AnnounceTouch_Cancel = b ? _inputCancel : null;
    }

    private static bool InBand(Swipe swipe)
    {
        float r = swipe._StartPosition.Y / Screen.Height;
        return float.IsFinite(swipe._StartPosition.X) && r > BandLow && r < BandHigh;
    }

    // A pointer reported at no real place (off any screen) gives no aim and no shot.
    private bool ToWorld(Vector3 screen, out Vector3 world)
    {
        world = Vector3.Zero;
        var cam = _game._camInstance;
        if (cam == null)
        {
            return false;
        }
        var p = cam._mainCamera.ScreenToWorldPoint(screen);
        world = new Vector3(p.X, p.Y, 0);
        return float.IsFinite(world.X) && float.IsFinite(world.Y);
    }

    public void DelegateResponse_InputStart(Swipe swipe)
    {
        if (InBand(swipe) && ToWorld(swipe._StartPosition, out var p))
        {
            Play.DrawGuideLine(p);
        }
    }

    public void DelegateResponse_InputStay(Swipe swipe)
    {
        if (InBand(swipe) && ToWorld(swipe._CurrentPosition, out var p))
        {
            Play.DrawGuideLine(p);
        }
    }

    public void DelegateResponse_InputEnd(Swipe swipe)
    {
        if (!InBand(swipe) || !ToWorld(swipe._EndPosition, out var p))
        {
            return;
        }
        ShootAt(p, GameRecord.Kind.Touch);
    }

    // A replay takes its shots in the step they were taken in; one that finds no shot to take
    // there (input off, or its step gone by) means the replay has left the recorded game.
    private void TakeReplayedShots(ReplayCursor replay)
    {
        var recorder = InGame_Imp._Status._Recorder;
        int step = recorder?.Step ?? 0;
        while (replay.Peek(out var e) && e.IsShot && !replay.Diverged)
        {
            if (e.Step > step)
            {
                return;
            }
            if (e.Step < step || !_inputOn)
            {
                replay.Diverged = true;
                return;
            }
            replay.Next++;
            ShootAt(new Vector3(e.X, e.Y, 0f), e.Kind);
        }
    }

    // A released aim: recorded, and saved as under way before it is taken, so a game stopped now replays it.
    private void ShootAt(Vector3 p, GameRecord.Kind kind)
    {
        InGame_Imp._Status._Recorder?.Add(kind, p.X, p.Y);
        InGame_Imp._ShootingTarget = p;
        InGame_Imp._OnShooting = true;
        _game.Save();
        Shoot(p);
    }

    /// <summary>An aim dropped by a pause leaves nothing on the field.</summary>
    public void DelegateResponse_InputCancel(Swipe swipe) => Play.HideGuideLine();

    public void Shoot(Vector3 targetPosition)
    {
        _turnSlices = 0;
        _turnReports = 0;
        if (Play.Shoot(targetPosition, _onSlice, _onKillEnemy, _onPlayerDie, _onTurnEnd))
        {
            InGame_Imp._OnShooting = false;
            _turnUnderWay = true;
            ActivateInput(false);
        }
    }

    public IEnumerator Thread_DirectStart()
    {
        var cam = _game._camInstance;
        float startWidth = cam?._camWidth ?? InGame_Imp._CameraWidth;
        Vector3 startCenter = cam?._cameraPosition ?? Vector3.Zero;
        startCenter.Z = 0;
        float elapsed = 0f;
        ApplyStart(cam, startWidth, startCenter, 0f);
        yield return null;
        while (true)
        {
            elapsed += Time.DeltaTime;
            if (elapsed < DurationStart)
            {
                ApplyStart(cam, startWidth, startCenter, elapsed / DurationStart);
                yield return null;
                continue;
            }
            if (cam != null)
            {
                cam.SetStageWidth(InGame_Imp._CameraWidth);
                cam.SetCenterPosition(Vector3.Zero);
            }
            // A continued game may be replaying its saved shot; its hand-over switches input on.
            ActivateInput(!_turnUnderWay);
            yield break;
        }
    }

    private static void ApplyStart(CameraController_Imp? cam, float startWidth, Vector3 startCenter, float t)
    {
        if (cam == null)
        {
            return;
        }
        float c = Clamp01(CurveHolder._DeAcceleratedRising.Evaluate(t));
        cam.SetStageWidth(startWidth + (InGame_Imp._CameraWidth - startWidth) * c);
        cam.SetCenterPosition(Vector3.Lerp(startCenter, Vector3.Zero, c));
    }

    public void Callback_Slice()
    {
        _turnSlices++;
        _game.AddScore(1);
    }

    public void Callback_KillEnemy(int count)
    {
        var status = InGame_Imp._Status;
        if (_turnReports++ == 0)
        {
            status._Caught = status._Caught + count;
        }
        else
        {
            status._CutAway = status._CutAway + count;
        }
        _game.AddScore(count);
    }

    public void Callback_PlayerDie()
    {
        SoundPlayer_Imp.Play_GameOver(1);
        _game.GameOver();
    }

    public void Callback_TurnEnd(Vector3 newCenter, float newStageWidth)
    {
        // The chain is the turn's extra bouncing slices, one for each red ball the shot caught.
        var status = InGame_Imp._Status;
        if (status._LongestChain is { } longest && _turnSlices - 1 > longest)
        {
            status._LongestChain = _turnSlices - 1;
        }
        _thread_NewTurnWait = Thread_DirectZoom(newCenter, newStageWidth);
    }

    public IEnumerator Thread_DirectZoom(Vector3 newCenter, float newStageWidth)
    {
        var cam = _game._camInstance;
        float startWidth = InGame_Imp._StageWidth;
        Vector3 startCenter = cam?._cameraPosition ?? Vector3.Zero;
        startCenter.Z = 0;
        newCenter.Z = 0;
        float elapsed = 0f;
        ApplyZoom(cam, startWidth, newStageWidth, startCenter, newCenter, 0f);
        yield return null;
        while (true)
        {
            elapsed += Time.DeltaTime;
            if (elapsed < DurationZoom)
            {
                ApplyZoom(cam, startWidth, newStageWidth, startCenter, newCenter, elapsed / DurationZoom);
                yield return null;
                continue;
            }
            ApplyZoom(cam, startWidth, newStageWidth, startCenter, newCenter, 1f);
            break;
        }
        while (Play._OnDirect)
        {
            yield return null;
        }
        Reframe();
        Play.KeepPointDistance(_onFrame, _onKeepPointDistance);
    }

    private void ApplyZoom(CameraController_Imp? cam, float startWidth, float endWidth, Vector3 startCenter, Vector3 endCenter, float t)
    {
        t = Clamp01(t);
        InGame_Imp._StageWidth = startWidth + (endWidth - startWidth) * t;
        Play.RefreshBallRadius();
        if (cam != null)
        {
            cam.SetStageWidth(InGame_Imp._CameraWidth);
            cam.SetCenterPosition(Vector3.Lerp(startCenter, endCenter, t));
        }
    }

    // The camera showed width w around c; after this it shows width 10 around the origin and
    // the world has been moved and scaled to match, so the picture does not change.
    private void Reframe()
    {
        var cam = _game._camInstance;
        float w = InGame_Imp._StageWidth;
        Vector3 c = cam?._cameraPosition ?? Vector3.Zero;
        InGame_Imp._StageWidth = InGame_Imp._InitialStageWidth;
        Play.RefreshBallRadius();
        if (cam != null)
        {
            cam.SetStageWidth(InGame_Imp._CameraWidth);
            cam.SetCenterPosition(Vector3.Zero);
        }
        float ratio = w > 0 && float.IsFinite(w) ? InGame_Imp._InitialStageWidth / w : 1f;
        Play.RestoreView(ratio, new Vector3(c.X, c.Y, 0));
    }

    public void Callback_Frame(Vector3 center, float width)
    {
        InGame_Imp._StageWidth = width;
        Play.RefreshBallRadius();
        var cam = _game._camInstance;
        if (cam != null)
        {
            cam.SetStageWidth(InGame_Imp._CameraWidth);
            cam.SetCenterPosition(center);
        }
        Play.FrameRefresh();
    }

    public void Callback_KeepPointDistance()
    {
        Reframe();
        _turnUnderWay = false;
        InGame_Imp._CurrentTurn = InGame_Imp.SaturatingAdd(InGame_Imp._CurrentTurn, 1);
        Play.SetNewTurn();
        InGame_Imp._OnShooting = false;
        _game.Save();
        ActivateInput(true);
    }

    private static float Clamp01(float v) => v < 0 ? 0 : v > 1 ? 1 : v;
}
