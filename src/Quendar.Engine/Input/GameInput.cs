using System.Numerics;
using Quendar.Engine.Hosting;

namespace Quendar.Engine.Input;

/// <summary>Input as the game reads it for the current frame: a view of the current host's <see cref="InputState"/>.</summary>
public static class GameInput
{
    /// <summary>Pointer position in screen pixels, origin bottom-left, y up.</summary>
    public static Vector2 MousePosition => EngineContext.Current.Input.MousePosition;

    public static int TouchCount => EngineContext.Current.Input.TouchCount;

    public static Touch GetTouch(int index) => EngineContext.Current.Input.GetTouch(index);

    /// <summary>True in the frame the key went down.</summary>
    public static bool GetKeyDown(Key key) => EngineContext.Current.Input.GetKeyDown(key);

    public static bool GetKey(Key key) => EngineContext.Current.Input.GetKey(key);

    /// <summary>True in the frame the gamepad button went down.</summary>
    public static bool GetButtonDown(GamepadButton button) => EngineContext.Current.Input.GetButtonDown(button);

    public static bool GetButton(GamepadButton button) => EngineContext.Current.Input.GetButton(button);

    /// <summary>How many characters were typed in this frame.</summary>
    public static int CharCount => EngineContext.Current.Input.CharCount;

    /// <summary>The codepoint of the <paramref name="index"/>th character typed in this frame.</summary>
    public static int GetChar(int index) => EngineContext.Current.Input.GetChar(index);

    /// <summary>The first gamepad's left stick: x right, y up, inside the unit disc; zero without a pad.</summary>
    public static Vector2 LeftStick => EngineContext.Current.Input.LeftStick;
}
