using System.Numerics;
using BenchmarkDotNet.Attributes;
using Quendar.Engine.Hosting;
using Quendar.Engine.Input;
using Quendar.Engine.Physics;
using Quendar.Engine.Platform;
using Quendar.Engine.Timing;
using Quendar.Game.app;
using Quendar.Game.play;
using Quendar.Game.save;

namespace Quendar.Benchmarks;

/// <summary>
/// Replaying a whole game headless: the longest that a quick player (the clearest of a few aims as
/// soon as a turn lets it shoot) plays on the first 60 seeds, or the first to last 100 turns; the
/// set-up prints its turns and steps. Beside it, one headless frame of
/// steady play in a game that is recording (the slicer waiting for its shot, red balls drifting):
/// recording adds nothing to a steady frame.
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

    [GlobalSetup(Target = nameof(ReplayWholeGame))]
    public void SetupReplay()
    {
        // The longest game of the first seeds, unless one reaches the turns first.
        int bestTurns = 0;
        for (int seed = 1; seed <= 60 && bestTurns <= Turns; seed++)
        {
            var (record, turns) = PlayUntil(seed, Turns);
            if (turns > bestTurns)
            {
                (_record, bestTurns) = (record, turns);
            }
        }
        var check = Replay.Run(_record);
        Console.WriteLine($"// seed {_record.Seed}: played {bestTurns} turns, replayed {check.Turn} turns (left the record: {check.Diverged}), {check.Turn} turns, score {check.Score}, {_record.Step} steps, {_record.Count} entries, record {_record.ToBytes().Length} B");
    }

    [Benchmark]
    public ReplayResult ReplayWholeGame() => Replay.Run(_record);

    [GlobalSetup(Target = nameof(RecordingFrame))]
    public void SetupRecording()
    {
        Start(3);
        Run(() => InGame_Imp._Status._Recorder != null && TouchInputRecognizer._AnnounceTouch_End != null, 600);
        SteadyState.Warm(RecordingFrame);
        if (InGame_Imp._Status._Recorder == null || TouchInputRecognizer._AnnounceTouch_End == null)
        {
            throw new InvalidOperationException("The game is not waiting for its shot with a record running.");
        }
    }

    [Benchmark]
    public void RecordingFrame()
    {
        _clock.Advance(FrameSeconds);
        _host!.RunFrame();
    }

    [GlobalCleanup]
    public void Cleanup() => Stop();

    // A quick player's game: the clearest of a few aims as soon as a shot is accepted, until the
    // game has lasted the turns or ended; its record and the turn it reached.
    private (GameRecord Record, int Turn) PlayUntil(int seed, int turns)
    {
        Start(seed);
        try
        {
            var random = new Random(seed);
            var play = _app!.PlayManager;
            var pointer = new Pointer();
            int phase = 0;
            Vector2 at = default;
            for (int frame = 0; frame < 60 * 60 * 60; frame++)
            {
                if (_app.Gui._currentState == Quendar.Game.ui.GUIController.State.GAMEOVER || InGame_Imp._CurrentTurn > turns)
                {
                    break;
                }
                // Press in the middle, drag to the aim, let go: the aim reaches play as a player's would.
                if (phase == 0 && TouchInputRecognizer._AnnounceTouch_End != null && play._slicer._Head != null)
                {
                    var screen = _app.Camera._mainCamera.WorldToScreenPoint(ClearestShot(play, random));
                    at = new Vector2(screen.X, screen.Y);
                    (pointer.Position, pointer.Down) = (new Vector2(540f, 960f), true);
                    phase = 1;
                }
                else if (phase is 1 or 2)
                {
                    pointer.Position = at;
                    phase++;
                }
                else if (phase == 3)
                {
                    pointer.Down = false;
                    phase = 0;
                }
                _clock.Advance(FrameSeconds);
                _host!.RunFrame(pointer);
            }
            return (InGame_Imp._Status._Recorder!, InGame_Imp._CurrentTurn);
        }
        finally
        {
            Stop();
        }
    }

    private sealed class Pointer : IInputFeed
    {
        public Vector2 Position;
        public bool Down;

        public void Feed(InputState input) => input.FeedPointer(Position, Down);
    }

    // Of a few candidate aims (the two nearest walls and random points of the field), the one whose
    // straight travel passes farthest from where the red balls will be (bounces left out).
    private static Vector3 ClearestShot(PlayManager play, Random random)
    {
        var start = play._slicer._shootStartPoint._transform.Position;
        // Read from the balls themselves: the saved records would draw from the game's random stream.
        var balls = play._enemyGenerator._enemy_List;
        float speed = InGame_Imp._BallSpeedPerFrame;
        Vector3 best = NearestWallPoint(play, 0);
        float bestClearance = float.NegativeInfinity;
        for (int c = 0; c < 24; c++)
        {
            var target = c < 2 ? NearestWallPoint(play, c) : c < 12 ? Vector3.Lerp(NearestWallPoint(play, random.Next(2)), FieldPoint(play, random), (float)random.NextDouble()) : FieldPoint(play, random);
            // Aims reach on to a wall; the travel is judged over twice the distance to the aimed point.
            var dir = target - start;
            float length = dir.Length();
            if (length < 1e-3f)
            {
                continue;
            }
            dir /= length;
            int frames = (int)(length * 2f / speed) + 1;
            float clearance = float.PositiveInfinity;
            foreach (var b in balls)
            {
                for (int f = 0; f <= frames; f += 2)
                {
                    var slicer = start + (dir * speed * f);
                    var ball = b._transform.Position + (b._rigidbody.Velocity * (f / 60f));
                    clearance = MathF.Min(clearance, Vector2.Distance(new Vector2(slicer.X, slicer.Y), new Vector2(ball.X, ball.Y)));
                }
            }
            // Shorter travels are safer for the same clearance.
            float score = MathF.Min(clearance, 2f) - (length * 0.02f);
            if (score > bestClearance)
            {
                bestClearance = score;
                best = target;
            }
        }
        return best;
    }

    // The point of the k-th wall not touching the start corner that lies nearest to it, pulled a
    // little towards that wall's middle: the shortest travels, which cut before new red balls close in.
    private static Vector3 NearestWallPoint(PlayManager play, int k)
    {
        var stage = play._stage;
        Span<Vector3> c =
        [
            stage._point_Inner_Right._transform.Position, stage._point_Inner_Top._transform.Position,
            stage._point_Inner_Left._transform.Position, stage._point_Inner_Bottom._transform.Position,
        ];
        var start = play._slicer._shootStartPoint._transform.Position;
        int s = 0;
        for (int i = 1; i < 4; i++)
        {
            if (Vector3.Distance(c[i], start) < Vector3.Distance(c[s], start))
            {
                s = i;
            }
        }
        var a = c[(s + 1 + k) & 3];
        var b = c[(s + 2 + k) & 3];
        var ab = b - a;
        float t = Math.Clamp(Vector3.Dot(start - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector3.Lerp(a + (ab * t), (a + b) * 0.5f, 0.1f);
    }

    // A point well inside the field: the corners mixed with random weights.
    private static Vector3 FieldPoint(PlayManager play, Random random)
    {
        var s = play._stage;
        Span<Vector3> c =
        [
            s._point_Inner_Right._transform.Position, s._point_Inner_Top._transform.Position,
            s._point_Inner_Left._transform.Position, s._point_Inner_Bottom._transform.Position,
        ];
        var p = Vector3.Zero;
        float total = 0f;
        for (int i = 0; i < 4; i++)
        {
            float w = 0.2f + (float)random.NextDouble();
            p += c[i] * w;
            total += w;
        }
        p /= total;
        p.Z = 0f;
        return p;
    }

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
