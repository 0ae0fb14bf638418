/*
 * Covers the two places a transform reports: the world place, which is cached, and the drawn
 * place, which is interpolated between fixed steps. The first test fills the caches, changes one
 * link of a chain of parents and compares the result with matrices composed afresh. The second
 * lets a host run fixed steps that move an object, and checks that the drawn place advances evenly
 * while game code sees the stepped one.
 */
using System.Numerics;
using Quendar.Engine.Hosting;
using Quendar.Engine.Scene;
using Quendar.Engine.Timing;

namespace Quendar.Tests.Engine.Scene;

public class TransformTests
{
    /// <summary>
    /// The reference answer, worked out without any cache. System.Numerics multiplies row vectors,
    /// so the order reads left to right: scale, turn (degrees to radians), move, then the parent's
    /// matrix.
    /// </summary>
    private static Matrix4x4 Composed(Transform t)
    {
        var local = Matrix4x4.CreateScale(t.LocalScale) * Matrix4x4.CreateRotationZ(t.LocalRotation * MathF.PI / 180f) * Matrix4x4.CreateTranslation(t.LocalPosition);
        return t.Parent == null ? local : local * Composed(t.Parent);
    }

    public static TheoryData<string> Changes => new() { "move", "turn", "scale", "reparent", "grandparent" };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_cached_world_position_follows_every_change_up_the_chain(string change)
    {
        var root = new SceneObject("Root").Transform;
        var parent = new SceneObject("Parent").Transform;
        var other = new SceneObject("Other").Transform;
        var child = new SceneObject("Child").Transform;
        parent.SetParent(root, false);
        child.SetParent(parent, false);
        parent.LocalPosition = new Vector3(1, 2, 0);
        parent.LocalRotation = 30;
        child.LocalPosition = new Vector3(0.5f, 0, -0.25f);
        other.LocalPosition = new Vector3(-3, 0, 0);
        other.LocalScale = new Vector3(2, 2, 1);
        // Without this read nothing would be cached yet, and a cache that is not dropped on a
        // change would go unnoticed.
        _ = child.Position; // fills the caches

        switch (change)
        {
            case "move": parent.LocalPosition = new Vector3(4, -1, 0); break;
            case "turn": parent.LocalRotation = 120; break;
            case "scale": parent.LocalScale = new Vector3(3, 0.5f, 1); break;
            // False keeps the local values, so the child jumps: its local x of 0.5 doubles under
            // the new parent's scale, giving -3 + 1 = -2.
            case "reparent": child.SetParent(other, false); break;
            // The change is two levels above the child: its y goes from 2.25 to 9.25, so the cache
            // has to be dropped down the whole chain.
            default: root.LocalPosition = new Vector3(0, 7, 0); break;
        }

        var expected = Composed(child);
        Assert.Equal(expected.Translation.X, child.Position.X, 5);
        Assert.Equal(expected.Translation.Y, child.Position.Y, 5);
        Assert.Equal(expected.Translation.Z, child.Position.Z, 5);
        // Writing a world position through the cached inverse lands exactly there.
        child.Position = new Vector3(-2, 5, 0);
        Assert.Equal(-2f, child.Position.X, 5);
        Assert.Equal(5f, child.Position.Y, 5);
        Assert.Equal(Composed(child).Translation.X, child.WorldMatrix.Translation.X, 5);
    }

    /// <summary>
    /// Moves one unit per step, so the local x equals the number of steps run.
    /// </summary>
    private sealed class Mover(Transform t) : IFixedStepEntry
    {
        public void OnFixedStep() => t.LocalPosition += new Vector3(1, 0, 0);
    }

    [Fact]
    public void What_a_step_moves_is_drawn_between_its_last_two_steps_and_a_frame_move_jumps()
    {
        var clock = new ManualClock();
        using var host = new GameHost(clock);
        var parent = new SceneObject("Parent");
        parent.Transform.LocalPosition = new Vector3(0, 10, 0);
        var ball = new SceneObject("Ball").Transform;
        ball.SetParent(parent.Transform, false);
        host.AddFixedStepEntry(new Mover(ball));
        host.RunFrame();

        // Frames of 1.5 steps: steps run 1, 2, 1, 2, … and the drawing keeps an even pace.
        var drawn = new List<float>();
        for (int i = 0; i < 6; i++)
        {
            clock.Advance(1.5 * Time.FixedDeltaTime);
            host.RunFrame();
            Assert.Equal(host.Context.Time.StepCount, (long)ball.LocalPosition.X); // game code reads the stepped place
            // After 1.5 steps of time one step has run and the drawing lies half way from 0 to 1,
            // at 0.5; after 3 it is at 2, and after 4.5 at 3.5. The drawn place trails the stepped
            // one by up to a step, but gains 1.5 each frame.
            drawn.Add(ball.InterpolatedPosition.X);
            // The parent stands still at y = 10, and its place must be part of the interpolated
            // one too.
            Assert.Equal(10f, ball.InterpolatedPosition.Y, 5);
        }
        for (int i = 1; i < drawn.Count; i++)
        {
            Assert.Equal(1.5f, drawn[i] - drawn[i - 1], 3);
        }

        // A move outside the steps is drawn where it lands.
        ball.LocalPosition = new Vector3(-4, 0, 0);
        Assert.Equal(new Vector3(-4, 10, 0), ball.InterpolatedPosition);
        Assert.Equal(ball.WorldMatrix, ball.InterpolatedWorldMatrix);
    }
}
