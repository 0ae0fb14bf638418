using System.Collections;
using System.Numerics;
using Quendar.Engine.Platform;
using Quendar.Engine.Rendering;
using Quendar.Engine.Scene;
using Quendar.Engine.UI;
using Quendar.Game.app;
using Quendar.Game.save;

namespace Quendar.Game.ui;

/// <summary>
/// Shows at most one pop-up at a time over a dimmed screen. Opening one stops the game's time;
/// the end of its closing lets time run again and tells whoever waits for it.
/// </summary>
public static class PopUpController
{
    public const float _directScaleMinRatio = 0.125f;
    public const float _directDuration = 0.3f;

    public static PopUp? _currentPopUp;
    public static IEnumerator? _thread_Director;
    public static float _endAlpha = 0.7f;
    public static Action? _callback_Close;
    public static Action? _callback_PromoPopUpClose;

    public static UISprite? _alphaScreen;
    public static PopUp? _quit;
    public static PopUp? _requestRating;
    public static PopUp? _requestFacebook;
    public static PopUp? _pause;
    public static PopUp? _howToPlay;

    public static bool _IsPopUpOpened => _currentPopUp != null;

    public static bool _IsAnimating => _thread_Director != null;

    /// <summary>Builds the pop-ups under <paramref name="layer"/>, which must draw above the fader's cover.</summary>
    public static void Build(Transform layer)
    {
        var frame = ColorSet._Color_ButtonFrame;
        var body = ColorSet._Color_ButtonBase;
        var orange = ColorSet_Common._Color_TextOrange;
        var white = ColorSet_Common._Color_TextWhite;
        var gray = ColorSet_Common._Color_TextGray;

        _alphaScreen = UIFactory.Panel(layer, "PopUp Dim", new Vector2(4000, 4000), Color.Black.WithAlpha(0f), Vector2.Zero);
        _alphaScreen.RaycastTarget = true;

        _pause = Make(layer, "PopUp_Pause", new Vector2(760, 560), frame, body, p =>
        {
            UIFactory.Button(p, "BackToTitle", TextSet_Common._BackToTitle, new Vector2(560, 150), new Vector2(0, 110), frame, body, frame, BackToTitle, 66f);
            UIFactory.Button(p, "Resume", TextSet_Common._Resume, new Vector2(560, 150), new Vector2(0, -110), frame, body, frame, () => _pause!.Close(), 66f);
        });
        _quit = Make(layer, "PopUp_Quit", new Vector2(760, 520), frame, body, p =>
        {
            UIFactory.Label(p, "Title", TextSet_Common._Quit, 90f, frame, new Vector2(0, 110));
            UIFactory.Button(p, "Yes", TextSet_Common._Yes, new Vector2(280, 140), new Vector2(-170, -100), frame, body, gray, Application.Quit, 60f);
            UIFactory.Button(p, "No", TextSet_Common._No, new Vector2(280, 140), new Vector2(170, -100), frame, body, gray, () => _quit!.Close(), 60f);
        });
        _requestRating = MakeRequest(layer, "PopUp_RequestRating", TextSet_Common._RequestRating_Title, frame, TextSet_Common._RequestRating_Comment,
            TextSet_Common._RequestRating_Yes, TextSet_Common._RequestRating_Later, TextSet_Common._RequestRating_No,
            frame, body, orange, white, gray,
            yes: () =>
            {
                Application.OpenURL(AppConfig._Market_URL);
                UserData._IsRated = true;
                _requestRating!.Close();
            },
            later: () =>
            {
                UserData._ExpiredTime_RequestRate = GameClock.Now.AddDays(1);
                _requestRating!.Close();
            },
            no: () =>
            {
                UserData._IsRated = true;
                _requestRating!.Close();
            });
        _requestFacebook = MakeRequest(layer, "PopUp_RequestFacebook", TextSet_Common._RequestFacebook_Title, ColorSet_Common._Color_FacebookBlue, TextSet_Common._RequestFacebook_Comment,
            TextSet_Common._RequestFacebook_Yes, TextSet_Common._RequestFacebook_Later, TextSet_Common._RequestFacebook_No,
            frame, body, orange, white, gray,
            yes: () =>
            {
                Application.OpenURL(AppConfig._FacebookPage_URL);
                UserData._IsFacebookVisited = true;
                _requestFacebook!.Close();
            },
            later: () =>
            {
                UserData._ExpiredTime_RequestFacebookVisit = GameClock.Now.AddDays(1);
                _requestFacebook!.Close();
            },
            no: () =>
            {
                UserData._IsFacebookVisited = true;
                _requestFacebook!.Close();
            });
        _howToPlay = Make(layer, "HowToPlay", new Vector2(960, 1300), frame, body, p =>
        {
            UIFactory.Label(p, "Title", TextSet_Common._HowToPlay_Title, 84f, frame, new Vector2(0, 540));
            string[] lines = { TextSet._HowToPlay_1, TextSet._HowToPlay_2, TextSet._HowToPlay_3, TextSet._HowToPlay_4, TextSet._HowToPlay_5 };
            for (int i = 0; i < lines.Length; i++)
            {
                UIFactory.Label(p, "Step " + (i + 1), lines[i], 40f, i == 3 ? ColorSet._Color_Enemy : ColorSet_Common._Color_TextWhite, new Vector2(0, 360 - i * 170));
            }
            UIFactory.Button(p, "Close", TextSet_Common._Close, new Vector2(360, 130), new Vector2(0, -530), frame, body, frame, () => _howToPlay!.Close(), 56f);
        });
    }

