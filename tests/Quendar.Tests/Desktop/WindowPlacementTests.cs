/*
 * Checks how a saved window position is fitted to the connected monitors and how the window state
 * file is written and read back. The fitting cases are plain data passed to WindowPlacement.Fit.
 * The file test works in a temporary folder and puts one bad thing after another at the same path,
 * counting logged errors as it goes, so the order of its steps matters. It swaps the process-wide
 * log configuration and resets it at the end.
 */
using Microsoft.Extensions.Logging;
using Mono.Unix.Native;
using Quendar.Engine.Logging;

namespace Quendar.Tests.Desktop;

[Collection(WindowCollection.Name)]
public class WindowPlacementTests
{
    private static readonly MonitorArea Left = new(0, 0, 1920, 1080);
    private static readonly MonitorArea Right = new(1920, 0, 1280, 1024);

    /// <summary>
    /// Each pair is the saved state, then the expected one. A window at x 1600 would end at 2140,
    /// past 1920, so it moves to 1920 - 540 = 1380. One whose monitor is gone is centred at (1920 -
    /// 540) / 2 = 690.
    /// </summary>
    public static TheoryData<WindowState, WindowState> Cases => new()
    {
        // Where it was, on either monitor.
        { new(100, 50, 540, 960, false), new(100, 50, 540, 960, false) },
        { new(2000, 20, 540, 960, true), new(2000, 20, 540, 960, true) },
        // Poking out of its monitor: moved back inside it.
        { new(1600, 300, 540, 960, false), new(1380, 120, 540, 960, false) },
        { new(2900, -40, 540, 960, false), new(2660, 0, 540, 960, false) },
        // Its monitor is gone: centred on the first one.
        { new(5000, 3000, 540, 960, false), new(690, 60, 540, 960, false) },
        // Larger than its monitor, or smaller than the least the game allows.
        { new(1920, 0, 2000, 1500, false), new(1920, 0, 1280, 1024, false) },
        { new(10, 10, 100, 100, false), new(10, 10, 270, 480, false) },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_remembered_window_comes_back_whole_on_a_connected_monitor(WindowState saved, WindowState expected)
    {
        Assert.Equal(expected, WindowPlacement.Fit(saved, [Left, Right], 270, 480));
    }

    [Fact]
    public async Task The_state_is_kept_between_runs_and_a_damaged_file_is_ignored_with_a_logged_error()
    {
        var sink = new MemoryLogSink();
        Log.Configure(LoggerFactory.Create(b => b.AddProvider(sink)));
        string folder = Directory.CreateTempSubdirectory("quendar-window-state-").FullName;
        try
        {
            // A file that does not exist gives null without an error, which the exact count of
            // four further down relies on.
            Assert.Null(WindowStateFile.Load(folder));
            var state = new WindowState(-30, 12, 600, 900, true);
            // The folder "new" does not exist yet, so Save has to create it.
            Assert.True(WindowStateFile.Save(Path.Combine(folder, "new"), state));
            Assert.Equal(state, WindowStateFile.Load(Path.Combine(folder, "new")));

            string path = Path.Combine(folder, WindowStateFile.FileName);
            // In turn: cut-off JSON, a width of zero, missing sizes, and an array instead of an
            // object.
            foreach (var damaged in new[] { "{\"X\":1,", "{\"X\":1,\"Y\":2,\"Width\":0,\"Height\":5,\"Fullscreen\":false}", "{\"X\":1,\"Y\":2,\"Fullscreen\":false}", "[]" })
            {
                File.WriteAllText(path, damaged);
                Assert.Null(WindowStateFile.Load(folder));
            }
            Assert.Equal(4, sink.Count(LogLevel.Error, "Window state file"));

            // In the file's place a folder, or a named pipe, which a plain read would wait on for ever.
            File.Delete(path);
            Directory.CreateDirectory(path);
            Assert.Null(WindowStateFile.Load(folder));
            Assert.Equal(1, sink.Count(LogLevel.Error, "Window state file is a folder, not a file"));
            Directory.Delete(path);
            if (!OperatingSystem.IsWindows())
            {
                Assert.Equal(0, Syscall.mkfifo(path, FilePermissions.S_IRUSR | FilePermissions.S_IWUSR));
                var load = Task.Run(() => WindowStateFile.Load(folder));
                // If the load hangs, opening the pipe for writing and closing it lets the blocked
                // reader reach its end, so no stuck thread outlives the failed test.
                if (await Task.WhenAny(load, Task.Delay(TimeSpan.FromSeconds(5))) != load)
                {
                    using (File.OpenWrite(path))
                    {
                    }
                    Assert.Fail("reading the window state blocked on a named pipe");
                }
                Assert.Null(await load);
                Assert.Equal(1, sink.Count(LogLevel.Error, "Window state file is a named pipe"));
                // The pipe is still at the path here, so Save must put a regular file in its place
                // for the load to return the state.
                Assert.True(WindowStateFile.Save(folder, state));
                Assert.Equal(state, WindowStateFile.Load(folder));
            }
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
            Log.Configure(LoggerFactory.Create(_ => { }));
        }
    }
}
