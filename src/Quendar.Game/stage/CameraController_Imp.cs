/*
 * Builds and drives the cameras that frame the play field. Create wires the scene objects
 * together, and the inherited Initialize then sets colours and clip planes through
 * Initialize_Cameras. Stage width, centre and shake offset are only stored or applied to the view
 * size when set; the main camera moves once per frame, when LateAdvance calls UpdateCameras after
 * the shake and grey-out steps. During a grey-out the main camera draws into a texture, and the
 * second camera, at a higher depth, shows it on the quad.
 */
using System.Numerics;
using Quendar.Engine.Rendering;
using Quendar.Engine.Scene;
using Quendar.Game.common;
using Quendar.Game.save;

namespace Quendar.Game.stage;

/// <summary>The camera rig with the main camera that frames the field.</summary>
public sealed class CameraController_Imp : CameraController
{
    public Camera _mainCamera = null!;
    /// <summary>
    /// Stays 0 until SetStageWidth is first called; Refit_Cameras relies on that.
    /// </summary>
    public float _camWidth;
    public Vector3 _cameraPosition = new(0f, 0f, -10f);
    public Vector3 _tiltPosition;

    private bool _recolourListening;

    /// <summary>Builds the rig: the main camera, and the grey-out camera with its quad on their own layer.</summary>
    public static CameraController_Imp Create(Transform? parent)
    {
        var root = new SceneObject("CameraRig");
        if (parent != null)
        {
            root.Transform.SetParent(parent, false);
        }
        var rig = root.AddComponent(new CameraController_Imp());

        var main = new SceneObject("MainCamera");
        main.Transform.SetParent(root.Transform, false);
        main.Transform.LocalPosition = new Vector3(0f, 0f, -10f);
        rig._mainCamera = main.AddComponent(new Camera
        {
            Depth = 0f,
            CullingMask = ~(1 << _Layer_RenderTexture),
        });

        var rtCameraObject = new SceneObject("RenderTextureCamera") { Layer = _Layer_RenderTexture };
        rtCameraObject.Transform.SetParent(root.Transform, false);
        rtCameraObject.Transform.LocalPosition = new Vector3(0f, 0f, -10f);
        rig._rtCamera = rtCameraObject.AddComponent(new Camera
        {
            Depth = 1f,
            CullingMask = 1 << _Layer_RenderTexture,
            BackgroundColor = Color.Black,
        });

        var quad = new SceneObject("RenderTextureQuad") { Layer = _Layer_RenderTexture };
        quad.Transform.SetParent(rtCameraObject.Transform, false);
        rig._rtRenderer = quad.AddComponent(new QuadRenderer());
        rig._rtRenderer.SharedMaterial = new Material("Luminosity", ShaderKind.Luminosity);
        // Off until SetGrayScale turns it on; the inherited Reset turns it off again.
        rtCameraObject.SetActive(false);
        return rig;
    }

    /// <summary>Sets the width the view must show; on screens wider than 2:3 the view is 1.5 widths tall.</summary>
    public void SetStageWidth(float stageWidth)
    {
        _camWidth = stageWidth;
        // OrthographicSize is half the view's height. Width 10 on a 1080 × 1920 screen gives 10 ·
        // 0.5 · 1.778 ≈ 8.89, so exactly 10 units fit across; on 1920 × 1080 the ratio is held at
        // 1.5, giving 7.5 and spare room at the sides.
        _mainCamera.OrthographicSize = stageWidth * 0.5f * Calculator.GetScreenHeightRatio();
    }

    public void SetCenterPosition(Vector3 center)
    {
        // The centre's z is dropped, so the camera keeps its distance of 10 from the z = 0 plane.
        _cameraPosition = new Vector3(center.X, center.Y, -10f);
    }

    protected override void Initialize_Cameras()
    {
        _mainCamera.BackgroundColor = ColorSet._Color_Background;
        _mainCamera.FarClipPlane = 1000f;
        // Initialize may run again on the same rig; the flag keeps it from adding a second
        // listener.
        if (!_recolourListening)
        {
            _recolourListening = true;
            ColorSet.AddListener_SchemeChanged(() => _mainCamera.BackgroundColor = ColorSet._Color_Background);
        }
    }

    protected override void Reset_Cameras()
    {
        _cameraPosition = new Vector3(0f, 0f, -10f);
        _mainCamera.TargetTexture = null;
    }

    protected override void SetRenderTexture(RenderTexture? rt) => _mainCamera.TargetTexture = rt;

    // With reduced motion the shake still runs its course, but the view stays put.
    protected override void SetTilt(Vector3 tiltPosition) => _tiltPosition = UserData._ReducedMotion ? Vector3.Zero : tiltPosition;

    protected override void Refit_Cameras()
    {
        // Without a width yet, refitting would set the view's size to 0.
        if (_camWidth > 0f)
        {
            SetStageWidth(_camWidth);
        }
    }

    // A shake offset lasts one frame.
    protected override void UpdateCameras()
    {
        _mainCamera.Transform.LocalPosition = _cameraPosition + _tiltPosition;
        _tiltPosition = Vector3.Zero;
    }
}
