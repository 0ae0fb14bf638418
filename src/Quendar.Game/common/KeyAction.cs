namespace Quendar.Game.common;

/// <summary>What a player can put on keys of their own choosing; the names are those the preferences keep.</summary>
public enum KeyAction
{
    AimLeft,
    AimRight,
    FineAim,
    Shoot,
    Pause,
    Sound,
    Rules,
    Leaderboard,
}
