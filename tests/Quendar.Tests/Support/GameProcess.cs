using System.Diagnostics;

namespace Quendar.Tests.Support;

/// <summary>
/// The built game run as its own process (<c>dotnet Quendar.dll</c>) on a private display,
/// with its user data in a folder of the test's: XDG_DATA_HOME points there, so the game saves
/// in "Quendar" below it (other XDG folders and arguments may be given too). Input comes from
/// xdotool on the game's window.
/// </summary>
internal sealed class GameProcess : IDisposable
{
    public const int Width = 540;
    public const int Height = 960;

    public const int SIGINT = 2;
    public const int SIGKILL = 9;
    public const int SIGTERM = 15;

    private readonly ChildProcess _process;
    private readonly PrivateDisplay? _display;

    private GameProcess(ChildProcess process, PrivateDisplay? display)
    {
        _process = process;
        _display = display;
    }

    public ulong Window { get; private set; }

    public bool HasExited => _process.HasExited;

    public int ExitCode => _process.ExitCode;

    /// <summary>Lines the game wrote to its console.</summary>
    public IEnumerable<string> Output => _process.Output;

    /// <summary>The game with its data below <paramref name="dataHome"/>, and its settings, log and window state beside it, out of the user's own folders.</summary>
    public static GameProcess Start(PrivateDisplay display, string dataHome, string workFolder) =>
        Start(display, workFolder, new Dictionary<string, string>
        {
            ["XDG_DATA_HOME"] = dataHome,
            ["XDG_CONFIG_HOME"] = dataHome + "-config",
            ["XDG_STATE_HOME"] = dataHome + "-state",
        });

    /// <summary>The game with <paramref name="args"/> and the given variables; without a display DISPLAY is left empty.</summary>
    public static GameProcess Start(PrivateDisplay? display, string workFolder, IReadOnlyDictionary<string, string> environment, params string[] args)
    {
        string dll = Path.Combine(AppContext.BaseDirectory, "Quendar.dll");
        var variables = new Dictionary<string, string>(environment)
        {
            ["DISPLAY"] = display?.Name ?? "",
            ["DOTNET_CLI_TELEMETRY_OPTOUT"] = "1",
            ["DOTNET_NOLOGO"] = "1",
        };
        // The start-up profile goes beside the run, not into the user's cache.
        variables.TryAdd("XDG_CACHE_HOME", Path.Combine(workFolder, "cache"));
        // A test run started in the background of a script ignores SIGINT, and so would every
        // program it starts: the game rightly keeps an ignore it inherits. It gets SIGINT's
        // default back, as when started from a terminal, so the signal tests mean the same anywhere.
        var process = IgnoresInterrupt()
            ? ChildProcess.Start("env", ["--default-signal=INT", "dotnet", dll, .. args], variables, workFolder, keepOutput: true)
            : ChildProcess.Start("dotnet", [dll, .. args], variables, workFolder, keepOutput: true);
        return new GameProcess(process, display);
    }

    /// <summary>
    /// The Windows build's <paramref name="exe"/> under Wine, in the given Wine prefix, with
    /// <paramref name="args"/>. Its output goes to wine.log in <paramref name="workFolder"/>, not
    /// to a pipe: the Wine services the first program of a prefix starts would inherit the pipe
    /// and hold it open long after the game.
    /// </summary>
    public static GameProcess StartUnderWine(PrivateDisplay display, string exe, string prefix, string workFolder, params string[] args)
    {
        var variables = new Dictionary<string, string>
        {
            ["DISPLAY"] = display.Name,
            ["WINEPREFIX"] = prefix,
            ["WINEDEBUG"] = "-all",
            ["QUENDAR_WINE_LOG"] = Path.Combine(workFolder, "wine.log"),
        };
        var process = ChildProcess.Start("bash", ["-c", "exec wine \"$@\" >>\"$QUENDAR_WINE_LOG\" 2>&1 </dev/null", "wine", exe, .. args], variables, workFolder, keepOutput: true);
        return new GameProcess(process, display);
    }

    /// <summary>A folder as the Windows build names it under Wine (Wine's drive Z: is the root).</summary>
    public static string WindowsPath(string path) => "Z:" + path.Replace('/', '\\');

