/*
 * Tests the stage's resting geometry without slicing: corners, walls and measures laid out by
 * Reset, the point order and hit test of its triangles, and the search for a random free position.
 * Expected values come from the default square with corners 5 from the origin, or from a figure
 * passed to Reset. Each test gets a stage of its own, so moved points don't reach the next one.
 */
using System.Numerics;
using Quendar.Game.stage;
using static Quendar.Tests.Support.FieldFixture;

namespace Quendar.Tests.Game.stage;

public class StageModelTests : IDisposable
{
    private readonly FieldFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Fact]
    public void A_default_record_lays_out_the_square_with_walls_outside_each_edge()
    {
        var stage = _f.Stage;
        AssertNear(new Vector3(5, 0, 0), stage._point_Inner_Right._transform.Position);
        AssertNear(new Vector3(0, 5, 0), stage._point_Inner_Top._transform.Position);
        AssertNear(new Vector3(-5, 0, 0), stage._point_Inner_Left._transform.Position);
        AssertNear(new Vector3(0, -5, 0), stage._point_Inner_Bottom._transform.Position);
        AssertNear(Vector3.Zero, stage._Center);
        Assert.Equal(10f, stage._Width);

        foreach (var wall in new[] { stage._wall_TopRight, stage._wall_TopLeft, stage._wall_BottomLeft, stage._wall_BottomRight })
        {
            var scale = wall._transform_Collider.LocalScale;
            // The edge is 5 * √2 = 7.0710678 long and the box has that length along y; along x it
            // measures 1.1 times as much.
            AssertNear(7.7781746f, scale.X);
            AssertNear(7.0710678f, scale.Y);
            // The box lies outside the edge: its centre is further from the origin than the edge midpoint.
            Assert.True(wall._transform_Collider.Position.Length() > wall._transform.Position.Length());
            Assert.True(Vector3.Dot(wall._Normal, -wall._transform.Position) > 0, "normal points into the field");
        }
        AssertNear(new Vector3(-0.7071068f, -0.7071068f, 0), stage._wall_TopRight._Normal);
        AssertNear(new Vector3(0.7071068f, 0.7071068f, 0), stage._wall_BottomLeft._Normal);
    }

    /// <summary>
    /// The width is the larger side of the bounding box, not always the horizontal one. The first
    /// figure is 6 wide and 5 high, giving 6; the second is 2 wide and 12 high, giving 12.
    /// </summary>
    [Theory]
    [InlineData(4, 1, 0, 3, -2, 0, 1, -2, 3, -2, 4, -2, 1, 0.5f, 6)]
    [InlineData(1, 0, 0, 6, -1, 0, 0, -6, 6, -6, 1, -1, 0, 0, 12)]
    public void Measures_come_from_the_bounding_box(
        float rx, float ry, float tx, float ty, float lx, float ly, float bx, float by,
        float top, float bottom, float right, float left, float cx, float cy, float width)
    {
        var data = FieldFixture.Figure(rx, ry, tx, ty, lx, ly, bx, by);
        _f.Stage.Reset(data);
        Assert.Equal((top, bottom, right, left), (_f.Stage._Top, _f.Stage._Bottom, _f.Stage._Right, _f.Stage._Left));
        AssertNear(new Vector3(cx, cy, 0), _f.Stage._Center);
        Assert.Equal(width, _f.Stage._Width);
    }

    [Fact]
    public void SetPoint_orders_the_points_clockwise_and_keeps_collinear_ones_as_p1_p3_p2()
    {
        var t = _f.Stage._triangle_SliceGuide;
        // These are the guide triangle's own points, moved about by hand so that SetPoint can be
        // called with known positions.
        var (a, b, c) = (t._point_List[0], t._point_List[1], t._point_List[2]);
        a._transform.Position = new Vector3(0, 0, 0);
        b._transform.Position = new Vector3(1, 0, 0);
        c._transform.Position = new Vector3(0, 1, 0);
        // The points a, b, c run counterclockwise here, so the last two are swapped. The next call
        // passes them clockwise already and must leave them alone.
        t.SetPoint(a, b, c);
        Assert.Equal(new[] { a, c, b }, t._point_List);
        t.SetPoint(a, c, b);
        Assert.Equal(new[] { a, c, b }, t._point_List);

        // With all three on one line there is no turn to go by, and the result must still be
        // fixed: the last two arguments are swapped, as for counterclockwise points.
        c._transform.Position = new Vector3(2, 0, 0);
        t.SetPoint(a, b, c);
        Assert.Equal(new[] { a, c, b }, t._point_List);
    }

    /// <summary>
    /// The Bottom–Right edge is the line x - y = 5: (2.5, -2.5) gives exactly 5 and counts as
    /// inside, while (2.51, -2.51) gives 5.02 and does not. The shared diagonal is y = 0, from Left
    /// to Right.
    /// </summary>
    [Theory]
    [InlineData(0f, -5f, true)]      // a corner
    [InlineData(2.5f, -2.5f, true)]  // midpoint of the Bottom–Right edge
    [InlineData(0f, 0f, true)]       // on the shared diagonal
    [InlineData(1f, -1f, true)]
    [InlineData(2.51f, -2.51f, false)] // just outside the Bottom–Right edge
    [InlineData(0f, 0.01f, false)]   // just above the diagonal
    public void Contains_counts_corners_and_edges_as_inside(float x, float y, bool inside)
    {
        // The lower floor: Bottom, Right, Left.
        Assert.Equal(inside, _f.Stage._triangle_Floor_2.Contains(new Vector3(x, y, 0)));
    }

    [Fact]
    public void Random_positions_lie_inside_the_figure()
    {
        for (int i = 0; i < 200; i++)
        {
            var p = _f.Stage.GetAvailablePosition();
            // In the default square |x| + |y| is at most 5; the small excess allows for rounding.
            Assert.True(MathF.Abs(p.X) + MathF.Abs(p.Y) <= 5.0001f, $"{p} outside");
        }
    }

    [Fact]
    public void A_figure_without_inner_points_gives_up_looking_for_a_position()
    {
        _f.Stage.Reset(new StageData
        {
            // All four corners on one diagonal line: no random point of the box falls inside.
            _LocationRight_X = 1,
            _LocationRight_Y = 1,
            _LocationTop_X = 0.5f,
            _LocationTop_Y = 0.5f,
            _LocationLeft_X = -1,
            _LocationLeft_Y = -1,
            _LocationBottom_X = -0.5f,
            _LocationBottom_Y = -0.5f,
        });
        // The search must stop by itself, still return finite coordinates and log its warning
        // once, not once per failed try.
        var p = _f.Stage.GetAvailablePosition();
        Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y));
        Assert.Equal(1, _f.Warnings("Cannot find empty position"));
    }
}
