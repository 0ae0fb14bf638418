/*
 * Installs a fresh status, score, wide camera view and field, then runs just the physics step
 * until play takes over, whose opening zoom starts from this view.
 */
using System.Numerics;

namespace Quendar.Game.play;

/// <summary>Lays out a new game behind the title: default field far below a zoomed-out camera.</summary>
public sealed class GameState_Ready : GameState
{
    public GameState_Ready(InGame_Imp game)
        : base(game)
    {
    }

    public override void Reset()
    {
        // Set first, since _CameraWidth below is computed from it.
        InGame_Imp._StageWidth = InGame_Imp._InitialStageWidth;
        var status = new PlayStatus();
        status.Initialize();
        InGame_Imp._Status = status;
        // Writes into the status installed just above, so it must come after it.
        InGame_Imp._Score = _game._Score_Current;
        _game._display?.UpdateTimeRemains(InGame_Imp._TimeRemains);
        var cam = _game._camInstance;
        if (cam != null)
        {
            // At stage width 10 this is 66, centred at Y 12.375.
            cam.SetStageWidth(InGame_Imp._CameraWidth * 6f);
            cam.SetCenterPosition(new Vector3(0, InGame_Imp._CameraWidth * 0.1875f * 6f, 0));
        }
        _game._playManager.Reset(InGame_Imp._Status);
    }

    public override void FixedAdvance() => _game._playManager.FixedAdvance();

    public override void Advance()
    {
    }
}
