/*
 * Checks how pointer samples become one swipe with a start, stays and an end, and how a pause
 * drops it. The recognizer is static, so the constructor sets its three callbacks anew for each
 * test and the host supplies the input it reads. Each call of the Frame helper feeds one pointer
 * sample and then runs Recognize once, which stands for one frame of the game.
 */
using System.Numerics;
using Quendar.Engine.Hosting;
using Quendar.Engine.Input;
using Quendar.Engine.Timing;
using Quendar.Game.play;

namespace Quendar.Tests.Game.play;

public sealed class TouchInputRecognizerTests : IDisposable
{
    private readonly GameHost _host = new(new ManualClock());
    /// <summary>
    /// The state is stored beside the swipe because one Swipe object serves the whole touch and is
    /// changed as it goes on; read later, it would show END for all entries.
    /// </summary>
    private readonly List<(string Event, Swipe Swipe, Swipe.State State)> _events = new();

    public TouchInputRecognizerTests()
    {
        TouchInputRecognizer._AnnounceTouch_Start = s => _events.Add(("start", s, s._State));
        TouchInputRecognizer._AnnounceTouch_Stay = s => _events.Add(("stay", s, s._State));
        TouchInputRecognizer._AnnounceTouch_End = s => _events.Add(("end", s, s._State));
    }

    public void Dispose()
    {
        _host.Dispose();
    }

    private void Frame(float x, float y, bool down)
    {
        _host.Context.Input.FeedPointer(new Vector2(x, y), down);
        TouchInputRecognizer.Recognize();
    }

    private string Events => string.Join(",", _events.Select(e => e.Event));

    [Fact]
    public void Touch_move_twice_and_lift_is_one_swipe_with_start_stays_and_end()
    {
        Frame(10, 20, true);
        Frame(30, 40, true);
        // The pointer is down but has not moved, so no stay is announced.
        Frame(30, 40, true);
        Frame(50, 60, true);
        Frame(55, 65, false);
        Frame(70, 80, false);

        Assert.Equal("start,stay,stay,end", Events);
        var swipe = _events[0].Swipe;
        Assert.All(_events, e => Assert.Same(swipe, e.Swipe));
        Assert.Equal(new[] { Swipe.State.START, Swipe.State.STAY, Swipe.State.STAY, Swipe.State.END }, _events.Select(e => e.State));
        // The lift sets the end position alone; the current position remains that of the last
        // stay, (50, 60).
        Assert.Equal((new Vector3(10, 20, 0), new Vector3(50, 60, 0), new Vector3(55, 65, 0)), (swipe._StartPosition, swipe._CurrentPosition, swipe._EndPosition));
    }

    [Fact]
    public void A_touch_that_began_during_a_pause_gives_no_events_after_it()
    {
        TouchInputRecognizer.SetPause(true);
        Frame(10, 20, true);
        TouchInputRecognizer.SetPause(false);
        // The pointer has been down since the pause, so this is no new press and must not start a
        // swipe.
        Frame(30, 40, true);
        Frame(30, 40, false);
        Assert.Equal("", Events);
    }

    [Fact]
    public void Pausing_during_a_swipe_drops_it_without_an_end()
    {
        Frame(10, 20, true);
        Frame(30, 40, true);
        TouchInputRecognizer.SetPause(true);
        Assert.True(TouchInputRecognizer._IsPaused);
        Frame(35, 45, true);
        TouchInputRecognizer.SetPause(false);
        Frame(40, 50, true);
        Frame(40, 50, false);

        Assert.Equal("start,stay", Events);
    }

    [Fact]
    public void A_listener_that_pauses_on_start_gets_no_further_events_for_that_touch()
    {
        TouchInputRecognizer._AnnounceTouch_Start = s =>
        {
            _events.Add(("start", s, s._State));
            // The pause comes from inside the recognizer's own callback, while it is still
            // handling this touch.
            TouchInputRecognizer.SetPause(true);
        };
        Frame(10, 20, true);
        TouchInputRecognizer.SetPause(false);
        Frame(30, 40, true);
        Frame(30, 40, false);
        Assert.Equal("start", Events);
    }

    [Fact]
    public void Without_listeners_the_swipe_is_still_tracked()
    {
        Swipe? swipe = null;
        TouchInputRecognizer._AnnounceTouch_Start = s => swipe = s;
        TouchInputRecognizer._AnnounceTouch_Stay = null;
        TouchInputRecognizer._AnnounceTouch_End = null;
        Frame(10, 20, true);
        Frame(30, 40, true);
        Frame(50, 60, false);

        Assert.NotNull(swipe);
        Assert.Equal((Swipe.State.END, new Vector3(30, 40, 0), new Vector3(50, 60, 0)), (swipe._State, swipe._CurrentPosition, swipe._EndPosition));
    }
}
