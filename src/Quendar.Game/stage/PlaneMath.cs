using System.Numerics;

namespace Quendar.Game.stage;

/// <summary>Small plane helpers shared by the field geometry.</summary>
internal static class PlaneMath
{
    /// <summary>Unit vector, or zero for a (near) zero vector, so degenerate input never turns into NaN.</summary>
    public static Vector3 Unit(Vector3 v)
    {
        float len = v.Length();
        return len > 1e-5f ? v / len : Vector3.Zero;
    }

    /// <summary>z component of a × b.</summary>
    public static float CrossZ(Vector3 a, Vector3 b) => a.X * b.Y - a.Y * b.X;

    public static Vector3 Flat(Vector3 v) => new(v.X, v.Y, 0f);

    /// <summary>An aim must be a finite unit vector in the plane.</summary>
    public static bool IsValidAim(Vector3 dir)
    {
        if (!float.IsFinite(dir.X) || !float.IsFinite(dir.Y) || !float.IsFinite(dir.Z))
        {
            return false;
        }
        float len = MathF.Sqrt(dir.X * dir.X + dir.Y * dir.Y);
        return MathF.Abs(len - 1f) <= 1e-3f && MathF.Abs(dir.Z) <= 1e-3f;
    }
}
