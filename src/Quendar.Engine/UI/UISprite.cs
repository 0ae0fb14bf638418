using System.Numerics;
using Quendar.Engine.Rendering;
using Quendar.Engine.Scene;

namespace Quendar.Engine.UI;

/// <summary>
/// A rectangle on the UI canvas centred on its position: filled, outlined, or both, with
/// optional rounded corners. Buttons, panels and the fade cover are made of these.
/// </summary>
public sealed class UISprite : Component
{
    public bool Enabled { get; set; } = true;

    /// <summary>Width and height in canvas units, before the transform's scale.</summary>
    public Vector2 Size { get; set; } = new(100, 100);

    public Color Color { get; set; } = Color.White;

    /// <summary>Whether the inside is filled with <see cref="Color"/>.</summary>
    public bool Filled { get; set; } = true;

    /// <summary>Corner radius in canvas units; 0 gives square corners.</summary>
    public float CornerRadius { get; set; }

    /// <summary>Outline thickness in canvas units, drawn inside the edge; 0 draws none.</summary>
    public float OutlineWidth { get; set; }

    public Color OutlineColor { get; set; } = Color.White;

    /// <summary>
    /// A picture stretched over the rectangle instead of the flat fill (for example a render
    /// texture a camera draws into); <see cref="Color"/> tints it.
    /// </summary>
    public Texture? Texture { get; set; }

    /// <summary>The texture's colours are already multiplied by its alpha, as a camera leaves them on a clear target.</summary>
    public bool PremultipliedTexture { get; set; }

    /// <summary>When set, the sprite swallows presses so buttons beneath it do not get them (the fade cover).</summary>
    public bool RaycastTarget { get; set; }

    public bool IsVisible => Enabled && IsAttached && GameObject.ActiveInHierarchy;
}
