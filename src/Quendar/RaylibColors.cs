/*
 * Converts colours channel by channel in both directions, scaling alpha like the rest.
 */
using EngineColor = Quendar.Engine.Rendering.Color;
using RlColor = Raylib_cs.Color;

namespace Quendar;

/// <summary>Engine colours (floats 0..1) to Raylib's bytes.</summary>
internal static class RaylibColors
{
    /// <summary>
    /// Adding 0.5 before the cast rounds to nearest: 0.5 gives 128, not 127.
    /// </summary>
    public static byte ToByte(float v) => (byte)(v <= 0 ? 0 : v >= 1 ? 255 : (int)(v * 255f + 0.5f));

    public static RlColor ToRaylib(EngineColor c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    public static EngineColor FromRaylib(RlColor c) => new(c.R / 255f, c.G / 255f, c.B / 255f, c.A / 255f);
}
