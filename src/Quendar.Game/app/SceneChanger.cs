using System.Collections;
using Quendar.Engine.Rendering;
using Quendar.Engine.UI;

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
    private IEnumerator? _thread;

    public SceneChanger(UISprite blackScreen)
    {
        _blackScreen = blackScreen;
    }

    /// <summary>True while a fade is under way.</summary>
    public bool _OnChanging => _thread != null;

    public void Initialize()
    {
        _blackScreen.Color = Color.Black;
        _callback_FadeOutEnd = null;
        _callback_FadeInEnd = null;
        _thread = null;
    }

    public void FadeOut(Action? endCallback)
    {
        _callback_FadeOutEnd = endCallback;
        StartFade(0f, 1f, Callback_FadeOut);
    }

    public void FadeIn(Action? endCallback)
    {
        _callback_FadeInEnd = endCallback;
        StartFade(1f, 0f, Callback_FadeIn);
    }

    public void FadeOutAndIn(Action? outEndCallback, Action? inEndCallback)
    {
        _callback_FadeOutEnd = outEndCallback;
        _callback_FadeInEnd = inEndCallback;
        StartFade(0f, 1f, Callback_FadeOutAndIn);
    }

    /// <summary>One step of the fade under way; the fade clears the slot itself when it ends.</summary>
    public void Advance()
    {
        _thread?.MoveNext();
    }

    // A fade under way is replaced without its end action.
    private void StartFade(float startAlpha, float endAlpha, Action endCallback)
    {
        _thread = Thread_Fade(startAlpha, endAlpha, _directDuration, endCallback);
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
        StartFade(1f, 0f, Callback_FadeIn);
    }

    private IEnumerator Thread_Fade(float startAlpha, float endAlpha, float duration, Action endCallback)
    {
        float ratio = 0f;
        var timer = CoroutineUtil.RealTimeThread(duration, r => ratio = r, null);
        _blackScreen.GameObject.SetActive(true);
        SetAlpha(startAlpha);
        bool running = timer.MoveNext();
        yield return null;
        while (running)
        {
            SetAlpha(Math.Clamp(startAlpha + (endAlpha - startAlpha) * ratio, 0f, 1f));
            running = timer.MoveNext();
            if (running)
            {
                yield return null;
            }
        }
        SetAlpha(endAlpha);
        _thread = null;
        endCallback();
    }

    private void SetAlpha(float alpha) => _blackScreen.Color = _blackScreen.Color.WithAlpha(alpha);
}
