/*
 * Copies the state of the mouse, keyboard and one gamepad from Raylib into the engine's
 * InputState, one call of Feed for each frame. Two static tables translate between the engine's
 * keys and buttons and Raylib's, and the code walks them in full each time. Held states come from
 * polling and are fed whether true or false, while presses are fed as separate events, so that a
 * tap too short to be seen as held still counts. Typed text travels apart from the keys, as
 * characters. The class keeps no state of its own between frames; what changes from one frame to
 * the next lives in Raylib, MouseClickCatcher and the InputState.
 */
using System.Numerics;
using Quendar.Engine.Input;
using Raylib_cs;
using PadButton = Quendar.Engine.Input.GamepadButton;
using RaylibPadButton = Raylib_cs.GamepadButton;

namespace Quendar;

/// <summary>The desktop's mouse, keyboard and first gamepad as a frame's input feed.</summary>
internal sealed class DesktopInput : IInputFeed
{
    /// <summary>
    /// Raylib counts gamepads from zero; a pad connected in any other slot is not read.
    /// </summary>
    private const int Pad = 0;

    // Raylib's key codes name a key by its place (GLFW reads X11's key codes through the XKB key
    // names, "AC01" for the key right of Caps Lock), so each key below is the same key under the
    // player's hands whatever the layout.
    private static readonly (Key Key, KeyboardKey Native, KeyboardKey Alternate)[] Keys =
    [
        (Key.Escape, KeyboardKey.Escape, KeyboardKey.Null),
        (Key.Enter, KeyboardKey.Enter, KeyboardKey.KpEnter),
        (Key.Space, KeyboardKey.Space, KeyboardKey.Null),
        (Key.Left, KeyboardKey.Left, KeyboardKey.Null),
        (Key.Right, KeyboardKey.Right, KeyboardKey.Null),
        (Key.Up, KeyboardKey.Up, KeyboardKey.Null),
        (Key.Down, KeyboardKey.Down, KeyboardKey.Null),
        (Key.R, KeyboardKey.R, KeyboardKey.Null),
        (Key.S, KeyboardKey.S, KeyboardKey.Null),
        (Key.M, KeyboardKey.M, KeyboardKey.Null),
        (Key.H, KeyboardKey.H, KeyboardKey.Null),
        (Key.A, KeyboardKey.A, KeyboardKey.Null),
        (Key.D, KeyboardKey.D, KeyboardKey.Null),
        (Key.Q, KeyboardKey.Q, KeyboardKey.Null),
        (Key.W, KeyboardKey.W, KeyboardKey.Null),
        (Key.E, KeyboardKey.E, KeyboardKey.Null),
        (Key.L, KeyboardKey.L, KeyboardKey.Null),
        (Key.Shift, KeyboardKey.LeftShift, KeyboardKey.RightShift),
        (Key.Alt, KeyboardKey.LeftAlt, KeyboardKey.RightAlt),
        (Key.F11, KeyboardKey.F11, KeyboardKey.Null),
        (Key.B, KeyboardKey.B, KeyboardKey.Null),
        (Key.C, KeyboardKey.C, KeyboardKey.Null),
        (Key.F, KeyboardKey.F, KeyboardKey.Null),
        (Key.G, KeyboardKey.G, KeyboardKey.Null),
        (Key.I, KeyboardKey.I, KeyboardKey.Null),
        (Key.J, KeyboardKey.J, KeyboardKey.Null),
        (Key.K, KeyboardKey.K, KeyboardKey.Null),
        (Key.N, KeyboardKey.N, KeyboardKey.Null),
        (Key.O, KeyboardKey.O, KeyboardKey.Null),
        (Key.P, KeyboardKey.P, KeyboardKey.Null),
        (Key.T, KeyboardKey.T, KeyboardKey.Null),
        (Key.U, KeyboardKey.U, KeyboardKey.Null),
        (Key.V, KeyboardKey.V, KeyboardKey.Null),
        (Key.X, KeyboardKey.X, KeyboardKey.Null),
        (Key.Y, KeyboardKey.Y, KeyboardKey.Null),
        (Key.Z, KeyboardKey.Z, KeyboardKey.Null),
        (Key.D0, KeyboardKey.Zero, KeyboardKey.Kp0),
        (Key.D1, KeyboardKey.One, KeyboardKey.Kp1),
        (Key.D2, KeyboardKey.Two, KeyboardKey.Kp2),
        (Key.D3, KeyboardKey.Three, KeyboardKey.Kp3),
        (Key.D4, KeyboardKey.Four, KeyboardKey.Kp4),
        (Key.D5, KeyboardKey.Five, KeyboardKey.Kp5),
        (Key.D6, KeyboardKey.Six, KeyboardKey.Kp6),
        (Key.D7, KeyboardKey.Seven, KeyboardKey.Kp7),
        (Key.D8, KeyboardKey.Eight, KeyboardKey.Kp8),
        (Key.D9, KeyboardKey.Nine, KeyboardKey.Kp9),
        (Key.Minus, KeyboardKey.Minus, KeyboardKey.KpSubtract),
        (Key.Equal, KeyboardKey.Equal, KeyboardKey.KpEqual),
        (Key.LeftBracket, KeyboardKey.LeftBracket, KeyboardKey.Null),
        (Key.RightBracket, KeyboardKey.RightBracket, KeyboardKey.Null),
        (Key.Backslash, KeyboardKey.Backslash, KeyboardKey.Null),
        (Key.Semicolon, KeyboardKey.Semicolon, KeyboardKey.Null),
        (Key.Apostrophe, KeyboardKey.Apostrophe, KeyboardKey.Null),
        (Key.Grave, KeyboardKey.Grave, KeyboardKey.Null),
        (Key.Comma, KeyboardKey.Comma, KeyboardKey.Null),
        (Key.Period, KeyboardKey.Period, KeyboardKey.KpDecimal),
        (Key.Slash, KeyboardKey.Slash, KeyboardKey.KpDivide),
        (Key.Tab, KeyboardKey.Tab, KeyboardKey.Null),
        (Key.Backspace, KeyboardKey.Backspace, KeyboardKey.Null),
        (Key.Control, KeyboardKey.LeftControl, KeyboardKey.RightControl),
        (Key.Insert, KeyboardKey.Insert, KeyboardKey.Null),
        (Key.Delete, KeyboardKey.Delete, KeyboardKey.Null),
        (Key.Home, KeyboardKey.Home, KeyboardKey.Null),
        (Key.End, KeyboardKey.End, KeyboardKey.Null),
        (Key.PageUp, KeyboardKey.PageUp, KeyboardKey.Null),
        (Key.PageDown, KeyboardKey.PageDown, KeyboardKey.Null),
    ];

