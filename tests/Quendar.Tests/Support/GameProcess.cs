using System.Diagnostics;

namespace Quendar.Tests.Support;

/// <summary>
/// The built game run as its own process (<c>dotnet Quendar.dll</c>) on a private display,
/// with its user data in a folder of the test's: XDG_DATA_HOME points there, so the game saves
/// in "Quendar" below it. Input comes from xdotool on the game's window.
/// </summary>
internal sealed class GameProcess : IDisposable
{
    public const int Width = 540;
    public const int Height = 960;

    private const int SIGKILL = 9;

    private readonly ChildProcess _process;
    private readonly PrivateDisplay _display;

    private GameProcess(ChildProcess process, PrivateDisplay display)
    {
        _process = process;
        _display = display;
    }

    public ulong Window { get; private set; }

    public bool HasExited => _process.HasExited;

    public int ExitCode => _process.ExitCode;

    /// <summary>Lines the game wrote to its console.</summary>
    public IEnumerable<string> Output => _process.Output;

    public static GameProcess Start(PrivateDisplay display, string dataHome, string workFolder)
    {
        string dll = Path.Combine(AppContext.BaseDirectory, "Quendar.dll");
        var process = ChildProcess.Start(
            "dotnet",
            [dll],
            new Dictionary<string, string>
            {
                ["DISPLAY"] = display.Name,
                ["XDG_DATA_HOME"] = dataHome,
                ["DOTNET_CLI_TELEMETRY_OPTOUT"] = "1",
                ["DOTNET_NOLOGO"] = "1",
            },
            workFolder,
            keepOutput: true);
        return new GameProcess(process, display);
    }

    /// <summary>Waits for the game's window; its display holds no other.</summary>
    public void WaitForWindow(TimeSpan timeout)
    {
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed < timeout)
        {
            if (_process.HasExited)
            {
                throw new InvalidOperationException("The game ended before its window opened:\n" + string.Join('\n', Output));
            }
            var (code, text) = XDoTool("search", "--name", "^Quendar$");
            if (code == 0 && ulong.TryParse(text.Split('\n', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault(), out ulong id))
            {
                Window = id;
                return;
            }
            Thread.Sleep(20);
        }
        throw new TimeoutException("The game's window did not appear within " + timeout);
    }

    /// <summary>What the window shows now, as 0xRRGGBB values, top row first.</summary>
    public int[] Screenshot() => _display.Grab(Window, Width, Height);

    /// <summary>
    /// Press, drag and release with the left button. Each phase is held for 50 ms so the game
    /// sees it in a frame of its own.
    /// </summary>
    public void Drag(int fromX, int fromY, int toX, int toY)
    {
        string w = Window.ToString(System.Globalization.CultureInfo.InvariantCulture);
        XDoTool(
            "mousemove", "--window", w, Num(fromX), Num(fromY),
            "mousedown", "1", "sleep", "0.05",
            "mousemove", "--window", w, Num((fromX + toX) / 2), Num((fromY + toY) / 2), "sleep", "0.05",
            "mousemove", "--window", w, Num(toX), Num(toY), "sleep", "0.05",
            "mouseup", "1");
    }

    public void Tap(int x, int y)
    {
        string w = Window.ToString(System.Globalization.CultureInfo.InvariantCulture);
        XDoTool("mousemove", "--window", w, Num(x), Num(y), "mousedown", "1", "sleep", "0.05", "mouseup", "1");
    }

    /// <summary>SIGKILL: the process gets no chance to flush, close or clean anything.</summary>
    public void Kill()
    {
        _process.Signal(SIGKILL);
        _process.WaitForExit(TimeSpan.FromSeconds(10));
    }

    public void Dispose()
    {
        Kill();
        _process.Dispose();
    }

    private static string Num(int v) => v.ToString(System.Globalization.CultureInfo.InvariantCulture);

    private (int Code, string Text) XDoTool(params string[] args) =>
        ChildProcess.Run("xdotool", args, new Dictionary<string, string> { ["DISPLAY"] = _display.Name }, TimeSpan.FromSeconds(10));
}
