using System.Numerics;

namespace Quendar.Engine.Input;

/// <summary>One finger on the screen; position in pixels, origin bottom-left, y up.</summary>
public readonly record struct Touch(int FingerId, Vector2 Position, TouchPhase Phase);
