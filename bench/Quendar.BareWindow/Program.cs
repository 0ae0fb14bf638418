using Raylib_cs;

namespace Quendar.BareWindow;

/// <summary>
/// The least a Raylib-cs program does to show a frame: the game's window (same size and flags),
/// one cleared frame, then it says so and closes. The start-up benchmark's floor.
/// </summary>
public static class Program
{
    public static int Main()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(540, 960, "Quendar");
        if (!Raylib.IsWindowReady())
        {
            return 1;
        }
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.Black);
        Raylib.EndDrawing();
        Console.WriteLine("first frame");
        Console.Out.Flush();
        Raylib.CloseWindow();
        return 0;
    }
}
