using System.Numerics;
using Quendar.Engine.Platform;

namespace Quendar.Game.stage;

/// <summary>Plane geometry shared by the play field, its effects and the camera. Everything lies in z = 0.</summary>
public static class Calculator
{
    /// <summary>Radians in one degree.</summary>
    public const float Deg2Rad = 0.017453292f;

    /// <summary>Degrees in one radian.</summary>
    public const float Rad2Deg = 57.29578f;

    /// <summary>(cos(angle) · power, sin(angle) · power), angle in degrees.</summary>
    public static Vector2 Vector2XYForce(float angle, float power)
    {
        float rad = angle * Deg2Rad;
        return new Vector2(MathF.Cos(rad) * power, MathF.Sin(rad) * power);
    }

    public static Vector3 Vector2To3(Vector2 v) => new(v.X, v.Y, 0f);

    /// <summary>Angle of (x, y) in degrees, −180 to 180; z is ignored, the zero vector gives 0.</summary>
    public static float XYMeter2Angle(Vector3 v) => MathF.Atan2(v.Y, v.X) * Rad2Deg;

    /// <summary>The unsigned smaller angle between two angles in degrees, 0 to 180.</summary>
    public static float GetAngleGap(float a1, float a2)
    {
        // C#'s % keeps the dividend's sign, so the second step brings negatives into [0, 360).
        float r1 = ((a1 % 360f) + 360f) % 360f;
        float r2 = ((a2 % 360f) + 360f) % 360f;
        float hi = MathF.Max(r1, r2);
        float lo = MathF.Min(r1, r2);
        return hi - lo > 180f ? lo + 360f - hi : hi - lo;
    }

    /// <summary>Screen height over width, never below 1.5: wider screens are treated as 2:3.</summary>
    public static float GetScreenHeightRatio() => MathF.Max(Screen.Height / (float)Screen.Width, 1.5f);
}
