using System.Collections;

namespace Quendar.Engine.Routines;

/// <summary>
/// A step routine written as a class rather than an iterator, so that a pooled object can keep
/// one and restart it for every use instead of making a new routine each time. It advances like
/// an iterator: once finished it keeps returning false, and it cannot be rewound from outside.
/// </summary>
public abstract class ReusableRoutine : IEnumerator
{
    private bool _started;
    private bool _finished;

    public object? Current => null;

    public bool MoveNext()
    {
        if (_finished)
        {
            return false;
        }
        bool first = !_started;
        _started = true;
        if (Step(first))
        {
            return true;
        }
        _finished = true;
        return false;
    }

    public void Reset() => throw new NotSupportedException("A step routine cannot be rewound.");

    /// <summary>Makes the routine fresh again, as if just created; its owner sets its arguments first.</summary>
    protected void Restart()
    {
        _started = false;
        _finished = false;
    }

    /// <summary>One step of work; <paramref name="first"/> on the first advance. False when finished.</summary>
    protected abstract bool Step(bool first);
}
