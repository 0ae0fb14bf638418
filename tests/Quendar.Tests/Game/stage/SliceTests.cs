using System.Numerics;
using Quendar.Game.stage;
using Quendar.Game.ui;
using static Quendar.Tests.Support.FieldFixture;
using GameStage = Quendar.Game.stage.Stage;

namespace Quendar.Tests.Game.stage;

public class SliceTests : IDisposable
{
    private readonly FieldFixture _f = new();

    public void Dispose() => _f.Dispose();

    private GameStage S => _f.Stage;

    /// <summary>
    /// The direction must point into the figure; otherwise no wall is found and the test stops here
    /// instead of slicing with a null wall.
    /// </summary>
    private SliceResult SliceFrom(Point start, float x, float y)
    {
        var info = S.GetSliceInfo(start, new Vector3(x, y, 0));
        Assert.NotNull(info._TargetWall);
        return S.Slice(start, info._TargetWall, info._ContactPoint);
    }

    private static Vector3[] Corners(Triangle t) => t._point_List.Select(p => p._transform.Position).ToArray();

    /// <summary>
    /// Compares without regard to order, as the triangle may rearrange its points. Equal lengths
    /// and distinct expected corners make the one-way search enough.
    /// </summary>
    private static void AssertSameCorners(Vector3[] expected, Vector3[] actual)
    {
        Assert.Equal(expected.Length, actual.Length);
        foreach (var e in expected)
        {
            Assert.Contains(actual, a => Vector3.Distance(a, e) < 1e-5f);
        }
    }

    [Fact]
    public void The_default_slice_cuts_off_Right_and_lets_the_piece_drift_and_turn()
    {
        var oldBottom = S._point_Inner_Bottom;
        var result = SliceFrom(oldBottom, 0.6f, 0.8f);

        // The ray from (0, -5) meets the edge x + y = 5 after 10 / 1.4 = 7.142857 units, at
        // (4.2857, 0.7143). That point becomes the new Right.
        var contact = new Vector3(4.2857143f, 0.7142857f, 0);
        AssertNear(contact, S._point_Inner_Right._transform.Position);
        AssertNear(new Vector3(0, 5, 0), S._point_Inner_Top._transform.Position);
        AssertNear(new Vector3(-5, 0, 0), S._point_Inner_Left._transform.Position);
        AssertNear(new Vector3(0, -5, 0), S._point_Inner_Bottom._transform.Position);
        // Bottom stays where it was but is now a different Point object, so a reference kept from
        // before the slice no longer names the figure's corner.
        Assert.NotSame(oldBottom, S._point_Inner_Bottom);
        AssertNear(contact, S._Data._PointPosition_Right);
        // The centre is that of the bounding box: x now runs from -5 to 4.2857, so its middle is
        // -0.357. The height is still 10 and keeps the width at 10.
        AssertNear(new Vector3(-0.3571429f, 0, 0), S._Center);
        Assert.Equal(10f, S._Width);
        Assert.Same(S._point_Inner_Right, result._NewStartPoint);

        var piece = result._Triangle;
        AssertSameCorners(new[] { new Vector3(0, -5, 0), contact, new Vector3(5, 0, 0) }, Corners(piece));
        Assert.Contains(piece, S._triangleOnWaiting_List);
        Assert.Single(S._sliceLine_List);
        Assert.False(S._OnDirect);
        Assert.False(S._triangle_SliceGuide.GameObject.ActiveSelf);

        var before = Corners(piece);
        S.DirectSlice();
        Assert.True(S._OnDirect);
        Assert.Empty(S._sliceLine_List);
        // Halfway through, the piece is still there and fading.
        for (int i = 0; i < 36; i++)
        {
            _f.Frame();
            S.Advance();
        }
        Assert.Contains(piece, S._slicedTriangle_List);
        Assert.True(piece._renderer.Color.A < GameStage._GuideAlpha);
        var moved = Corners(piece);
        // Under a pure shift both corners would move by the same vector and this difference would
        // be zero, so any remainder comes from rotation.
        var shift = moved[0] - before[0] - (moved[1] - before[1]);
        Assert.True(shift.Length() > 1e-4f, "the piece turns as it drifts");
        var drift = Vector3.Normalize(piece._transform.Position - contact);
        AssertNear(new Vector3(0.7270132f, 0.6866235f, 0), drift, 1e-4f);

        // With the 36 frames already run, the whole animation takes 56 to 66 frames.
        int frames = _f.RunStage();
        Assert.InRange(frames, 20, 30);
        Assert.False(S._OnDirect);
        Assert.Empty(S._slicedTriangle_List);
        Assert.False(piece.GameObject.ActiveSelf);
        Assert.Empty(piece._point_List);
    }

