namespace Quendar.Engine.Physics;

/// <summary>
/// A unit box centred on the transform, stretched by the transform's world scale (x, y) and
/// turned by its world rotation. Static or kinematic boxes are solid walls for dynamic circles;
/// a box on a dynamic body is not simulated as a body and only takes part in trigger reports.
/// </summary>
public sealed class BoxCollider : Collider
{
    // Unit x axis of the box in the world, and half extents along its own axes.
    internal double _ux = 1;
    internal double _uy;
    internal double _hx = 0.5;
    internal double _hy = 0.5;

    internal override void ReadTransform()
    {
        var t = Transform;
        var p = t.Position;
        var s = t.LossyScale;
        double angle = t.Rotation * (Math.PI / 180);
        _cx = p.X;
        _cy = p.Y;
        _ux = Math.Cos(angle);
        _uy = Math.Sin(angle);
        _hx = Math.Abs(s.X) * 0.5;
        _hy = Math.Abs(s.Y) * 0.5;
    }

    /// <summary>Rotates a world point into the box's frame.</summary>
    internal void ToLocal(double x, double y, out double lx, out double ly)
    {
        double dx = x - _cx;
        double dy = y - _cy;
        lx = dx * _ux + dy * _uy;
        ly = -dx * _uy + dy * _ux;
    }

    internal override void GetBounds(out double minX, out double minY, out double maxX, out double maxY)
    {
        double ex = Math.Abs(_ux) * _hx + Math.Abs(_uy) * _hy;
        double ey = Math.Abs(_uy) * _hx + Math.Abs(_ux) * _hy;
        minX = _cx - ex;
        minY = _cy - ey;
        maxX = _cx + ex;
        maxY = _cy + ey;
    }

    internal override bool Raycast(double ox, double oy, double dx, double dy, double maxDistance, out double t, out double nx, out double ny)
    {
        ReadTransform();
        ToLocal(ox, oy, out double lox, out double loy);
        double ldx = dx * _ux + dy * _uy;
        double ldy = -dx * _uy + dy * _ux;
        bool hit = ShapeMath.RayBox(lox, loy, ldx, ldy, _hx, _hy, maxDistance, out t, out double lnx, out double lny);
        nx = lnx * _ux - lny * _uy;
        ny = lnx * _uy + lny * _ux;
        return hit;
    }
}
