using System.Numerics;
using Quendar.Engine.Hosting;
using Quendar.Engine.Physics;
using Quendar.Engine.Timing;
using Quendar.Engine.Scene;

namespace Quendar.Tests.Engine.Physics;

/// <summary>Builds the few objects physics tests need, in a fresh current world.</summary>
internal static class PhysicsScene
{
    public const float Step = Time.FixedDeltaTime;

    /// <summary>A fresh host with a world of its own, which the tests step by hand.</summary>
    public static PhysicsWorld NewWorld()
    {
        _ = new GameHost(new ManualClock());
        return PhysicsWorld.Current = new PhysicsWorld();
    }

    public static Rigidbody Ball(float x, float y, float vx, float vy, float radius = 0.12f, bool trigger = false, bool kinematic = false)
    {
        var o = new SceneObject("Ball");
        o.Transform.Position = new Vector3(x, y, 0);
        var body = o.AddComponent<Rigidbody>();
        body.Velocity = new Vector3(vx, vy, 0);
        body.IsKinematic = kinematic;
        var circle = o.AddComponent<CircleCollider>();
        circle.Radius = radius;
        circle.IsTrigger = trigger;
        return body;
    }

    public static BoxCollider Box(float x, float y, float width, float height, float rotation = 0, bool trigger = false)
    {
        var o = new SceneObject("Box");
        o.Transform.Position = new Vector3(x, y, 0);
        o.Transform.LocalScale = new Vector3(width, height, 1);
        o.Transform.LocalRotation = rotation;
        var box = o.AddComponent<BoxCollider>();
        box.IsTrigger = trigger;
        return box;
    }

    /// <summary>
    /// The play field's shape: a square of width 10 standing on a corner, corners (±5, 0) and
    /// (0, ±5), closed by four wall boxes lying outside its edges (1.1 L along, L deep).
    /// </summary>
    public static void Diamond()
    {
        var corners = new[] { new Vector2(5, 0), new Vector2(0, 5), new Vector2(-5, 0), new Vector2(0, -5) };
        for (int i = 0; i < 4; i++)
        {
            var a = corners[i];
            var b = corners[(i + 1) % 4];
            var edge = b - a;
            float length = edge.Length();
            var outward = Vector2.Normalize(a + b);
            var centre = (a + b) / 2 + outward * (length / 2);
            float angle = MathF.Atan2(edge.Y, edge.X) * (180f / MathF.PI);
            Box(centre.X, centre.Y, 1.1f * length, length, angle);
        }
    }

    public static void Run(PhysicsWorld world, int steps)
    {
        for (int i = 0; i < steps; i++)
        {
            world.Step(Step);
            world.DeliverReports();
        }
    }

    public static Vector2 Position(Rigidbody body) => new(body.Transform.Position.X, body.Transform.Position.Y);

    public static Vector2 Velocity(Rigidbody body) => new(body.Velocity.X, body.Velocity.Y);
}