    private static bool IgnoresInterrupt()
    {
        const string field = "SigIgn:";
        string? line = OperatingSystem.IsLinux() ? File.ReadLines("/proc/self/status").FirstOrDefault(l => l.StartsWith(field, StringComparison.Ordinal)) : null;
        return line != null
            && ulong.TryParse(line.AsSpan(field.Length).Trim(), System.Globalization.NumberStyles.HexNumber, null, out ulong ignored)
            && (ignored & (1UL << (SIGINT - 1))) != 0;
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
    public int[] Screenshot() => Display.Grab(Window, Width, Height);

    /// <summary>A point on the game-over page's restart plate, clear of its icon, and one on its home plate.</summary>
    public static readonly (int X, int Y) RestartPlate = (368, 615);

    public static readonly (int X, int Y) HomePlate = (172, 615);

    /// <summary>Whether the pixel at (x, y) of a screenshot is the game's orange (its plates and play button).</summary>
    public static bool IsOrange(int[] pixels, int x, int y)
    {
        int p = pixels[(y * Width) + x];
        int r = (p >> 16) & 0xFF, g = (p >> 8) & 0xFF, b = p & 0xFF;
        return r > 200 && g is > 90 and < 170 && b < 60;
    }

    private PrivateDisplay Display => _display ?? throw new InvalidOperationException("The game runs without a display.");

    /// <summary>The window's place and size on the screen, as X reports them.</summary>
    public (int X, int Y, int Width, int Height) Geometry()
    {
        var (_, text) = XDoTool("getwindowgeometry", "--shell", Num(Window));
        var values = text.Split('\n', StringSplitOptions.RemoveEmptyEntries)
            .Select(l => l.Split('='))
            .Where(p => p.Length == 2)
            .ToDictionary(p => p[0], p => int.Parse(p[1], System.Globalization.CultureInfo.InvariantCulture));
        return (values["X"], values["Y"], values["WIDTH"], values["HEIGHT"]);
    }

    /// <summary>Moves and sizes the window as a window manager would.</summary>
    public void MoveAndSize(int x, int y, int width, int height)
    {
        string w = Num(Window);
        XDoTool("windowmove", w, Num(x), Num(y), "windowsize", w, Num(width), Num(height));
    }

    /// <summary>A key press held for 50 ms (an X keysym such as "F11" or "Return").</summary>
    public void Key(string keysym)
    {
        string w = Num(Window);
        XDoTool("keydown", "--window", w, keysym, "sleep", "0.05", "keyup", "--window", w, keysym);
    }

    /// <summary>A key held down for <paramref name="seconds"/> (an X keysym, which the display's layout turns into a key).</summary>
    public void Hold(string keysym, double seconds)
    {
        string w = Num(Window);
        XDoTool("keydown", "--window", w, keysym, "sleep", seconds.ToString("0.###", System.Globalization.CultureInfo.InvariantCulture), "keyup", "--window", w, keysym);
    }

    /// <summary>Types <paramref name="text"/> into the window, a key for each character, as the keyboard's layout makes them.</summary>
    public void Type(string text)
    {
        XDoTool("type", "--window", Num(Window), "--delay", "80", text);
    }

    public void Signal(int signal) => _process.Signal(signal);

    /// <summary>Waits for the game to end by itself; false if it is still running after <paramref name="timeout"/>.</summary>
    public bool WaitForExit(TimeSpan timeout) => _process.WaitForExit(timeout);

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

    /// <summary>A press and release sent together, so both reach the game between two of its frames, as a touchpad tap does.</summary>
    public void QuickClick(int x, int y)
    {
        string w = Num(Window);
        XDoTool("mousemove", "--window", w, Num(x), Num(y), "mousedown", "1", "mouseup", "1");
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

    private static string Num(ulong v) => v.ToString(System.Globalization.CultureInfo.InvariantCulture);

    private (int Code, string Text) XDoTool(params string[] args) =>
        ChildProcess.Run("xdotool", args, new Dictionary<string, string> { ["DISPLAY"] = Display.Name }, TimeSpan.FromSeconds(10));
}
