/*
 * Checks the aiming guide of the fixture's slicer: SetShootInfo lays the line and the marker
 * between two points, and ScrollAdvance then moves the dashes by the scaled time of the frame.
 * Both tests use the same two points, 3 units apart, so the expected numbers belong to that
 * length.
 */
using System.Numerics;
using Quendar.Game.common;
using static Quendar.Tests.Support.FieldFixture;

namespace Quendar.Tests.Game.play;

public class ControlGuideLineTests : IDisposable
{
    private readonly FieldFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Fact]
    public void The_guide_runs_from_start_to_end_with_the_trail_width_and_a_ball_sized_marker()
    {
        var guide = _f.Slicer._guideLine;
        guide.SetShootInfo(Vector3.Zero, new Vector3(0, 3, 0));
        // The target lies straight up, so the strip, which runs along its local X, is turned by
        // 90° and stretched to 3, the distance.
        Assert.Equal(90f, guide._transform_LineHolder_1.LocalRotation, 4);
        AssertNear(new Vector3(3f, 0.064f, 1f), guide._transform_LineHolder_1.LocalScale);
        AssertNear(new Vector3(0.24f, 0.24f, 0.24f), guide._transform_TargetPosition.LocalScale);
        Assert.Equal(new Vector3(0, 3, 0), guide._transform_TargetHolder.LocalPosition);
        // The strip's far end lies at the contact point.
        AssertNear(new Vector3(0, 3, 0), guide._transform_LineHolder_1.TransformPoint(new Vector3(1, 0, 0)));
        Assert.False(guide._IsActive);
    }

    [Fact]
    public void The_dashes_scroll_on_scaled_time_and_the_offset_stays_in_minus_one_to_zero()
    {
        var guide = _f.Slicer._guideLine;
        guide.SetShootInfo(Vector3.Zero, new Vector3(0, 3, 0));
        for (int i = 0; i < 60; i++)
        {
            _f.Frame();
            guide.ScrollAdvance();
            Assert.InRange(guide._textureOffset_1.X, -1f, 0f);
        }
        // 2.5 texture lengths in one second, brought back into (−1, 0].
        AssertNear(-0.5f, guide._textureOffset_1.X, 1e-3f);
        var material = guide._renderer_Line_1.SharedMaterial!;
        Assert.NotSame(Quendar.Game.common.MaterialHolder._Material_GuideLine, material);
        // 7.5 repeats over 3 units make 2.5 to the unit.
        Assert.Equal(new Vector2(7.5f, 0f), material.MainTextureScale);
        Assert.Equal(guide._textureOffset_1, material.MainTextureOffset);

        // With the scale at 0 the frame has no scaled time, so the offset must stay exactly as it
        // was.
        Quendar.Engine.Timing.Time.TimeScale = 0f;
        var before = guide._textureOffset_1;
        _f.Frame();
        guide.ScrollAdvance();
        Assert.Equal(before, guide._textureOffset_1);
    }
}
