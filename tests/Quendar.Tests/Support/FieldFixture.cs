using System.Numerics;
using Microsoft.Extensions.Logging;
using Quendar.Engine.Logging;
using Quendar.Engine.Physics;
using Quendar.Engine.Platform;
using Quendar.Engine.Timing;
using Quendar.Game.play;
using Quendar.Game.stage;
using Quendar.Game.ui;

namespace Quendar.Tests.Support;

/// <summary>
/// A headless play field: 1080 × 1920 screen, a manual clock, a physics world, the colour system,
/// materials, curves and pools, a stage with a default figure and a slicer on its Bottom corner.
/// </summary>
public sealed class FieldFixture : IDisposable
{
    public const double FrameSeconds = 1.0 / 60.0;

    private readonly ManualClock _clock = new();
    private readonly FrameClock _frames;

    public FieldFixture()
    {
        Screen.SetSize(1080, 1920);
        Time.TimeScale = 1f;
        _frames = new FrameClock(_clock);
        _frames.BeginFrame();
        Log.Configure(LoggerFactory.Create(b => b.AddProvider(LogSink)));
        InGame_Imp._StageWidth = 10f;
        GameServices.Start();
        Stage = Quendar.Game.stage.Stage.Create(null);
        Stage.Initialize();
        Stage.Reset(new StageData());
        Slicer = Quendar.Game.play.Slicer.Create(null);
        Slicer.Initialize();
        Slicer.Reset(Stage._point_Inner_Bottom);
    }

    public MemoryLogSink LogSink { get; } = new();

    public Quendar.Game.stage.Stage Stage { get; }

    public Quendar.Game.play.Slicer Slicer { get; }

    /// <summary>Begins the next frame after <paramref name="seconds"/> of real time.</summary>
    public void Frame(double seconds = FrameSeconds)
    {
        _clock.Advance(seconds);
        _frames.BeginFrame();
    }

    /// <summary>Steps the stage one frame at a time until its animations are over (at most <paramref name="maxFrames"/>).</summary>
    public int RunStage(int maxFrames = 600)
    {
        int n = 0;
        while (Stage._OnDirect && n < maxFrames)
        {
            Frame();
            Stage.Advance();
            n++;
        }
        return n;
    }

    /// <summary>A field record with the four corners given as Right, Top, Left, Bottom.</summary>
    public static StageData Figure(float rx, float ry, float tx, float ty, float lx, float ly, float bx, float by) => new()
    {
        _LocationRight_X = rx,
        _LocationRight_Y = ry,
        _LocationTop_X = tx,
        _LocationTop_Y = ty,
        _LocationLeft_X = lx,
        _LocationLeft_Y = ly,
        _LocationBottom_X = bx,
        _LocationBottom_Y = by,
    };

    public int Warnings(string containing) => LogSink.Count(LogLevel.Warning, containing);

    public static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-5f)
    {
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
    }

    public static void AssertNear(float expected, float actual, float tolerance = 1e-5f)
    {
        Assert.True(MathF.Abs(expected - actual) <= tolerance, $"expected {expected}, got {actual}");
    }

    public void Dispose()
    {
        Stage.Reset(new StageData());
        Slicer.Reset(Stage._point_Inner_Bottom);
        Log.Configure(LoggerFactory.Create(_ => { }));
        Time.TimeScale = 1f;
        InGame_Imp._StageWidth = 10f;
    }
}
