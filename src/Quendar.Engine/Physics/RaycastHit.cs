using System.Numerics;

namespace Quendar.Engine.Physics;

/// <summary>One collider crossed by a ray: where (z is 0), the surface normal there and how far along the ray.</summary>
public readonly struct RaycastHit
{
    public RaycastHit(Collider collider, Vector3 point, Vector3 normal, float distance)
    {
        this.collider = collider;
        this.point = point;
        this.normal = normal;
        this.distance = distance;
    }

    public Collider collider { get; }

    public Vector3 point { get; }

    /// <summary>Outward surface normal; for a ray starting inside the collider, the reverse of the ray.</summary>
    public Vector3 normal { get; }

    public float distance { get; }
}
