/*
 * Drives a trail through whole host frames with a hand-moved clock and checks which points it
 * holds, how old they are and what box encloses them. In each frame the clock advances and the
 * owner moves before RunFrame, which records the place reached. The lifetimes are chosen per test:
 * long where no point may expire, and 0.1 s where fading is what is tested.
 */
using System.Numerics;
using Quendar.Engine.Hosting;
using Quendar.Engine.Rendering;
using Quendar.Engine.Scene;
using Quendar.Engine.Timing;

namespace Quendar.Tests.Engine.Rendering;

public class TrailRendererTests
{
    // The renderer culls trails by this box, so it must hold every point and the strip's width.
    [Fact]
    public void Bounds_hold_every_point_widened_by_half_the_widest_end()
    {
        var clock = new ManualClock();
        using var host = new GameHost(clock);
        var owner = new SceneObject("trail");
        var trail = owner.AddComponent(new TrailRenderer { SharedMaterial = new Material("trail"), Lifetime = 10, StartWidth = 0.2f, EndWidth = 0.6f });

        owner.Transform.LocalPosition = new Vector3(1, 2, 0);
        host.RunFrame();
        // The clock has not advanced yet, and the trail has no box to give.
        Assert.False(trail.TryGetBounds(out _, out _));

        foreach (var p in new[] { new Vector3(-3, 5, 0), new Vector3(4, -1, 0) })
        {
            clock.Advance(1.0 / 60.0);
            owner.Transform.LocalPosition = p;
            host.RunFrame();
        }
        Assert.True(trail.TryGetBounds(out var min, out var max));
        // The points span x from -3 to 4 and y from -1 to 5. The wider end is 0.6, so each side
        // grows by 0.3: -3 becomes -3.3 and 5 becomes 5.3. The starting place (1, 2) lies inside
        // and cannot affect the result.
        Assert.Equal((-3.3f, -1.3f, 4.3f, 5.3f), (Round(min.X), Round(min.Y), Round(max.X), Round(max.Y)));
    }

    // Once the ring is full only the newest 256 points are kept, oldest first.
    [Theory]
    [InlineData(40, 40)]
    [InlineData(300, 256)]
    public void Points_stay_oldest_first_before_and_after_the_ring_is_full(int frames, int kept)
    {
        var clock = new ManualClock();
        using var host = new GameHost(clock);
        var owner = new SceneObject("trail");
        // 300 frames last 5 s, so with a lifetime of 100 s only the ring's size can drop a point.
        var trail = owner.AddComponent(new TrailRenderer { SharedMaterial = new Material("trail"), Lifetime = 100 });
        for (int i = 0; i < frames; i++)
        {
            clock.Advance(1.0 / 60.0);
            owner.Transform.LocalPosition = new Vector3(i, 0, 0);
            host.RunFrame();
        }

        Assert.Equal(kept, trail.PointCount);
        for (int i = 0; i < kept; i++)
        {
            // X is the number of the frame that recorded the point. After 300 frames the oldest
            // kept is 300 - 256 = 44 and the newest is 299; after 40 frames they are 0 and 39.
            Assert.Equal(frames - kept + i, trail.GetPoint(i).X);
        }
        Assert.True(trail.GetAge(0) > trail.GetAge(kept - 1));
    }

    // A hidden trail still fades what it holds; shown again, it records from where it is.
    [Fact]
    public void A_hidden_trail_fades_out_and_records_again_once_shown()
    {
        var clock = new ManualClock();
        using var host = new GameHost(clock);
        var owner = new SceneObject("trail");
        var trail = owner.AddComponent(new TrailRenderer { SharedMaterial = new Material("trail"), Lifetime = 0.1f });
        void Frames(int n, float x)
        {
            for (int i = 0; i < n; i++)
            {
                clock.Advance(1.0 / 60.0);
                owner.Transform.LocalPosition = new Vector3(x + i, 0, 0);
                host.RunFrame();
            }
        }

        Frames(3, 0);
        Assert.Equal(3, trail.PointCount);
        owner.SetActive(false);
        // Ten frames last 0.167 s, longer than the 0.1 s lifetime, so the three old points expire.
        // The owner keeps moving meanwhile, and none of those places may be recorded.
        Frames(10, 10);
        Assert.Equal(0, trail.PointCount);

        owner.SetActive(true);
        Frames(2, 50);
        Assert.Equal(2, trail.PointCount);
        Assert.Equal((50f, 51f), (trail.GetPoint(0).X, trail.GetPoint(1).X));
        // The oldest point was recorded one frame before the last, so its age is 1/60 s, about
        // 0.017 s; time spent hidden must not count.
        Assert.InRange(trail.GetAge(0), 0.01f, 0.02f);
    }

    /// <summary>
    /// Takes off the float error, so that the tuples can be compared exactly.
    /// </summary>
    private static float Round(float v) => MathF.Round(v, 4);
}