    // The pause pop-up stays up through the fade to the title; its buttons are done by then.
    private static void BackToTitle()
    {
        _pause?.EnableButtons(false);
        Main._main?.BackToTitle();
    }

    private static PopUp Make(Transform layer, string name, Vector2 size, Color frame, Color body, Action<Transform> fill)
    {
        var root = UIFactory.Group(layer, name);
        UIFactory.Panel(root.Transform, "Wall", size, body, Vector2.Zero, 48f, 8f, frame);
        fill(root.Transform);
        var popUp = new PopUp(root, Vector3.Zero, new Vector3(0, -200, 0));
        root.SetActive(false);
        return popUp;
    }

    private static PopUp MakeRequest(Transform layer, string name, string title, Color titleColor, string comment, string yesText, string laterText, string noText,
        Color frame, Color body, Color buttonColor, Color buttonText, Color commentColor, Action yes, Action later, Action no)
    {
        return Make(layer, name, new Vector2(900, 760), frame, body, p =>
        {
            UIFactory.Label(p, "Title", title, 64f, titleColor, new Vector2(0, 230));
            UIFactory.Label(p, "Comment", comment, 42f, commentColor, new Vector2(0, 60));
            UIFactory.Button(p, "Yes", yesText, new Vector2(250, 130), new Vector2(-280, -220), buttonColor, buttonColor, buttonText, yes, 50f);
            UIFactory.Button(p, "Later", laterText, new Vector2(250, 130), new Vector2(0, -220), buttonColor, buttonColor, buttonText, later, 50f);
            UIFactory.Button(p, "No", noText, new Vector2(250, 130), new Vector2(280, -220), buttonColor, buttonColor, buttonText, no, 50f);
        });
    }

    public static void Initialize(Action closeCallback)
    {
        _callback_Close = closeCallback;
        if (_alphaScreen != null)
        {
            _alphaScreen.Color = Color.Black.WithAlpha(0f);
        }
        foreach (var p in Common())
        {
            p._callback_Close = CloseCurrentPopUp;
            p.UpdateColliderCash();
        }
        foreach (var p in Own())
        {
            p._callback_Close = Callback_PopUpClose;
            p.UpdateColliderCash();
        }
        Reset();
    }

    private static IEnumerable<PopUp> Common()
    {
        if (_quit != null) yield return _quit;
        if (_requestRating != null) yield return _requestRating;
        if (_requestFacebook != null) yield return _requestFacebook;
    }

    private static IEnumerable<PopUp> Own()
    {
        if (_pause != null) yield return _pause;
        if (_howToPlay != null) yield return _howToPlay;
    }

    /// <summary>Closes everything at once; no close action runs.</summary>
    public static void Reset()
    {
        _endAlpha = 0.7f;
        _currentPopUp = null;
        _thread_Director = null;
        if (_alphaScreen != null)
        {
            _alphaScreen.Color = _alphaScreen.Color.WithAlpha(0f);
            _alphaScreen.GameObject.SetActive(false);
        }
        _quit?._root.SetActive(false);
        _requestRating?._root.SetActive(false);
        _requestFacebook?._root.SetActive(false);
        _pause?._root.SetActive(false);
        _howToPlay?._root.SetActive(false);
        Main._main?.UnPause();
    }

    public static void Open_Quit() => OpenPopUp(_quit, _directDuration);

    public static void Open_Pause() => OpenPopUp(_pause, _directDuration);

    public static void Open_RequestRating(Action closeCallback)
    {
        Main._main?.Services.HideBanner();
        Main._main?.Services.CloseWebView();
        _callback_PromoPopUpClose = closeCallback;
        OpenPopUp(_requestRating, _directDuration);
    }

    public static void Open_RequestFacebook(Action closeCallback)
    {
        Main._main?.Services.HideBanner();
        Main._main?.Services.CloseWebView();
        _callback_PromoPopUpClose = closeCallback;
        OpenPopUp(_requestFacebook, _directDuration);
    }

    public static void Open_HowToPlay(bool immediately)
    {
        if (_IsPopUpOpened)
        {
            return;
        }
        Main._main?.Services.HideBanner();
        Main._main?.Services.CloseWebView();
        _endAlpha = 1f;
        OpenPopUp(_howToPlay, immediately ? 0f : _directDuration);
    }

