namespace Quendar.Engine.Input;

/// <summary>The gamepad buttons the game reads, named by their place on a common pad: A is the lower face button, B the right one; the d-pad's four directions.</summary>
public enum GamepadButton
{
    A,
    B,
    Start,
    DPadUp,
    DPadDown,
    DPadLeft,
    DPadRight,
    Count,
}
