using Quendar.Engine.Hosting;

namespace Quendar.Engine.Platform;

/// <summary>The size of the drawing surface in pixels, as the current host last saw it.</summary>
public static class Screen
{
    public static int Width => EngineContext.Current.ScreenWidth;

    public static int Height => EngineContext.Current.ScreenHeight;

    /// <summary>Sets the current host's surface size; sizes below one pixel read as one.</summary>
    public static void SetSize(int pixelWidth, int pixelHeight) => EngineContext.Current.SetScreenSize(pixelWidth, pixelHeight);
}
