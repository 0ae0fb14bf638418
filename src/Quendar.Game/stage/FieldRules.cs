using Quendar.Game.common;

namespace Quendar.Game.stage;

/// <summary>
/// The sizes and rules that the field, the slicer, its ball and its trail follow. The game's
/// follow the in-game controller's current stage width; the slicing sandbox brings its own
/// width, ball speed, guide depth and target rule, and shows neither aim guide nor ball shadow.
/// </summary>
public sealed class FieldRules
{
    private readonly Func<float> _stageWidth;
    private readonly float _ballSpeedFactor;

    public FieldRules(Func<float> stageWidth, float ballSpeedFactor, float guideDepth, TargetRule targetRule, bool showsAimGuide, bool ballShadow)
    {
        _stageWidth = stageWidth;
        _ballSpeedFactor = ballSpeedFactor;
        _GuideDepth = guideDepth;
        _TargetRule = targetRule;
        _ShowsAimGuide = showsAimGuide;
        _BallShadow = ballShadow;
    }

    /// <summary>Current width of the game's field in world units; turn play changes it, 10 whenever the field rests between turns.</summary>
    public static float _GameStageWidth { get => GameContext.Current.Get<GameField>()._width; set => GameContext.Current.Get<GameField>()._width = value; }

    /// <summary>The game's: this game's current width, 0.04 units a step at width 10, the guide 0.05 in front of the floor.</summary>
    public static FieldRules _Game { get; } = new(static () => _GameStageWidth, 0.2f, -0.05f, TargetRule.Game, showsAimGuide: true, ballShadow: true);

    public float _StageWidth => _stageWidth();

    public float _BallRadius => _StageWidth * 0.012f;

    public float _MoveLineWidth => _StageWidth * 0.016f * 0.4f;

    /// <summary>Distance the slicer's ball covers per physics step at speed factor 1.</summary>
    public float _BallSpeedPerFrame => _StageWidth * 0.02f * _ballSpeedFactor;

    public int _BallMoveFrameGap => 4;

    /// <summary>Local z of the aim guide triangle's model: how far in front of the floor it draws.</summary>
    public float _GuideDepth { get; }

    public TargetRule _TargetRule { get; }

    public bool _ShowsAimGuide { get; }

    public bool _BallShadow { get; }

    private sealed class GameField
    {
        internal float _width = 10f;
    }
}
