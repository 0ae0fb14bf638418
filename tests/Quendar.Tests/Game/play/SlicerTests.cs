/*
 * Checks the Slicer's moves, states, trail and break-up by driving it by hand. FixedAdvance stands
 * for a physics step and carries the ball, its speed factor and the end action; Advance stands for
 * a frame and updates the trail. A move needs a SliceInfo, which Aim gets from the stage for the
 * current start point. The running routines are visible as _thread_Move and _thread_SliceLine, and
 * several tests use them to tell whether something is still going on.
 */
using System.Numerics;
using Quendar.Game.play;
using Quendar.Game.stage;
using static Quendar.Tests.Support.FieldFixture;

namespace Quendar.Tests.Game.play;

public class SlicerTests : IDisposable
{
    private readonly FieldFixture _f = new();

    public void Dispose() => _f.Dispose();

    private Slicer Sl => _f.Slicer;

    /// <summary>
    /// Aims from the current start corner, so the same direction gives another contact point once
    /// the start point has moved. The vector must not be zero, as it is normalised.
    /// </summary>
    private SliceInfo Aim(float x, float y) => _f.Stage.GetSliceInfo(Sl._shootStartPoint, Vector3.Normalize(new Vector3(x, y, 0)));

    /// <summary>Advances the move once per physics step; returns the advance of arrival, of the end action and of the finish.</summary>
    private (int arrival, int end, int finish) RunMove(int delay, Action? onEnd = null)
    {
        var info = Aim(0.6f, 0.8f);
        // A result of −1 means that the event did not happen within the limit.
        int advance = 0, end = -1, arrival = -1, finish = -1;
        Sl.Move(info, delay, null, () => { end = advance; onEnd?.Invoke(); });
        while (advance < 1000)
        {
            advance++;
            // Read before the step, so that the finish is the step in which the flag falls, not
            // just one in which it is down.
            bool busyBefore = Sl._IsOnMove;
            Sl.FixedAdvance();
            // Exact comparison works because the ball is put on the contact point itself when it
            // arrives; the test on arrival keeps the first such step.
            if (arrival < 0 && Sl._Head!._transform.Position == info._ContactPoint)
            {
                arrival = advance;
            }
            if (busyBefore && !Sl._IsOnMove)
            {
                finish = advance;
                break;
            }
        }
        return (arrival, end, finish);
    }

    [Fact]
    public void The_end_action_runs_two_steps_after_arrival_and_the_move_finishes_one_step_later()
    {
        Sl.SetState_NormalMove();
        var (arrival, end, finish) = RunMove(0);
        // Also fails when the ball did not arrive, as arrival is then −1.
        Assert.True(arrival > 1);
        Assert.Equal(arrival + 2, end);
        Assert.Equal(arrival + 3, finish);
        // The speed factor grows from the second ball step on, through the two steps after the arrival.
        AssertNear(1f + (arrival + 1) * 0.05f, Sl._speedRatio, 1e-4f);
    }

    [Fact]
    public void A_start_delay_of_six_keeps_the_ball_still_for_six_physics_steps()
    {
        var start = Sl._Head!._transform.Position;
        var info = Aim(0.6f, 0.8f);
        Sl.SetState_SpecialMove();
        Sl.Move(info, 6, null, null);
        // Seven advances, not six: after the six of the delay, the first advance of the move
        // itself still leaves the ball at its start.
        for (int i = 0; i < 7; i++)
        {
            Sl.FixedAdvance();
            Assert.Equal(start, Sl._Head._transform.Position);
        }
        Sl.FixedAdvance();
        Assert.NotEqual(start, Sl._Head._transform.Position);
    }

