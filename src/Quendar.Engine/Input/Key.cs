namespace Quendar.Engine.Input;

/// <summary>The keys the game reads. Escape is the phone's back key; Shift and Alt stand for either side's key.</summary>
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
    A,
    D,
    Q,
    W,
    E,
    L,
    Shift,
    Alt,
    F11,
    Backspace,
    Count,
}
