using BenchmarkDotNet.Attributes;
using Quendar.Engine.Hosting;
using Quendar.Engine.Input;
using Quendar.Engine.Physics;
using Quendar.Engine.Platform;
using Quendar.Engine.Timing;
using Quendar.Game.app;
using Quendar.Game.play;
using Quendar.Game.save;
using Quendar.ReplayCheck;

namespace Quendar.Benchmarks;

/// <summary>
/// Replaying a 100-turn game headless: the game kept in Records/hundred-turns.qrec, played by
/// the replay tool's player (tools/Quendar.ReplayCheck: "turns FILE 3 100"), which plays each
/// turn again from the start after watching where its red balls go, so the record is one
/// unbroken game with no stop in it. When
/// the game has changed so that the kept record no longer replays to its end, the set-up plays
/// a new one (some minutes) and says where it left it. Beside it, one headless frame of steady
/// play (the slicer waiting for its shot, red balls drifting) in a game that records and in the
/// same game with its record dropped: recording adds nothing to a steady frame.
/// </summary>
[MemoryDiagnoser]
[WarmupCount(2)]
[IterationCount(8)]
public class ReplayBenchmark
{
    private const int Turns = 100;
    private const double FrameSeconds = 1.0 / 60.0;

    private GameRecord _record = null!;
    private readonly ManualClock _clock = new();
    private GameHost? _host;
    private GameApp? _app;
    private string _folder = "";

    [GlobalSetup(Target = nameof(ReplayHundredTurns))]
    public void SetupReplay()
    {
        string kept = Path.Combine(AppContext.BaseDirectory, "Records", "hundred-turns.qrec");
        var record = File.Exists(kept) ? GameRecord.Parse(File.ReadAllBytes(kept), out _) : null;
        var check = record != null ? Replay.Run(record) : default;
        if (record == null || check.Diverged || check.Turn <= Turns)
        {
            Console.WriteLine($"// the kept record does not replay {Turns} turns in this build; playing a new one");
            record = AutoPlayer.PlayTurns(3, Turns);
            string made = Path.Combine(Directory.GetCurrentDirectory(), "hundred-turns.qrec");
            File.WriteAllBytes(made, record.ToBytes());
            Console.WriteLine("// the new record is " + made + "; keep it as bench/Quendar.Benchmarks/Records/hundred-turns.qrec");
            check = Replay.Run(record);
        }
        _record = record;
        Console.WriteLine($"// seed {_record.Seed}: replayed {check.Turn - 1} whole turns (left the record: {check.Diverged}), score {check.Score}, {_record.Step} steps, {_record.Count} entries, record {_record.ToBytes().Length} B");
    }

    [Benchmark]
    public ReplayResult ReplayHundredTurns() => Replay.Run(_record);

    [GlobalSetup(Target = nameof(RecordingFrame))]
    public void SetupRecording() => SetupSteady(recording: true);

    [GlobalSetup(Target = nameof(FrameWithoutRecord))]
    public void SetupWithoutRecord() => SetupSteady(recording: false);

    private void SetupSteady(bool recording)
    {
        Start(3);
        Run(() => InGame_Imp._Status._Recorder != null && TouchInputRecognizer._AnnounceTouch_End != null, 600);
        if (!recording)
        {
            InGame_Imp._Status._Recorder = null;
        }
        SteadyState.Warm(RecordingFrame);
        if ((InGame_Imp._Status._Recorder != null) != recording || TouchInputRecognizer._AnnounceTouch_End == null)
        {
            throw new InvalidOperationException("The game is not waiting for its shot as asked.");
        }
    }

    [Benchmark]
    public void RecordingFrame()
    {
        _clock.Advance(FrameSeconds);
        _host!.RunFrame();
    }

    [Benchmark]
    public void FrameWithoutRecord() => RecordingFrame();

    [GlobalCleanup]
    public void Cleanup() => Stop();

    private void Start(int seed)
    {
        _folder = Directory.CreateTempSubdirectory("quendar-replay-bench-").FullName;
        Application.DataPath = _folder;
        _host = new GameHost(_clock, new PhysicsWorld());
        Screen.SetSize(1080, 1920);
        _app = GameApp.Build(_host, new OfflineServices(), seed);
        UserData._IsTutorialCleared = true;
        _app.Main.Start();
        _clock.Advance(FrameSeconds);
        _host.RunFrame();
        _app.Main.StartGame();
    }

    private void Run(Func<bool> until, int maxFrames)
    {
        for (int i = 0; i < maxFrames && !until(); i++)
        {
            _clock.Advance(FrameSeconds);
            _host!.RunFrame();
        }
    }

    private void Stop()
    {
        _app?.Shutdown();
        UserData.Flush();
        _host?.Dispose();
        _app = null;
        _host = null;
        if (_folder.Length > 0)
        {
            Directory.Delete(_folder, recursive: true);
            _folder = "";
        }
    }
}
