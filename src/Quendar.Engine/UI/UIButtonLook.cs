namespace Quendar.Engine.UI;

/// <summary>How a button is drawn at the moment.</summary>
public enum UIButtonLook
{
    Normal,

    /// <summary>Under the pointer, or holding the keyboard's focus: a little larger and lighter.</summary>
    Raised,

    /// <summary>Held down with the pointer inside: a little smaller and darker.</summary>
    Pressed,
}
