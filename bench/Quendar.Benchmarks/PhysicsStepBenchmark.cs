using Quendar.Engine.Timing;
using Quendar.Engine.Hosting;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Quendar.Engine.Physics;
using Quendar.Engine.Scene;

namespace Quendar.Benchmarks;

/// <summary>One physics step of many moving balls in a walled field at the game's ball density.</summary>
[MemoryDiagnoser]
public class PhysicsStepBenchmark
{
    private const float Radius = 0.12f;
    private const float Speed = 1.2f;
    private PhysicsWorld _world = null!;

    private GameHost _host = null!;

    [Params(50, 2000, 8000, 16000)]
    public int Balls { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        // The world joins a host's context, as the game's does; the benchmark steps it by hand.
        _host = new GameHost(new ManualClock());
        _world = PhysicsWorld.Current = new PhysicsWorld();
        // The game's field holds 50 balls in an area of 50; keep that density.
        float half = MathF.Sqrt(Balls) / 2;
        Wall(0, half + 0.5f, 2 * half + 2, 1);
        Wall(0, -half - 0.5f, 2 * half + 2, 1);
        Wall(half + 0.5f, 0, 1, 2 * half + 2);
        Wall(-half - 0.5f, 0, 1, 2 * half + 2);
        var random = new Random(7);
        int side = (int)MathF.Ceiling(MathF.Sqrt(Balls));
        float spacing = 2 * half / side;
        for (int i = 0; i < Balls; i++)
        {
            var o = new SceneObject("Ball");
            o.Transform.Position = new Vector3(-half + spacing * (i % side + 0.5f), -half + spacing * (i / side + 0.5f), 0);
            var body = o.AddComponent<Rigidbody>();
            float angle = (float)(random.NextDouble() * 2 * Math.PI);
            body.Velocity = new Vector3(Speed * MathF.Cos(angle), Speed * MathF.Sin(angle), 0);
            o.AddComponent<CircleCollider>().Radius = Radius;
        }
        // Mix the field so steps measure play rather than the initial lattice.
        for (int i = 0; i < 250; i++)
        {
            Step();
        }
        SteadyState.Warm(Step);
    }

    [Benchmark]
    public void Step()
    {
        _world.Step(Time.FixedDeltaTime);
        _world.DeliverReports();
    }

    private static void Wall(float x, float y, float width, float height)
    {
        var o = new SceneObject("Wall");
        o.Transform.Position = new Vector3(x, y, 0);
        o.Transform.LocalScale = new Vector3(width, height, 1);
        o.AddComponent<BoxCollider>();
    }
}
