using Quendar.Engine.Rendering;
using Quendar.Engine.Scene;

namespace Quendar.Engine.UI;

/// <summary>A flat-coloured image on the UI canvas; shown while its scene object is active.</summary>
public class UISprite : Component
{
    /// <summary>Tint of the sprite, alpha included.</summary>
    public Color color { get; set; } = Color.White;

    public float alpha
    {
        get => color.a;
        set => color = color.WithAlpha(value);
    }
}