    [Fact]
    public void The_piece_ends_one_unit_along_its_drift_turned_by_its_cross_product()
    {
        var result = SliceFrom(S._point_Inner_Bottom, 0.6f, 0.8f);
        var piece = result._Triangle;
        // Position before release; the drift is a unit vector added to it.
        var p0 = piece._transform.Position;
        S.DirectSlice();
        // The first step after the release starts the animation at time 0, so the 0.999 s that
        // follow stop just before its 1 s end. One more ordinary frame passes the end and removes
        // the piece from the list.
        _f.Frame();
        S.Advance();
        // One frame just short of the end: the easing has all but reached its end values.
        _f.Frame(0.999);
        S.Advance();
        Assert.Contains(piece, S._slicedTriangle_List);
        AssertNear(p0 + new Vector3(0.7270132f, 0.6866235f, 0), piece._transform.Position, 1e-2f);
        AssertNear(6.363961f, piece._transform.LocalRotation, 5e-2f);
        _f.Frame();
        S.Advance();
        Assert.DoesNotContain(piece, S._slicedTriangle_List);
    }

    [Fact]
    public void The_new_edge_flash_runs_from_the_new_Bottom_to_the_new_Right_with_its_right_side_outward()
    {
        SliceFrom(S._point_Inner_Bottom, 0.6f, 0.8f);
        var flash = S._cuttingEffect_BottomRight;
        Assert.NotNull(flash);
        // The ends are compared by reference: the flash must hold the figure's new corner objects,
        // not merely equal positions.
        Assert.Same(S._point_Inner_Bottom, flash._point_Start);
        Assert.Same(S._point_Inner_Right, flash._point_End);
        Assert.Contains(flash, S._cuttingEffectOnWaiting_List);
        // While queued it stands at zero width and full alpha.
        Assert.Equal(0f, flash._transform.LocalScale.X);
        Assert.Equal(1f, flash._renderer_Model.Color.A);
        // Local +x (the band's outer side) points away from the field's centre.
        S.DirectSlice();
        // The flash needs some width first. At zero width the offset of its model would vanish and
        // the dot product below could not be positive.
        for (int i = 0; i < 6; i++)
        {
            _f.Frame();
            S.Advance();
        }
        var outward = flash._transform_Model.Position - flash._transform.Position;
        Assert.True(Vector3.Dot(outward, flash._transform.Position - S._Center) > 0);
        // Two flashes: the new edge and the cut edge of the piece (no living flash to split).
        Assert.Equal(2, S._cuttingEffect_List.Count);
    }

    [Fact]
    public void A_slice_through_a_flashing_edge_splits_the_flash_and_the_split_part_keeps_its_age()
    {
        // Cut from Bottom (new BottomRight flash), let it run a while, then cut from Left through that edge.
        SliceFrom(S._point_Inner_Bottom, 0.6f, 0.8f);
        S.DirectSlice();
        for (int i = 0; i < 12; i++)
        {
            _f.Frame();
            S.Advance();
        }
        var living = S._cuttingEffect_BottomRight!;
        float age = living._ElapsedTime;
        Assert.InRange(age, 0.15f, 0.25f);

        var left = S._point_Inner_Left;
        var info = S.GetSliceInfo(left, Vector3.Normalize(new Vector3(4, -1, 0)));
        Assert.Same(S._wall_BottomRight, info._TargetWall);
        int queuedBefore = S._cuttingEffectOnWaiting_List.Count;
        S.Slice(left, info._TargetWall, info._ContactPoint);

        var split = S._cuttingEffectOnWaiting_List.Single(e => e._ElapsedTime == age);
        Assert.Equal(queuedBefore + 3, S._cuttingEffectOnWaiting_List.Count);
        // The living flash now covers only what remains of the edge: from the new corner to Right.
        Assert.Same(S._point_Inner_Bottom, living._point_Start);
        Assert.Same(S._point_Inner_Right, living._point_End);
        AssertNear(info._ContactPoint, S._point_Inner_Bottom._transform.Position);

        S.DirectSlice();
        for (int i = 0; i < 2; i++)
        {
            _f.Frame();
            S.Advance();
        }
        Assert.True(split._ElapsedTime > age);
        // The split part ends with its parent's age, well before a fresh flash.
        int frames = 0;
        while (split.GameObject.ActiveSelf && frames < 100)
        {
            _f.Frame();
            S.Advance();
            frames++;
        }
        Assert.InRange(frames, 40, 50);
    }

