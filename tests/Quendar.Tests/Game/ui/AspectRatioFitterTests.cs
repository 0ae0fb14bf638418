/*
 * Checks that the fitter shrinks a layout on screens narrower than 2:3, leaves it at full size on
 * wider ones, and writes the scale only when the screen size has changed.
 */
using Quendar.Engine.Hosting;
using Quendar.Engine.Timing;
using System.Numerics;
using Quendar.Engine.Platform;
using Quendar.Engine.Scene;
using Quendar.Game.ui;

namespace Quendar.Tests.Game.ui;

public sealed class AspectRatioFitterTests : IDisposable
{
    private readonly GameHost _host = new(new ManualClock());

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The scale is width / height * 1.5, capped at 1: 1080 / 1920 gives 0.84375, while 1536 / 2048
    /// would give 1.125 and stays at 1.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 0.84375f)]
    [InlineData(1080, 1620, 1f)]
    [InlineData(1536, 2048, 1f)]
    [InlineData(1080, 2340, 0.6923077f)]
    public void First_refresh_scales_to_fit_the_width(int width, int height, float scale)
    {
        Screen.SetSize(width, height);
        var fitter = new SceneObject("Layout").AddComponent<AspectRatioFitter>();

        fitter.Refresh();

        Assert.Equal(new Vector3(scale), fitter.Transform.LocalScale, new Vector3Comparer(1e-5f));
    }

    [Fact]
    public void Only_a_changed_screen_touches_the_scale()
    {
        Screen.SetSize(1080, 1920);
        var fitter = new SceneObject("Layout").AddComponent<AspectRatioFitter>();
        fitter.Refresh();

        // A scale the fitter would not choose acts as a marker: if it survives the refresh,
        // nothing was written.
        fitter.Transform.LocalScale = new Vector3(5f);
        fitter.Refresh();
        Assert.Equal(new Vector3(5f), fitter.Transform.LocalScale);

        Screen.SetSize(1920, 1080);
        fitter.Refresh();
        Assert.Equal(Vector3.One, fitter.Transform.LocalScale);
    }

    private sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

        /// <summary>
        /// Equality within a tolerance allows no finer hash, since two vectors counted as equal
        /// must share their hash code.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
