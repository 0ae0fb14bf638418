using Quendar.Engine.Timing;

namespace Quendar.Tests.Engine.Timing;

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

        clock.Advance(10);
        int steps = frames.BeginFrame();
        Assert.True(steps <= FrameClock.MaxStepsPerFrame);
        Assert.Equal(FrameClock.MaxFrameDelta, Time.UnscaledDeltaTime, 5);

        Time.TimeScale = 0;
        clock.Advance(0.1);
        Assert.Equal(0, frames.BeginFrame());
        Assert.Equal(0f, Time.DeltaTime);
        Assert.Equal(0.1f, Time.UnscaledDeltaTime, 5);
        Time.TimeScale = 1;
    }
}
