/*
 * Pins down the angle, vector and screen-ratio helpers of Calculator with small tables of inputs
 * and expected values. Angles are in degrees, measured counterclockwise from +x, and come back
 * between -180 and 180.
 */
using Quendar.Engine.Hosting;
using Quendar.Engine.Timing;
using System.Numerics;
using Quendar.Engine.Platform;
using Quendar.Game.stage;

namespace Quendar.Tests.Game.stage;

public class CalculatorTests
{
    /// <summary>
    /// Inputs may lie outside one turn: -450 is the same direction as -90, so its gap to 45 is 135.
    /// For -170 and 170 the plain difference of 340 becomes 20.
    /// </summary>
    [Theory]
    [InlineData(350f, 10f, 20f)]
    [InlineData(10f, 350f, 20f)]
    [InlineData(-90f, 90f, 180f)]
    [InlineData(720f, 0f, 0f)]
    [InlineData(-170f, 170f, 20f)]
    [InlineData(-450f, 45f, 135f)]
    public void Angle_gap_is_the_smaller_unsigned_angle(float a1, float a2, float expected)
    {
        Assert.Equal(expected, Calculator.GetAngleGap(a1, a2), 4);
    }

    [Theory]
    [InlineData(0f, 1f, 0f, 90f)]
    [InlineData(-1f, 0f, 0f, 180f)]
    [InlineData(0f, -1f, 0f, -90f)]
    [InlineData(0f, 0f, 0f, 0f)]
    [InlineData(1f, 1f, 7f, 45f)]
    public void Angle_of_a_vector_ignores_z(float x, float y, float z, float expected)
    {
        Assert.Equal(expected, Calculator.XYMeter2Angle(new Vector3(x, y, z)), 4);
    }

    [Theory]
    [InlineData(90f, 2f, 0f, 2f)]
    [InlineData(180f, 1f, -1f, 0f)]
    [InlineData(-45f, 1.4142135f, 1f, -1f)]
    public void Force_vector_points_along_the_angle(float angle, float power, float x, float y)
    {
        var v = Calculator.Vector2XYForce(angle, power);
        Assert.Equal(x, v.X, 5);
        Assert.Equal(y, v.Y, 5);
    }

    [Fact]
    public void Direction_survives_a_round_trip_through_the_angle()
    {
        // Runs from -179 to 178, which keeps clear of ±180, where one direction has two valid
        // angles.
        for (float a = -179f; a < 180f; a += 7f)
        {
            var v = Calculator.Vector2To3(Calculator.Vector2XYForce(a, 3f));
            Assert.Equal(0f, v.Z);
            Assert.Equal(a, Calculator.XYMeter2Angle(v), 3);
        }
    }

    /// <summary>
    /// The ratio is height over width with a floor of 1.5: 2048 / 1536 is 1.33 and is raised to
    /// 1.5.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 1.7777778f)]
    [InlineData(1536, 2048, 1.5f)]
    [InlineData(1920, 1080, 1.5f)]
    public void Screen_height_ratio_never_drops_below_two_by_three(int width, int height, float expected)
    {
        using var host = new GameHost(new ManualClock());
        Screen.SetSize(width, height);
        Assert.Equal(expected, Calculator.GetScreenHeightRatio(), 6);
    }
}
