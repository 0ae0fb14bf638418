namespace Quendar.Game.play;

/// <summary>Names a corner of the field in saved records; <see cref="MAX"/> is a count, never stored.</summary>
public enum SlicerPointPosition
{
    RIGHT = 0,
    TOP = 1,
    LEFT = 2,
    BOTTOM = 3,
    MAX = 4,
}
