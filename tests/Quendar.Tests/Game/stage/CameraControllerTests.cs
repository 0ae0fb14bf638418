using System.Numerics;
using Quendar.Engine.Platform;
using Quendar.Engine.Rendering;
using Quendar.Game.stage;
using static Quendar.Tests.Support.FieldFixture;

namespace Quendar.Tests.Game.stage;

public class CameraControllerTests : IDisposable
{
    private readonly FieldFixture _f = new();
    private readonly CameraController_Imp _rig;

    public CameraControllerTests()
    {
        _rig = CameraController_Imp.Create(null);
        _rig.Initialize();
        _rig.Reset();
    }

    public void Dispose()
    {
        // The tests change the screen size, so the portrait size is put back before the fixture
        // goes.
        Screen.SetSize(1080, 1920);
        _f.Dispose();
    }

    /// <summary>
    /// The orthographic size is half the view height. At 1080x1920 it is 11 * 1.7778 / 2 = 9.78,
    /// and the view is exactly 11 wide. At 1536x2048 the ratio is held at 1.5, giving 11 * 1.5 / 2
    /// = 8.25, and the view widens to 16.5 * 0.75 = 12.375.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 9.7777778f, 11f)]
    [InlineData(1536, 2048, 8.25f, 12.375f)]
    public void The_view_is_the_stage_width_wide_on_tall_screens_and_one_and_a_half_widths_tall_otherwise(int w, int h, float size, float viewWidth)
    {
        Screen.SetSize(w, h);
        _rig.SetStageWidth(11f);
        AssertNear(size, _rig._mainCamera.OrthographicSize, 1e-5f);
        AssertNear(viewWidth, _rig._mainCamera.HalfExtents(w, h).X * 2f, 1e-4f);
        Assert.Equal(11f, _rig._camWidth);
    }

    [Fact]
    public void The_camera_looks_at_the_centre_from_z_minus_10_and_a_shake_lasts_one_frame()
    {
        _rig.SetCenterPosition(new Vector3(3, 4, 7));
        Assert.Equal(new Vector3(3, 4, -10), _rig._cameraPosition);

        // The first LateAdvance after Tilt still shows the resting position; the offset appears
        // one frame later and is at most the 0.1 passed here.
        _rig.Tilt(0.1f, 0.01f, 0.6f, null);
        _rig.LateAdvance();
        Assert.Equal(new Vector3(3, 4, -10), _rig._mainCamera.Transform.Position);
        _f.Frame();
        _rig.LateAdvance();
        var shaken = _rig._mainCamera.Transform.Position;
        Assert.NotEqual(new Vector3(3, 4, -10), shaken);
        Assert.True(Vector3.Distance(shaken, new Vector3(3, 4, -10)) <= 0.1f);

        // Without the shake routine the offset of the last frame does not carry over.
        _rig._thread_Director_Tilt = null;
        _f.Frame();
        _rig.LateAdvance();
        Assert.Equal(new Vector3(3, 4, -10), _rig._mainCamera.Transform.Position);
    }

    [Fact]
    public void The_grey_out_draws_the_main_picture_through_a_render_texture_and_ends_once()
    {
        var main = _rig._mainCamera;
        var rtCamera = _rig._rtCamera;
        var quad = _rig._rtRenderer;
        Assert.False(rtCamera.IsActive);
        Assert.Null(main.TargetTexture);
        // The quad and its camera live on a layer the main camera does not see.
        Assert.Equal(0, main.CullingMask & (1 << quad.GameObject.Layer));
        Assert.NotEqual(0, rtCamera.CullingMask & (1 << quad.GameObject.Layer));
        Assert.True(rtCamera.Depth > main.Depth);
        Assert.Equal(ShaderKind.Luminosity, quad.SharedMaterial!.Shader);
        // The quad fills the second camera's view exactly.
        AssertNear(1920f / 1080f * 0.5f, rtCamera.OrthographicSize);
        Assert.Equal(new Vector3(1f, 1920f / 1080f, 0f), quad.Transform.LocalScale);

        int ends = 0;
        _rig.SetGrayScale(0f, 1f, 0.6f, () => ends++);
        var rt = Assert.IsType<RenderTexture>(main.TargetTexture);
        Assert.Equal((1080, 1920, 16), (rt.Width, rt.Height, rt.DepthBits));
        Assert.Same(rt, quad.SharedMaterial.MainTexture);
        Assert.True(rtCamera.IsActive);

        var amounts = new List<float>();
        for (int i = 0; i < 60 && _rig._thread_Director_GrayScale != null; i++)
        {
            if (i > 0)
            {
                _f.Frame();
            }
            _rig.LateAdvance();
            amounts.Add(quad.SharedMaterial.GetFloat(CameraController._LuminosityAmount));
        }
        Assert.Equal(0f, amounts[0]);
        Assert.Equal(1f, amounts[^1]);
        Assert.InRange(amounts.Count, 37, 39);
        Assert.Equal(amounts.OrderBy(a => a), amounts);
        Assert.Equal(1, ends);
        _rig.LateAdvance();
        Assert.Equal(1, ends);

        _rig.Reset();
        Assert.Null(main.TargetTexture);
        Assert.False(rtCamera.IsActive);
        Assert.Equal(0f, quad.SharedMaterial.GetFloat(CameraController._LuminosityAmount));

        // The next grey-out draws into the same texture; it is let go with the rig.
        Assert.False(rt.IsReleased);
        _rig.SetGrayScale(0f, 1f, 0.6f, null);
        Assert.Same(rt, main.TargetTexture);
        Assert.Same(rt, quad.SharedMaterial.MainTexture);
        _rig.GameObject.Destroy();
        Assert.True(rt.IsReleased);
    }

    [Fact]
    public void Reset_cancels_both_effects_without_their_end_actions()
    {
        int ends = 0;
        _rig.Tilt(0.1f, 0.01f, 0.6f, () => ends++);
        _rig.SetGrayScale(0f, 1f, 0.6f, () => ends++);
        _rig.LateAdvance();
        _rig.Reset();
        // Sixty frames outlast both 0.6 s effects, so an end action that had survived Reset would
        // have fired by then.
        for (int i = 0; i < 60; i++)
        {
            _f.Frame();
            _rig.LateAdvance();
        }
        Assert.Equal(0, ends);
        Assert.Equal(new Vector3(0, 0, -10), _rig._mainCamera.Transform.Position);
    }
}
