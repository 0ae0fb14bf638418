using Quendar.Engine.Scene;

namespace Quendar.Engine.Physics;

/// <summary>
/// A shape in the physics world, centred on its object's transform. It registers with
/// <see cref="PhysicsWorld.Current"/> when attached and stays in that world. Without a
/// <see cref="Rigidbody"/> on the same object it is static. It takes part only while
/// <see cref="Enabled"/> and its object is active in the hierarchy.
/// </summary>
public abstract class Collider : Component
{
    // Geometry as read at the start of the step (dynamic circles: as solved at its end).
    internal double _cx;
    internal double _cy;
    internal bool _live;

    private protected Collider()
    {
    }

    private bool _enabled = true;
    private bool _isTrigger;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (value != _enabled)
            {
                _enabled = value;
                World?.MarkRosterStale();
            }
        }
    }

    /// <summary>A trigger reports overlaps and never pushes anything.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (value != _isTrigger)
            {
                _isTrigger = value;
                World?.MarkRosterStale();
            }
        }
    }

    /// <summary>The body on the same object, or null for a static collider.</summary>
    public Rigidbody? AttachedRigidbody { get; internal set; }

    internal PhysicsWorld? World { get; private set; }

    /// <summary>Registration number in its world: the order of trigger reports and of equally near ray hits.</summary>
    internal int Id { get; set; }

    internal bool IsLive => Enabled && IsAttached && GameObject.ActiveInHierarchy;

    /// <summary>Kinematic and static colliders are obstacles of fixed place within a step.</summary>
    internal bool IsDynamic => AttachedRigidbody is { IsKinematic: false } body && body.IsLive;

    protected sealed override void OnAttached()
    {
        var body = GameObject.GetComponent<Rigidbody>();
        AttachedRigidbody = body;
        body?.AdoptCollider(this);
        World = PhysicsWorld.Current;
        World.Register(this);
    }

    protected internal sealed override void OnDestroyed()
    {
        World?.Unregister(this);
        World = null;
    }

    protected internal sealed override void OnActiveChanged(bool activeInHierarchy) => World?.MarkRosterStale();

    internal abstract void ReadTransform();

    internal abstract void GetBounds(out double minX, out double minY, out double maxX, out double maxY);

    internal abstract bool Raycast(double ox, double oy, double dx, double dy, double maxDistance, out double t, out double nx, out double ny);
}
