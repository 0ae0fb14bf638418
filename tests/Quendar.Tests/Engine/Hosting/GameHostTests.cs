using Quendar.Engine.Hosting;
using Quendar.Engine.Timing;

namespace Quendar.Tests.Engine.Hosting;

public class GameHostTests
{
    private sealed class Recorder : IFixedStepEntry, IFrameEntry, ILateFrameEntry, IPhysicsStepper
    {
        public List<string> Log { get; } = new();

        public void OnFixedStep() => Log.Add($"fixed {Time.DeltaTime:0.00000}");

        public void Step(float dt) => Log.Add($"step {dt:0.00000}");

        public void DeliverReports() => Log.Add("reports");

        public void OnFrame() => Log.Add("frame");

        public void OnLateFrame() => Log.Add("late");
    }

    [Fact]
    public void A_frame_runs_each_physics_step_with_its_reports_then_the_frame_and_late_entries()
    {
        var clock = new ManualClock();
        var rec = new Recorder();
        var host = new GameHost(clock, rec);
        host.AddFixedStepEntry(rec);
        host.AddFrameEntry(rec);
        host.AddLateFrameEntry(rec);
        host.RunFrame();
        rec.Log.Clear();

        clock.Advance(2.0 / 60.0);
        host.RunFrame();
        Assert.Equal(new[] { "fixed 0.01667", "step 0.01667", "reports", "fixed 0.01667", "step 0.01667", "reports", "frame", "late" }, rec.Log);
        Assert.Equal(2f / 60f, Time.DeltaTime, 5);

        rec.Log.Clear();
        Time.TimeScale = 0;
        try
        {
            clock.Advance(0.5);
            host.RunFrame();
        }
        finally
        {
            Time.TimeScale = 1;
        }
        Assert.Equal(new[] { "frame", "late" }, rec.Log);
        Assert.Equal(0f, Time.DeltaTime);
        Assert.Equal(0.5f, Time.UnscaledDeltaTime, 5);
    }
}
