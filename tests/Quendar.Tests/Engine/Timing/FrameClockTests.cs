using Microsoft.Extensions.Logging;
using Quendar.Engine.Hosting;
using Quendar.Engine.Logging;
using Quendar.Engine.Timing;

namespace Quendar.Tests.Engine.Timing;

public class FrameClockTests
{
    [Fact]
    public void A_stall_is_capped_and_time_scale_zero_runs_no_step()
    {
        var clock = new ManualClock();
        var times = new FrameTimes();
        var frames = new FrameClock(clock, times);
        Assert.Equal(0, frames.BeginFrame());

        // Two steps and a half: two run, and the frame lies half way to the next.
        clock.Advance(2.5 / 60.0);
        Assert.Equal(2, frames.BeginFrame());
        Assert.Equal(0.5f, times.StepFraction, 4);

        clock.Advance(10);
        int steps = frames.BeginFrame();
        Assert.True(steps <= FrameClock.MaxStepsPerFrame);
        Assert.Equal(FrameClock.MaxFrameDelta, times.UnscaledDeltaTime, 5);

        times.TimeScale = 0;
        clock.Advance(0.1);
        Assert.Equal(0, frames.BeginFrame());
        Assert.Equal(0f, times.DeltaTime);
        Assert.Equal(0.1f, times.UnscaledDeltaTime, 5);
    }

    [Fact]
    public void Dropped_time_is_logged_once_per_stall_and_counted()
    {
        var clock = new ManualClock();
        using var host = new GameHost(clock);
        var log = new MemoryLogSink();
        host.Context.LogSink = log;
        host.RunFrame();

        // Steady frames drop nothing.
        for (int i = 0; i < 10; i++)
        {
            clock.Advance(1.0 / 60.0);
            host.RunFrame();
        }
        Assert.Equal(0, host.Clock.StallCount);

        // One stall that lasts three frames: logged once, all of it counted.
        for (int i = 0; i < 3; i++)
        {
            clock.Advance(2.5);
            host.RunFrame();
        }
        clock.Advance(1.0 / 60.0);
        host.RunFrame();
        // A second stall after a normal frame is counted, but within a minute of the line it is not logged.
        clock.Advance(0.5);
        host.RunFrame();

        Assert.Equal(2, host.Clock.StallCount);
        Assert.Equal(1, log.Count(LogLevel.Warning, "Cannot keep up"));
        // The first stall passes 1 s of each 2.5 s frame through the cap (and at most 8 steps of it);
        // the second is inside the cap but far beyond 8 steps of 1/60 s.
        Assert.True(host.Clock.DroppedSeconds > 3 * 1.5, $"dropped {host.Clock.DroppedSeconds} s");
        Assert.Equal(FrameClock.MaxStepsPerFrame, host.LastStepCount);

        // A minute after the last line the next stall is logged, with the stalls since that line.
        for (int i = 0; i < 3; i++)
        {
            clock.Advance(1.0 / 60.0);
            host.RunFrame();
            clock.Advance(15);
            host.RunFrame();
        }
        Assert.Equal(5, host.Clock.StallCount);
        Assert.Equal(1, log.Count(LogLevel.Warning, "Cannot keep up"));
        clock.Advance(1.0 / 60.0);
        host.RunFrame();
        clock.Advance(10);
        host.RunFrame();
        Assert.Equal(6, host.Clock.StallCount);
        Assert.Equal(2, log.Count(LogLevel.Warning, "Cannot keep up"));
        Assert.Equal(1, log.Count(LogLevel.Warning, "5 stalls since the last report"));
    }

    [Fact]
    public void A_slow_frame_that_the_steps_catch_up_drops_nothing()
    {
        // Every frame length from 20 ms to 130 ms (at most 7.8 steps of 1/60 s), each for a run of frames.
        for (double frame = 0.020; frame <= 0.130; frame += 0.0005)
        {
            var clock = new ManualClock();
            using var host = new GameHost(clock);
            var log = new MemoryLogSink();
            host.Context.LogSink = log;
            host.RunFrame();
            for (int i = 0; i < 20; i++)
            {
                clock.Advance(frame);
                host.RunFrame();
            }
            Assert.True(host.Clock.StallCount == 0, $"a stall at {frame * 1000:0.0} ms frames");
            Assert.Equal(0.0, host.Clock.DroppedSeconds);
            Assert.Equal(0, log.Count(LogLevel.Warning, "Cannot keep up"));
        }
    }
}
