namespace Quendar.Game.stage;

/// <summary>The cut-off piece and the new corner at the contact point.</summary>
public readonly record struct SliceResult(Triangle _Triangle, Point _NewStartPoint);
