using System.Numerics;
using Quendar.Engine.Platform;
using Quendar.Engine.Scene;

namespace Quendar.Engine.UI;

/// <summary>
/// Keeps an object at a fixed distance from an edge or corner of the visible canvas, whatever
/// the window's shape and the scale of the layer it sits in (a layer centred on the canvas). Its owner calls <see cref="Refresh"/>
/// once per frame, after anything that scales the parent; the position is written only when the
/// window or that scale has changed.
/// </summary>
public sealed class UIAnchor : Component
{
    private Vector2 _appliedScreen;
    private Vector3 _appliedParentScale;

    /// <summary>−1 for the left or bottom edge, 1 for the right or top, 0 for the middle; per axis.</summary>
    public Vector2 Edge { get; set; }

    /// <summary>Canvas units from that place, in the parent's own units (positive x right, y up).</summary>
    public Vector2 Offset { get; set; }

    public void Refresh()
    {
        var parent = Transform.Parent;
        var scale = parent?.LossyScale ?? Vector3.One;
        var screen = new Vector2(Screen.Width, Screen.Height);
        if (screen == _appliedScreen && scale == _appliedParentScale)
        {
            return;
        }
        _appliedScreen = screen;
        _appliedParentScale = scale;
        float halfWidth = UICanvas.VisibleWidth(screen.X, screen.Y) * 0.5f;
        float halfHeight = UICanvas.VisibleHeight(screen.X, screen.Y) * 0.5f;
        float sx = MathF.Abs(scale.X) > 1e-6f ? scale.X : 1f;
        float sy = MathF.Abs(scale.Y) > 1e-6f ? scale.Y : 1f;
        var place = new Vector2((Edge.X * halfWidth / sx) + Offset.X, (Edge.Y * halfHeight / sy) + Offset.Y);
        Transform.LocalPosition = new Vector3(place, Transform.LocalPosition.Z);
    }
}
