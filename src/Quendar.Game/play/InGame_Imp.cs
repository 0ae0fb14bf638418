using System.Numerics;
using Quendar.Engine.Hosting;
using Quendar.Game.app;
using Quendar.Game.save;
using Quendar.Game.stage;
using Quendar.Game.ui;
using Quendar.Game.common;

namespace Quendar.Game.play;

/// <summary>
/// The concrete in-game controller: the four states, the turn manager, the play status and the
/// sizes that follow the current width of the field.
/// </summary>
public sealed class InGame_Imp : InGame, IFixedStepEntry, IStepEndEntry
{
    /// <summary>Current width of the play field in world units; 10 whenever the field rests between turns.</summary>
    public static float _StageWidth { get => FieldRules._GameStageWidth; set => FieldRules._GameStageWidth = value; }

    public static float _InitialStageWidth => 10f;

    public static float _CameraWidth => _StageWidth * 1.1f;

    public static float _BallRadius => FieldRules._Game._BallRadius;

    public static float _MoveLineWidth => FieldRules._Game._MoveLineWidth;

    public static float _BallSpeedPerFrame => FieldRules._Game._BallSpeedPerFrame;

    public static float _EnemySpeedPerFrame => _StageWidth * 0.02f * 0.1f;

    public static int _BallMoveFrameGap => FieldRules._Game._BallMoveFrameGap;

    public static InGame_Imp? _instance { get => S._instance; set => S._instance = value; }

    // A plain record until the build makes the first status: made here it would draw from the
    // random source the first time the class is touched, before the build has seeded it.
    public static PlayStatus _Status { get => S._Status ??= new PlayStatus(); set => S._Status = value; }

    public GameState_Ready _state_Ready = null!;
    public GameState_OnPlay _state_OnPlay = null!;
    public GameState_Continue _state_Continue = null!;
    public GameState_GameOver _state_GameOver = null!;
    public CameraController_Imp? _camInstance;
    public readonly PlayManager _playManager;

    /// <summary>The interface's side of play; none in a test that runs play alone.</summary>
    public readonly IPlayDisplay? _display;

    public InGame_Imp(CameraController cameras, PlayManager playManager, IPlayDisplay? display = null)
        : base(cameras)
    {
        _playManager = playManager;
        _display = display;
    }

    public static float _TimeRemains
    {
        get => _Status._TimeRemains;
        set => _Status._TimeRemains = value;
    }

    public static int _Score
    {
        get => _Status._Score._Value;
        set => _Status._Score.UpdateValue(value);
    }

    public static int _CurrentTurn
    {
        get => _Status._CurrentTurn;
        set => _Status._CurrentTurn = value;
    }

    public static bool _OnShooting
    {
        get => _Status._OnShooting;
        set => _Status._OnShooting = value;
    }

    public static Vector3 _ShootingTarget
    {
        get => _Status._ShootingTarget;
        set => _Status._ShootingTarget = value;
    }

    public static StageData _StageData
    {
        get => _Status._StageData;
        set => _Status._StageData = value;
    }

    public static List<EnemyData> _EnemyData_List
    {
        get => _Status._EnemyData_List;
        set => _Status._EnemyData_List = value;
    }

    public static SlicerData _SlicerData
    {
        get => _Status._SlicerData;
        set => _Status._SlicerData = value;
    }

    internal static PlayStatus NewStatus()
    {
        var status = new PlayStatus();
        status.Initialize();
        return status;
    }

    protected override void Initialize_Instance()
    {
        _instance = this;
        _state_Ready = new GameState_Ready(this);
        _state_OnPlay = new GameState_OnPlay(this);
        _state_Continue = new GameState_Continue(this);
        _state_GameOver = new GameState_GameOver(this);
        _camInstance = _cameras as CameraController_Imp;
        _playManager.Initialize();
    }

    private void ChangeState(GameState state)
    {
        if (!ReferenceEquals(state, _state_GameOver))
        {
            _EndDigest = null;
        }
        _state = state;
        state.Reset();
    }

    // Each field is laid out from a fresh stream whose seed its record names, so a replay, which
    // builds its game from that seed, lays out the same field whatever games came before this
    // one in the run; a replay takes the record's seed, the run's first field the build's.
    protected override void Reset_Instance()
    {
        int seed = _Replaying is { } replay ? replay.Record.Seed
            : S._laidOut ? GameRandom.Range(int.MinValue, int.MaxValue)
            : GameRandom.BuildSeed;
        S._laidOut = true;
        GameRandom.SeedPlay(seed);
        ChangeState(_state_Ready);
    }

    public override void StartTutorial_Instance() => ChangeState(_state_OnPlay);

    public override void StartGame_Instance() => StartGame(GameRandom.BuildSeed);

