using System.Numerics;

namespace Quendar.Engine.Input;

/// <summary>
/// Input as the game reads it for the current frame. The host (or a test script) feeds the
/// pointer and keys once per frame; the first touch is made from the left mouse button:
/// press = began, motion while held = moved, held still = stationary, release = ended.
/// </summary>
public static class GameInput
{
    private static readonly bool[] _keyDown = new bool[(int)Key.Count];
    private static readonly bool[] _keyHeld = new bool[(int)Key.Count];
    private static bool _hasTouch;
    private static Touch _touch;
    private static bool _buttonWasDown;
    private static Vector2 _lastPointer;

    /// <summary>Pointer position in screen pixels, origin bottom-left, y up.</summary>
    public static Vector2 MousePosition { get; private set; }

    public static int TouchCount => _hasTouch ? 1 : 0;

    public static Touch GetTouch(int index)
    {
        if (index != 0 || !_hasTouch)
        {
            throw new ArgumentOutOfRangeException(nameof(index));
        }
        return _touch;
    }

    /// <summary>True in the frame the key went down.</summary>
    public static bool GetKeyDown(Key key) => _keyDown[(int)key];

    public static bool GetKey(Key key) => _keyHeld[(int)key];

    /// <summary>Feeds one frame of pointer state: the position and whether the primary button is held.</summary>
    public static void FeedPointer(Vector2 position, bool buttonDown)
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
    public static void FeedKey(Key key, bool held)
    {
        int i = (int)key;
        _keyDown[i] = held && !_keyHeld[i];
        _keyHeld[i] = held;
    }

    /// <summary>Feeds a key press that happened within this frame (held or not by now).</summary>
    public static void FeedKeyPressed(Key key)
    {
        _keyDown[(int)key] = true;
    }

    /// <summary>Clears the one-frame events; the host calls it at the start of each frame before feeding.</summary>
    public static void BeginFrame()
    {
        Array.Clear(_keyDown);
    }

    public static void Reset()
    {
        Array.Clear(_keyDown);
        Array.Clear(_keyHeld);
        _hasTouch = false;
        _buttonWasDown = false;
        MousePosition = default;
        _lastPointer = default;
    }
}
