namespace Quendar.Game.play;

/// <summary>One of the in-game controller's four states, made once and re-entered through <see cref="Reset"/>.</summary>
public abstract class GameState
{
    public readonly InGame_Imp _game;

    protected GameState(InGame_Imp game)
    {
        _game = game;
    }

    /// <summary>Runs each time the state becomes the current one.</summary>
    public abstract void Reset();

    public abstract void FixedAdvance();

    public abstract void Advance();
}
