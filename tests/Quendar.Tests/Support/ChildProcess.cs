using System.Collections.Concurrent;
using System.Diagnostics;

namespace Quendar.Tests.Support;

/// <summary>
/// A program the tests start and own: a virtual X server, a sound server, a recorder, the game
/// itself. Its output is kept (or dropped) line by line without ever blocking it, and disposing
/// it stops it for sure. <see cref="Run"/> is the short form for a command that must finish.
/// </summary>
public sealed class ChildProcess : IDisposable
{
    private readonly Process _process;
    private readonly ConcurrentQueue<string>? _lines;
    private readonly ConcurrentQueue<string>? _standardOutput;

    private ChildProcess(Process process, bool keepOutput)
    {
        _process = process;
        _lines = keepOutput ? new ConcurrentQueue<string>() : null;
        _standardOutput = keepOutput ? new ConcurrentQueue<string>() : null;
    }

    public int Id => _process.Id;

    public bool HasExited => _process.HasExited;

    public int ExitCode => _process.ExitCode;

    /// <summary>Lines written to standard output or error so far (none when output is not kept).</summary>
    public IEnumerable<string> Output => _lines ?? (IEnumerable<string>)Array.Empty<string>();

    /// <summary>
    /// Starts <paramref name="program"/>. With <paramref name="readFirstLine"/> standard output's
    /// first line is handed back through <see cref="FirstLine"/> instead of being kept.
    /// </summary>
    public static ChildProcess Start(
        string program,
        IEnumerable<string> arguments,
        IReadOnlyDictionary<string, string>? environment = null,
        string? workingDirectory = null,
        bool keepOutput = false,
        bool readFirstLine = false,
        bool redirectInput = false)
    {
        var info = new ProcessStartInfo(program)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = redirectInput,
        };
        if (workingDirectory != null)
        {
            info.WorkingDirectory = workingDirectory;
        }
        foreach (var a in arguments)
        {
            info.ArgumentList.Add(a);
        }
        if (environment != null)
        {
            foreach (var (k, v) in environment)
            {
                info.Environment[k] = v;
            }
        }
        Process process;
        try
        {
            process = Process.Start(info) ?? throw new InvalidOperationException(program + " did not start.");
        }
        catch (System.ComponentModel.Win32Exception ex)
        {
            throw new InvalidOperationException($"{program} could not be started; is it installed? ({ex.Message})", ex);
        }
        var child = new ChildProcess(process, keepOutput);
        process.ErrorDataReceived += (_, e) => child.Keep(e.Data, false);
        process.BeginErrorReadLine();
        if (readFirstLine)
        {
            child.FirstLine = process.StandardOutput.ReadLineAsync();
        }
        else
        {
            process.OutputDataReceived += (_, e) => child.Keep(e.Data, true);
            process.BeginOutputReadLine();
        }
        return child;
    }

    /// <summary>The first line of standard output, when asked for at the start.</summary>
    public Task<string?>? FirstLine { get; private set; }

    /// <summary>Waits for the first line of output; null if none came in time.</summary>
    public string? ReadFirstLine(TimeSpan timeout)
    {
        if (FirstLine == null)
        {
            throw new InvalidOperationException("The process was not started to read its first line.");
        }
        return FirstLine.Wait(timeout) ? FirstLine.Result : null;
    }

    /// <summary>Lines written to standard output alone.</summary>
    public IEnumerable<string> StandardOutput => _standardOutput ?? (IEnumerable<string>)Array.Empty<string>();

    /// <summary>Runs a command to its end (killed after <paramref name="timeout"/>) and returns its exit code and its standard output, then its errors.</summary>
    public static (int Code, string Output) Run(string program, IEnumerable<string> arguments, IReadOnlyDictionary<string, string>? environment = null, TimeSpan? timeout = null)
    {
        using var child = Start(program, arguments, environment, keepOutput: true);
        if (!child.WaitForExit(timeout ?? TimeSpan.FromSeconds(30)))
        {
            throw new TimeoutException($"{program} {string.Join(' ', arguments)} did not finish");
        }
        var errors = child.Output.Except(child.StandardOutput);
        return (child.ExitCode, string.Join('\n', child.StandardOutput.Concat(errors)));
    }

    public bool WaitForExit(TimeSpan timeout)
    {
        if (!_process.WaitForExit(timeout))
        {
            return false;
        }
        // Let the output readers drain what the process wrote last.
        _process.WaitForExit();
        return true;
    }

    /// <summary>Sends a signal (by number) to the process.</summary>
    public void Signal(int signal)
    {
        if (!_process.HasExited)
        {
            NativeEnvironment.Kill(_process.Id, signal);
        }
    }

    /// <summary>Stops it now and waits a little for it to be gone.</summary>
    public void Stop()
    {
        try
        {
            if (!_process.HasExited)
            {
                _process.Kill(entireProcessTree: true);
                _process.WaitForExit(5000);
            }
        }
        catch (InvalidOperationException)
        {
        }
    }

    public void Dispose()
    {
        Stop();
        _process.Dispose();
    }

    private void Keep(string? line, bool standardOutput)
    {
        if (line != null)
        {
            _lines?.Enqueue(line);
            if (standardOutput)
            {
                _standardOutput?.Enqueue(line);
            }
        }
    }

    /// <summary>Starts a private Xvfb that picks its own free display; returns it and its DISPLAY value.</summary>
    public static (ChildProcess Server, string Display) StartXvfb(params string[] extra)
    {
        var server = Start("Xvfb", ["-displayfd", "1", "-screen", "0", "1280x1024x24", "-nolisten", "tcp", .. extra], readFirstLine: true);
        string? number = server.ReadFirstLine(TimeSpan.FromSeconds(15));
        if (string.IsNullOrWhiteSpace(number))
        {
            server.Dispose();
            throw new InvalidOperationException("Xvfb started but did not report a display within 15 s.");
        }
        return (server, ":" + number.Trim());
    }
}
