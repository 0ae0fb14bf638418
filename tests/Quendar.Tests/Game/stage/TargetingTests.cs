/*
 * Checks how a stage turns an aim from one of its four corners into a target wall and a contact
 * point, and what the guide triangle and a slice make of that answer. Each case gets its own
 * fixture, whose figure is a square standing on one corner: Right (5, 0), Top (0, 5), Left (-5,
 * 0), Bottom (0, -5). GetSliceInfo answers first; its result then goes on to DrawGuideTriangle, or
 * its wall to Slice. A refused aim shows as a null wall together with a zero contact, so the tests
 * look at both.
 */
using System.Numerics;
using Quendar.Game.stage;
using static Quendar.Tests.Support.FieldFixture;

namespace Quendar.Tests.Game.stage;

public class TargetingTests : IDisposable
{
    /// <summary>
    /// One over the square root of two: (D, D) and its mirrored forms are unit vectors along the
    /// square's 45-degree edges.
    /// </summary>
    private const float D = 0.7071068f;
    private readonly FieldFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// An unknown name falls through to Bottom, so a misspelt corner in the test data would run
    /// from there without an error.
    /// </summary>
    private Point Corner(string name) => name switch
    {
        "Right" => _f.Stage._point_Inner_Right,
        "Top" => _f.Stage._point_Inner_Top,
        "Left" => _f.Stage._point_Inner_Left,
        _ => _f.Stage._point_Inner_Bottom,
    };

    /// <summary>
    /// Null means that no wall should be targeted; a misspelt wall name gives the same null.
    /// </summary>
    private Wall? WallNamed(string? name) => name switch
    {
        "TopRight" => _f.Stage._wall_TopRight,
        "TopLeft" => _f.Stage._wall_TopLeft,
        "BottomLeft" => _f.Stage._wall_BottomLeft,
        "BottomRight" => _f.Stage._wall_BottomRight,
        _ => null,
    };

    /// <summary>
    /// Aims along the start corner's own edges are not treated alike: Bottom, Right and Left each
    /// accept one of their two edges and refuse the other, while Top refuses both. An aim exactly
    /// at the opposite corner belongs to neither far wall.
    /// </summary>
    [Theory]
    [InlineData("Bottom", 0.6f, 0.8f, "TopRight")]
    [InlineData("Bottom", -0.6f, 0.8f, "TopLeft")]
    [InlineData("Bottom", 0f, 1f, null)]      // exactly at the opposite corner
    [InlineData("Bottom", D, D, null)]        // along the edge to Right: first column
    [InlineData("Bottom", -D, D, "TopLeft")]  // along the edge to Left: accepted
    [InlineData("Bottom", 1f, 0f, null)]      // out of the field
    [InlineData("Bottom", D, -D, null)]
    [InlineData("Top", -D, -D, null)]         // along the edge to Left: first column
    [InlineData("Top", D, -D, null)]          // along the edge to Right: refused by the strict test
    [InlineData("Top", 0.6f, -0.8f, "BottomRight")]
    [InlineData("Top", -0.6f, -0.8f, "BottomLeft")]
    [InlineData("Top", 0f, -1f, null)]
    [InlineData("Right", -0.8f, 0.6f, "TopLeft")]
    [InlineData("Right", -0.8f, -0.6f, "BottomLeft")]
    [InlineData("Right", -1f, 0f, null)]
    [InlineData("Right", -D, -D, "BottomLeft")] // along the edge to Bottom: accepted
    [InlineData("Right", -D, D, null)]
    [InlineData("Left", 0.8f, -0.6f, "BottomRight")]
    [InlineData("Left", 0.8f, 0.6f, "TopRight")]
    [InlineData("Left", 1f, 0f, null)]
    [InlineData("Left", D, D, "TopRight")]      // along the edge to Top: accepted
    [InlineData("Left", D, -D, null)]
    [InlineData("Left", -1f, 0f, null)]
    public void The_target_wall_follows_the_side_tests(string start, float x, float y, string? wall)
    {
        var info = _f.Stage.GetSliceInfo(Corner(start), new Vector3(x, y, 0));
        Assert.Same(WallNamed(wall), info._TargetWall);
        if (wall == null)
        {
            Assert.Equal(Vector3.Zero, info._ContactPoint);
        }
    }