    [Fact]
    public void Two_slices_before_one_release_start_both_pieces_and_remove_both_lines_together()
    {
        var first = SliceFrom(S._point_Inner_Bottom, 0.6f, 0.8f);
        var second = SliceFrom(first._NewStartPoint, -0.8f, 0.6f);
        Assert.Equal(2, S._triangleOnWaiting_List.Count);
        Assert.Equal(2, S._sliceLine_List.Count);
        var lines = S._sliceLine_List.ToArray();
        Assert.False(S._OnDirect);

        S.DirectSlice();
        Assert.Empty(S._triangleOnWaiting_List);
        Assert.Equal(new[] { first._Triangle, second._Triangle }, S._slicedTriangle_List);
        Assert.Empty(S._sliceLine_List);
        Assert.All(lines, l => Assert.False(l.GameObject.ActiveSelf));
        Assert.Empty(S._thread_DirectTriangle_OnWaiting_List);
        Assert.Equal(2, S._thread_DirectTriangle_List.Count);

        _f.RunStage();
        Assert.False(S._OnDirect);
        Assert.Empty(S._slicedTriangle_List);
        Assert.Empty(S._cuttingEffect_List);
        Assert.Null(S._cuttingEffect_BottomRight);
        Assert.Null(S._cuttingEffect_TopRight);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Reset_after_a_slice_leaves_no_piece_flash_line_or_animation(bool released)
    {
        var pieces = new List<Triangle>();
        var r = SliceFrom(S._point_Inner_Bottom, 0.6f, 0.8f);
        pieces.Add(r._Triangle);
        pieces.Add(SliceFrom(r._NewStartPoint, -0.8f, 0.6f)._Triangle);
        var flashes = S._cuttingEffectOnWaiting_List.ToArray();
        var lines = S._sliceLine_List.ToArray();
        if (released)
        {
            S.DirectSlice();
            _f.Frame();
            S.Advance();
        }
        S.Reset(new StageData());

        Assert.Empty(S._triangleOnWaiting_List);
        Assert.Empty(S._slicedTriangle_List);
        Assert.Empty(S._cuttingEffectOnWaiting_List);
        Assert.Empty(S._cuttingEffect_List);
        Assert.Empty(S._sliceLine_List);
        Assert.Empty(S._thread_DirectTriangle_OnWaiting_List);
        Assert.Empty(S._thread_DirectEffect_OnWaiting_List);
        Assert.Empty(S._thread_DirectTriangle_List);
        Assert.Empty(S._thread_DirectEffect_List);
        Assert.Null(S._cuttingEffect_BottomRight);
        Assert.Null(S._cuttingEffect_TopRight);
        Assert.Null(S._cuttingEffect_TopLeft);
        Assert.Null(S._cuttingEffect_BottomLeft);
        Assert.False(S._OnDirect);
        Assert.All(pieces, p => Assert.False(p.GameObject.ActiveSelf));
        Assert.All(pieces, p => Assert.Empty(p._point_List));
        Assert.All(flashes, e => Assert.False(e.GameObject.ActiveSelf));
        Assert.All(lines, l => Assert.False(l.GameObject.ActiveSelf));
        Assert.All(pieces, p => Assert.NotSame(S._transform, p._transform.Parent));
        AssertNear(new Vector3(5, 0, 0), S._point_Inner_Right._transform.Position);
        Assert.Equal(10f, S._Width);
    }

    [Fact]
    public void OnDirect_turns_false_in_the_frame_step_in_which_the_last_animation_ends()
    {
        SliceFrom(S._point_Inner_Bottom, 0.6f, 0.8f);
        S.DirectSlice();
        bool lastOnDirect = true;
        int steps = 0;
        while (lastOnDirect)
        {
            int before = S._thread_DirectTriangle_List.Count + S._thread_DirectEffect_List.Count;
            // While _OnDirect is true at least one animation must still be listed, so the flag may
            // not lag a step behind the lists.
            Assert.True(before > 0);
            _f.Frame(0.1);
            S.Advance();
            lastOnDirect = S._OnDirect;
            steps++;
        }
        // 1 s at 0.1 s a frame: the first step starts at 0, the eleventh reaches 1.
        Assert.Equal(11, steps);
    }
}
