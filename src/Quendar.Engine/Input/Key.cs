namespace Quendar.Engine.Input;

/// <summary>The keys the game reads. Escape is the phone's back key.</summary>
public enum Key
{
    Escape,
    Enter,
    Space,
    Left,
    Right,
    Up,
    Down,
    R,
    S,
    M,
    H,
    Count,
}
