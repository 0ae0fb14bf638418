/*
 * Lets a small ball fly inside the fixture's field and checks that the edges turn it back and keep
 * it in. The test body does not touch the fixture, but building it puts up the walls the ball
 * hits.
 */
using System.Numerics;
using Quendar.Engine.Physics;
using Quendar.Engine.Scene;
using Quendar.Engine.Timing;

namespace Quendar.Tests.Game.stage;

public class WallPhysicsTests : IDisposable
{
    private readonly FieldFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(-1f, 0.2f)]
    [InlineData(0.3f, -1f)]
    public void A_ball_inside_the_figure_rebounds_from_the_edges_and_stays_inside(float vx, float vy)
    {
        var go = new SceneObject("RedBall");
        var body = go.AddComponent(new Rigidbody { Velocity = Vector3.Normalize(new Vector3(vx, vy, 0)) * 3f });
        go.AddComponent(new CircleCollider { Radius = 0.12f });
        go.Transform.Position = new Vector3(0.5f, -0.3f, 0);
        var start = body.Velocity;
        bool turned = false;
        // Ten seconds of steps.
        for (int i = 0; i < 600; i++)
        {
            PhysicsWorld.Current.Step(Time.FixedDeltaTime);
            var p = go.Transform.Position;
            // The sum of the absolute coordinates is at most 5 inside the square; this measures
            // the ball's centre, not its rim.
            Assert.True(MathF.Abs(p.X) + MathF.Abs(p.Y) <= 5f, $"left the field at {p}");
            // A negative dot product means a turn of more than 90 degrees, which shows that the
            // ball really met an edge and did not just stay put.
            turned |= Vector3.Dot(body.Velocity, start) < 0;
        }
        Assert.True(turned);
    }
}