    /// <summary>
    /// Raylib names pad buttons by position, so A is the lower and B the right button of the
    /// right-hand group, whatever is printed on them. A button without a row here never reaches the
    /// game.
    /// </summary>
    private static readonly (PadButton Button, RaylibPadButton Native)[] Buttons =
    [
        (PadButton.A, RaylibPadButton.RightFaceDown),
        (PadButton.B, RaylibPadButton.RightFaceRight),
        (PadButton.Start, RaylibPadButton.MiddleRight),
        (PadButton.DPadUp, RaylibPadButton.LeftFaceUp),
        (PadButton.DPadDown, RaylibPadButton.LeftFaceDown),
        (PadButton.DPadLeft, RaylibPadButton.LeftFaceLeft),
        (PadButton.DPadRight, RaylibPadButton.LeftFaceRight),
    ];

    /// <summary>
    /// Call it once a frame, after Raylib has polled its events: the key and character queues are
    /// emptied here, so a second call in the same frame would find the held keys again but no
    /// queued presses or text.
    /// </summary>
    public void Feed(InputState input)
    {
        // Read afresh each frame, since the flip of y below depends on the height and the window
        // can change size.
        int screenHeight = Raylib.GetScreenHeight();
        var mouse = Raylib.GetMousePosition();
        // Raylib's origin is top-left with y down; the game's is bottom-left with y up.
        // A press and its release between two frames show only to the click catcher.
        MouseClickCatcher.Take(out bool clicked, out bool lifted);
        // In a window 800 high, a mouse at y 100 is fed as y 700. A click that begins and ends
        // between two frames arrives as not held, yet both pressed and released.
        input.FeedPointer(
            new Vector2(mouse.X, screenHeight - mouse.Y),
            Raylib.IsMouseButtonDown(MouseButton.Left),
            clicked || Raylib.IsMouseButtonPressed(MouseButton.Left),
            lifted || Raylib.IsMouseButtonReleased(MouseButton.Left));
        for (int i = 0; i < Keys.Length; i++)
        {
            var (key, native, alternate) = Keys[i];
            // Null marks a row without a second key; the flag keeps Null from being asked of
            // Raylib as if it were a key.
            bool alt = alternate != KeyboardKey.Null;
            // Either key holds the engine's key down: with both Shifts held, letting go of one
            // leaves Key.Shift held.
            input.FeedKey(key, Raylib.IsKeyDown(native) || (alt && Raylib.IsKeyDown(alternate)));
            if (Raylib.IsKeyPressed(native) || (alt && Raylib.IsKeyPressed(alternate)))
            {
                input.FeedKeyPressed(key);
            }
        }
        // A tap that goes down and up between two frames never shows as held; Raylib still
        // queues the press, so it counts.
        int pressed;
        // Each call takes one key off Raylib's queue, and 0 means it is empty. An ordinary press
        // is usually in the queue as well as seen by IsKeyPressed above, so FeedKeyPressed can be
        // called twice for one key in a frame.
        while ((pressed = Raylib.GetKeyPressed()) != 0)
        {
            for (int i = 0; i < Keys.Length; i++)
            {
                var (key, native, alternate) = Keys[i];
                // No native key stands in two rows, so at most one row matches; a queued key that
                // is in no row, such as the keypad's plus, is dropped.
                if (pressed == (int)native || (alternate != KeyboardKey.Null && pressed == (int)alternate))
                {
                    input.FeedKeyPressed(key);
                }
            }
        }
        // Held down, Backspace goes on deleting at the system's repeat rate.
        if (Raylib.IsKeyPressedRepeat(KeyboardKey.Backspace))
        {
            input.FeedKeyPressed(Key.Backspace);
        }
        // What was typed, as the keyboard layout and the input method make it.
        int typed;
        // These are Unicode code points, taken in the order typed, with 0 for an empty queue. The
        // same keystroke can also have been fed above as a key.
        while ((typed = Raylib.GetCharPressed()) != 0)
        {
            input.FeedChar(typed);
        }
        FeedGamepad(input);
    }

    /// <summary>
    /// The pad may come or go at any time, so its presence is asked each frame. Without it every
    /// button is fed as up and the stick as centred, which keeps a pad unplugged mid-press from
    /// leaving anything held. A stick pushed fully up reads -1 from Raylib and is fed as +1; no
    /// dead zone is applied here.
    /// </summary>
    private static void FeedGamepad(InputState input)
    {
        bool available = Raylib.IsGamepadAvailable(Pad);
        for (int i = 0; i < Buttons.Length; i++)
        {
            var (button, native) = Buttons[i];
            input.FeedButton(button, available && Raylib.IsGamepadButtonDown(Pad, native));
            if (available && Raylib.IsGamepadButtonPressed(Pad, native))
            {
                input.FeedButtonPressed(button);
            }
        }
        // Raylib's stick y grows downwards.
        input.FeedLeftStick(available
            ? new Vector2(Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.LeftX), -Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.LeftY))
            : Vector2.Zero);
    }
}
