using System.Collections;
using System.Numerics;
using Quendar.Engine.Rendering;
using Quendar.Engine.Routines;
using Quendar.Engine.Scene;
using Quendar.Engine.UI;
using Quendar.Game.app;
using Quendar.Game.save;
using Quendar.Game.common;

namespace Quendar.Game.ui;

/// <summary>
/// Shows at most one pop-up at a time over a dimmed screen. Opening one stops the game's time;
/// the end of its closing lets time run again and tells whoever waits for it. The pop-ups grow
/// out of a small, offset place into their open place on real time, so they play while the
/// game stands still.
/// </summary>
public abstract class PopUpController
{
    public const float _directScaleMinRatio = 0.125f;
    public const float _directDuration = 0.3f;
    public const float DefaultEndAlpha = 0.7f;

    public static PopUpController? _instance { get => S._instance; set => S._instance = value; }
    public static PopUp? _currentPopUp { get => S._currentPopUp; set => S._currentPopUp = value; }
    public static IEnumerator? _thread_Director { get => S._thread_Director; set => S._thread_Director = value; }
    public static float _endAlpha { get => S._endAlpha; set => S._endAlpha = value; }
    public static Action? _callback_Close { get => S._callback_Close; set => S._callback_Close = value; }
    public static Action? _callback_PromoPopUpClose { get => S._callback_PromoPopUpClose; set => S._callback_PromoPopUpClose = value; }

    public readonly UISprite _alphaScreen;
    public readonly PopUp_Quit _quit;
    public readonly PopUp_RequestRating _requestRating;
    public readonly PopUp_RequestFacebook _requestFacebook;

    // One opening and one closing routine, restarted for every use.
    private readonly Direction _open;
    private readonly Direction _close;

    /// <summary>Builds the common pop-ups under <paramref name="layer"/>, which must draw above the fader's cover.</summary>
    protected PopUpController(Transform layer)
    {
        _alphaScreen = UIFactory.Panel(layer, "PopUp Dim", UIFactory.FullScreen, default, Vector2.Zero);
        _alphaScreen.RaycastTarget = true;
        _quit = new PopUp_Quit(layer);
        _requestRating = new PopUp_RequestRating(layer);
        _requestFacebook = new PopUp_RequestFacebook(layer);
        _open = new Direction(opening: true);
        _close = new Direction(opening: false);
    }

    public static bool _IsPopUpOpened => _currentPopUp != null;

    /// <summary>An opening or closing animation is under way.</summary>
    public static bool _IsAnimating => _thread_Director != null;

    public void Initialize(Action closeCallback)
    {
        _instance = this;
        _callback_Close = closeCallback;
        _callback_PromoPopUpClose = null;
        _alphaScreen.Color = Color.Black;
        foreach (PopUp p in new PopUp[] { _quit, _requestRating, _requestFacebook })
        {
            p._callback_Close = CloseCurrentPopUp;
            p.Initialize_PopUp();
            p.UpdateColliderCache();
        }
        Initialize_PopUps();
        Reset();
    }

    protected abstract void Initialize_PopUps();

    /// <summary>Every pop-up's texts and colours again, after a change of language.</summary>
    public void Relabel()
    {
        _quit.Initialize_PopUp();
        _requestRating.Initialize_PopUp();
        _requestFacebook.Initialize_PopUp();
        Relabel_PopUps();
    }

    protected virtual void Relabel_PopUps()
    {
    }

    protected abstract void Reset_PopUps();

    /// <summary>Closes everything at once; no close action runs.</summary>
    public static void Reset()
    {
        _endAlpha = DefaultEndAlpha;
        _currentPopUp = null;
        _thread_Director = null;
        var c = _instance;
        if (c != null)
        {
            c._alphaScreen.Color = c._alphaScreen.Color.WithAlpha(0f);
            c._alphaScreen.GameObject.SetActive(false);
            c._quit._root.SetActive(false);
            c._requestRating._root.SetActive(false);
            c._requestFacebook._root.SetActive(false);
            c.Reset_PopUps();
        }
        Main._main?.UnPause();
    }

    public static void Open_Quit()
    {
        if (_instance != null)
        {
            OpenPopUp(_instance._quit);
        }
    }

    public static void Open_RequestRating(Action closeCallback) => Open_Request(_instance?._requestRating, closeCallback);

    public static void Open_RequestFacebook(Action closeCallback) => Open_Request(_instance?._requestFacebook, closeCallback);

    private static void Open_Request(PopUp? request, Action closeCallback)
    {
        Main._main?.Services.HideBanner();
        Main._main?.Services.CloseWebView();
        _callback_PromoPopUpClose = closeCallback;
        if (request != null)
        {
            OpenPopUp(request);
        }
    }

    protected static void OpenPopUp(PopUp popUp) => OpenPopUp(popUp, _directDuration);

    protected static void OpenPopUp_Immediately(PopUp popUp) => OpenPopUp(popUp, 0f);

    private static void OpenPopUp(PopUp popUp, float duration)
    {
        var c = _instance;
        if (c == null || _currentPopUp != null)
        {
            return;
        }
        Main._main?.Pause();
        _currentPopUp = popUp;
        c._open.Start(popUp, duration);
        _thread_Director = c._open;
        if (duration <= 0f)
        {
            Advance();
        }
    }

