using Microsoft.Extensions.Logging;
using Mono.Unix.Native;
using Quendar.Engine.Hosting;
using Quendar.Engine.Logging;
using Quendar.Engine.Persistence;
using Quendar.Game.app;
using Quendar.Game.common;
using Quendar.Game.save;

namespace Quendar.Tests.Game.save;

/// <summary>A named pipe or a folder where a save file or the settings file belongs.</summary>
public sealed class NotAFileTests : IDisposable
{
    private readonly SaveFolderFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// mkfifo returns 0 on success, so a pipe that could not be made fails the test here instead of
    /// letting it pass on a missing file.
    /// </summary>
    private void MakePipe(string path)
    {
        Assert.Equal(0, Syscall.mkfifo(path, FilePermissions.S_IRUSR | FilePermissions.S_IWUSR));
    }

    // Opening a pipe for reading waits for a writer; if a read ever does, it fails here
    // instead of hanging the run, and the pipes are given a writer so the stuck read ends.
    private void StartWithin(TimeSpan limit, string pipe) => Within(limit, _f.Start, pipe);

    private void Within(TimeSpan limit, Action read, params string[] pipes)
    {
        // The read runs off the test's thread: it is handed the test's host (its folders), game and
        // log, on a thread of its own that ends with it, so no pool thread is left with this host.
        var game = GameContext.Current;
        var log = EngineContext.CurrentOrNull;
        var reading = Task.Factory.StartNew(() =>
        {
            _f.Host.MakeCurrent();
            using var entered = game.Enter();
            using var route = Log.RouteThisThread(log);
            read();
        }, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
        if (!reading.Wait(limit))
        {
            foreach (var pipe in pipes)
            {
                using (File.OpenWrite(pipe))
                {
                }
            }
            Assert.Fail("reading blocked on a named pipe: " + string.Join(", ", pipes));
        }
    }

    [SkippableTheory]
    [InlineData("d1")]
    [InlineData("d2")]
    [InlineData("PromoCondition")]
    [InlineData("P")]
    [InlineData("ac")]
    [InlineData(AppConfig.SettingsFileName)]
    public void A_named_pipe_is_refused_at_once_with_one_error_and_the_next_write_replaces_it(string file)
    {
        Skip.If(OperatingSystem.IsWindows(), "Unix named pipes (Windows ones: RegularFileTests)");
        string path = _f.PathOf(file);
        MakePipe(path);

        StartWithin(TimeSpan.FromSeconds(5), path);

        var error = Assert.Single(_f.Sink.Entries, e => e.Level == LogLevel.Error);
        Assert.Contains("named pipe", error.Message, StringComparison.Ordinal);
        Assert.EndsWith(path, error.Message, StringComparison.Ordinal);
        Assert.Equal(0, UserData._Score_Best);

        if (file == "d1")
        {
            UserData._Score_Best = 21;
            _f.Sink.Clear();
            _f.Restart();
            Assert.Equal(21, UserData._Score_Best);
            Assert.Empty(_f.Sink.Entries);
        }
    }

    [Fact]
    public void An_empty_folder_in_place_of_a_save_file_is_refused_and_then_replaced()
    {
        Directory.CreateDirectory(_f.PathOf("d1"));

        _f.Start();
        Assert.Equal(1, _f.Sink.Count(LogLevel.Error, "a folder"));

        UserData._Score_Best = 8;
        _f.Restart();
        Assert.Equal(8, UserData._Score_Best);
        Assert.True(File.Exists(_f.PathOf("d1")));
        // One error over both starts: the first start refused the folder, and the second found a
        // proper file.
        Assert.Equal(1, _f.Errors);
    }

    [Fact]
    public void A_folder_with_something_in_it_is_kept_and_failing_writes_are_logged_once()
    {
        string kept = Path.Combine(_f.PathOf("P"), "keep.txt");
        Directory.CreateDirectory(_f.PathOf("P"));
        File.WriteAllText(kept, "mine");

        _f.Start();
        UserData._PlayStatus = UserDataTests.SampleStatus();
        Assert.True(UserData.Flush());
        // Switching between a game and null makes each flush carry a changed record. Flush still
        // returns true when the write fails, so its result doesn't say that the bytes reached the
        // disk.
        UserData._PlayStatus = null;
        Assert.True(UserData.Flush());
        UserData._PlayStatus = UserDataTests.SampleStatus();
        Assert.True(UserData.Flush());

        Assert.Equal(1, _f.Sink.Count(LogLevel.Error, "a folder"));
        Assert.Equal(1, _f.Sink.Count(LogLevel.Error, "could not be written"));
        Assert.Equal("mine", File.ReadAllText(kept));
        // The game goes on with what it holds in memory.
        Assert.NotNull(UserData._PlayStatus);
    }

    [SkippableFact]
    public void The_preferences_and_the_window_state_read_at_start_refuse_a_named_pipe_at_once()
    {
        Skip.If(OperatingSystem.IsWindows(), "Unix named pipes (Windows ones: RegularFileTests)");
        string preferences = _f.PathOf("preferences.json");
        string window = _f.PathOf(WindowStateFile.FileName);
        MakePipe(preferences);
        MakePipe(window);

        int count = 0;
        WindowState? state = new(0, 0, 1, 1, false);
        Within(TimeSpan.FromSeconds(5), () => (count, state) = (new Preferences(preferences).GetInt("PushCount", 7), WindowStateFile.Load(_f.Folder)), preferences, window);

        Assert.Equal((7, (WindowState?)null), (count, state));
        Assert.Equal(2, _f.Sink.Count(LogLevel.Error, "named pipe"));
        // The next write puts a file in the pipe's place.
        new Preferences(preferences).SetInt("PushCount", 3);
        Assert.Equal(3, new Preferences(preferences).GetInt("PushCount"));
    }
}
