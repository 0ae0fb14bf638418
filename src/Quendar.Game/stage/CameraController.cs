using System.Collections;
using System.Numerics;
using Quendar.Engine.Hosting;
using Quendar.Engine.Platform;
using Quendar.Engine.Rendering;
using Quendar.Engine.Routines;
using Quendar.Engine.Scene;
using Quendar.Game.common;

namespace Quendar.Game.stage;

/// <summary>
/// The camera rig: owns the shake and the grey-out. The grey-out sends the main camera's picture
/// into a render texture that a second camera shows on a quad through the luminosity shader.
/// </summary>
public abstract class CameraController : Component, ILateFrameEntry
{
    /// <summary>Layer of the grey-out quad and its camera; the main camera does not see it.</summary>
    public const int _Layer_RenderTexture = 8;

    public const string _LuminosityAmount = "_LuminosityAmount";
    public const string _LuminosityRatio = "_LuminosityRatio";
    public const string _LuminosityShift = "_LuminosityShift";

    public Camera _rtCamera = null!;
    public Renderer _rtRenderer = null!;
    public IEnumerator? _thread_Director_GrayScale;
    public IEnumerator? _thread_Director_Tilt;

    /// <summary>The grey-out's texture: kept for the next grey-out (it follows the screen's size), released when the rig goes.</summary>
    public RenderTexture? _renderTexture;

    // The screen size the views were last fitted to.
    private int _fitWidth;
    private int _fitHeight;

    /// <summary>The quad's material: "_MainTex" is its main texture.</summary>
    public Material _Material_Luminosity => _rtRenderer.SharedMaterial!;

    public void Initialize()
    {
        FitRenderTextureView();
        _Material_Luminosity.SetFloat(_LuminosityRatio, 1f);
        _Material_Luminosity.SetFloat(_LuminosityShift, 0f);
        _rtCamera.FarClipPlane = 100f;
        _rtRenderer.Transform.LocalPosition = new Vector3(0f, 0f, 10f);
        Initialize_Cameras();
    }

    public void Reset()
    {
        _rtCamera.GameObject.SetActive(false);
        _Material_Luminosity.SetFloat(_LuminosityAmount, 0f);
        _thread_Director_GrayScale = null;
        _thread_Director_Tilt = null;
        Reset_Cameras();
        if (_Material_Luminosity.MainTexture == _renderTexture)
        {
            _Material_Luminosity.MainTexture = null;
        }
    }

    /// <summary>Fades the whole picture from <paramref name="startRatio"/> to <paramref name="endRatio"/> grey.</summary>
    public void SetGrayScale(float startRatio, float endRatio, float duration, Action? endCallback)
    {
        // The texture takes the window's size, and the quad and its camera the window's shape,
        // frame by frame, so the grey picture fills any window, resized or not. One texture
        // serves every grey-out: a new one per game over would mean a new screen-sized target.
        var rt = _renderTexture ??= new RenderTexture(Screen.Width, Screen.Height, 16) { FollowsScreen = true };
        _Material_Luminosity.MainTexture = rt;
        _rtCamera.GameObject.SetActive(true);
        SetRenderTexture(rt);
        _thread_Director_GrayScale = Director_GrayScale(startRatio, endRatio, duration, endCallback);
    }

    /// <summary>Shakes the view with an amplitude going from start to end over <paramref name="duration"/>.</summary>
    public void Tilt(float startAmplitude, float endAmplitude, float duration, Action? endCallback)
    {
        _thread_Director_Tilt = Director_Tilt(startAmplitude, endAmplitude, duration, endCallback);
    }

    /// <summary>After every other per-frame step: shake, grey-out, then the cameras.</summary>
    public void LateAdvance()
    {
        Routines.AdvanceSlot(ref _thread_Director_Tilt);
        Routines.AdvanceSlot(ref _thread_Director_GrayScale);
        if (Screen.Width != _fitWidth || Screen.Height != _fitHeight)
        {
            RefitToScreen();
        }
        UpdateCameras();
    }

    // The quad exactly fills the second camera's view.
    private void FitRenderTextureView()
    {
        _fitWidth = Screen.Width;
        _fitHeight = Screen.Height;
        float ratio = Screen.Height / (float)Screen.Width;
        _rtCamera.OrthographicSize = ratio * 0.5f;
        _rtRenderer.Transform.LocalScale = new Vector3(1f, ratio, 0f);
    }

    // A window that changes size (fullscreen and back) is filled again at once: the views are
    // fitted anew; a grey-out's texture follows the screen's size by itself.
    private void RefitToScreen()
    {
        FitRenderTextureView();
        Refit_Cameras();
    }

    void ILateFrameEntry.OnLateFrame() => LateAdvance();

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        ReleaseRenderTexture();
    }

    private void ReleaseRenderTexture()
    {
        if (_renderTexture != null)
        {
            if (_Material_Luminosity.MainTexture == _renderTexture)
            {
                _Material_Luminosity.MainTexture = null;
            }
            _renderTexture.Release();
            _renderTexture = null;
        }
    }

    internal IEnumerator Director_GrayScale(float startRatio, float endRatio, float duration, Action? endCallback)
    {
        float r = 0f;
        var timer = CoroutineUtil.TimeThread(duration, v => r = v, null);
        var mat = _Material_Luminosity;
        mat.SetFloat(_LuminosityAmount, startRatio);
        timer.MoveNext();
        yield return null;
        while (true)
        {
            mat.SetFloat(_LuminosityAmount, startRatio + (endRatio - startRatio) * Math.Clamp(r, 0f, 1f));
            if (timer.MoveNext())
            {
                yield return null;
                continue;
            }
            mat.SetFloat(_LuminosityAmount, endRatio);
            endCallback?.Invoke();
            yield break;
        }
    }

    internal IEnumerator Director_Tilt(float startAmplitude, float endAmplitude, float duration, Action? endCallback)
    {
        float r = 0f;
        var timer = CoroutineUtil.TimeThread(duration, v => r = v, null);
        SetTilt(Vector3.Zero);
        timer.MoveNext();
        yield return null;
        while (true)
        {
            float amplitude = startAmplitude + (endAmplitude - startAmplitude) * Math.Clamp(r, 0f, 1f);
            SetTilt(RandomInUnitDisc() * amplitude);
            if (timer.MoveNext())
            {
                yield return null;
                continue;
            }
            SetTilt(Vector3.Zero);
            endCallback?.Invoke();
            yield break;
        }
    }

    private static Vector3 RandomInUnitDisc()
    {
        while (true)
        {
            float x = GameRandom.SideValue * 2f - 1f;
            float y = GameRandom.SideValue * 2f - 1f;
            if (x * x + y * y <= 1f)
            {
                return new Vector3(x, y, 0f);
            }
        }
    }

    protected abstract void Initialize_Cameras();

    protected abstract void Reset_Cameras();

    protected abstract void SetRenderTexture(RenderTexture? rt);

    protected abstract void SetTilt(Vector3 tiltPosition);

    protected abstract void UpdateCameras();

    /// <summary>Fits the main view to a screen of a new size.</summary>
    protected abstract void Refit_Cameras();
}
