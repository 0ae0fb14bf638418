using System.Numerics;
using Quendar.Engine.Physics;
using Quendar.Engine.Scene;
using static Quendar.Tests.Engine.Physics.PhysicsScene;

namespace Quendar.Tests.Engine.Physics;

public class ClosedFieldTests
{
    private const float Radius = 0.12f;
    private readonly PhysicsWorld _world = NewWorld();

    private sealed class Counter : Component, ITriggerHandler
    {
        public int Count;

        public void OnTriggerEnter(Collider other) => Count++;
    }

    private Rigidbody[] Fill(int count, float speed, int seed)
    {
        Diamond();
        var random = new Random(seed);
        var balls = new Rigidbody[count];
        int placed = 0;
        for (float y = -3; y <= 3 && placed < count; y += 0.5f)
        {
            for (float x = -3; x <= 3 && placed < count; x += 0.5f)
            {
                if (MathF.Abs(x) + MathF.Abs(y) > 3.5f)
                {
                    continue;
                }
                float angle = (float)(random.NextDouble() * 2 * Math.PI);
                float s = speed * (0.8f + 0.4f * (float)random.NextDouble());
                balls[placed++] = Ball(x, y, s * MathF.Cos(angle), s * MathF.Sin(angle), Radius);
            }
        }
        Assert.Equal(count, placed);
        return balls;
    }

    private static double Energy(Rigidbody[] balls)
    {
        double sum = 0;
        foreach (var b in balls)
        {
            sum += Velocity(b).LengthSquared();
        }
        return sum;
    }

    [Theory]
    [InlineData(1.2f, 1)]
    [InlineData(30f, 2)] // over half a ball's width a step, several walls a second
    public void Ten_minutes_of_bouncing_in_the_field_loses_nothing(float speed, int seed)
    {
        var balls = Fill(50, speed, seed);
        double energy = Energy(balls);
        float limit = 5 - Radius * MathF.Sqrt(2) + 1e-4f;
        int contacts = 0;

        for (int step = 0; step < 30_000; step++)
        {
            _world.Step(Step);
            contacts += _world.LastStepContacts;
            for (int i = 0; i < balls.Length; i++)
            {
                var p = Position(balls[i]);
                if (!(MathF.Abs(p.X) + MathF.Abs(p.Y) <= limit))
                {
                    Assert.Fail($"ball {i} at {p} left the field in step {step}");
                }
                for (int j = i + 1; j < balls.Length; j++)
                {
                    if (Vector2.DistanceSquared(p, Position(balls[j])) < (2 * Radius - 1e-4f) * (2 * Radius - 1e-4f))
                    {
                        Assert.Fail($"balls {i} and {j} overlap in step {step}");
                    }
                }
            }
        }

        Assert.Equal(1, Energy(balls) / energy, 1e-4);
        Assert.True(contacts > 1000, $"only {contacts} contacts: the run did not exercise bouncing");
    }

    [Fact]
    public void A_steady_step_with_triggers_allocates_nothing()
    {
        Fill(50, 1.2f, 3);
        var zone = Box(0, 0, 1, 1, trigger: true);
        var counter = zone.GameObject.AddComponent<Counter>();
        Run(_world, 500);

        long before = GC.GetAllocatedBytesForCurrentThread();
        Run(_world, 500);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(counter.Count > 0);
        Assert.Equal(0, allocated);
    }
}
