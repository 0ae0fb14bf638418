/*
 * Holds an immutable colour and blends, tints or changes the alpha of it by returning new values;
 * no operation clamps the resulting components to the nominal range.
 */
namespace Quendar.Engine.Rendering;

/// <summary>A colour of four single-precision components, nominally in 0..1.</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static readonly Color White = new(1, 1, 1, 1);
    public static readonly Color Black = new(0, 0, 0, 1);
    public static readonly Color Clear = new(0, 0, 0, 0);

    public Color WithAlpha(float alpha) => new(R, G, B, alpha);

    /// <summary>Linear blend, with t clamped to [0, 1].</summary>
    public static Color Lerp(Color from, Color to, float t)
    {
        t = t < 0 ? 0 : t > 1 ? 1 : t;
        // Alpha blends like the other components, so halfway from White to Clear is (0.5, 0.5,
        // 0.5, 0.5): the colour darkens as it fades.
        return new Color(
            from.R + (to.R - from.R) * t,
            from.G + (to.G - from.G) * t,
            from.B + (to.B - from.B) * t,
            from.A + (to.A - from.A) * t);
    }

    public static Color operator *(Color x, Color y) => new(x.R * y.R, x.G * y.G, x.B * y.B, x.A * y.A);
}
