/*
 * Setup builds one game status, wraps it in a record, encodes it to bytes and saves it once, and
 * the four benchmarks then each time one stage of saving or loading that same data. They share a
 * temporary folder that Application.DataPath points to, which must be set before AppConfig and
 * UserData are initialized. UserData writes in the background, so Flush is called wherever the
 * file has to be finished.
 */
using System.Text.Json;
using BenchmarkDotNet.Attributes;
using Quendar.Engine.Persistence;
using Quendar.Engine.Platform;
using Quendar.Game.app;
using Quendar.Game.play;
using Quendar.Game.save;

namespace Quendar.Benchmarks;

/// <summary>
/// Saving a typical game in progress (turn 20, 20 red balls): the encoding that runs on the
/// main thread when the status is set, and the whole durable write that follows in the background.
/// </summary>
[MemoryDiagnoser]
public class SaveBenchmark
{
    private string _folder = "";
    private PlayStatus _status = new();
    private SaveData_PlayStatus _record = new();
    private byte[] _bytes = [];

    [GlobalSetup]
    public void Setup()
    {
        // The process id keeps benchmark processes running side by side out of each other's
        // folders.
        _folder = Path.Combine(Path.GetTempPath(), "quendar-bench-" + Environment.ProcessId);
        Directory.CreateDirectory(_folder);
        Application.DataPath = _folder;
        AppConfig.Initialize();
        UserData.Initialize();

        _status.Initialize();
        _status._CurrentTurn = 20;
        _status._Score.UpdateValue(1234);
        // The fixed seed gives the same positions, within 2 of the centre on each axis, and the
        // same velocities in each run, so the encoded size stays comparable.
        var random = new Random(1);
        for (int i = 0; i < 20; i++)
        {
            _status._EnemyData_List.Add(new EnemyData
            {
                _Position = new((float)(random.NextDouble() * 4 - 2), (float)(random.NextDouble() * 4 - 2), 0f),
                _Velocity = new((float)(random.NextDouble() * 2 - 1), (float)(random.NextDouble() * 2 - 1), 0f),
            });
        }
        _record = new SaveData_PlayStatus { _Status = _status };
        _bytes = Encode();
        UserData._PlayStatus = _status;
        // Setting the status returns before the file is written, so without this wait reading the
        // file's length below could fail.
        UserData.Flush();
        Console.WriteLine($"// Saved game of 20 red balls: {new FileInfo(Path.Combine(_folder, "P")).Length} bytes on disk");
        SteadyState.Warm(
            () =>
            {
                Encode();
                SetPlayStatus();
                AtomicWrite();
                Load();
            },
            callsPerRound: 8);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        // Waits for pending background writes, which would otherwise meet a deleted folder.
        UserData.Flush();
        Directory.Delete(_folder, recursive: true);
    }

    /// <summary>
    /// Returning the bytes keeps the work from being optimized away, and lets Setup use the same
    /// method to fill _bytes.
    /// </summary>
    [Benchmark(Description = "Encode play status (main thread)")]
    public byte[] Encode() => JsonSerializer.SerializeToUtf8Bytes(_record, SaveDataJsonContext.Default.SaveData_PlayStatus);

    [Benchmark(Description = "Set UserData._PlayStatus (returns before the disk)")]
    public void SetPlayStatus() => UserData._PlayStatus = _status;

    [Benchmark(Description = "Durable atomic write of P")]
    public void AtomicWrite() => AtomicFile.WriteAllBytes(Path.Combine(_folder, "P"), _bytes);

    [Benchmark(Description = "Load and validate P")]
    public void Load() => UserData.Initialize();
}