    private void StartGame(int seed)
    {
        // A replay starts its stream where the recorded game started it; the title before may have drawn differently.
        if (_Replaying is { } replay)
        {
            GameRandom.SetState(replay.Record.StartState);
        }
        _Status._Recorder = new GameRecord(seed, GameRandom.GetState(), GameRecord.CurrentVersion);
        ChangeState(_state_OnPlay);
    }

    /// <summary>
    /// Starts the game of <paramref name="day"/>: the field and its first red balls are laid out
    /// again from the day's stream, so they come as they do for every player that day. The record
    /// names the day's seed, so a replay, whose title lays the field out from the record's seed,
    /// begins on the same field. The game keeps its day to the end.
    /// </summary>
    public void StartDailyGame_Instance(string day)
    {
        GameRandom.SetState(DailyField.StateFor(day));
        ChangeState(_state_Ready);
        _Status._Day = day;
        StartGame(DailyField.SeedFor(day));
    }

    /// <summary>The day of the daily game in play; null in a normal game.</summary>
    public static string? _Day => _Status._Day;

    /// <summary>Writes <paramref name="status"/> (or none) into the save slot of the game in play: a daily game's own, or the normal one.</summary>
    public static void StoreInSlot(PlayStatus? status)
    {
        if (_Status._Day != null)
        {
            UserData._DailyPlayStatus = status;
        }
        else
        {
            UserData._PlayStatus = status;
        }
    }

    /// <summary>The record this game replays instead of taking input; none in a game played.</summary>
    public static ReplayCursor? _Replaying { get => S._replaying; set => S._replaying = value; }

    /// <summary>
    /// The digest of the state the game ended in, taken in the step its slicer died; null while
    /// it goes on. What moves after (the last animations, red balls drifting under the game-over
    /// page) runs on frames, which a game played and its replay need not share.
    /// </summary>
    public static ulong? _EndDigest { get => S._endDigest; private set => S._endDigest = value; }

    /// <summary>Whether the game has ended (its slicer died).</summary>
    public bool _IsOver => ReferenceEquals(_state, _state_GameOver);

    /// <summary>Continues a saved game: its layout first, then play.</summary>
    public void Continue(PlayStatus status)
    {
        _Status = status;
        if (status._Random is { } random)
        {
            GameRandom.SetState(random);
        }
        // Checked on load; what was recorded after the save was lost with the stop.
        status._Recorder = status._Record is { } bytes ? GameRecord.Parse(bytes, out _) : null;
        status._Recorder?.ContinueAt(status._Recorder.Step);
        ChangeState(_state_Continue);
        ChangeState(_state_OnPlay);
    }

    /// <summary>Brings the play status up to date with the field, red balls and slicer, and writes it.</summary>
    public void Save()
    {
        _Status._StageData = _playManager._stage._Data;
        _Status._EnemyData_List = _playManager._enemyGenerator.GetEnemyDataList();
        _Status._SlicerData = _playManager.GetSlicerData();
        _Status._Random = GameRandom.GetState();
        if (_Status._Recorder is { } recorder)
        {
            _Status._Record = recorder.ToBytes();
            recorder.NoteSaved();
        }
        StoreInSlot(_Status);
    }

    protected override void GameOver_Instance()
    {
        // A game that has ended is not offered again at the next start.
        StoreInSlot(null);
        _EndDigest = Replay.EndDigest(_playManager, _Status._Recorder?.Step ?? 0);
        _cameras.Tilt(0.1f, 0.01f, 0.6f, null);
        _cameras.SetGrayScale(0f, 1f, 0.6f, Callback_GameOverDirectEnd);
        ChangeState(_state_GameOver);
        // Nothing is left to pause once the slicer has died.
        _display?.SetPauseShown(false);
    }

    public void Callback_GameOverDirectEnd() => Main._main?.GameOver();

    /// <summary>
    /// Adds to the live score (which tells the display) and keeps the status's score equal to it.
    /// The score stops at the largest int rather than wrapping negative, which the next start
    /// would refuse as damage.
    /// </summary>
    public void AddScore(int n)
    {
        _Score_Current = SaturatingAdd(_Score_Current, n);
        _Score = _Score_Current;
    }

    /// <summary><paramref name="a"/> + <paramref name="b"/>, held within the range of int.</summary>
    public static int SaturatingAdd(int a, int b) => (int)Math.Clamp((long)a + b, int.MinValue, int.MaxValue);

    /// <summary>The physics entry: the current state's physics step.</summary>
    public void OnFixedStep() => _state?.FixedAdvance();

    /// <summary>The end of each physics step: the current state's routines on the step's time.</summary>
    public void OnStepEnd() => _state?.StepEnd();

    // This game's values behind the static names above.
    private static InGame_ImpState S => GameContext.Current.Get<InGame_ImpState>();

    private sealed class InGame_ImpState
    {
        internal InGame_Imp? _instance;
        // Made at first use: a status reads the field's width from here.
        internal PlayStatus? _Status;
        internal ReplayCursor? _replaying;
        internal ulong? _endDigest;
        internal bool _laidOut;
    }
}
