namespace Quendar.Engine.Platform;

/// <summary>The size of the drawing surface in pixels, as the host last saw it.</summary>
public static class Screen
{
    public static int width { get; private set; } = 540;

    public static int height { get; private set; } = 960;

    public static void SetSize(int pixelWidth, int pixelHeight)
    {
        width = Math.Max(1, pixelWidth);
        height = Math.Max(1, pixelHeight);
    }
}
