/*
 * Tests routines that are stepped by hand: the timers of CoroutineUtil, the slot, list and queue
 * drivers of Routines, and the restartable base class ReusableRoutine. No scheduler runs here, so
 * a routine moves only when a test calls MoveNext or one of the Advance methods. Timers also need
 * time to pass, which Frame provides between steps. Most checks compare a log of step names, which
 * fixes both the order and the number of steps.
 */
using Quendar.Engine.Hosting;
using System.Collections;
using Quendar.Engine.Routines;
using Quendar.Engine.Timing;
using Quendar.Game.common;

namespace Quendar.Tests.Game.app;

public sealed class StepRoutineTests : IDisposable
{
    private readonly ManualClock _clock = new();
    private readonly GameHost _frames;

    public StepRoutineTests()
    {
        _frames = new GameHost(_clock);
        _frames.RunFrame();
    }

    public void Dispose() => _frames.Dispose();

    /// <summary>
    /// Moves the clock and lets the host take it over, but steps no routine; the caller does that
    /// afterwards, so a timer sees the elapsed time on its next MoveNext.
    /// </summary>
    private void Frame(double seconds)
    {
        _clock.Advance(seconds);
        _frames.RunFrame();
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    public void A_timer_without_duration_ends_at_once_without_a_frame_report(float duration)
    {
        int frames = 0, ends = 0;
        var timer = CoroutineUtil.TimeThread(duration, _ => frames++, () => ends++);
        // The end action runs inside this first MoveNext. The second call must return false again
        // without repeating it.
        Assert.False(timer.MoveNext());
        Assert.Equal((0, 1), (frames, ends));
        Assert.False(timer.MoveNext());
        Assert.Equal(1, ends);
    }

    [Fact]
    public void A_timer_reports_unclamped_ratios_and_ends_right_after_the_last_report()
    {
        var log = new List<string>();
        var timer = CoroutineUtil.TimeThread(1f, r => log.Add($"f{r:0.0}"), () => log.Add("end"));
        // The first step only starts the timer and reports nothing. Frames of 0.4 seconds over a
        // length of 1 then give 0.4, 0.8 and 1.2; the last passes the end, so its report and the
        // end action share one MoveNext, which returns false.
        Assert.True(timer.MoveNext());
        Assert.Empty(log);
        for (int i = 0; i < 3; i++)
        {
            Frame(0.4);
            bool more = timer.MoveNext();
            Assert.Equal(i < 2, more);
        }
        Assert.Equal(new[] { "f0.4", "f0.8", "f1.2", "end" }, log);
    }

    [Fact]
    public void At_time_scale_zero_scaled_timers_stand_still_and_real_time_timers_run()
    {
        bool scaledEnded = false, realEnded = false;
        var scaled = CoroutineUtil.TimeThread(0.3f, null, () => scaledEnded = true);
        var real = CoroutineUtil.RealTimeThread(0.3f, null, () => realEnded = true);
        // Both timers start while time still runs. The ten frames then add 0.5 real seconds, more
        // than the 0.3 needed, but no scaled time.
        scaled.MoveNext();
        real.MoveNext();
        Time.TimeScale = 0;
        for (int i = 0; i < 10; i++)
        {
            Frame(0.05);
            scaled.MoveNext();
            real.MoveNext();
        }
        Assert.False(scaledEnded);
        Assert.True(realEnded);
    }

    /// <summary>
    /// Logs one entry per MoveNext. The last step breaks instead of yielding, so its entry is
    /// written in the same call that returns false: with a count of 2 the calls return true, then
    /// false. With a count of 0 nothing is logged and atEnd does not run.
    /// </summary>
    private static IEnumerator Steps(List<string> log, string name, int count, Action? atEnd = null)
    {
        for (int i = 0; i < count; i++)
        {
            log.Add(name + i);
            if (i == count - 1)
            {
                atEnd?.Invoke();
                yield break;
            }
            yield return null;
        }
    }

    [Fact]
    public void A_routine_stored_into_its_own_slot_during_an_advance_runs_from_the_next_step()
    {
        var log = new List<string>();
        IEnumerator? slot = null;
        IEnumerator Replacing()
        {
            log.Add("a0");
            yield return null;
            log.Add("a1");
            // The slot is overwritten while AdvanceSlot is still stepping this very iterator. The
            // driver must keep the new routine and not write the old one back, and b0 must wait
            // for the next call.
            slot = Steps(log, "b", 2);
            yield return null;
            log.Add("a-never");
        }
        slot = Replacing();
        Routines.AdvanceSlot(ref slot);
        Routines.AdvanceSlot(ref slot);
        Assert.Equal(new[] { "a0", "a1" }, log);
        Routines.AdvanceSlot(ref slot);
        Routines.AdvanceSlot(ref slot);
        Assert.Null(slot);
        Assert.Equal(new[] { "a0", "a1", "b0", "b1" }, log);
    }

    [Fact]
    public void A_routine_finishing_in_a_list_pass_stays_listed_until_the_pass_ends()
    {
        var log = new List<string>();
        var list = new List<IEnumerator>();
        var expired = new List<IEnumerator>();
        // Set by the watcher, the last entry in the list. It sees 3 although "a" has already
        // finished earlier in the pass, because removal waits until the pass is over; 2 entries
        // then remain and the expired list is empty for reuse.
        int countSeenBySecond = -1;
        list.Add(Steps(log, "a", 1));
        list.Add(Steps(log, "b", 2, null));
        IEnumerator Watcher()
        {
            countSeenBySecond = list.Count;
            yield return null;
        }
        list.Add(Watcher());
        Routines.AdvanceList(list, expired);
        Assert.Equal(3, countSeenBySecond);
        Assert.Equal(2, list.Count);
        Assert.Empty(expired);
        Routines.AdvanceList(list, expired);
        Assert.Empty(list);
    }

    [Fact]
    public void Waiting_routines_do_not_run_until_released_and_a_queue_runs_only_its_head()
    {
        var log = new List<string>();
        var waiting = new List<IEnumerator> { Steps(log, "w", 1) };
        var active = new List<IEnumerator>();
        var expired = new List<IEnumerator>();
        // Only the active list is stepped, so the waiting routine logs nothing until Release has
        // moved it over.
        Routines.AdvanceList(active, expired);
        Assert.Empty(log);
        Routines.Release(waiting, active);
        Assert.Empty(waiting);
        Routines.AdvanceList(active, expired);
        Assert.Equal(new[] { "w0" }, log);

        log.Clear();
        var queue = new List<IEnumerator> { Steps(log, "q", 2), Steps(log, "r", 1) };
        // The second call finishes "q" and removes it but does not go on to "r" in the same call,
        // so one entry is left for the third.
        Routines.AdvanceQueue(queue);
        Routines.AdvanceQueue(queue);
        Assert.Equal(new[] { "q0", "q1" }, log);
        Assert.Single(queue);
        Routines.AdvanceQueue(queue);
        Assert.Empty(queue);
        Assert.Equal(new[] { "q0", "q1", "r0" }, log);
    }

    private sealed class CountingRoutine : ReusableRoutine
    {
        public List<string> Log { get; } = new();

        private int _left;

        public void Start(int steps)
        {
            // Set before Restart, so the count is ready when the first Step runs. After Start(2)
            // the first step leaves 1 and returns true, the second leaves 0 and returns false.
            _left = steps;
            Restart();
        }

        protected override bool Step(bool first)
        {
            Log.Add(first ? "first" : "next");
            return --_left > 0;
        }
    }

    [Fact]
    public void A_reusable_routine_advances_like_an_iterator_and_runs_again_after_a_restart()
    {
        var routine = new CountingRoutine();
        routine.Start(2);
        Assert.True(routine.MoveNext());
        Assert.False(routine.MoveNext());
        // A finished routine returns false without calling Step, which is why the log holds two
        // entries and not three.
        Assert.False(routine.MoveNext());
        Assert.Equal(new[] { "first", "next" }, routine.Log);

        routine.Start(1);
        Assert.False(routine.MoveNext());
        Assert.Equal(new[] { "first", "next", "first" }, routine.Log);
        // Reset is refused, as with C# iterators; starting over goes through Restart.
        Assert.Throws<NotSupportedException>(() => routine.Reset());
    }
}
