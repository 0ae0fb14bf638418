using System.Numerics;
using Quendar.Engine.Input;
using Quendar.Engine.UI;
using Quendar.Game.common;

namespace Quendar.Game.play;

/// <summary>
/// Turns the first touch into start, stay and end events of one <see cref="Swipe"/>. A press the
/// canvas has taken (a button's, or one on a pop-up's dimming) belongs to the canvas and starts
/// no swipe. A swipe dropped by a pause is announced as cancelled, so whatever it showed goes.
/// </summary>
public static class TouchInputRecognizer
{
    public delegate void Announcer(Swipe swipe);

    private static Swipe? _currentSwipe { get => S._currentSwipe; set => S._currentSwipe = value; }
    private static bool _pause { get => S._pause; set => S._pause = value; }
    private static UIInput? _canvasInput { get => S._canvasInput; set => S._canvasInput = value; }

    public static Announcer? _AnnounceTouch_Start { get => S._AnnounceTouch_Start; set => S._AnnounceTouch_Start = value; }
    public static Announcer? _AnnounceTouch_Stay { get => S._AnnounceTouch_Stay; set => S._AnnounceTouch_Stay = value; }
    public static Announcer? _AnnounceTouch_End { get => S._AnnounceTouch_End; set => S._AnnounceTouch_End = value; }

    /// <summary>Told when a swipe under way is dropped without an end (a pause came).</summary>
    public static Announcer? _AnnounceTouch_Cancel { get => S._AnnounceTouch_Cancel; set => S._AnnounceTouch_Cancel = value; }

    public static bool _IsPaused => _pause;

    /// <summary>Pausing, or resuming, drops the swipe in progress without an end event.</summary>
    public static void SetPause(bool b)
    {
        _pause = b;
        var dropped = _currentSwipe;
        _currentSwipe = null;
        if (dropped != null)
        {
            _AnnounceTouch_Cancel?.Invoke(dropped);
        }
    }

    /// <summary>The canvas whose presses are its own.</summary>
    public static void SetCanvasInput(UIInput? canvasInput) => _canvasInput = canvasInput;

    public static void Recognize()
    {
        if (_pause || GameInput.TouchCount == 0)
        {
            return;
        }
        var touch = GameInput.GetTouch(0);
        switch (touch.Phase)
        {
            case TouchPhase.Began:
                if (_canvasInput is { PointerCaptured: true })
                {
                    _currentSwipe = null;
                    break;
                }
                SetInputStart();
                // A press lifted within the same frame is a tap: a swipe that never moved.
                if (touch.EndsInFrame && _currentSwipe != null)
                {
                    SetInputEnd(_currentSwipe);
                }
                break;
            case TouchPhase.Moved when _currentSwipe != null:
                SetInputStay(_currentSwipe);
                break;
            case TouchPhase.Ended when _currentSwipe != null:
                SetInputEnd(_currentSwipe);
                break;
        }
    }

    private static Vector3 PointerPosition()
    {
        var p = GameInput.MousePosition;
        return new Vector3(p.X, p.Y, 0f);
    }

    private static void SetInputStart()
    {
        var swipe = new Swipe { _State = Swipe.State.START, _StartPosition = PointerPosition() };
        _currentSwipe = swipe;
        _AnnounceTouch_Start?.Invoke(swipe);
    }

    private static void SetInputStay(Swipe swipe)
    {
        swipe._State = Swipe.State.STAY;
        swipe._CurrentPosition = PointerPosition();
        _AnnounceTouch_Stay?.Invoke(swipe);
    }

    private static void SetInputEnd(Swipe swipe)
    {
        swipe._State = Swipe.State.END;
        swipe._EndPosition = PointerPosition();
        _AnnounceTouch_End?.Invoke(swipe);
        // A listener may already have started something new; only this swipe is retired.
        if (ReferenceEquals(_currentSwipe, swipe))
        {
            _currentSwipe = null;
        }
    }

    // This game's values behind the static names above.
    private static TouchInputRecognizerState S => GameContext.Current.Get<TouchInputRecognizerState>();

    private sealed class TouchInputRecognizerState
    {
        internal Swipe? _currentSwipe;
        internal bool _pause;
        internal UIInput? _canvasInput;
        internal Announcer? _AnnounceTouch_Start;
        internal Announcer? _AnnounceTouch_Stay;
        internal Announcer? _AnnounceTouch_End;
        internal Announcer? _AnnounceTouch_Cancel;
    }
}
