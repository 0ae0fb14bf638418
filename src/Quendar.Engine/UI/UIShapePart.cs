using Quendar.Engine.Rendering;

namespace Quendar.Engine.UI;

/// <summary>One outline or line of a <see cref="UIVectorShape"/>: a run of its points and how to draw them.</summary>
public readonly record struct UIShapePart(UIShapePartKind Kind, int Start, int Count, float Width, bool Closed, Color Color);
