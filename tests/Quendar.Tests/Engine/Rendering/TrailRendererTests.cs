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
        Assert.False(trail.TryGetBounds(out _, out _));

        foreach (var p in new[] { new Vector3(-3, 5, 0), new Vector3(4, -1, 0) })
        {
            clock.Advance(1.0 / 60.0);
            owner.Transform.LocalPosition = p;
            host.RunFrame();
        }
        Assert.True(trail.TryGetBounds(out var min, out var max));
        Assert.Equal((-3.3f, -1.3f, 4.3f, 5.3f), (Round(min.X), Round(min.Y), Round(max.X), Round(max.Y)));
    }

    private static float Round(float v) => MathF.Round(v, 4);
}
