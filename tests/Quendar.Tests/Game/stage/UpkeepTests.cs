using System.Numerics;
using Quendar.Game.stage;
using static Quendar.Tests.Support.FieldFixture;
using GameStage = Quendar.Game.stage.Stage;

namespace Quendar.Tests.Game.stage;

public class UpkeepTests : IDisposable
{
    private readonly FieldFixture _f = new();

    public void Dispose() => _f.Dispose();

    private GameStage S => _f.Stage;

    /// <summary>Runs the upkeep at 60 frames a second; returns the frame steps and the time the corners last moved.</summary>
    private (int steps, int reports, int ends, float lastMove) RunUpkeep()
    {
        int reports = 0, ends = 0;
        S.KeepPointDistance((_, _) => reports++, () => ends++);
        int steps = 0;
        float time = 0, lastMove = 0;
        // The unequal weights keep opposite moves from cancelling: if Left goes by -d and Right by
        // +d, a plain sum stays the same, but this one changes by -2d.
        var before = S._Data._PointPosition_Right + S._Data._PointPosition_Left * 3 + S._Data._PointPosition_Top * 7 + S._Data._PointPosition_Bottom * 11;
        // The thread field turns null when the run is over; the cap of 1000 steps keeps a run that
        // does not end from hanging the tests.
        while (S._thread_RestoreView != null && steps < 1000)
        {
            // The frame has to come first, since it moves the clock that the step then reads.
            _f.Frame();
            S.Advance();
            // The first step runs at elapsed 0.
            time = steps * (float)GameDriver.FrameSeconds;
            steps++;
            var now = S._Data._PointPosition_Right + S._Data._PointPosition_Left * 3 + S._Data._PointPosition_Top * 7 + S._Data._PointPosition_Bottom * 11;
            if (now != before)
            {
                // Stays 0 both when nothing moves and when only the first step moves something.
                lastMove = time;
                before = now;
            }
        }
        return (steps, reports, ends, lastMove);
    }

    /// <summary>
    /// Index 1 is Top and 3 is Bottom. Each angle is twice atan(1/5), or 22.61986 degrees, so the
    /// two tie. Only Left and Right move, which opens both angles at once.
    /// </summary>
    [Fact]
    public void A_narrow_kite_opens_around_its_Top_axis_on_a_tie()
    {
        S.Reset(FieldFixture.Figure(1, 0, 0, 5, -1, 0, 0, -5));
        Span<float> angles = stackalloc float[4];
        S.GetCornerAngles(angles);
        AssertNear(22.61986f, angles[1], 1e-3f);
        AssertNear(22.61986f, angles[3], 1e-3f);

        var (steps, reports, ends, lastMove) = RunUpkeep();
        // The edge is 5.09902 long and the half angle 11.30993 degrees, so 5.09902 *
        // sin(11.30993°) / 11.30993 * 15 = 1.32627. Scaling by the angle is an approximation,
        // which is why the result is 29.71 degrees and not exactly 30.
        AssertNear(new Vector3(-1.3262679f, 0, 0), S._PointPosition_Left, 1e-4f);
        AssertNear(new Vector3(1.3262679f, 0, 0), S._PointPosition_Right, 1e-4f);
        AssertNear(new Vector3(0, 5, 0), S._PointPosition_Top);
        AssertNear(new Vector3(0, -5, 0), S._PointPosition_Bottom);
        // Moves last about 0.1132875 s: seven frames at 60 a second.
        Assert.InRange(lastMove, 0.1132875f, 0.1132875f + (float)GameDriver.FrameSeconds);
        S.GetCornerAngles(angles);
        AssertNear(29.71f, angles[1], 0.01f);
        AssertNear(29.71f, angles[3], 0.01f);
        Assert.Equal(1, ends);
        Assert.Equal(steps, reports);
        Assert.Equal(0, _f.Warnings("Cannot open narrow angle"));
    }

    /// <summary>
    /// A figure with nothing to repair still takes four steps, each with its report, before the end
    /// action comes.
    /// </summary>
    [Fact]
    public void The_square_changes_nothing_and_finishes_after_four_reports()
    {
        var (steps, reports, ends, lastMove) = RunUpkeep();
        Assert.Equal((4, 4, 1), (steps, reports, ends));
        Assert.Equal(0f, lastMove);
        Assert.False(S._OnDirect);
    }

