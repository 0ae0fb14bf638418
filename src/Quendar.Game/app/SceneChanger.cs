using Quendar.Engine.Rendering;
using Quendar.Engine.UI;
using Quendar.Game.common;

namespace Quendar.Game.app;

/// <summary>
/// Hides page changes behind a black full-screen cover. Fades run on real time, so they keep
/// their pace while the game's time scale is 0.
/// </summary>
public sealed class SceneChanger
{
    public UISprite _blackScreen;
    public float _directDuration = 0.3f;

    private Action? _callback_FadeOutEnd;
    private Action? _callback_FadeInEnd;

    // The fade under way, kept in fields rather than a new routine per fade, so a page change
    // makes no garbage. Its end action may start the next fade from inside the last step.
    private bool _fading;
    private bool _begun;
    private bool _running;
    private float _startAlpha;
    private float _endAlpha;
    private float _duration;
    private float _elapsed;
    private float _ratio;
    private Action _fadeEnd = null!;
    private readonly Action _fadeOutEnd;
    private readonly Action _fadeInEnd;
    private readonly Action _fadeOutAndInEnd;

    public SceneChanger(UISprite blackScreen)
    {
        _blackScreen = blackScreen;
        _fadeOutEnd = Callback_FadeOut;
        _fadeInEnd = Callback_FadeIn;
        _fadeOutAndInEnd = Callback_FadeOutAndIn;
    }

    /// <summary>True while a fade is under way.</summary>
    public bool _OnChanging => _fading;

    public void Initialize()
    {
        _blackScreen.Color = Color.Black;
        _callback_FadeOutEnd = null;
        _callback_FadeInEnd = null;
        _fading = false;
    }

    public void FadeOut(Action? endCallback)
    {
        _callback_FadeOutEnd = endCallback;
        StartFade(0f, 1f, _fadeOutEnd);
    }

    public void FadeIn(Action? endCallback)
    {
        _callback_FadeInEnd = endCallback;
        StartFade(1f, 0f, _fadeInEnd);
    }

    public void FadeOutAndIn(Action? outEndCallback, Action? inEndCallback)
    {
        _callback_FadeOutEnd = outEndCallback;
        _callback_FadeInEnd = inEndCallback;
        StartFade(0f, 1f, _fadeOutAndInEnd);
    }

    /// <summary>One step of the fade under way; the fade clears the slot itself when it ends.</summary>
    public void Advance()
    {
        if (_fading)
        {
            Step();
        }
    }

    // A fade under way is replaced without its end action.
    private void StartFade(float startAlpha, float endAlpha, Action endCallback)
    {
        _fading = true;
        _begun = false;
        _startAlpha = startAlpha;
        _endAlpha = endAlpha;
        _duration = _directDuration;
        _fadeEnd = endCallback;
    }

    private void Callback_FadeOut()
    {
        var callback = _callback_FadeOutEnd;
        _callback_FadeOutEnd = null;
        callback?.Invoke();
    }

    private void Callback_FadeIn()
    {
        _blackScreen.GameObject.SetActive(false);
        var callback = _callback_FadeInEnd;
        _callback_FadeInEnd = null;
        callback?.Invoke();
    }

    private void Callback_FadeOutAndIn()
    {
        _callback_FadeOutEnd?.Invoke();
        StartFade(1f, 0f, _fadeInEnd);
    }

    // The first step shows the cover at the start alpha and starts the real-time clock. Each
    // later one sets the alpha the clock reported on the step before, then advances the clock;
    // the step on which the clock reaches the duration sets the end alpha and runs the end action.
    private void Step()
    {
        if (!_begun)
        {
            _begun = true;
            _elapsed = 0f;
            _ratio = 0f;
            _running = 0f < _duration;
            _blackScreen.GameObject.SetActive(true);
            SetAlpha(_startAlpha);
            return;
        }
        if (_running)
        {
            SetAlpha(Math.Clamp(_startAlpha + ((_endAlpha - _startAlpha) * _ratio), 0f, 1f));
            _elapsed += RealTime.deltaTime;
            _ratio = _elapsed / _duration;
            if (_elapsed < _duration)
            {
                return;
            }
        }
        SetAlpha(_endAlpha);
        _fading = false;
        _fadeEnd();
    }

    private void SetAlpha(float alpha) => _blackScreen.Color = _blackScreen.Color.WithAlpha(alpha);
}
