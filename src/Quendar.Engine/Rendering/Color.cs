namespace Quendar.Engine.Rendering;

/// <summary>A colour of four single-precision components, nominally in 0..1.</summary>
public readonly record struct Color(float r, float g, float b, float a = 1f)
{
    public static readonly Color White = new(1, 1, 1, 1);
    public static readonly Color Black = new(0, 0, 0, 1);
    public static readonly Color Clear = new(0, 0, 0, 0);

    public Color WithAlpha(float alpha) => new(r, g, b, alpha);

    /// <summary>Linear blend, with t clamped to [0, 1].</summary>
    public static Color Lerp(Color from, Color to, float t)
    {
        t = t < 0 ? 0 : t > 1 ? 1 : t;
        return new Color(
            from.r + (to.r - from.r) * t,
            from.g + (to.g - from.g) * t,
            from.b + (to.b - from.b) * t,
            from.a + (to.a - from.a) * t);
    }

    public static Color operator *(Color x, Color y) => new(x.r * y.r, x.g * y.g, x.b * y.b, x.a * y.a);
}
