using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using Quendar.Tests.Support;

namespace Quendar.Benchmarks;

/// <summary>
/// From exec to the first frame on screen: the built game (its own executable, with a user
/// folder of its own, started with its switch that quits after the first frame) beside a bare
/// Raylib-cs program that opens the same window and shows one cleared frame. Both say "first
/// frame" once the frame is swapped; the time runs from the start of the process to that line.
/// The first runs fill the game's caches (the font atlas), as a player's first start does.
/// </summary>
[WarmupCount(3)]
[IterationCount(20)]
[InvocationCount(1)]
public class StartupBenchmark
{
    private VirtualDisplay? _display;
    private string _home = "";
    private Process? _child;

    [GlobalSetup]
    public void Setup()
    {
        _display = VirtualDisplay.Ensure();
        _home = Directory.CreateTempSubdirectory("quendar-start-bench-").FullName;
    }

    [Benchmark]
    public void Game() => RunToFirstFrame("Quendar", Program_QuitAfterFirstFrame);

    [Benchmark(Baseline = true)]
    public void BareWindow() => RunToFirstFrame("Quendar.BareWindow", null);

    [IterationCleanup]
    public void WaitForExit()
    {
        if (_child == null)
        {
            return;
        }
        if (!_child.WaitForExit(10_000))
        {
            _child.Kill();
        }
        _child.Dispose();
        _child = null;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _display?.Dispose();
        Directory.Delete(_home, recursive: true);
    }

    private const string Program_QuitAfterFirstFrame = Quendar.Program.QuitAfterFirstFrame;

    private void RunToFirstFrame(string executable, string? argument)
    {
        var info = new ProcessStartInfo(Path.Combine(AppContext.BaseDirectory, executable))
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = _home,
        };
        if (argument != null)
        {
            info.ArgumentList.Add(argument);
        }
        info.Environment["DISPLAY"] = _display!.Display;
        foreach (var (name, folder) in new[] { ("XDG_DATA_HOME", "data"), ("XDG_CONFIG_HOME", "config"), ("XDG_STATE_HOME", "state"), ("XDG_CACHE_HOME", "cache") })
        {
            info.Environment[name] = Path.Combine(_home, folder);
        }
        _child = Process.Start(info) ?? throw new InvalidOperationException(executable + " did not start.");
        _child.ErrorDataReceived += (_, _) => { };
        _child.BeginErrorReadLine();
        while (true)
        {
            string? line = _child.StandardOutput.ReadLine();
            if (line == null)
            {
                throw new InvalidOperationException(executable + " ended before its first frame.");
            }
            if (line.Contains("first frame", StringComparison.Ordinal))
            {
                return;
            }
        }
    }
}
