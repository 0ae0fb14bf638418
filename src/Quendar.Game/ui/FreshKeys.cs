using Quendar.Engine.Input;
using Quendar.Game.common;

namespace Quendar.Game.ui;

/// <summary>
/// Keys and pad buttons that went down before a page's buttons came alive count for nothing on
/// that page until they are let go: a player who held an aim key or tapped the shot through a
/// death must not press what the game-over page offers. A held key can be reported pressed again
/// while still held (a window given its focus back takes the key's next repeat for a press), so
/// a key stays stale for as long as it is held, and is fresh again once it is seen up.
/// </summary>
public sealed class FreshKeys
{
    private readonly bool[] _staleKey = new bool[(int)Key.Count];
    private readonly bool[] _staleButton = new bool[(int)GamepadButton.Count];

    /// <summary>One frame: while the page is not <paramref name="open"/>, every key held or pressed goes stale; a key seen up is fresh again.</summary>
    public void Advance(bool open)
    {
        for (int i = 0; i < _staleKey.Length; i++)
        {
            var key = (Key)i;
            bool active = GameInput.GetKey(key) || GameInput.GetKeyDown(key);
            _staleKey[i] = active && (_staleKey[i] || !open);
        }
        for (int i = 0; i < _staleButton.Length; i++)
        {
            var button = (GamepadButton)i;
            bool active = GameInput.GetButton(button) || GameInput.GetButtonDown(button);
            _staleButton[i] = active && (_staleButton[i] || !open);
        }
    }

    /// <summary>True in the frame a fresh key went down.</summary>
    public bool GetKeyDown(Key key) => GameInput.GetKeyDown(key) && !_staleKey[(int)key];

    /// <summary>True in the frame a fresh key of the action went down.</summary>
    public bool GetKeyDown(KeyAction action)
    {
        for (int i = 0; i < KeyBindings.KeyCount(action); i++)
        {
            if (GetKeyDown(KeyBindings.KeyOf(action, i)))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>True in the frame a fresh pad button went down.</summary>
    public bool GetButtonDown(GamepadButton button) => GameInput.GetButtonDown(button) && !_staleButton[(int)button];
}
