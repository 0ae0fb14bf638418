namespace Quendar.Engine.UI;

/// <summary>How a part of a <see cref="UIVectorShape"/> is drawn.</summary>
public enum UIShapePartKind
{
    Fill,
    Stroke,
}
