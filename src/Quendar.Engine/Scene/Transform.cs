using System.Numerics;

namespace Quendar.Engine.Scene;

/// <summary>
/// Position, rotation about z (degrees, counter-clockwise) and scale relative to the parent.
/// World values are composed through the parents on demand; nothing is cached, so a moved
/// parent is seen by its children at once.
/// </summary>
public sealed class Transform
{
    private readonly List<Transform> _children = new(2);
    private Vector3 _localPosition;
    private float _localRotation;
    private Vector3 _localScale = Vector3.One;

    internal Transform(SceneObject owner)
    {
        GameObject = owner;
    }

    public SceneObject GameObject { get; }

    public Transform? Parent { get; private set; }

    public IReadOnlyList<Transform> Children => _children;

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set => _localPosition = value;
    }

    /// <summary>Rotation about the z axis in degrees.</summary>
    public float LocalRotation
    {
        get => _localRotation;
        set => _localRotation = value;
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set => _localScale = value;
    }

    /// <summary>The matrix that maps local coordinates into the parent's space (row-vector convention).</summary>
    public Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(_localScale)
        * Matrix4x4.CreateRotationZ(_localRotation * (MathF.PI / 180f))
        * Matrix4x4.CreateTranslation(_localPosition);

    public Matrix4x4 WorldMatrix => Parent == null ? LocalMatrix : LocalMatrix * Parent.WorldMatrix;

    /// <summary>World position. Setting it moves the object so that it lands exactly there.</summary>
    public Vector3 Position
    {
        get => Parent == null ? _localPosition : Vector3.Transform(_localPosition, Parent.WorldMatrix);
        set
        {
            if (Parent == null)
            {
                _localPosition = value;
                return;
            }
            if (Matrix4x4.Invert(Parent.WorldMatrix, out var inv))
            {
                _localPosition = Vector3.Transform(value, inv);
            }
        }
    }

    /// <summary>World rotation about z in degrees (sum of the chain; scales are assumed positive).</summary>
    public float Rotation
    {
        get => Parent == null ? _localRotation : _localRotation + Parent.Rotation;
        set => _localRotation = Parent == null ? value : value - Parent.Rotation;
    }

    /// <summary>Approximate world scale (component-wise product of the chain).</summary>
    public Vector3 LossyScale => Parent == null ? _localScale : _localScale * Parent.LossyScale;

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, WorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        return Matrix4x4.Invert(WorldMatrix, out var inv) ? Vector3.Transform(world, inv) : world;
    }

    /// <summary>Re-parents this transform. With <paramref name="worldPositionStays"/> the world position and rotation are kept.</summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == Parent)
        {
            return;
        }
        for (var p = parent; p != null; p = p.Parent)
        {
            if (p == this)
            {
                throw new InvalidOperationException("A transform cannot be parented under itself.");
            }
        }
        Vector3 worldPos = Position;
        float worldRot = Rotation;
        Vector3 worldScale = LossyScale;
        Parent?._children.Remove(this);
        Parent = parent;
        parent?._children.Add(this);
        if (worldPositionStays)
        {
            Position = worldPos;
            Rotation = worldRot;
            if (parent != null)
            {
                var ps = parent.LossyScale;
                _localScale = new Vector3(Div(worldScale.X, ps.X), Div(worldScale.Y, ps.Y), Div(worldScale.Z, ps.Z));
            }
            else
            {
                _localScale = worldScale;
            }
        }
        GameObject.RefreshHierarchyActive();
    }

    private static float Div(float a, float b) => b == 0 ? a : a / b;
}
