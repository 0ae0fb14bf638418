using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Quendar.Benchmarks;

/// <summary>
/// The game's window for a benchmark, on a private Xvfb when no display is set (as the window
/// tests do), with the frame rate unlimited so a frame costs what it draws.
/// </summary>
internal sealed partial class BenchWindow : IDisposable
{
    private Process? _xvfb;

    public BenchWindow()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            StartXvfb();
        }
        Window = GameWindow.Open(GameWindow.DefaultWidth, GameWindow.DefaultHeight, targetFps: 0);
    }

    public GameWindow Window { get; }

    public void Dispose()
    {
        Window.Dispose();
        if (_xvfb is { HasExited: false })
        {
            _xvfb.Kill();
            _xvfb.WaitForExit(5000);
        }
    }

    /// <summary>Starts Xvfb on a free display; it reports the number it took through -displayfd.</summary>
    public static Process StartXvfb(out string display)
    {
        var info = new ProcessStartInfo("Xvfb") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var arg in new[] { "-displayfd", "1", "-screen", "0", "1280x1024x24", "-nolisten", "tcp" })
        {
            info.ArgumentList.Add(arg);
        }
        var xvfb = Process.Start(info) ?? throw new InvalidOperationException("Xvfb did not start.");
        xvfb.ErrorDataReceived += (_, _) => { };
        xvfb.BeginErrorReadLine();
        string? number = xvfb.StandardOutput.ReadLine();
        if (string.IsNullOrWhiteSpace(number))
        {
            throw new InvalidOperationException("Xvfb reported no display.");
        }
        display = ":" + number.Trim();
        return xvfb;
    }

    private void StartXvfb()
    {
        _xvfb = StartXvfb(out string display);
        // GLFW reads the C library's environment, not .NET's copy.
        setenv("DISPLAY", display, 1);
        Environment.SetEnvironmentVariable("DISPLAY", display);
    }

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int setenv(string name, string value, int overwrite);
}
