using System.Numerics;
using Quendar.Engine.Input;

namespace Quendar.Tests.Support;

/// <summary>
/// The pointer, keys and gamepad a test plays, as a frame's input feed: a held press, key or stick
/// stays so from frame to frame, and a key or button press lasts exactly one frame.
/// </summary>
public sealed class ScriptedInput : IInputFeed
{
    private readonly List<Key> _presses = new();
    private readonly HashSet<Key> _held = new();
    private readonly List<GamepadButton> _buttonPresses = new();
    private readonly List<int> _typed = new();
    private Vector2 _stick;
    private bool _click;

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

    /// <summary>A press and its release at <paramref name="position"/>, both within the next frame, as a quick click or a touchpad tap arrives.</summary>
    public void Click(Vector2 position)
    {
        Position = position;
        Down = false;
        _click = true;
    }

    /// <summary>The key counts as pressed in the next frame only.</summary>
    public void PressKey(Key key) => _presses.Add(key);

    /// <summary>The text counts as typed in the next frame only, one character a codepoint.</summary>
    public void Type(string text)
    {
        foreach (var rune in text.EnumerateRunes())
        {
            _typed.Add(rune.Value);
        }
    }

    /// <summary>The key is held from the next frame on, until <see cref="ReleaseKey"/>.</summary>
    public void HoldKey(Key key) => _held.Add(key);

    public void ReleaseKey(Key key) => _held.Remove(key);

    /// <summary>The gamepad button counts as pressed in the next frame only.</summary>
    public void PressButton(GamepadButton button) => _buttonPresses.Add(button);

    /// <summary>Where the gamepad's left stick points from the next frame on (x right, y up).</summary>
    public void Stick(Vector2 stick) => _stick = stick;

    public void Reset()
    {
        _presses.Clear();
        _held.Clear();
        _buttonPresses.Clear();
        _typed.Clear();
        _stick = default;
        Position = default;
        Down = false;
        _click = false;
    }

    public void Feed(InputState input)
    {
        input.FeedPointer(Position, Down, _click, _click);
        _click = false;
        for (int k = 0; k < (int)Key.Count; k++)
        {
            input.FeedKey((Key)k, _held.Contains((Key)k));
        }
        for (int i = 0; i < _presses.Count; i++)
        {
            input.FeedKeyPressed(_presses[i]);
        }
        _presses.Clear();
        for (int i = 0; i < _typed.Count; i++)
        {
            input.FeedChar(_typed[i]);
        }
        _typed.Clear();
        for (int i = 0; i < _buttonPresses.Count; i++)
        {
            input.FeedButtonPressed(_buttonPresses[i]);
        }
        _buttonPresses.Clear();
        input.FeedLeftStick(_stick);
    }
}
