using System.Numerics;
using Quendar.Engine.Hosting;
using Quendar.Engine.Scene;
using Quendar.Engine.Timing;
using Quendar.Engine.UI;

namespace Quendar.Tests.Engine.UI;

public class UITweenTests
{
    [Theory]
    [InlineData(true, 50f)]
    [InlineData(false, 25f)]
    public void Tween_runs_on_the_chosen_clock_and_lands_exactly_on_the_end(bool unscaled, float expectedAfterHalfSecond)
    {
        var clock = new ManualClock();
        using var host = new GameHost(clock);
        var go = new SceneObject("panel");
        var tween = UITween.MoveLocal(go.Transform, Vector3.Zero, new Vector3(100, 0, 0), 1f, unscaled);
        host.RunFrame();
        Time.TimeScale = 0.5f;
        for (int i = 0; i < 5; i++)
        {
            clock.Advance(0.1);
            host.RunFrame();
            tween.MoveNext();
        }
        Assert.Equal(expectedAfterHalfSecond, go.Transform.LocalPosition.X, 2);

        do
        {
            clock.Advance(0.1);
            host.RunFrame();
        }
        while (tween.MoveNext());
        Assert.Equal(100f, go.Transform.LocalPosition.X);
        Assert.False(tween.MoveNext());
    }
}
