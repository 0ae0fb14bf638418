/*
 * Restores a saved game's field in one Reset, which InGame_Imp.Continue runs after storing the
 * saved status and just before switching to play.
 */
using System.Numerics;
using Quendar.Game.stage;

namespace Quendar.Game.play;

/// <summary>Lays out a saved game: the saved field, slicer corner, red balls and score.</summary>
public sealed class GameState_Continue : GameState
{
    public GameState_Continue(InGame_Imp game)
        : base(game)
    {
    }

    public override void Reset()
    {
        InGame_Imp._StageWidth = _game._playManager._stage._Width;
        // Going through the setter also tells the score display about the saved score.
        _game._Score_Current = InGame_Imp._Score;
        _game._playManager.Reset(InGame_Imp._Status);
        var cam = _game._camInstance;
        if (cam != null)
        {
            cam.SetStageWidth(InGame_Imp._CameraWidth);
            cam.SetCenterPosition(Vector3.Zero);
        }
    }

    public override void FixedAdvance()
    {
    }

    public override void Advance()
    {
    }
}
