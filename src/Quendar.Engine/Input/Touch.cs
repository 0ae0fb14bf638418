using System.Numerics;

namespace Quendar.Engine.Input;

/// <summary>
/// One finger on the screen; position in pixels, origin bottom-left, y up. A touch that began
/// and was lifted within the same frame has <see cref="Phase"/> Began and
/// <see cref="EndsInFrame"/> set: whoever reads it handles its beginning and then its end.
/// </summary>
public readonly record struct Touch(int FingerId, Vector2 Position, TouchPhase Phase, bool EndsInFrame = false);
