using Quendar.Engine.Physics;
using Quendar.Engine.Scene;
using static Quendar.Tests.Engine.Physics.PhysicsScene;

namespace Quendar.Tests.Engine.Physics;

/// <summary>
/// The world sorts its colliders and bodies once and keeps that until one of them changes, so a
/// change made between steps, after the world has already stepped with the old state, must
/// still take effect at the next step.
/// </summary>
public class ChangeBetweenStepsTests
{
    private readonly PhysicsWorld _world = NewWorld();

    private sealed class Recorder : Component, ITriggerHandler
    {
        public int Entered;

        public void OnTriggerEnter(Collider other) => Entered++;
    }

    public enum Change
    {
        None,
        WallDisabled,
        WallEnabled,
        WallMadeTrigger,
        WallObjectInactive,
        WallParentInactive,
        BallKinematic,
        BallObjectInactive,
        BallColliderDisabled,
    }

    public enum Outcome
    {
        Bounces,
        PassesThrough,
        StaysPut,
    }

    // A ball at 3 units/s meets the wall's face at x = 1 after about 18 steps.
    [Theory]
    [InlineData(Change.None, Outcome.Bounces)]
    [InlineData(Change.WallDisabled, Outcome.PassesThrough)]
    [InlineData(Change.WallEnabled, Outcome.Bounces)]
    [InlineData(Change.WallMadeTrigger, Outcome.PassesThrough)]
    [InlineData(Change.WallObjectInactive, Outcome.PassesThrough)]
    [InlineData(Change.WallParentInactive, Outcome.PassesThrough)]
    [InlineData(Change.BallKinematic, Outcome.StaysPut)]
    [InlineData(Change.BallObjectInactive, Outcome.StaysPut)]
    [InlineData(Change.BallColliderDisabled, Outcome.PassesThrough)]
    public void A_change_after_a_step_counts_from_the_next_step(Change change, Outcome outcome)
    {
        var holder = new SceneObject("Holder");
        var wall = Box(1.5f, 0, 1, 4);
        wall.Transform.SetParent(holder.Transform, true);
        var wallLog = wall.GameObject.AddComponent<Recorder>();
        var ball = Ball(0, 0, 3, 0);
        var circle = ball.GameObject.GetComponent<CircleCollider>()!;
        if (change == Change.WallEnabled)
        {
            wall.Enabled = false;
        }
        Run(_world, 1);
        float x = Position(ball).X;

        switch (change)
        {
            case Change.WallDisabled: wall.Enabled = false; break;
            case Change.WallEnabled: wall.Enabled = true; break;
            case Change.WallMadeTrigger: wall.IsTrigger = true; break;
            case Change.WallObjectInactive: wall.GameObject.SetActive(false); break;
            case Change.WallParentInactive: holder.SetActive(false); break;
            case Change.BallKinematic: ball.IsKinematic = true; break;
            case Change.BallObjectInactive: ball.GameObject.SetActive(false); break;
            case Change.BallColliderDisabled: circle.Enabled = false; break;
        }
        Run(_world, 59);

        switch (outcome)
        {
            case Outcome.Bounces:
                Assert.True(Velocity(ball).X < 0, $"the ball must bounce back, velocity {Velocity(ball)}");
                break;
            case Outcome.PassesThrough:
                Assert.Equal(3f, Velocity(ball).X);
                Assert.True(Position(ball).X > 2.5f, $"the ball must pass the wall, at {Position(ball)}");
                break;
            case Outcome.StaysPut:
                Assert.Equal(x, Position(ball).X);
                break;
        }
        // A wall turned into a trigger reports the ball passing through it.
        Assert.Equal(change == Change.WallMadeTrigger ? 1 : 0, wallLog.Entered);
    }
}
