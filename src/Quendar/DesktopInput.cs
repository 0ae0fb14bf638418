using System.Numerics;
using Quendar.Engine.Input;
using Raylib_cs;

namespace Quendar;

/// <summary>The desktop's mouse and keyboard as a frame's input feed.</summary>
internal sealed class DesktopInput : IInputFeed
{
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
    ];

    public void Feed(InputState input)
    {
        int screenHeight = Raylib.GetScreenHeight();
        var mouse = Raylib.GetMousePosition();
        // Raylib's origin is top-left with y down; the game's is bottom-left with y up.
        input.FeedPointer(new Vector2(mouse.X, screenHeight - mouse.Y), Raylib.IsMouseButtonDown(MouseButton.Left));
        for (int i = 0; i < Keys.Length; i++)
        {
            var (key, native, alternate) = Keys[i];
            bool alt = alternate != KeyboardKey.Null;
            input.FeedKey(key, Raylib.IsKeyDown(native) || (alt && Raylib.IsKeyDown(alternate)));
            if (Raylib.IsKeyPressed(native) || (alt && Raylib.IsKeyPressed(alternate)))
            {
                input.FeedKeyPressed(key);
            }
        }
        // A tap that goes down and up between two frames never shows as held; Raylib still
        // queues the press, so it counts.
        int pressed;
        while ((pressed = Raylib.GetKeyPressed()) != 0)
        {
            for (int i = 0; i < Keys.Length; i++)
            {
                var (key, native, alternate) = Keys[i];
                if (pressed == (int)native || (alternate != KeyboardKey.Null && pressed == (int)alternate))
                {
                    input.FeedKeyPressed(key);
                }
            }
        }
    }
}
