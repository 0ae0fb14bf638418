using System.Numerics;

namespace Quendar.Engine.Input;

/// <summary>
/// One host's input for the current frame: the pointer as the first touch and the keys. The
/// host clears the one-frame events and hands this to its input feed as the first thing of every
/// frame; <see cref="GameInput"/> shows it to the game. The first touch is made from the primary
/// button: press = began, motion while held = moved, held still = stationary, release = ended.
/// </summary>
public sealed class InputState
{
    private readonly bool[] _keyDown = new bool[(int)Key.Count];
    private readonly bool[] _keyHeld = new bool[(int)Key.Count];
    private bool _hasTouch;
    private Touch _touch;
    private bool _buttonWasDown;
    private Vector2 _lastPointer;

    /// <summary>Pointer position in screen pixels, origin bottom-left, y up.</summary>
    public Vector2 MousePosition { get; private set; }

    public int TouchCount => _hasTouch ? 1 : 0;

    public Touch GetTouch(int index)
    {
        if (index != 0 || !_hasTouch)
        {
            throw new ArgumentOutOfRangeException(nameof(index));
        }
        return _touch;
    }

    /// <summary>True in the frame the key went down.</summary>
    public bool GetKeyDown(Key key) => _keyDown[(int)key];

    public bool GetKey(Key key) => _keyHeld[(int)key];

    /// <summary>Feeds one frame of pointer state: the position and whether the primary button is held.</summary>
    public void FeedPointer(Vector2 position, bool buttonDown)
    {
        MousePosition = position;
        if (buttonDown && !_buttonWasDown)
        {
            _touch = new Touch(0, position, TouchPhase.Began);
            _hasTouch = true;
        }
        else if (buttonDown)
        {
            var phase = position != _lastPointer ? TouchPhase.Moved : TouchPhase.Stationary;
            _touch = new Touch(0, position, phase);
            _hasTouch = true;
        }
        else if (_buttonWasDown)
        {
            _touch = new Touch(0, position, TouchPhase.Ended);
            _hasTouch = true;
        }
        else
        {
            _hasTouch = false;
        }
        _buttonWasDown = buttonDown;
        _lastPointer = position;
    }

    /// <summary>Feeds one frame of a key: whether it is held now.</summary>
    public void FeedKey(Key key, bool held)
    {
        int i = (int)key;
        _keyDown[i] = held && !_keyHeld[i];
        _keyHeld[i] = held;
    }

    /// <summary>Feeds a key press that happened within this frame (held or not by now).</summary>
    public void FeedKeyPressed(Key key)
    {
        _keyDown[(int)key] = true;
    }

    /// <summary>Clears the one-frame events; the host calls it at the start of each frame, before the feed.</summary>
    public void BeginFrame()
    {
        Array.Clear(_keyDown);
    }

    /// <summary>Forgets everything: no key held, no touch, the pointer at the origin.</summary>
    public void Reset()
    {
        Array.Clear(_keyDown);
        Array.Clear(_keyHeld);
        _hasTouch = false;
        _buttonWasDown = false;
        MousePosition = default;
        _lastPointer = default;
    }
}
