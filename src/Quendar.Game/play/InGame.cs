using Quendar.Game.app;
using Quendar.Game.stage;

namespace Quendar.Game.play;

/// <summary>
/// The object through which the application runs games: set up once, reset for every new or
/// continued game, started, and told when the game is over. Holds the live score, the current
/// game state and the camera rig.
/// </summary>
public abstract class InGame
{
    public ScoreData _data_Score = new();
    public CameraController _cameras;
    public GameState? _state;
    public Action<int, int>? _callback_ScoreChange;

    protected InGame(CameraController cameras)
    {
        _cameras = cameras;
    }

    /// <summary>The live score; writing it tells the score display the new value and the change.</summary>
    public int _Score_Current
    {
        get => _data_Score._currentScore._Value;
        set
        {
            int old = _data_Score._currentScore._Value;
            _data_Score._currentScore.UpdateValue(value);
            _callback_ScoreChange?.Invoke(value, unchecked(value - old));
        }
    }

    public void Initialize(Action<int, int>? scoreChangeCallback)
    {
        _callback_ScoreChange = scoreChangeCallback;
        _cameras.Initialize();
        Initialize_Instance();
    }

    public void Reset()
    {
        var score = new ScoreData();
        score._currentScore.Reset();
        _data_Score = score;
        _cameras.Reset();
        Reset_Instance();
    }

    public void GameOver() => GameOver_Instance();

    /// <summary>Per-frame step: the current state's.</summary>
    public void Advance() => _state?.Advance();

    protected abstract void Initialize_Instance();

    protected abstract void Reset_Instance();

    public abstract void StartTutorial_Instance();

    public abstract void StartGame_Instance();

    protected abstract void GameOver_Instance();

    /// <summary>The live score of one game.</summary>
    public sealed class ScoreData
    {
        public Wrapped_Int _currentScore = new(10);
        public bool _isNewRecord;
    }
}
