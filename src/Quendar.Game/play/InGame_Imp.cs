namespace Quendar.Game.play;

/// <summary>The in-game controller; sizes that follow the current width of the field.</summary>
public partial class InGame_Imp
{
    /// <summary>Current width of the play field in world units; 10 whenever the field rests between turns.</summary>
    public static float _StageWidth = 10f;

    public static float _InitialStageWidth => 10f;

    public static float _CameraWidth => _StageWidth * 1.1f;

    public static float _BallRadius => _StageWidth * 0.012f;

    public static float _MoveLineWidth => _StageWidth * 0.016f * 0.4f;

    public static float _BallSpeedPerFrame => _StageWidth * 0.02f * 0.2f;

    public static float _EnemySpeedPerFrame => _StageWidth * 0.02f * 0.1f;

    public static int _BallMoveFrameGap => 4;
}
