/*
 * Checks the four easing curves that CurveHolder exposes: their end points, clamping, steady rise,
 * rough shape at the middle and freedom from allocation. Each test calls CurveHolder.Initialize
 * before it reads a curve, because the curves are static members that are looked up at that
 * moment. The theories pass curve names, which Curve turns into the curve under test.
 */
using Quendar.Game.common;

namespace Quendar.Tests.Game.common;

public class CurveHolderTests
{
    public static TheoryData<string> CurveNames => new() { "Linear", "Accelerated", "DeAccelerated", "Tangent" };

    /// <summary>
    /// A name without an arm of its own, "Tangent" included, gives the tangent curve, so a new
    /// curve needs an arm here as well as an entry in CurveNames.
    /// </summary>
    private static EasingCurve Curve(string name) => name switch
    {
        "Linear" => CurveHolder._LinearRising,
        "Accelerated" => CurveHolder._AcceleratedRising,
        "DeAccelerated" => CurveHolder._DeAcceleratedRising,
        _ => CurveHolder._TangentRising,
    };

    [Theory]
    [MemberData(nameof(CurveNames))]
    public void Every_curve_rises_from_zero_to_one_and_clamps_outside(string name)
    {
        CurveHolder.Initialize();
        var curve = Curve(name);

        Assert.Equal(0f, curve.Evaluate(0f));
        Assert.Equal(1f, curve.Evaluate(1f));
        Assert.Equal(0f, curve.Evaluate(-0.5f));
        Assert.Equal(1f, curve.Evaluate(3f));
        Assert.Equal(0f, curve.Evaluate(float.NaN));
        // Starting from 0 makes the first step count too; comparing with >= lets flat stretches
        // pass, and only a drop fails.
        float last = 0f;
        for (int i = 1; i <= 100; i++)
        {
            float v = curve.Evaluate(i / 100f);
            Assert.True(v >= last, $"{name} falls at t = {i / 100f}");
            last = v;
        }
    }

    [Theory]
    [InlineData("Linear", 0.5f, 0.5f)]
    [InlineData("Accelerated", 0.2f, 0.3f)]
    [InlineData("DeAccelerated", 0.7f, 0.8f)]
    [InlineData("Tangent", 0.4f, 0.45f)]
    public void Curves_have_their_shapes_at_the_middle(string name, float low, float high)
    {
        CurveHolder.Initialize();
        Assert.InRange(Curve(name).Evaluate(0.5f), low, high);
    }

    [Fact]
    public void Evaluating_allocates_nothing()
    {
        CurveHolder.Initialize();
        var curves = new[] { CurveHolder._LinearRising, CurveHolder._AcceleratedRising, CurveHolder._DeAcceleratedRising, CurveHolder._TangentRising };
        float sum = 0f;
        // Evaluating each curve once beforehand keeps first-call costs out of the measured
        // stretch.
        foreach (var c in curves)
        {
            sum += c.Evaluate(0.3f);
        }
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++)
        {
            for (int k = 0; k < curves.Length; k++)
            {
                sum += curves[k].Evaluate(i / 1000f);
            }
        }
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
        Assert.True(sum > 0f);
    }
}
