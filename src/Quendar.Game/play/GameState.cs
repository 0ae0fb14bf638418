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

    /// <summary>Each physics step, before the physics world steps.</summary>
    public abstract void FixedAdvance();

    /// <summary>
    /// Each physics step, after the world has stepped and reported: what changes play over time
    /// runs here, so it advances with the steps and not with however they fall into frames.
    /// </summary>
    public virtual void StepEnd()
    {
    }

    /// <summary>Each frame, after its physics steps.</summary>
    public abstract void Advance();
}
