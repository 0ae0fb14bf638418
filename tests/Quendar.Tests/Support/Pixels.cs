using Quendar.Engine.Rendering;
using RlColor = Raylib_cs.Color;

namespace Quendar.Tests.Support;

/// <summary>Colour arithmetic for sampling captures: blends as the renderer draws them, and grey tests.</summary>
internal static class Pixels
{
    /// <summary><paramref name="top"/> drawn with <paramref name="alpha"/> over an opaque <paramref name="under"/>.</summary>
    public static Color Over(Color top, float alpha, Color under) =>
        new(under.R + ((top.R - under.R) * alpha), under.G + ((top.G - under.G) * alpha), under.B + ((top.B - under.B) * alpha));

    public static bool Near(RlColor p, Color expected, int tolerance)
    {
        int r = (int)MathF.Round(expected.R * 255f);
        int g = (int)MathF.Round(expected.G * 255f);
        int b = (int)MathF.Round(expected.B * 255f);
        return Math.Abs(p.R - r) <= tolerance && Math.Abs(p.G - g) <= tolerance && Math.Abs(p.B - b) <= tolerance;
    }

    /// <summary>r, g and b within <paramref name="tolerance"/> of each other.</summary>
    public static bool IsGrey(RlColor p, int tolerance) =>
        Math.Max(p.R, Math.Max(p.G, p.B)) - Math.Min(p.R, Math.Min(p.G, p.B)) <= tolerance;

    public static int Brightness(RlColor p) => p.R + p.G + p.B;

    public static string Show(RlColor p) => $"({p.R}, {p.G}, {p.B})";

    public static string Show(Color c) => $"({c.R * 255f:0}, {c.G * 255f:0}, {c.B * 255f:0})";
}
