using System.Numerics;

namespace Quendar.Engine.Input;

/// <summary>
/// One host's input for the current frame: the pointer as the first touch, the keys and the
/// first gamepad's buttons and left stick. The
/// host clears the one-frame events and hands this to its input feed as the first thing of every
/// frame; <see cref="GameInput"/> shows it to the game. The first touch is made from the primary
/// button: press = began, motion while held = moved, held still = stationary, release = ended.
/// </summary>
public sealed class InputState
{
    private readonly bool[] _keyDown = new bool[(int)Key.Count];
    private readonly bool[] _keyHeld = new bool[(int)Key.Count];
    private readonly bool[] _buttonDown = new bool[(int)GamepadButton.Count];
    private readonly bool[] _buttonHeld = new bool[(int)GamepadButton.Count];
    private readonly int[] _chars = new int[MaxCharsPerFrame];
    private bool _hasTouch;
    private Touch _touch;
    private bool _buttonWasDown;
    private Vector2 _lastPointer;

    /// <summary>The most characters one frame keeps of what was typed; a frame is far too short to type more.</summary>
    public const int MaxCharsPerFrame = 32;

    /// <summary>Pointer position in screen pixels, origin bottom-left, y up.</summary>
    public Vector2 MousePosition { get; private set; }

    /// <summary>How many characters were typed in this frame (as the keyboard layout and input method make them).</summary>
    public int CharCount { get; private set; }

    /// <summary>The codepoint of the <paramref name="index"/>th character typed in this frame.</summary>
    public int GetChar(int index)
    {
        if ((uint)index >= (uint)CharCount)
        {
            throw new ArgumentOutOfRangeException(nameof(index));
        }
        return _chars[index];
    }

    /// <summary>Feeds one character typed within this frame; those past <see cref="MaxCharsPerFrame"/> are dropped.</summary>
    public void FeedChar(int codepoint)
    {
        if (CharCount < _chars.Length)
        {
            _chars[CharCount++] = codepoint;
        }
    }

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

    /// <summary>True in the frame the gamepad button went down.</summary>
    public bool GetButtonDown(GamepadButton button) => _buttonDown[(int)button];

    public bool GetButton(GamepadButton button) => _buttonHeld[(int)button];

    /// <summary>The first gamepad's left stick: x right, y up, inside the unit disc; zero without a pad.</summary>
    public Vector2 LeftStick { get; private set; }

    /// <summary>Feeds one frame of pointer state: the position and whether the primary button is held.</summary>
    public void FeedPointer(Vector2 position, bool buttonDown) => FeedPointer(position, buttonDown, false, false);

    /// <summary>
    /// Feeds one frame of pointer state with the edges the frame saw: a press and a release can
    /// both fall between two frames (a touchpad tap, a quick click), and the button then reads as
    /// up at either end. Such a frame's touch begins and ends at once
    /// (<see cref="Touch.EndsInFrame"/>), so the press still counts as a click.
    /// </summary>
    public void FeedPointer(Vector2 position, bool buttonDown, bool pressedInFrame, bool releasedInFrame)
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
        else if (pressedInFrame && releasedInFrame)
        {
            _touch = new Touch(0, position, TouchPhase.Began, EndsInFrame: true);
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

    /// <summary>Takes back this frame's press of a key that the window used for itself (Alt+Enter).</summary>
    public void ConsumeKeyDown(Key key)
    {
        _keyDown[(int)key] = false;
    }

    /// <summary>Feeds one frame of a gamepad button: whether it is held now.</summary>
    public void FeedButton(GamepadButton button, bool held)
    {
        int i = (int)button;
        _buttonDown[i] = _buttonDown[i] || (held && !_buttonHeld[i]);
        _buttonHeld[i] = held;
    }

    /// <summary>Feeds a button press that happened within this frame (held or not by now).</summary>
    public void FeedButtonPressed(GamepadButton button)
    {
        _buttonDown[(int)button] = true;
    }

    /// <summary>Feeds the left stick; anything outside the unit disc is brought onto its rim, anything not finite reads as centred.</summary>
    public void FeedLeftStick(Vector2 stick)
    {
        if (!float.IsFinite(stick.X) || !float.IsFinite(stick.Y))
        {
            stick = Vector2.Zero;
        }
        float length = stick.Length();
        LeftStick = length > 1f ? stick / length : stick;
    }

    /// <summary>Clears the one-frame events; the host calls it at the start of each frame, before the feed.</summary>
    public void BeginFrame()
    {
        Array.Clear(_keyDown);
        Array.Clear(_buttonDown);
        CharCount = 0;
    }

    /// <summary>Forgets everything: no key held, no touch, the pointer at the origin.</summary>
    public void Reset()
    {
        Array.Clear(_keyDown);
        Array.Clear(_keyHeld);
        Array.Clear(_buttonDown);
        Array.Clear(_buttonHeld);
        LeftStick = default;
        CharCount = 0;
        _hasTouch = false;
        _buttonWasDown = false;
        MousePosition = default;
        _lastPointer = default;
    }
}
