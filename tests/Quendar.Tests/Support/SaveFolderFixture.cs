using Microsoft.Extensions.Logging;
using Quendar.Engine.Hosting;
using Quendar.Engine.Logging;
using Quendar.Engine.Persistence;
using Quendar.Engine.Platform;
using Quendar.Engine.Timing;
using Quendar.Game.app;
using Quendar.Game.save;

namespace Quendar.Tests.Support;

/// <summary>
/// A fresh, empty save folder per test, a fixed local clock and a log that the test can read.
/// The game finds the folder through <see cref="Application.DataPath"/>.
/// </summary>
public sealed class SaveFolderFixture : IDisposable
{
    public static readonly DateTimeOffset Now = new DateTimeOffset(2031, 5, 6, 7, 8, 9, TimeSpan.FromHours(9)).AddTicks(1234567);

    public SaveFolderFixture()
    {
        Folder = Path.Combine(Path.GetTempPath(), "quendar-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Folder);
        Sink = new MemoryLogSink();
        // The saves need no frames; the host is there for its log.
        Host = new GameHost(new ManualClock());
        Host.Context.LogSink = Sink;
        Attach();
    }

    /// <summary>Points the log, the local clock and the data folder at this fixture (again, after another fixture took them).</summary>
    public void Attach()
    {
        Host.MakeCurrent();
        GameClock.Local = new FixedTimeProvider(Now.ToUniversalTime(), Now.Offset);
        Application.Platform = RuntimePlatform.Other;
        Application.DataPath = Folder;
        UserData._writeFile = static (path, bytes) => AtomicFile.WriteAllBytes(path, bytes);
    }

    public string Folder { get; }

    public GameHost Host { get; }

    public MemoryLogSink Sink { get; }

    public string PathOf(string fileName) => Path.Combine(Folder, fileName);

    public void Start()
    {
        AppConfig.Initialize();
        UserData.Initialize();
    }

    /// <summary>Waits for the background writes, then starts again from the files on disk.</summary>
    public void Restart()
    {
        Assert.True(UserData.Flush());
        Start();
    }

    public int Errors => Sink.Entries.Count(e => e.Level == LogLevel.Error);

    public int Warnings => Sink.Entries.Count(e => e.Level == LogLevel.Warning);

    public void Dispose()
    {
        UserData.Flush();
        UserData._writeFile = static (path, bytes) => AtomicFile.WriteAllBytes(path, bytes);
        Application.DataPath = null;
        GameClock.Local = TimeProvider.System;
        Host.Dispose();
        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