    /// <summary>
    /// Puts another pop-up in the open one's place at once, with no closing and opening between
    /// them, so the game stays stopped and the screen dimmed; nothing while one animates.
    /// </summary>
    protected static void ReplaceCurrentPopUp(PopUp next)
    {
        var current = _currentPopUp;
        if (_instance == null || current == null || _thread_Director != null || ReferenceEquals(current, next))
        {
            return;
        }
        current.EnableButtons(false);
        current._root.SetActive(false);
        _currentPopUp = null;
        OpenPopUp(next, 0f);
    }

    public static void CloseCurrentPopUp()
    {
        var current = _currentPopUp;
        var c = _instance;
        if (current == null || c == null || _thread_Director != null)
        {
            return;
        }
        if (ReferenceEquals(current, c._requestRating))
        {
            UserData._ExpiredTime_RequestRate = GameClock.Now.AddDays(1);
        }
        else if (ReferenceEquals(current, c._requestFacebook))
        {
            UserData._ExpiredTime_RequestFacebookVisit = GameClock.Now.AddDays(1);
        }
        c._close.Start(current, _directDuration);
        _thread_Director = c._close;
    }

    public static void CloseCurrentPopUp_ByAndroidBackButton() => _currentPopUp?.BackKey();

    public static void Advance() => Routines.AdvanceSlot(ref S._thread_Director);

    private static bool IsRequest(PopUp popUp) =>
        _instance != null && (ReferenceEquals(popUp, _instance._requestRating) || ReferenceEquals(popUp, _instance._requestFacebook) || popUp.IsRequest);

    private static void Place(PopUp p, Vector3 from, Vector3 to, float scaleFrom, float scaleTo, float c)
    {
        c = Math.Clamp(c, 0f, 1f);
        p._root.Transform.LocalPosition = Vector3.Lerp(from, to, c);
        float s = scaleFrom + ((scaleTo - scaleFrom) * c);
        p._root.Transform.LocalScale = new Vector3(s, s, s);
    }

    private static void Dim(float alpha)
    {
        var screen = _instance?._alphaScreen;
        if (screen != null)
        {
            screen.Color = screen.Color.WithAlpha(Math.Clamp(alpha, 0f, 1f));
        }
    }

    // The pop-up's local position when it is put at a marker's world position.
    private static Vector3 PlaceOf(PopUp popUp, Transform marker)
    {
        var parent = popUp._root.Transform.Parent;
        return parent == null ? marker.Position : parent.InverseTransformPoint(marker.Position);
    }

    /// <summary>
    /// The opening or the closing animation as a reusable step routine on real time: each step
    /// after the first blends scale and place by the curve at the ratio the timer reported on the
    /// step before; the dimming reaches its end alpha after half an opening and starts to clear
    /// after half a closing.
    /// </summary>
    private sealed class Direction : ReusableRoutine
    {
        private readonly bool _opening;
        private PopUp _popUp = null!;
        private float _duration;
        private float _elapsed;
        private float _ratio;
        private Vector3 _from;
        private Vector3 _to;

        public Direction(bool opening)
        {
            _opening = opening;
        }

        public void Start(PopUp popUp, float duration)
        {
            _popUp = popUp;
            _duration = duration;
            Restart();
        }

        protected override bool Step(bool first)
        {
            var p = _popUp;
            if (first)
            {
                _instance?._alphaScreen.GameObject.SetActive(true);
                if (_opening)
                {
                    p._root.SetActive(true);
                    p.Refresh();
                }
                p.EnableButtons(false);
                _from = PlaceOf(p, _opening ? p._pivot_CloseEndTransform : p._pivot_OpenEndTransform);
                _to = PlaceOf(p, _opening ? p._pivot_OpenEndTransform : p._pivot_CloseEndTransform);
                Apply(0f, _opening ? 0f : _endAlpha);
                _elapsed = 0f;
                _ratio = 0f;
                return _duration > 0f || Finish();
            }
            Apply(CurveHolder._AcceleratedRising.Evaluate(Math.Clamp(_ratio, 0f, 1f)),
                _opening ? _endAlpha * Math.Clamp(2f * _ratio, 0f, 1f) : _endAlpha * (1f - Math.Clamp((2f * _ratio) - 1f, 0f, 1f)));
            _elapsed += RealTime.deltaTime;
            _ratio = _elapsed / _duration;
            return _elapsed < _duration || Finish();
        }

        private void Apply(float blend, float alpha)
        {
            if (_opening)
            {
                Place(_popUp, _from, _to, _directScaleMinRatio, 1f, blend);
            }
            else
            {
                Place(_popUp, _from, _to, 1f, _directScaleMinRatio, blend);
            }
            Dim(alpha);
        }

        // The end state exactly; false, so the routine is done.
        private bool Finish()
        {
            var p = _popUp;
            if (_opening)
            {
                Apply(1f, _endAlpha);
                p.EnableButtons(true);
                p.ResetFocus();
                return false;
            }
            Apply(1f, 0f);
            p.EnableButtons(false);
            p._root.SetActive(false);
            bool wasRequest = IsRequest(p);
            var promo = _callback_PromoPopUpClose;
            var close = _callback_Close;
            PopUpController.Reset();
            if (wasRequest)
            {
                _callback_PromoPopUpClose = null;
                promo?.Invoke();
            }
            else
            {
                close?.Invoke();
            }
            return false;
        }
    }

    // This game's values behind the static names above.
    private static PopUpControllerState S => GameContext.Current.Get<PopUpControllerState>();

    private sealed class PopUpControllerState
    {
        internal PopUpController? _instance;
        internal PopUp? _currentPopUp;
        internal IEnumerator? _thread_Director;
        internal float _endAlpha = DefaultEndAlpha;
        internal Action? _callback_Close;
        internal Action? _callback_PromoPopUpClose;
    }
}
