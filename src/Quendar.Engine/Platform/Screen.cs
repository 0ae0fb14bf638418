namespace Quendar.Engine.Platform;

/// <summary>The size of the drawing surface in pixels, as the host last saw it.</summary>
public static class Screen
{
    public static int Width { get; private set; } = 540;

    public static int Height { get; private set; } = 960;

    public static void SetSize(int pixelWidth, int pixelHeight)
    {
        Width = Math.Max(1, pixelWidth);
        Height = Math.Max(1, pixelHeight);
    }
}
