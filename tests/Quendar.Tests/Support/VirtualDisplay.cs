using System.Diagnostics;

namespace Quendar.Tests.Support;

/// <summary>
/// Makes sure there is an X display: the one in DISPLAY, or an Xvfb started on a free display
/// number (Xvfb picks it and writes it back through -displayfd) and stopped on dispose.
/// </summary>
internal sealed class VirtualDisplay : IDisposable
{
    private Process? _server;

    private VirtualDisplay(string display, Process? server)
    {
        Display = display;
        _server = server;
    }

    public string Display { get; }

    public bool Started => _server != null;

    public static VirtualDisplay Ensure()
    {
        var existing = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(existing))
        {
            return new VirtualDisplay(existing, null);
        }
        var info = new ProcessStartInfo("Xvfb")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (var arg in new[] { "-displayfd", "1", "-screen", "0", "1280x1024x24", "-nolisten", "tcp" })
        {
            info.ArgumentList.Add(arg);
        }
        Process server;
        try
        {
            server = Process.Start(info) ?? throw new InvalidOperationException("Xvfb did not start.");
        }
        catch (System.ComponentModel.Win32Exception ex)
        {
            throw new InvalidOperationException(
                "Window tests need an X display: DISPLAY is unset and Xvfb could not be started (apt-get install xvfb xauth).", ex);
        }
        server.ErrorDataReceived += (_, _) => { };
        server.BeginErrorReadLine();
        var read = server.StandardOutput.ReadLineAsync();
        if (!read.Wait(TimeSpan.FromSeconds(15)) || string.IsNullOrWhiteSpace(read.Result))
        {
            StopProcess(server);
            throw new InvalidOperationException("Xvfb started but did not report a display within 15 s.");
        }
        string display = ":" + read.Result.Trim();
        NativeEnvironment.Set("DISPLAY", display);
        return new VirtualDisplay(display, server);
    }

    public void Dispose()
    {
        if (_server == null)
        {
            return;
        }
        StopProcess(_server);
        _server = null;
        NativeEnvironment.Set("DISPLAY", null);
    }

    private static void StopProcess(Process process)
    {
        try
        {
            if (!process.HasExited)
            {
                process.Kill();
                process.WaitForExit(5000);
            }
        }
        catch (InvalidOperationException)
        {
        }
        process.Dispose();
    }
}
