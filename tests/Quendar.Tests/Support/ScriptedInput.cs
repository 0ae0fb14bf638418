using System.Numerics;
using Quendar.Engine.Input;

namespace Quendar.Tests.Support;

/// <summary>
/// The pointer and keys a test plays, as a frame's input feed: a held press stays held from frame
/// to frame and a key press lasts exactly one frame.
/// </summary>
public sealed class ScriptedInput : IInputFeed
{
    private readonly List<Key> _presses = new();

    /// <summary>Pointer position in screen pixels, origin bottom-left, y up.</summary>
    public Vector2 Position { get; private set; }

    public bool Down { get; private set; }

    public void Press(Vector2 position)
    {
        Position = position;
        Down = true;
    }

    public void MoveTo(Vector2 position) => Position = position;

    public void Release() => Down = false;

    /// <summary>The key counts as pressed in the next frame only.</summary>
    public void PressKey(Key key) => _presses.Add(key);

    public void Reset()
    {
        _presses.Clear();
        Position = default;
        Down = false;
    }

    public void Feed(InputState input)
    {
        input.FeedPointer(Position, Down);
        for (int i = 0; i < _presses.Count; i++)
        {
            input.FeedKeyPressed(_presses[i]);
        }
        _presses.Clear();
    }
}