    [Fact]
    public void A_special_move_started_from_the_end_action_replaces_the_move_and_keeps_the_speed()
    {
        Sl.SetState_NormalMove();
        float speedAtEnd = 0;
        Slicer? self = Sl;
        var info = Aim(0.6f, 0.8f);
        IEnumeratorHolder first = new();
        Sl.Move(info, 0, null, () =>
        {
            // Noted before the second move is set up, to show later that neither the new state nor
            // the new Move resets the speed.
            speedAtEnd = self._speedRatio;
            // The order matters: the cut yields the new corner, the slicer is put on it, and then
            // the bounce is aimed from there. Aiming earlier would start from the old corner.
            var r = _f.Stage.Slice(self._shootStartPoint, info._TargetWall, info._ContactPoint);
            self.SetNewStartPoint(r._NewStartPoint);
            self.SetState_SpecialMove();
            var bounce = _f.Stage.GetSliceInfo(self._shootStartPoint, Vector3.Normalize(new Vector3(-1, 0.2f, 0)));
            Assert.NotNull(bounce._TargetWall);
            self.Move(bounce, 6, null, null);
        });
        // Keeps the first routine so that its replacement can be recognised by reference.
        first.Routine = Sl._thread_Move;
        int steps = 0;
        // Ends when the end action has put the bounce's routine in place of the first one; the
        // limit stops the loop if that does not happen.
        while (Sl._thread_Move == first.Routine && steps < 1000)
        {
            Sl.FixedAdvance();
            steps++;
        }
        Assert.NotNull(Sl._thread_Move);
        Assert.Equal(speedAtEnd, Sl._speedRatio);
        // The special state brings its own rate, 0.3, against 0.05 per step in a normal move.
        Assert.Equal(0.3f, Sl._acclerationRatio);
        // This advance falls into the bounce's delay of six, during which the speed does not grow.
        Sl.FixedAdvance();
        Assert.Equal(speedAtEnd, Sl._speedRatio);
        Assert.True(Sl._IsOnMove);
    }

    private sealed class IEnumeratorHolder
    {
        public System.Collections.IEnumerator? Routine;
    }

    [Fact]
    public void The_trail_follows_the_ball_and_hides_once_the_move_is_over()
    {
        Sl.SetState_NormalMove();
        var info = Aim(0.6f, 0.8f);
        Sl.Move(info, 0, null, null);
        // Forty steps carry the ball about 3 of the 7.14 units to the wall, so the trail is
        // measured in mid-move.
        for (int i = 0; i < 40; i++)
        {
            Sl.FixedAdvance();
            Sl.Advance();
        }
        var line = Sl._moveLine;
        Assert.True(line.GameObject.ActiveSelf);
        float length = line._transform_Model.LocalScale.Y;
        AssertNear(Vector3.Distance(Sl._Head!._transform.Position, new Vector3(0, -5, 0)), length, 1e-4f);
        AssertNear(0.064f, line._transform_Model.LocalScale.X);
        Assert.True(Sl._guideLine._IsActive);
        // Runs physics steps without frames, so the trail has yet to notice the end of the move
        // when Advance is called below.
        while (Sl._IsOnMove)
        {
            Sl.FixedAdvance();
        }
        Sl.Advance();
        Assert.Null(Sl._thread_SliceLine);
        Assert.False(line.GameObject.ActiveSelf);
        Assert.False(Sl._guideLine._IsActive);
    }