    private static void OpenPopUp(PopUp? popUp, float duration)
    {
        if (popUp == null || _currentPopUp != null)
        {
            return;
        }
        Main._main?.Pause();
        _currentPopUp = popUp;
        _thread_Director = Direct_Open(popUp, duration);
        if (duration <= 0f)
        {
            Advance();
        }
    }

    public static void CloseCurrentPopUp()
    {
        var current = _currentPopUp;
        if (current == null || _thread_Director != null)
        {
            return;
        }
        if (ReferenceEquals(current, _requestRating))
        {
            UserData._ExpiredTime_RequestRate = GameClock.Now.AddDays(1);
        }
        else if (ReferenceEquals(current, _requestFacebook))
        {
            UserData._ExpiredTime_RequestFacebookVisit = GameClock.Now.AddDays(1);
        }
        _thread_Director = Direct_Close(current, _directDuration);
    }

    public static void CloseCurrentPopUp_ByAndroidBackButton() => CloseCurrentPopUp();

    private static void Callback_PopUpClose()
    {
        if (_currentPopUp != null && ReferenceEquals(_currentPopUp, _howToPlay))
        {
            UserData._IsTutorialCleared = true;
        }
        CloseCurrentPopUp();
    }

    public static void Advance()
    {
        if (_thread_Director != null && !_thread_Director.MoveNext())
        {
            _thread_Director = null;
        }
    }

    private static void Place(PopUp p, Vector3 from, Vector3 to, float scaleFrom, float scaleTo, float c)
    {
        c = c < 0 ? 0 : c > 1 ? 1 : c;
        p._root.Transform.LocalPosition = Vector3.Lerp(from, to, c);
        float s = scaleFrom + (scaleTo - scaleFrom) * c;
        p._root.Transform.LocalScale = new Vector3(s, s, s);
    }

    private static void Dim(float alpha)
    {
        if (_alphaScreen != null)
        {
            alpha = alpha < 0 ? 0 : alpha > 1 ? 1 : alpha;
            _alphaScreen.Color = _alphaScreen.Color.WithAlpha(alpha);
        }
    }

    private static IEnumerator Direct_Open(PopUp popUp, float duration)
    {
        float r = 0f;
        var timer = CoroutineUtil.RealTimeThread(duration, v => r = v, null);
        _alphaScreen?.GameObject.SetActive(true);
        popUp._root.SetActive(true);
        popUp.EnableButtons(false);
        Place(popUp, popUp._pivot_CloseEnd, popUp._pivot_OpenEnd, _directScaleMinRatio, 1f, 0f);
        Dim(0f);
        bool running = timer.MoveNext();
        while (running)
        {
            yield return null;
            Place(popUp, popUp._pivot_CloseEnd, popUp._pivot_OpenEnd, _directScaleMinRatio, 1f, CurveHolder._AcceleratedRising.Evaluate(Clamp01(r)));
            Dim(_endAlpha * Clamp01(2f * r));
            running = timer.MoveNext();
        }
        Place(popUp, popUp._pivot_CloseEnd, popUp._pivot_OpenEnd, _directScaleMinRatio, 1f, 1f);
        Dim(_endAlpha);
        popUp.EnableButtons(true);
    }

    private static IEnumerator Direct_Close(PopUp popUp, float duration)
    {
        float r = 0f;
        var timer = CoroutineUtil.RealTimeThread(duration, v => r = v, null);
        _alphaScreen?.GameObject.SetActive(true);
        popUp.EnableButtons(false);
        Place(popUp, popUp._pivot_OpenEnd, popUp._pivot_CloseEnd, 1f, _directScaleMinRatio, 0f);
        Dim(_endAlpha);
        bool running = timer.MoveNext();
        while (running)
        {
            yield return null;
            Place(popUp, popUp._pivot_OpenEnd, popUp._pivot_CloseEnd, 1f, _directScaleMinRatio, CurveHolder._AcceleratedRising.Evaluate(Clamp01(r)));
            Dim(_endAlpha * (1f - Clamp01(2f * r - 1f)));
            running = timer.MoveNext();
        }
        Place(popUp, popUp._pivot_OpenEnd, popUp._pivot_CloseEnd, 1f, _directScaleMinRatio, 1f);
        Dim(0f);
        popUp.EnableButtons(false);
        popUp._root.SetActive(false);
        bool wasRequest = ReferenceEquals(popUp, _requestRating) || ReferenceEquals(popUp, _requestFacebook);
        var promo = _callback_PromoPopUpClose;
        var close = _callback_Close;
        Reset();
        if (wasRequest)
        {
            _callback_PromoPopUpClose = null;
            promo?.Invoke();
        }
        else
        {
            close?.Invoke();
        }
    }

    private static float Clamp01(float v) => v < 0 ? 0 : v > 1 ? 1 : v;
}
