namespace Quendar.Engine.UI;

/// <summary>Where each line of a label sits relative to the label's position.</summary>
public enum UITextAlignment
{
    Left,
    Center,
    Right,
}
