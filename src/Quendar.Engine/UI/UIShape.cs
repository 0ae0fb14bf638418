using System.Numerics;
using Quendar.Engine.Rendering;
using Quendar.Engine.Scene;

namespace Quendar.Engine.UI;

/// <summary>A <see cref="UIVectorShape"/> on the canvas, centred on its position and stretched to <see cref="Size"/>.</summary>
public sealed class UIShape : Component
{
    public bool Enabled { get; set; } = true;

    public UIVectorShape? Shape { get; set; }

    /// <summary>Width and height in canvas units that the shape's unit box fills, before the transform's scale.</summary>
    public Vector2 Size { get; set; } = new(100, 100);

    /// <summary>Multiplies the colours of the shape's parts.</summary>
    public Color Color { get; set; } = Color.White;

    public bool IsVisible => Enabled && Shape != null && IsAttached && GameObject.ActiveInHierarchy;
}
