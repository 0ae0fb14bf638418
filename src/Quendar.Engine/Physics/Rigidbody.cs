using System.Numerics;
using Quendar.Engine.Scene;

namespace Quendar.Engine.Physics;

/// <summary>
/// Makes its object a body of <see cref="PhysicsWorld.Current"/> (registered when attached).
/// A dynamic body moves by its velocity each step, bouncing with its circle collider if it has
/// a solid one, and writes its world position back to the transform; one moved by game code
/// between steps starts from the new place. A kinematic body follows its transform and stops
/// dynamic circles like a wall (it is not moved by them and its velocity is not used).
/// </summary>
public sealed class Rigidbody : Component
{
    private float _mass = 1;
    private bool _isKinematic;

    // Solver state kept between steps in double, and the world position last written to the
    // transform: a transform that no longer reads so was moved by game code.
    internal double _x;
    internal double _y;
    internal Vector3 _written;
    internal bool _hasState;

    // The last step that solved this body as a solid circle, and its radius then.
    internal long _solvedInStep = -1;
    internal float _solvedRadius;

    // Its object's transform, which every step reads and writes: kept here, the step goes
    // straight to it rather than through the object.
    internal Transform? _transform;

    /// <summary>World units per second; z is carried along untouched.</summary>
    public Vector3 Velocity { get; set; }

    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (value != _isKinematic)
            {
                _isKinematic = value;
                World?.MarkRosterStale();
            }
        }
    }

    /// <summary>There is no gravity in this world; the flag is kept for the game's settings and applies none.</summary>
    public bool UseGravity { get; set; }

    /// <summary>Shares out the impulse when dynamic circles meet; equal masses swap their normal velocities.</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            if (!(value > 0) || float.IsInfinity(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "Mass must be positive and finite.");
            }
            _mass = value;
        }
    }

    /// <summary>The circle this body bounces with: the first one on its object.</summary>
    internal CircleCollider? Circle { get; private set; }

    internal PhysicsWorld? World { get; private set; }

    internal bool IsLive => IsAttached && GameObject.ActiveInHierarchy;

    protected override void OnAttached()
    {
        _transform = Transform;
        var components = GameObject.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is Collider c)
            {
                c.AttachedRigidbody = this;
                AdoptCollider(c);
            }
        }
        World = PhysicsWorld.Current;
        World.Register(this);
    }

    protected internal override void OnDestroyed()
    {
        World?.Unregister(this);
        World = null;
    }

    protected internal override void OnActiveChanged(bool activeInHierarchy) => World?.MarkRosterStale();

    internal void AdoptCollider(Collider collider)
    {
        if (Circle == null && collider is CircleCollider circle)
        {
            Circle = circle;
        }
    }
}
