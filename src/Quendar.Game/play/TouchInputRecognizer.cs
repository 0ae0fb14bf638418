using System.Numerics;
using Quendar.Engine.Input;
using Quendar.Engine.UI;

namespace Quendar.Game.play;

/// <summary>
/// Turns the first touch into start, stay and end events of one <see cref="Swipe"/>. A press the
/// canvas has taken (a button's, or one on a pop-up's dimming) belongs to the canvas and starts
/// no swipe. A swipe dropped by a pause is announced as cancelled, so whatever it showed goes.
/// </summary>
public static class TouchInputRecognizer
{
    public delegate void Announcer(Swipe swipe);

    private static Swipe? _currentSwipe;
    private static bool _pause;
    private static UIInput? _canvasInput;

    public static Announcer? _AnnounceTouch_Start;
    public static Announcer? _AnnounceTouch_Stay;
    public static Announcer? _AnnounceTouch_End;

    /// <summary>Told when a swipe under way is dropped without an end (a pause came).</summary>
    public static Announcer? _AnnounceTouch_Cancel;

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

    /// <summary>Clears the swipe, the pause and the listeners; for a fresh start.</summary>
    internal static void Reset()
    {
        _currentSwipe = null;
        _pause = false;
        _AnnounceTouch_Start = null;
        _AnnounceTouch_Stay = null;
        _AnnounceTouch_End = null;
        _AnnounceTouch_Cancel = null;
        _canvasInput = null;
    }
}
