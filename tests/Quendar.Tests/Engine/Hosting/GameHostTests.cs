/*
 * Checks the order of work inside a GameHost frame, how the host tells moved bodies from resting
 * ones, and how the static views (Time, Screen, GameInput) follow the current host. The tests
 * drive time by hand: they advance a ManualClock and then call RunFrame, so the length of a frame
 * is known exactly. Scene objects and the static views work on the current host, so a host has to
 * be built before they are used. Building a host or running a frame on it makes it current.
 */
using System.Numerics;
using Quendar.Engine.Hosting;
using Quendar.Engine.Input;
using Quendar.Engine.Physics;
using Quendar.Engine.Platform;
using Quendar.Engine.Rendering;
using Quendar.Engine.Scene;
using Quendar.Engine.Timing;

namespace Quendar.Tests.Engine.Hosting;

public class GameHostTests
{
    /// <summary>
    /// One object takes all four roles, so a single log shows the order of calls across them.
    /// </summary>
    private sealed class Recorder : IFixedStepEntry, IFrameEntry, ILateFrameEntry, IPhysicsStepper
    {
        public List<string> Log { get; } = new();

        /// <summary>
        /// Time.DeltaTime is read during the step, where it must give the step's length and not the
        /// frame's.
        /// </summary>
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
        using var host = new GameHost(clock, rec);
        host.AddFixedStepEntry(rec);
        host.AddFrameEntry(rec);
        host.AddLateFrameEntry(rec);
        host.RunFrame();
        // The first frame only gets the host going; its entries are dropped so the next assertion
        // sees one frame alone.
        rec.Log.Clear();

        // Two sixtieths of a second hold two steps of 0.01667, so the fixed, step and reports
        // entries come twice before the single frame entry.
        clock.Advance(2.0 / 60.0);
        host.RunFrame();
        Assert.Equal(new[] { "fixed 0.01667", "step 0.01667", "reports", "fixed 0.01667", "step 0.01667", "reports", "frame", "late" }, rec.Log);
        // Once the steps are done, DeltaTime is the whole frame again: 0.03333, not 0.01667.
        Assert.Equal(2f / 60f, Time.DeltaTime, 5);

        rec.Log.Clear();
        // With a scale of 0 the half second adds no game time, so no step runs, while frame
        // entries still do and the unscaled time keeps the full 0.5.
        Time.TimeScale = 0;
        clock.Advance(0.5);
        host.RunFrame();
        Assert.Equal(new[] { "frame", "late" }, rec.Log);
        Assert.Equal(0f, Time.DeltaTime);
        Assert.Equal(0.5f, Time.UnscaledDeltaTime, 5);
    }
}

public class EngineContextTests
{
    /// <summary>
    /// Only the first row moves: each other row takes away one condition, which is speed, being
    /// dynamic, or running time.
    /// </summary>
    [Theory]
    [InlineData(1f, false, 1f, true)]
    [InlineData(0f, false, 1f, false)]
    [InlineData(1f, true, 1f, false)]
    [InlineData(1f, false, 0f, false)]
    public void Bodies_moved_by_the_frame_s_steps_are_told_apart_from_bodies_at_rest(float speed, bool kinematic, float timeScale, bool moved)
    {
        var clock = new ManualClock();
        using var host = new GameHost(clock, new PhysicsWorld());
        var ball = new SceneObject("ball");
        ball.AddComponent(new CircleCollider());
        ball.AddComponent(new Rigidbody { Velocity = new Vector3(speed, 0, 0), IsKinematic = kinematic });
        Time.TimeScale = timeScale;
        host.RunFrame();
        clock.Advance(1 / 60.0);
        host.RunFrame();
        Assert.Equal(moved, host.BodiesMovedThisFrame());
        // A hidden ball is not drawn, whatever its velocity.
        ball.SetActive(false);
        clock.Advance(1 / 60.0);
        host.RunFrame();
        Assert.False(host.BodiesMovedThisFrame());
    }

    [Fact]
    public void Each_host_brings_its_own_time_input_screen_and_registries()
    {
        var clockA = new ManualClock();
        using var a = new GameHost(clockA, new PhysicsWorld());
        Screen.SetSize(300, 500);
        Time.TimeScale = 0.5f;
        var trail = new SceneObject("trail").AddComponent(new TrailRenderer());
        var ball = new SceneObject("ball").AddComponent(new CircleCollider());
        // The pointer is held at one point over two frames, so when host a resumes later its touch
        // must be Stationary, not newly begun.
        a.RunFrame(new PressAt(new Vector2(10, 20)));
        clockA.Advance(0.1);
        a.RunFrame(new PressAt(new Vector2(10, 20)));

        using var b = new GameHost(new ManualClock());
        // A new host is current at once and starts from nothing.
        Assert.Equal((540, 960, 1f, 0, 0), (Screen.Width, Screen.Height, Time.TimeScale, Time.FrameCount, GameInput.TouchCount));
        Assert.Empty(b.Context.Trails);
        // Host b was built without a physics world, so a collider has no registry to join and
        // adding it throws.
        Assert.Throws<InvalidOperationException>(() => new SceneObject("orphan").AddComponent(new CircleCollider()));

        // Running a frame makes its host current again, with all it had.
        a.RunFrame(new PressAt(new Vector2(10, 20)));
        // Two frames ran before b was built and one after, which makes 3.
        Assert.Equal((300, 500, 0.5f, 3), (Screen.Width, Screen.Height, Time.TimeScale, Time.FrameCount));
        Assert.Equal(TouchPhase.Stationary, GameInput.GetTouch(0).Phase);
        Assert.Same(trail, Assert.Single(a.Context.Trails));
        Assert.Contains(ball, a.Context.Physics!.Colliders);

        // A destroyed object leaves every registry it joined.
        trail.GameObject.Destroy();
        ball.GameObject.Destroy();
        Assert.Empty(a.Context.Trails);
        Assert.DoesNotContain(ball, a.Context.Physics.Colliders);
    }

    [Fact]
    public void Without_any_host_the_views_say_so_instead_of_inventing_state()
    {
        // Disposed by hand rather than with using, because the state after disposal is what is
        // tested.
        var host = new GameHost(new ManualClock());
        host.Dispose();
        var error = Assert.Throws<InvalidOperationException>(() => Time.DeltaTime);
        Assert.Contains("GameHost", error.Message);
    }

    private sealed class PressAt(Vector2 at) : IInputFeed
    {
        public void Feed(InputState input) => input.FeedPointer(at, true);
    }
}
