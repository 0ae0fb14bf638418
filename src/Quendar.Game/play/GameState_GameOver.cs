namespace Quendar.Game.play;

/// <summary>After the slicer's death: the last animations finish, but nothing moves by physics any more.</summary>
public sealed class GameState_GameOver : GameState
{
    public GameState_GameOver(InGame_Imp game)
        : base(game)
    {
    }

    public override void Reset()
    {
    }

    public override void FixedAdvance()
    {
    }

    public override void Advance() => _game._playManager.Advance();
}
