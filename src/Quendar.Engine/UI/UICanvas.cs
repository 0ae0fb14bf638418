using System.Numerics;

namespace Quendar.Engine.UI;

/// <summary>
/// The virtual canvas the UI is laid out on, origin at the screen centre, +y up. Pages are laid
/// out twice: for a portrait window, a 1080 × 1920 column, and for a landscape one, two columns
/// side by side in 2160 × 1200. The window takes whichever layout it shows larger, scaled to fit
/// it whole; the visible canvas beyond it follows the window's shape. The smallest window the
/// game allows shows every text at <see cref="MinTextPixels"/> or more.
/// </summary>
public static class UICanvas
{
    public const float ReferenceWidth = 1080f;
    public const float ReferenceHeight = 1920f;

    public const float LandscapeWidth = 2160f;
    public const float LandscapeHeight = 1200f;

    /// <summary>The smallest a text is drawn, in window pixels, at any window size the game allows.</summary>
    public const float MinTextPixels = 12f;

    /// <summary>The smallest font size a page may use, in canvas units: <see cref="MinTextPixels"/> at the smallest scale.</summary>
    public const float MinFontSize = 48f;

    /// <summary>The smallest window the game allows: both layouts fit it at a scale of <see cref="MinTextPixels"/> / <see cref="MinFontSize"/>.</summary>
    public const int MinWindowWidth = 540;
    public const int MinWindowHeight = 400;

    private static float PortraitScale(float w, float h) => MathF.Min(h / ReferenceHeight, w / ReferenceWidth);

    private static float LandscapeScale(float w, float h) => MathF.Min(h / LandscapeHeight, w / LandscapeWidth);

    /// <summary>Whether a window of this size shows the pages' landscape layout.</summary>
    public static bool IsLandscape(float screenWidth, float screenHeight)
    {
        float w = Math.Max(1f, screenWidth);
        float h = Math.Max(1f, screenHeight);
        return LandscapeScale(w, h) > PortraitScale(w, h);
    }

    /// <summary>Screen pixels per canvas unit.</summary>
    public static float Scale(float screenWidth, float screenHeight)
    {
        float w = Math.Max(1f, screenWidth);
        float h = Math.Max(1f, screenHeight);
        return MathF.Max(PortraitScale(w, h), LandscapeScale(w, h));
    }

    /// <summary>Canvas width visible in a window of the given size.</summary>
    public static float VisibleWidth(float screenWidth, float screenHeight) => screenWidth / Scale(screenWidth, screenHeight);

    /// <summary>Canvas height visible in a window of the given size.</summary>
    public static float VisibleHeight(float screenWidth, float screenHeight) => screenHeight / Scale(screenWidth, screenHeight);

    /// <summary>Screen pixels (origin bottom-left, y up) to canvas units.</summary>
    public static Vector2 ScreenToCanvas(Vector2 screen, float screenWidth, float screenHeight)
    {
        float s = Scale(screenWidth, screenHeight);
        return new Vector2((screen.X - screenWidth * 0.5f) / s, (screen.Y - screenHeight * 0.5f) / s);
    }

    /// <summary>Canvas units to screen pixels (origin bottom-left, y up).</summary>
    public static Vector2 CanvasToScreen(Vector2 canvas, float screenWidth, float screenHeight)
    {
        float s = Scale(screenWidth, screenHeight);
        return new Vector2(screenWidth * 0.5f + canvas.X * s, screenHeight * 0.5f + canvas.Y * s);
    }
}
