/*
 * Measures the cost of one whole host frame while a shot is in flight. Setup builds the host, the
 * play manager and one fixed set of ball records, then warms up on complete turns. Before each
 * iteration StartTurn resets the manager with those records and shoots, Frame is then measured
 * repeatedly on a hand-driven clock, and CheckStillTravelling rejects an iteration whose travel
 * ended early.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Quendar.Engine.Hosting;
using Quendar.Engine.Physics;
using Quendar.Engine.Platform;
using Quendar.Engine.Scene;
using Quendar.Engine.Timing;
using Quendar.Game.app;
using Quendar.Game.common;
using Quendar.Game.play;
using Quendar.Game.stage;

namespace Quendar.Benchmarks;

/// <summary>
/// One displayed frame (60 a second, with its physics steps) of a turn with 50 drifting red
/// balls while the slicer travels across the default field. Each iteration lays the game out
/// afresh and shoots, so every measured frame lies within the travel.
/// </summary>
[MemoryDiagnoser]
public class TurnBenchmark
{
    private const int BallCount = 50;
    private const int FramesPerIteration = 60;
    private const double FrameSeconds = 1.0 / 60.0;

    private readonly ManualClock _clock = new();
    private GameHost _host = null!;
    private PlayManager _manager = null!;
    private EnemyData[] _records = null!;

    [GlobalSetup]
    public void Setup()
    {
        var world = new PhysicsWorld();
        // Making the host also makes its context current, which the engine's static views need, so
        // it comes before the screen and scene calls below.
        _host = new GameHost(_clock, world);
        Screen.SetSize(1080, 1920);
        InGame_Imp._StageWidth = 10f;
        GameRandom.Seed(7);
        ColorSet.Initialize();
        CurveHolder.Initialize();
        MaterialHolder.Initialize();
        ObjectPool.Initialize(PlayFieldPool.Create(new SceneObject("ObjectPool")));
        _manager = PlayManager.Create(_host.WorldRoot.Transform);
        _manager.Initialize();
        _host.AddFixedStepEntry(new StepEntry(_manager));
        _host.AddFrameEntry(new FrameEntry(_manager));
        _host.RunFrame();
        _records = Scatter();
        // Whole turns until the optimising compiler is done with every method a frame runs.
        SteadyState.Warm(
            () =>
            {
                // StartTurn already runs one frame, so counting from 1 gives 60 frames a call, and
                // 4 calls make 240 a round.
                StartTurn();
                for (int i = 1; i < FramesPerIteration; i++)
                {
                    Frame();
                }
            },
            callsPerRound: 4);
    }

    [IterationSetup]
    public void StartTurn()
    {
        // The list is built anew each time, so adding or removing entries in it leaves _records
        // intact for the next turn.
        var status = new PlayStatus { _CurrentTurn = BallCount, _EnemyData_List = new List<EnemyData>(_records) };
        _manager.Reset(status);
        var start = _manager._slicer._shootStartPoint.Transform.Position;
        // The offset (0.6, 0.8) has length 1 and points up and to the right, away from the balls'
        // side.
        if (!_manager.Shoot(start + new Vector3(0.6f, 0.8f, 0f), null, null, null, null))
        {
            throw new InvalidOperationException("The benchmark's shot hit no wall.");
        }
        // The first frame after the reset and shot runs here, outside the measurement.
        Frame();
    }

    [Benchmark(OperationsPerInvoke = 1)]
    [InvocationCount(FramesPerIteration)]
    public void Frame()
    {
        _clock.Advance(FrameSeconds);
        _host.RunFrame();
    }

    [IterationCleanup]
    public void CheckStillTravelling()
    {
        if (!_manager._slicer._IsOnMove)
        {
            throw new InvalidOperationException("The slicer's travel ended inside the measured frames.");
        }
    }

    // Drifting balls left of the shot's path, wholly inside the field and apart from each other.
    private static EnemyData[] Scatter()
    {
        float r = InGame_Imp._BallRadius;
        float speed = InGame_Imp._EnemySpeedPerFrame * 60f;
        var spots = new List<Vector3>();
        var records = new EnemyData[BallCount];
        var random = new Random(99);
        while (spots.Count < BallCount)
        {
            var p = new Vector3((float)(random.NextDouble() * 10 - 5), (float)(random.NextDouble() * 10 - 5), 0f);
            // Keeping |x| + |y| within 5 - 1.5r leaves a centre at least 1.5r / √2 ≈ 1.06r from
            // the diamond's slanted edge; centres 2.2r apart leave a gap of 0.2r.
            if (p.X >= -1.5f || MathF.Abs(p.X) + MathF.Abs(p.Y) > 5f - (r * 1.5f) || spots.Exists(q => Vector3.Distance(p, q) < 2.2f * r))
            {
                continue;
            }
            float a = (float)(random.NextDouble() * 2 * Math.PI);
            // The count of accepted spots is the next free index, so the spot is added only after
            // its record is stored.
            records[spots.Count] = new EnemyData
            {
                _position_X = p.X,
                _position_Y = p.Y,
                _velocity_X = speed * MathF.Cos(a),
                _velocity_Y = speed * MathF.Sin(a),
            };
            spots.Add(p);
        }
        return records;
    }

    private sealed class StepEntry(PlayManager manager) : IFixedStepEntry
    {
        public void OnFixedStep() => manager.FixedAdvance();
    }

    /// <summary>
    /// Runs once a frame after all due physics steps, whereas StepEntry runs before each step.
    /// </summary>
    private sealed class FrameEntry(PlayManager manager) : IFrameEntry
    {
        public void OnFrame() => manager.Advance();
    }
}
