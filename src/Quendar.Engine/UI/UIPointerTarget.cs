using System.Numerics;
using Quendar.Engine.Scene;

namespace Quendar.Engine.UI;

/// <summary>
/// Something on the canvas that takes presses: an axis-aligned rectangle of <see cref="Size"/>
/// centred on the transform's world position and scaled by its world scale.
/// </summary>
public abstract class UIPointerTarget : Component
{
    public bool Enabled { get; set; } = true;

    /// <summary>Width and height in canvas units, before the transform's scale.</summary>
    public Vector2 Size { get; set; } = new(100, 100);

    /// <summary>Whether the target would take a press now.</summary>
    public bool IsInteractive => Enabled && IsAttached && GameObject.ActiveInHierarchy;

    /// <summary>The pointer rests over this target (and it is the topmost there) while no press is held.</summary>
    public bool IsHovered { get; internal set; }

    /// <summary>A press that began here is held and the pointer is still inside.</summary>
    public bool IsHeldInside { get; internal set; }

    public bool Contains(Vector2 canvasPoint)
    {
        var p = Transform.Position;
        var s = Transform.LossyScale;
        float hw = MathF.Abs(Size.X * s.X) * 0.5f;
        float hh = MathF.Abs(Size.Y * s.Y) * 0.5f;
        return MathF.Abs(canvasPoint.X - p.X) <= hw && MathF.Abs(canvasPoint.Y - p.Y) <= hh;
    }

    /// <summary>A press began inside this target.</summary>
    protected internal abstract void OnPressBegan(Vector2 canvasPoint);

    /// <summary>The press that began here ended, <paramref name="inside"/> or not.</summary>
    protected internal abstract void OnPressEnded(Vector2 canvasPoint, bool inside);
}
