/*
 * Checks how PhysicsWorld resolves contacts: circles against walls, against each other and against
 * kinematic bodies, and circles that already overlap. Each test places bodies with the Ball and
 * Box helpers, runs fixed steps, and compares positions and velocities with values worked out by
 * hand. Bounces are expected to lose no speed. A ball has a radius of 0.12 unless one is given, so
 * two of them touch when their centres are 0.24 apart. xunit builds a new instance, and with it a
 * new world, for each case.
 */
using System.Numerics;
using Quendar.Engine.Physics;
using Quendar.Engine.Scene;
using static Quendar.Tests.Engine.Physics.PhysicsScene;

namespace Quendar.Tests.Engine.Physics;

public class BounceTests
{
    private readonly PhysicsWorld _world = NewWorld();

    [Theory]
    [InlineData(0.1f, 3f, 0f)]
    [InlineData(0.1f, 3f, 30f)]
    [InlineData(1.2f, 3f, -45f)]
    [InlineData(1.2f, 60f, 0f)]
    [InlineData(0.02f, 0.5f, 10f)]
    [InlineData(500f, 45f, 0f)] // crosses the whole wall in less than a step
    [InlineData(500f, 3f, 17f)]
    public void A_circle_leaves_a_wall_at_the_angle_it_came_in_with_its_speed(float speed, float angle, float wallRotation)
    {
        const float r = 0.12f;
        float wr = wallRotation * MathF.PI / 180f;
        var along = new Vector2(MathF.Cos(wr), MathF.Sin(wr));
        // The wall's direction turned a quarter counter-clockwise: with no rotation along is (1,
        // 0) and normal is (0, 1), so the ball starts above the wall.
        var normal = new Vector2(-along.Y, along.X);
        // The wall's surface passes through the origin, the wall lies on the far side of normal.
        var wallCentre = -normal * 0.5f;
        Box(wallCentre.X, wallCentre.Y, 200, 1, wallRotation);
        // Slow balls start almost touching, since a flat approach takes many steps. Fast ones get
        // half a unit, which they still cross within one step.
        float gap = speed > 100 ? 0.5f : 0.005f;
        var start = normal * (r + gap);
        float a = angle * MathF.PI / 180f;
        // The angle is measured from the wall's surface, not from its normal, so 3 degrees is a
        // grazing hit. The minus sign sends the ball towards the wall.
        var vIn = speed * (MathF.Cos(a) * along - MathF.Sin(a) * normal);
        var ball = Ball(start.X, start.Y, vIn.X, vIn.Y, r);

        // The gap divided by the distance covered along the normal in a step, plus three steps to
        // finish the bounce. At speed 0.1 and 3 degrees the ball nears the wall at 0.00523 a
        // second and needs 0.955 seconds, which is 58 steps of 1/60, so 61 run.
        int steps = (int)MathF.Ceiling(gap / (speed * MathF.Sin(a) * Step)) + 3;
        Run(_world, steps);

        var v = Velocity(ball);
        // A mirror image of the incoming velocity: the part along the wall stays and the part
        // along the normal changes sign.
        var expected = speed * (MathF.Cos(a) * along + MathF.Sin(a) * normal);
        // The tolerance grows with the speed because float rounding does too; at 500 it is 0.005.
        Assert.Equal(speed, v.Length(), speed * 1e-5f);
        Assert.Equal(expected.X, v.X, speed * 1e-5f);
        Assert.Equal(expected.Y, v.Y, speed * 1e-5f);
        Assert.True(Vector2.Dot(Position(ball), normal) > r, "the circle must stay on its side of the wall");
    }

    [Theory]
    [InlineData(1f, -1f)]
    [InlineData(2f, -0.5f)]
    [InlineData(1.5f, 0f)]
    [InlineData(150f, -150f)] // they would pass through each other within one step
    public void Equal_circles_meeting_head_on_exchange_velocities(float va, float vb)
    {
        var a = Ball(-1, 0, va, 0);
        var b = Ball(1, 0, vb, 0);
        // The centres start 2 apart and touch at 0.24, so 1.76 is closed at the sum of the speeds.
        // For 1 and -1 that takes 0.88 seconds.
        float contact = (2 - 0.24f) / (va - vb);
        Run(_world, (int)MathF.Ceiling(contact / Step) + 2);

        Assert.Equal(new Vector2(vb, 0), Velocity(a));
        Assert.Equal(new Vector2(va, 0), Velocity(b));
        Assert.True(Position(b).X - Position(a).X >= 0.24f - 1e-5f);
    }

    [Fact]
    public void A_kinematic_circle_turns_a_dynamic_one_back_and_is_not_pushed()
    {
        var ball = Ball(-1, 0, 2, 0);
        var post = Ball(0, 0, 0, 0, radius: 0.3f, kinematic: true);
        Run(_world, 30);

        Assert.Equal(new Vector2(-2, 0), Velocity(ball));
        Assert.Equal(Vector2.Zero, Position(post));
        // The radii, 0.3 and 0.12, add up to 0.42. The ball covers the 0.58 before contact in 0.29
        // seconds, well within the 30 steps.
        Assert.True(Position(ball).X < -0.42f);
    }

    /// <summary>
    /// The first value only names the case. Two circles in the same place have no line between
    /// their centres to part along, so that case also guards against dividing by zero.
    /// </summary>
    public static TheoryData<string, Vector2, Vector2, Vector2, Vector2> Overlaps => new()
    {
        { "same place", new(0, 0), new(1, 0), new(0, 0), new(0, 1) },
        { "deep, closing", new(-0.05f, 0), new(1, 0), new(0.05f, 0), new(-1, 0) },
        { "deep, parting", new(-0.05f, 0.01f), new(-1, 0), new(0.05f, 0), new(1, 0) },
    };

