namespace Quendar.Game.play;

/// <summary>What turn play tells the interface about itself; the interface implements it, so play needs none of it.</summary>
public interface IPlayDisplay
{
    /// <summary>Shows the time left in the turn.</summary>
    void UpdateTimeRemains(float value);

    /// <summary>Shows or hides the pause button.</summary>
    void SetPauseShown(bool shown);
}