    /// <summary>
    /// For the first case the line (0, -5) + t(0.6, 0.8) meets the TopRight edge x + y = 5 where
    /// 1.4t = 10, so t = 7.142857 and the contact is (4.2857143, 0.7142857).
    /// </summary>
    [Theory]
    [InlineData("Bottom", 0.6f, 0.8f, 4.2857143f, 0.7142857f)]
    [InlineData("Bottom", -0.6f, 0.8f, -4.2857143f, 0.7142857f)]
    [InlineData("Bottom", -D, D, -5f, 0f)]    // along an edge the contact is the far corner
    [InlineData("Right", -0.8f, 0.6f, -0.7142857f, 4.2857143f)]
    [InlineData("Top", 0.6f, -0.8f, 4.2857143f, -0.7142857f)]
    public void The_contact_is_where_the_aim_line_crosses_the_edge(string start, float x, float y, float cx, float cy)
    {
        var info = _f.Stage.GetSliceInfo(Corner(start), new Vector3(x, y, 0));
        AssertNear(new Vector3(cx, cy, 0), info._ContactPoint, 2e-6f);
    }

    [Theory]
    [InlineData("Bottom", "Top", "Right", "TopRight")]
    [InlineData("Bottom", "Top", "Left", "TopLeft")]
    [InlineData("Right", "Left", "Bottom", "BottomLeft")]
    [InlineData("Left", "Right", "Top", "TopRight")]
    public void A_contact_a_hair_beside_the_opposite_corner_is_kept_the_least_gap_from_it(string start, string opposite, string toward, string wall)
    {
        var stage = _f.Stage;
        var s = Corner(start)._transform.Position;
        var y = Corner(opposite)._transform.Position;
        var along = Vector3.Normalize(Corner(toward)._transform.Position - y);
        // Near 5 neighbouring floats lie about 4.8e-7 apart, so this offset is close to the
        // smallest that still differs from the corner itself.
        var hair = y + along * 1e-6f;
        var info = stage.GetSliceInfo(Corner(start), Vector3.Normalize(hair - s));
        Assert.Same(WallNamed(wall), info._TargetWall);
        // The contact is moved along the wall, away from the opposite corner, so that the new edge
        // is not shorter than the least gap.
        var kept = y + along * Stage._MinCornerGap;
        AssertNear(kept, info._ContactPoint, 1e-6f);

        // A slice handed the hair contact itself puts its new corner there too.
        var result = stage.Slice(Corner(start), info._TargetWall, hair);
        AssertNear(kept, result._NewStartPoint._transform.Position, 1e-6f);
        AssertNear(Stage._MinCornerGap, Vector3.Distance(y, result._NewStartPoint._transform.Position), 1e-6f);
    }

    /// <summary>
    /// The length may miss 1 by up to 1e-3: (0.6, 0.8001) has length 1.00008 and passes, while
    /// (1.2, 1.6) has length 2 and is refused although its direction is good.
    /// </summary>
    [Theory]
    [InlineData(0.6f, 0.8001f)]           // within the unit tolerance
    [InlineData(1.2f, 1.6f)]              // not unit
    [InlineData(0.3f, 0.4f)]
    [InlineData(0f, 0f)]                  // zero
    [InlineData(float.NaN, 0.8f)]
    [InlineData(0.6f, float.PositiveInfinity)]
    public void Aims_that_are_not_finite_unit_vectors_are_refused(float x, float y)
    {
        var dir = new Vector3(x, y, 0);
        bool valid = float.IsFinite(dir.Length()) && MathF.Abs(dir.Length() - 1f) <= 1e-3f;
        var info = _f.Stage.GetSliceInfo(_f.Stage._point_Inner_Bottom, dir);
        if (valid)
        {
            Assert.Same(_f.Stage._wall_TopRight, info._TargetWall);
        }
        else
        {
            Assert.Null(info._TargetWall);
            Assert.Equal(Vector3.Zero, info._ContactPoint);
        }
        // Holds for accepted and refused aims alike, so NaN or infinity in the aim does not reach
        // the contact.
        Assert.True(float.IsFinite(info._ContactPoint.X) && float.IsFinite(info._ContactPoint.Y));
    }

