using System.Numerics;

namespace Quendar.Engine.Physics;

/// <summary>One collider crossed by a ray: where (z is 0), the surface normal there and how far along the ray.</summary>
public readonly struct RaycastHit
{
    public RaycastHit(Collider collider, Vector3 point, Vector3 normal, float distance)
    {
        this.Collider = collider;
        this.Point = point;
        this.Normal = normal;
        this.Distance = distance;
    }

    public Collider Collider { get; }

    public Vector3 Point { get; }

    /// <summary>Outward surface normal; for a ray starting inside the collider, the reverse of the ray.</summary>
    public Vector3 Normal { get; }

    public float Distance { get; }
}