    [Theory]
    [InlineData(0.05f, 0)]   // shorter than 2·w: no trail shards
    [InlineData(1.0f, 7)]    // 1 / 0.128 = 7.8
    public void Breaking_up_makes_trail_shards_an_end_shard_and_a_ring_of_eighteen(float length, int trailShards)
    {
        Sl.SetState_NormalMove();
        var start = Sl._shootStartPoint._transform.Position;
        var head = Sl._Head!;
        // (0.6, 0.8) has length 1, so the trail is exactly as long as the given length.
        head._transform.Position = start + new Vector3(0.6f, 0.8f, 0) * length;
        Sl.SetState_Dead(head._transform.Position + new Vector3(0.1f, 0, 0), new Vector3(-1, 0, 0));

        // For length 1 this is 7 + 1 + 18 = 26 shards, for 0.05 it is 0 + 1 + 18 = 19.
        Assert.Equal(trailShards + 1 + Slicer._BreakRingCount, Sl._breakEffect_List.Count);
        var endShard = Sl._breakEffect_List[trailShards];
        float w = InGame_Imp._MoveLineWidth;
        // The end shard takes what whole pieces of 0.128 leave over: 1 − 7 · 0.128 = 0.104, or the
        // full 0.05 of the short trail.
        AssertNear(length % (2 * w), endShard._transform_Model.LocalScale.Y, 1e-5f);
        Assert.All(Sl._breakEffect_List, b =>
        {
            Assert.True(b.GameObject.ActiveSelf);
            Assert.False(b._rigidbody.IsKinematic);
            Assert.InRange(b._rigidbody.Velocity.Length(), 0.4f - 1e-4f, 0.8f + 1e-4f);
        });
        Assert.False(Sl._IsOnMove);
        // The head goes back to the start corner, hidden and without collisions, instead of
        // staying where it broke up.
        Assert.Equal(start, head._transform.Position);
        Assert.False(head._transform_Model.GameObject.ActiveSelf);
        Assert.False(head._collider.Enabled);

        // Reset gives the shards back and shows one ball on the new corner.
        var shards = Sl._breakEffect_List.ToArray();
        Sl.Reset(_f.Stage._point_Inner_Right);
        Assert.Empty(Sl._breakEffect_List);
        Assert.All(shards, s => Assert.False(s.GameObject.ActiveSelf));
        Assert.Single(Sl._ball_List);
        Assert.Equal(new Vector3(5, 0, 0), Sl._Head!._transform.Position);
        Assert.True(Sl._Head._transform_Model.GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void After_death_the_trail_routine_finishes_at_its_next_advance()
    {
        Sl.SetState_NormalMove();
        Sl.Move(Aim(0.6f, 0.8f), 0, null, null);
        for (int i = 0; i < 5; i++)
        {
            Sl.FixedAdvance();
            Sl.Advance();
        }
        Sl.SetState_Dead(Vector3.Zero, Vector3.Zero);
        // Dying leaves the trail routine in place; it finds out at the next Advance and then ends
        // itself.
        Assert.NotNull(Sl._thread_SliceLine);
        Sl.Advance();
        Assert.Null(Sl._thread_SliceLine);
        Assert.False(Sl._moveLine.GameObject.ActiveSelf);
    }

    [Fact]
    public void RemoveBall_never_removes_the_head()
    {
        var head = Sl._Head;
        // With one ball in the list the call changes nothing; the head goes on as the same object.
        Sl.RemoveBall();
        Assert.Same(head, Sl._Head);
        Sl.AddBall();
        Assert.Equal(2, Sl._ball_List.Count);
        Sl.RemoveBall();
        Assert.Single(Sl._ball_List);
    }

    [Theory]
    [InlineData("Waiting", true, false, false, false)]
    [InlineData("NormalMove", true, true, true, true)]
    [InlineData("SpecialMove", true, false, true, false)]
    public void States_set_the_head_trail_and_guide(string state, bool headShown, bool headCollider, bool trailShown, bool guideShown)
    {
        switch (state)
        {
            case "Waiting": Sl.SetState_Waiting(); break;
            case "NormalMove": Sl.SetState_NormalMove(); break;
            // A state name not listed above also ends up here, so a new row needs its own case.
            default: Sl.SetState_SpecialMove(); break;
        }
        var head = Sl._Head!;
        Assert.Equal(headShown, head._transform_Model.GameObject.ActiveSelf);
        Assert.Equal(headCollider, head._collider.Enabled);
        Assert.Equal(trailShown, Sl._moveLine.GameObject.ActiveSelf);
        // The trail collides exactly when the head does: a special move shows the trail but has
        // both colliders off.
        Assert.Equal(headCollider, Sl._moveLine._collider.Enabled);
        Assert.Equal(guideShown, Sl._guideLine._IsActive);
    }
}