    [Theory]
    [MemberData(nameof(Overlaps))]
    public void Circles_spawned_overlapping_come_apart_without_a_kick(string name, Vector2 pa, Vector2 va, Vector2 pb, Vector2 vb)
    {
        _ = name;
        var a = Ball(pa.X, pa.Y, va.X, va.Y);
        var b = Ball(pb.X, pb.Y, vb.X, vb.Y);
        // Both balls have the same mass, so the sum of squared speeds stands in for kinetic
        // energy. Pushing the balls apart must not add to it.
        float energy = va.LengthSquared() + vb.LengthSquared();
        Run(_world, 3);

        Assert.True(Vector2.Distance(Position(a), Position(b)) >= 0.24f - 1e-5f);
        Assert.Equal(energy, Velocity(a).LengthSquared() + Velocity(b).LengthSquared(), 1e-4f);
        Assert.True(float.IsFinite(Position(a).X) && float.IsFinite(Position(b).Y));
    }

    // Overlaps that come about between steps, after the circles have been solved for a while.
    [Theory]
    [InlineData("wall moved onto a ball")]
    [InlineData("ball grown into its neighbour")]
    [InlineData("ball resumed inside another")]
    public void Overlaps_made_between_steps_come_apart_too(string change)
    {
        // The speeds are tiny, so the balls are live bodies that hardly leave their places, 0.3
        // apart and not touching.
        var a = Ball(0, 0, 0, 0.001f);
        var b = Ball(0.3f, 0, 0, -0.001f);
        var wall = Box(0, -5, 20, 1);
        Run(_world, 3);
        switch (change)
        {
            // The wall's top rises to -0.05, above the ball's lowest point at about -0.12.
            case "wall moved onto a ball": wall.Transform.Position = new Vector3(0, -0.55f, 0); break;
            // The radii now add up to 0.37, more than the 0.3 between the centres.
            case "ball grown into its neighbour": a.GameObject.GetComponent<CircleCollider>()!.Radius = 0.25f; break;
            default:
                // Held kinematic while it is moved and stepped, then made dynamic again at 0.1
                // from a ball it should be 0.24 away from.
                b.IsKinematic = true;
                Run(_world, 1);
                b.Transform.Position = new Vector3(0.1f, 0, 0);
                Run(_world, 1);
                b.IsKinematic = false;
                break;
        }
        Run(_world, 2);

        // The radius is read again because one case changes it: the reach is 0.37 there and 0.24
        // in the others.
        float reach = a.GameObject.GetComponent<CircleCollider>()!.Radius + 0.12f;
        Assert.True(Vector2.Distance(Position(a), Position(b)) >= reach - 1e-5f, $"{change}: {Vector2.Distance(Position(a), Position(b))}");
        Assert.True(Position(a).Y - a.GameObject.GetComponent<CircleCollider>()!.Radius >= wall.Transform.Position.Y + 0.5f - 1e-5f);
    }

    [Theory]
    [InlineData(0f, 0.3f, -1f)]   // inside, moving deeper
    [InlineData(0f, 0.05f, 1f)]   // a little inside, moving out
    [InlineData(2f, 0.45f, 0f)]   // resting well inside
    public void A_circle_placed_inside_a_wall_is_put_back_on_the_near_side(float x, float depth, float vy)
    {
        // The wall's top face lies at y = 0 and its middle at -0.5, so even a depth of 0.45 is
        // nearer to the top, where the ball must come out.
        Box(0, -0.5f, 20, 1);
        var ball = Ball(x, -depth, 0.5f, vy);
        float speed = Velocity(ball).Length();
        Run(_world, 5);

        Assert.True(Position(ball).Y >= 0.12f - 1e-5f);
        Assert.Equal(speed, Velocity(ball).Length(), 1e-5f);
        // The ball that was moving deeper must have been turned round, and with its speed
        // unchanged.
        Assert.True(Velocity(ball).Y >= 0);
    }

    [Fact]
    public void Game_code_moving_a_body_wins_and_a_body_without_collider_still_flies()
    {
        var field = new SceneObject("Field");
        var ball = Ball(0, 0, 1, 0);
        ball.Transform.SetParent(field.Transform);
        var shardObject = new SceneObject("Shard");
        var shard = shardObject.AddComponent<Rigidbody>();
        shard.Velocity = new Vector3(0, -2, 0);

        _world.Step(Step);
        Assert.Equal(Step, Position(ball).X, 1e-6f);
        // The world must take this position over the one it reached itself, while the velocity
        // stays, so the next step ends at 3 + Step.
        ball.Transform.Position = new Vector3(3, 3, 0);
        _world.Step(Step);
        Assert.Equal(new Vector2(3f + Step, 3), Position(ball));

        // The whole field rescaled: the ball's world position doubles and the body follows it.
        field.Transform.LocalScale = new Vector3(2, 2, 1);
        _world.Step(Step);
        // Scaling the parent doubles the position, not the velocity: 2 * (3 + Step), then one more
        // Step at speed 1.
        Assert.Equal((2f * (3f + Step)) + Step, Position(ball).X, 1e-5f);
        Assert.Equal(6f, Position(ball).Y, 1e-5f);
        // The shard is not a child of the field, so the scaling leaves it alone: three steps at -2
        // make -6 * Step.
        Assert.Equal(-2f * 3f * Step, Position(shard).Y, 1e-6f);
    }
}