    /// <summary>
    /// The corners start 0.5 apart and the criterion is 0.72, so each takes half of the missing
    /// 0.22 and moves 0.11 outwards.
    /// </summary>
    [Fact]
    public void Crowded_neighbours_are_pushed_apart_to_the_criterion()
    {
        S.Reset(FieldFixture.Figure(0.5f, 0, 0, 5, 0, 0, 0, -5));
        var p1 = S._point_Inner_Left;
        var p2 = S._point_Inner_Right;
        var run = S.Thread_KeepPointDistance_Two(p1, p2, 0.72f);
        float time = 0;
        int steps = 0;
        // The routine is stepped by hand here, without Advance, and the clock moves only after a
        // step.
        while (run.MoveNext())
        {
            _f.Frame();
            time += (float)GameDriver.FrameSeconds;
            steps++;
        }
        AssertNear(new Vector3(-0.11f, 0, 0), p1._transform.Position);
        AssertNear(new Vector3(0.61f, 0, 0), p2._transform.Position);
        // About 0.1527778 s: the step that passes it ends the move.
        Assert.InRange(time, 0.1527778f, 0.1527778f + 2 * (float)GameDriver.FrameSeconds);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(1e-6f)]
    public void Neighbours_too_close_to_give_their_edge_a_direction_part_along_its_line(float apart)
    {
        // Right all but on Top: a triangle with one corner counted twice.
        S.Reset(FieldFixture.Figure(apart, 5 - apart, 0, 5, -5, 0, 0, -5));
        RunUpkeep();

        // Parted to the criterion along the line parallel to Bottom–Left, through their midpoint.
        var half = 0.36f * Vector3.Normalize(new Vector3(5, -5, 0));
        AssertNear(new Vector3(0, 5, 0) + half, S._PointPosition_Right, 1e-4f);
        AssertNear(new Vector3(0, 5, 0) - half, S._PointPosition_Top, 1e-4f);
        AssertNear(new Vector3(-5, 0, 0), S._PointPosition_Left);
        AssertNear(new Vector3(0, -5, 0), S._PointPosition_Bottom);
        Assert.Equal(0, _f.Warnings("Cannot separate crowded corners"));
        // And the Right corner aims at the far walls again.
        Assert.NotNull(S.GetSliceInfo(S._point_Inner_Right, Vector3.Normalize(new Vector3(-1, -0.5f, 0)))._TargetWall);
    }

    /// <summary>
    /// Each corner becomes (p - centre) * scale: Right gives (3 - 1) * 2.5 = 5 and Bottom (0 - 2) *
    /// 2.5 = -5. The centre's z of -10 must not reach the corners, and the width grows from 4 to
    /// 10.
    /// </summary>
    [Fact]
    public void RestoreView_moves_the_centre_to_the_origin_and_scales()
    {
        S.Reset(FieldFixture.Figure(3, 2, 1, 4, -1, 2, 1, 0));
        S.RestoreView(10f / 4f, new Vector3(1, 2, -10));
        AssertNear(new Vector3(5, 0, 0), S._PointPosition_Right);
        AssertNear(new Vector3(0, -5, 0), S._PointPosition_Bottom);
        AssertNear(new Vector3(0, 5, 0), S._PointPosition_Top);
        Assert.Equal(0f, S._point_Inner_Right._transform.Position.Z);
        Assert.Equal(10f, S._Width);
        // Walls follow.
        AssertNear(new Vector3(2.5f, 2.5f, 0), S._wall_TopRight._transform.Position);
    }

    /// <summary>
    /// The first run is replaced after one step, so whoever waits for its end action waits in vain.
    /// The report action may be null.
    /// </summary>
    [Fact]
    public void A_second_upkeep_replaces_the_first_whose_end_is_never_called()
    {
        S.Reset(FieldFixture.Figure(1, 0, 0, 5, -1, 0, 0, -5));
        int firstEnds = 0, secondEnds = 0;
        S.KeepPointDistance(null, () => firstEnds++);
        _f.Frame();
        S.Advance();
        S.KeepPointDistance(null, () => secondEnds++);
        for (int i = 0; i < 100 && S._OnDirect; i++)
        {
            _f.Frame();
            S.Advance();
        }
        Assert.Equal((0, 1), (firstEnds, secondEnds));
    }

    /// <summary>
    /// At g = 0 a plain sin(g)/g would be 0/0. With the limit the first case gives 0.5 * 0.0174533
    /// * 15, about 0.1309; the 15 is half of the 30 passed in.
    /// </summary>
    [Fact]
    public void A_corner_on_the_axis_line_moves_by_the_limit_instead_of_turning_into_NaN()
    {
        // sin(g)/g tends to π/180 as g → 0.
        AssertNear(0.5f * 0.017453292f * 15f, GameStage.OpeningLength(0.5f, 0f, 30f), 1e-6f);
        AssertNear(0.5f * MathF.Sin(10f * 0.017453292f) / 10f * 15f, GameStage.OpeningLength(0.5f, 10f, 30f), 1e-6f);
    }

    [Theory]
    // A point a radius inside every edge stays where it is.
    [InlineData(5f, 0f, 0f, 5f, -5f, 0f, 0f, -5f, 0f, 0f, 0f, 0f)]
    // Past one edge: its foot on that edge moved in by the radius.
    [InlineData(5f, 0f, 0f, 5f, -5f, 0f, 0f, -5f, 3f, 3f, 2.4151473f, 2.4151473f)]
    // Past a corner: where the two edges moved in cross.
    [InlineData(5f, 0f, 0f, 5f, -5f, 0f, 0f, -5f, 5.5f, 0f, 4.8302946f, 0f)]
    // Two corners on one spot: the other edges bound the triangle left.
    [InlineData(5f, 0f, 0f, 5f, -5f, 0f, 5f, 0f, 0f, -1f, 0f, 0.12f)]
    // A field narrower than a ball: a quarter of the radius is what fits.
    [InlineData(0.05f, 0f, 0f, 0.05f, -0.05f, 0f, 0f, -0.05f, 1f, 0f, 0.0075736f, 0f)]
    public void KeepInside_gives_the_nearest_point_a_radius_inside_the_field_or_as_far_as_it_allows(
        float rx, float ry, float tx, float ty, float lx, float ly, float bx, float by, float px, float py, float ex, float ey)
    {
        S.Reset(FieldFixture.Figure(rx, ry, tx, ty, lx, ly, bx, by));
        AssertNear(new Vector3(ex, ey, 0f), S.KeepInside(new Vector3(px, py, 0f), 0.12f), 1e-5f);
    }
}
