using System.Numerics;

namespace Quendar.Game.play;

/// <summary>One touch from the moment it began to the moment it ended, in screen pixels.</summary>
public sealed class Swipe
{
    public enum State
    {
        START = 0,
        STAY = 1,
        END = 2,
    }

    public State _State;
    public Vector3 _StartPosition;
    public Vector3 _CurrentPosition;
    public Vector3 _EndPosition;
}
