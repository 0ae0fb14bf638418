using System.Numerics;

namespace Quendar.Engine.UI;

/// <summary>
/// The virtual canvas the UI is laid out on: 1080 × 1920 units scaled to the window's height,
/// origin at the screen centre, +y up. The visible width follows the window's aspect.
/// </summary>
public static class UICanvas
{
    public const float ReferenceWidth = 1080f;
    public const float ReferenceHeight = 1920f;

    /// <summary>Screen pixels per canvas unit.</summary>
    public static float Scale(float screenHeight) => Math.Max(1f, screenHeight) / ReferenceHeight;

    /// <summary>Canvas width visible in a window of the given size.</summary>
    public static float VisibleWidth(float screenWidth, float screenHeight) => screenWidth / Scale(screenHeight);

    /// <summary>Screen pixels (origin bottom-left, y up) to canvas units.</summary>
    public static Vector2 ScreenToCanvas(Vector2 screen, float screenWidth, float screenHeight)
    {
        float s = Scale(screenHeight);
        return new Vector2((screen.X - screenWidth * 0.5f) / s, (screen.Y - screenHeight * 0.5f) / s);
    }

    /// <summary>Canvas units to screen pixels (origin bottom-left, y up).</summary>
    public static Vector2 CanvasToScreen(Vector2 canvas, float screenWidth, float screenHeight)
    {
        float s = Scale(screenHeight);
        return new Vector2(screenWidth * 0.5f + canvas.X * s, screenHeight * 0.5f + canvas.Y * s);
    }
}
