using System.Numerics;
using Quendar.Engine.Scene;
using Quendar.Game.play;
using Quendar.Game.stage;

namespace Quendar.Tests.Support;

/// <summary>
/// A headless play field: the colour system, materials, curves and pools, a stage with a default
/// figure and a slicer on its Bottom corner, on a driver whose frames do not step physics (the
/// tests advance the stage and step the world themselves).
/// </summary>
public sealed class FieldFixture : GameDriver
{
    public FieldFixture()
        : base(stepsPhysics: false)
    {
        PoolObject = GameServices.Start(this, 12345);
        Stage = Quendar.Game.stage.Stage.Create(Host.WorldRoot.Transform);
        Stage.Initialize();
        Stage.Reset(new StageData());
        Slicer = Quendar.Game.play.Slicer.Create(Host.WorldRoot.Transform);
        Slicer.Initialize();
        Slicer.Reset(Stage._point_Inner_Bottom);
        // The first frame only starts the clock.
        Frame();
    }

    public SceneObject PoolObject { get; }

    public Quendar.Game.stage.Stage Stage { get; }

    public Quendar.Game.play.Slicer Slicer { get; }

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

    public int Parked<T>() where T : class => GameServices.Parked<T>(PoolObject);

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

    public static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-5f)
    {
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
    }

    public static void AssertNear(float expected, float actual, float tolerance = 1e-5f)
    {
        Assert.True(MathF.Abs(expected - actual) <= tolerance, $"expected {expected}, got {actual}");
    }
}
