using Quendar.Engine.Hosting;
using System.Numerics;
using BenchmarkDotNet.Attributes;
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
/// A slice from the Bottom corner, its release and its whole one-second animation at 60 frames a
/// second, with warm pools. Reported per frame: the slice's own cost is spread over its frames.
/// </summary>
[MemoryDiagnoser]
public class SliceBenchmark
{
    /// <summary>The slice's frame plus the 60 frames of its animation.</summary>
    public const int FramesPerSlice = 61;

    private readonly ManualClock _clock = new();
    private GameHost _frames = null!;
    private Stage _stage = null!;
    private readonly StageData _data = new(10f);
    private static readonly Vector3 Aim = new(0.6f, 0.8f, 0f);

    [GlobalSetup]
    public void Setup()
    {
        _frames = new GameHost(_clock);
        PhysicsWorld.Current = new PhysicsWorld();
        Screen.SetSize(1080, 1920);
        ColorSet.Initialize();
        CurveHolder.Initialize();
        MaterialHolder.Initialize();
        ObjectPool.Initialize(PlayFieldPool.Create(new SceneObject("ObjectPool")));
        _frames.RunFrame();
        _stage = Stage.Create(null);
        _stage.Initialize();
        // Warm the pools and every renderer's own material copy.
        for (int i = 0; i < 5; i++)
        {
            SliceReleaseAndAnimate();
        }
        SteadyState.Warm(SliceReleaseAndAnimate, callsPerRound: 8);
    }

    [Benchmark(OperationsPerInvoke = FramesPerSlice)]
    public void SliceReleaseAndAnimate()
    {
        _data._PointPosition_Right = new Vector3(5, 0, 0);
        _data._PointPosition_Top = new Vector3(0, 5, 0);
        _data._PointPosition_Left = new Vector3(-5, 0, 0);
        _data._PointPosition_Bottom = new Vector3(0, -5, 0);
        _stage.Reset(_data);
        var start = _stage._point_Inner_Bottom;
        var info = _stage.GetSliceInfo(start, Aim);
        _stage.Slice(start, info._TargetWall, info._ContactPoint);
        _stage.DirectSlice();
        for (int i = 0; i < FramesPerSlice; i++)
        {
            _clock.Advance(1.0 / 60.0);
            _frames.RunFrame();
            _stage.Advance();
        }
    }
}
