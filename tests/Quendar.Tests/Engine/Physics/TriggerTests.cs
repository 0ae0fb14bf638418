using System.Numerics;
using Quendar.Engine.Physics;
using Quendar.Engine.Scene;
using static Quendar.Tests.Engine.Physics.PhysicsScene;

namespace Quendar.Tests.Engine.Physics;

public class TriggerTests
{
    private readonly PhysicsWorld _world = NewWorld();

    private sealed class Recorder : Component, ITriggerHandler
    {
        public readonly List<Collider> Entered = new();

        public Action<Collider>? OnEnter { get; set; }

        public void OnTriggerEnter(Collider other)
        {
            Entered.Add(other);
            OnEnter?.Invoke(other);
        }
    }

    [Fact]
    public void An_overlap_is_reported_once_after_the_step_and_again_after_leaving_and_coming_back()
    {
        var zone = Box(1, 0, 0.5f, 2, trigger: true);
        var zoneLog = zone.GameObject.AddComponent<Recorder>();
        var ball = Ball(0, 0, 1, 0);
        var ballLog = ball.GameObject.AddComponent<Recorder>();

        for (int i = 0; i < 120; i++)
        {
            int before = ballLog.Entered.Count;
            _world.Step(Step);
            Assert.Equal(before, ballLog.Entered.Count);
            _world.DeliverReports();
        }
        Assert.Equal(new Collider[] { zone }, ballLog.Entered);
        Assert.Equal(new Collider[] { ball.GameObject.GetComponent<CircleCollider>()! }, zoneLog.Entered);
        Assert.Equal(new Vector2(1, 0), Velocity(ball)); // a trigger never pushes

        ball.Transform.Position = new Vector3(0, 0, 0);
        Run(_world, 60);
        Assert.Equal(2, ballLog.Entered.Count);
    }

    [Fact]
    public void Solid_pairs_make_no_report_but_a_trigger_box_over_a_wall_does()
    {
        var wall = Box(0, -0.5f, 20, 1);
        var wallLog = wall.GameObject.AddComponent<Recorder>();
        var ball = Ball(0, 0.3f, 0, -1);
        var ballLog = ball.GameObject.AddComponent<Recorder>();
        Run(_world, 30);
        Assert.Empty(wallLog.Entered);
        Assert.Empty(ballLog.Entered);

        var strip = Box(5, 5, 0.2f, 3, 30, trigger: true);
        var stripBody = strip.GameObject.AddComponent<Rigidbody>();
        stripBody.IsKinematic = true;
        Run(_world, 2);
        Assert.Empty(wallLog.Entered);
        strip.Transform.Position = new Vector3(3, -0.5f, 0);
        Run(_world, 3);
        Assert.Equal(new Collider[] { strip }, wallLog.Entered);
    }

    public enum HandlerAction
    {
        DisableZone,
        DisableOther,
        DeactivateOther,
        MakeOtherKinematic,
        ThrowOtherAway,
    }

    [Theory]
    [InlineData(HandlerAction.DisableZone, 1, 0)]
    [InlineData(HandlerAction.DisableOther, 2, 0)]
    [InlineData(HandlerAction.DeactivateOther, 2, 0)]
    [InlineData(HandlerAction.MakeOtherKinematic, 2, 2)]
    [InlineData(HandlerAction.ThrowOtherAway, 2, 2)]
    public void Handlers_may_change_colliders_and_bodies_while_reports_are_delivered(HandlerAction action, int zoneReports, int ballReports)
    {
        Diamond();
        var zone = Box(0, 0, 0.5f, 2, trigger: true);
        var zoneLog = zone.GameObject.AddComponent<Recorder>();
        var a = Ball(-1, 0.5f, 2, 0);
        var b = Ball(-1, -0.5f, 2, 0);
        var aLog = a.GameObject.AddComponent<Recorder>();
        var bLog = b.GameObject.AddComponent<Recorder>();
        zoneLog.OnEnter = other =>
        {
            switch (action)
            {
                case HandlerAction.DisableZone:
                    zone.Enabled = false;
                    break;
                case HandlerAction.DisableOther:
                    other.Enabled = false;
                    break;
                case HandlerAction.DeactivateOther:
                    other.GameObject.SetActive(false);
                    break;
                case HandlerAction.MakeOtherKinematic:
                    other.AttachedRigidbody!.IsKinematic = true;
                    break;
                case HandlerAction.ThrowOtherAway:
                    other.Transform.Position = new Vector3(-3, 0, 0);
                    other.AttachedRigidbody!.Velocity = new Vector3(0, 1, 0);
                    break;
            }
        };

        // Both balls enter the zone in the same step; the run ends before either comes back.
        Run(_world, 60);

        Assert.Equal(zoneReports, zoneLog.Entered.Count);
        Assert.Same(a.GameObject.GetComponent<CircleCollider>(), zoneLog.Entered[0]);
        Assert.Equal(ballReports, aLog.Entered.Count + bLog.Entered.Count);
        foreach (var body in new[] { a, b })
        {
            var p = Position(body);
            Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y));
            var circle = body.GameObject.GetComponent<CircleCollider>()!;
            if (circle.Enabled && body.GameObject.ActiveInHierarchy && !body.IsKinematic)
            {
                Assert.True(MathF.Abs(p.X) + MathF.Abs(p.Y) < 5, "no ball may leave the field");
            }
        }
    }

    [Fact]
    public void A_zone_switched_back_on_reports_what_is_still_inside()
    {
        var zone = Box(0, 0, 2, 2, trigger: true);
        var zoneLog = zone.GameObject.AddComponent<Recorder>();
        Ball(0, 0, 0, 0);
        Run(_world, 2);
        zone.Enabled = false;
        Run(_world, 2);
        zone.Enabled = true;
        Run(_world, 2);
        Assert.Equal(2, zoneLog.Entered.Count);
    }
}