    /// <summary>
    /// The same aim from the stage's own Bottom corner targets TopRight, so the refusal comes from
    /// the clone not being one of the four current corners.
    /// </summary>
    [Fact]
    public void A_point_that_is_no_current_corner_targets_nothing()
    {
        var stranger = _f.Stage._point_Inner_Bottom.GetClone();
        Assert.Null(_f.Stage.GetSliceInfo(stranger, new Vector3(0.6f, 0.8f, 0))._TargetWall);
    }

    /// <summary>
    /// This aim leads to TopRight. Its line meets the line of the TopLeft edge only at (30, 35),
    /// far beyond that edge's end, so asking for TopLeft has no answer.
    /// </summary>
    [Fact]
    public void A_contact_that_cannot_be_found_is_logged_and_reported_as_zero()
    {
        var contact = _f.Stage.GetContactPosition(_f.Stage._point_Inner_Bottom, new Vector3(0.6f, 0.8f, 0), _f.Stage._wall_TopLeft);
        Assert.Equal(Vector3.Zero, contact);
        Assert.Equal(1, _f.Warnings("[Raycast Failed] Point to Wall_TopLeft"));
    }

    [Fact]
    public void The_guide_triangle_shows_the_piece_that_would_be_cut_and_hides_on_refusal()
    {
        var stage = _f.Stage;
        var info = stage.GetSliceInfo(stage._point_Inner_Bottom, new Vector3(0.6f, 0.8f, 0));
        stage.DrawGuideTriangle(stage._point_Inner_Bottom, info);
        var guide = stage._triangle_SliceGuide;
        Assert.True(guide.GameObject.ActiveSelf);
        var corners = guide._point_List.Select(p => p._transform.Position).ToArray();
        AssertNear(new Vector3(0, -5, 0), corners[0]);
        // The piece is the triangle of start corner, contact and Right. The start must come first;
        // the other two are looked up in either order, as their order follows from the winding.
        Assert.Contains(corners, c => Vector3.Distance(c, new Vector3(4.2857143f, 0.7142857f, 0)) < 1e-5f);
        Assert.Contains(corners, c => Vector3.Distance(c, new Vector3(5, 0, 0)) < 1e-5f);
        // Drawn clockwise, in front of the floor.
        var v = guide._meshFilter.Vertices;
        // This is the z part of the cross product of two sides; with x to the right and y up, a
        // negative value means clockwise.
        Assert.True((v[1].X - v[0].X) * (v[2].Y - v[0].Y) - (v[1].Y - v[0].Y) * (v[2].X - v[0].X) < 0);
        Assert.True(guide._renderer.Transform.Position.Z < 0);

        // An aim straight right from Bottom leaves the field, and handing on that empty answer
        // must hide the triangle shown just before.
        stage.DrawGuideTriangle(stage._point_Inner_Bottom, stage.GetSliceInfo(stage._point_Inner_Bottom, new Vector3(1, 0, 0)));
        Assert.False(guide.GameObject.ActiveSelf);
    }

    /// <summary>
    /// In the square the bisector of a corner's angle runs through the centre, so Right at (5, 0)
    /// gives (-1, 0).
    /// </summary>
    [Theory]
    [InlineData("Right", -1f, 0f)]
    [InlineData("Bottom", 0f, 1f)]
    [InlineData("Top", 0f, -1f)]
    [InlineData("Left", 1f, 0f)]
    public void The_direction_on_an_edge_is_the_inward_bisector(string corner, float x, float y)
    {
        AssertNear(new Vector3(x, y, 0), _f.Stage.GetDirectionOnEdge(Corner(corner)));
    }
}
