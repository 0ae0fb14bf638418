/*
 * Drives a FrameClock from a hand-advanced clock, so the step counts do not depend on machine
 * speed.
 */
using Quendar.Engine.Timing;

namespace Quendar.Tests.Timing;

public class FrameClockTests
{
    [Fact]
    public void A_stall_is_capped_and_time_scale_zero_runs_no_step()
    {
        var clock = new ManualClock();
        var frames = new FrameClock(clock);
        Assert.Equal(0, frames.BeginFrame());

        clock.Advance(0.05);
        Assert.Equal(2, frames.BeginFrame());

        // The reported delta must be the cap, not 10.
        clock.Advance(10);
        int steps = frames.BeginFrame();
        Assert.True(steps <= FrameClock.MaxStepsPerFrame);
        Assert.Equal(FrameClock.MaxFrameDelta, Time.unscaledDeltaTime, 5);

        Time.timeScale = 0;
        clock.Advance(0.1);
        Assert.Equal(0, frames.BeginFrame());
        Assert.Equal(0f, Time.deltaTime);
        Assert.Equal(0.1f, Time.unscaledDeltaTime, 5);
        // Time is static, so a scale left at zero would carry over into later tests.
        Time.timeScale = 1;
    }
}
