/*
 * Checks how a Ball works through its queued moves, and how SetRadius sizes its collider, disc and
 * shadow. The tests call FixedAdvance by hand, one call per physics step, and count the calls to
 * pin the timing. Each test works on the head ball of the slicer in its own FieldFixture, since
 * xUnit builds a new instance of the class per test.
 */
using System.Numerics;
using Quendar.Game.play;
using static Quendar.Tests.Support.FieldFixture;

namespace Quendar.Tests.Game.play;

public class BallTests : IDisposable
{
    private readonly FieldFixture _f = new();

    public void Dispose() => _f.Dispose();

    private Ball Head => _f.Slicer._Head!;

    [Fact]
    public void A_half_unit_move_at_speed_one_arrives_in_its_fourteenth_advance_and_leaves_the_queue_in_the_fifteenth()
    {
        var start = Head._transform.Position;
        // The offset is 0.5 long and a step at speed one is 0.04. Advance 1 stays at the start,
        // advances 2 to 13 cover 0.48, and advance 14 lands exactly on the target.
        var target = start + new Vector3(0.3f, 0.4f, 0);
        int endAt = -1;
        int advance = 0;
        Head.AddMoveThread(target, 0, () => endAt = advance);
        var seen = new List<Vector3>();
        while (Head._OnMoving && advance < 100)
        {
            // Counted before the call, so that the end action, which runs inside FixedAdvance,
            // records the number of the current advance.
            advance++;
            Head.FixedAdvance();
            seen.Add(Head._transform.Position);
        }
        Assert.Equal(14, endAt);
        Assert.Equal(15, advance);
        Assert.Equal(start, seen[0]);
        AssertNear(0.04f, Vector3.Distance(seen[0], seen[1]));
        Assert.Equal(target, seen[13]);
    }

    [Fact]
    public void The_step_grows_with_the_slicers_speed_factor_read_afresh_each_step()
    {
        var slicer = _f.Slicer;
        var start = Head._transform.Position;
        Head.AddMoveThread(start + new Vector3(0, 5, 0), 0, null);
        Head.FixedAdvance();
        float last = start.Y;
        for (int k = 2; k <= 6; k++)
        {
            // Set just before the advance that must use it: for k = 2 the factor is 1.05 and the
            // step 0.042, for k = 6 it is 1.25 and 0.05.
            slicer._speedRatio = 1f + (k - 1) * 0.05f;
            Head.FixedAdvance();
            float y = Head._transform.Position.Y;
            AssertNear(0.04f * (1f + (k - 1) * 0.05f), y - last, 1e-5f);
            last = y;
        }
    }

    [Fact]
    public void A_second_queued_move_starts_from_where_the_first_ended_and_a_delay_is_pure_waiting()
    {
        var start = Head._transform.Position;
        var a = start + new Vector3(0.1f, 0, 0);
        var b = a + new Vector3(0, 0.08f, 0);
        Head.AddMoveThread(a, 2, null);
        Head.AddMoveThread(b, 0, null);
        // These two advances use up the delay of 2; the move itself begins with the third.
        Head.FixedAdvance();
        Head.FixedAdvance();
        Assert.Equal(start, Head._transform.Position);
        for (int i = 0; i < 5; i++)
        {
            Head.FixedAdvance(); // start, 0.04, 0.08, arrive, leave
        }
        Assert.Equal(a, Head._transform.Position);
        Head.FixedAdvance(); // second move starts at a
        Assert.Equal(a, Head._transform.Position);
        Head.FixedAdvance();
        AssertNear(a + new Vector3(0, 0.04f, 0), Head._transform.Position);

        // Called with the second move half done, 0.04 of its 0.08, so a running move is dropped as
        // well.
        Head.ClearThread();
        Assert.False(Head._OnMoving);
        Assert.Null(Head._Thread_Current);
    }

    [Fact]
    public void A_ball_takes_the_radius_and_its_shadow_sits_half_a_radius_to_the_lower_right_and_nearer()
    {
        Head.SetRadius(0.12f);
        Assert.Equal(0.12f, Head._collider.Radius);
        Assert.Equal(new Vector3(0.24f), Head._transform_Model.LocalScale);
        // The offset is 0.06 long, half the radius, pointing 60 degrees below the x axis: 0.06 ·
        // cos 60° = 0.03 and 0.06 · sin 60° = 0.05196.
        AssertNear(new Vector3(0.03f, -0.0519615f, -0.1f), Head._transform_Shadow.LocalPosition);
        Assert.True(Head._collider.IsTrigger);
        Assert.True(Head._rigidbody.IsKinematic);
        Assert.True(Head._transform_Model.Position.Z < Head._transform_Shadow.Position.Z, "the disc draws over its shadow");
    }
}
