/*
 * Supplies a circle's centre, bounds and ray test to the physics code. ReadTransform must run
 * before GetBounds, which uses the stored centre; the radius is read live by both queries.
 */
namespace Quendar.Engine.Physics;

/// <summary>A circle centred on the transform. The radius is in world units; the transform's scale does not apply.</summary>
public sealed class CircleCollider : Collider
{
    private float _radius = 0.5f;

    public float Radius
    {
        get => _radius;
        set
        {
            // Negated so that NaN, which fails every comparison, is rejected too; zero is allowed.
            if (!(value >= 0) || float.IsInfinity(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "Radius must be finite and not negative.");
            }
            _radius = value;
        }
    }

    internal override void ReadTransform()
    {
        var p = Transform.Position;
        _cx = p.X;
        _cy = p.Y;
    }

    internal override void GetBounds(out double minX, out double minY, out double maxX, out double maxY)
    {
        minX = _cx - _radius;
        minY = _cy - _radius;
        maxX = _cx + _radius;
        maxY = _cy + _radius;
    }

    internal override bool Raycast(double ox, double oy, double dx, double dy, double maxDistance, out double t, out double nx, out double ny)
    {
        // Takes the centre from the transform as it is now and leaves the stored _cx and _cy
        // untouched.
        var p = Transform.Position;
        return ShapeMath.RayCircle(ox, oy, dx, dy, p.X, p.Y, _radius, maxDistance, out t, out nx, out ny);
    }
}
