using System.Numerics;
using Quendar.Engine.Hosting;

namespace Quendar.Engine.Scene;

/// <summary>
/// Position, rotation about z (degrees, counter-clockwise) and scale relative to the parent.
/// The local and world matrices are cached. A change only counts up this transform's own version;
/// a world matrix is rebuilt when read if its own version or its parent's world has moved on since
/// it was built, so a moved parent is seen by its children at once while moving an object costs
/// the same however many transforms hang below it (a pass of the physics over many balls would
/// otherwise visit every child of every ball it moved).
/// <para>
/// A position set during a physics step also remembers where it was before that step, so the
/// drawing can show it between the last two steps (<see cref="InterpolatedPosition"/>); one set
/// outside a step jumps there at once. Game code always reads the stepped values.
/// </para>
/// </summary>
public sealed class Transform
{
    private readonly List<Transform> _children = new(2);
    private Vector3 _localPosition;
    private float _localRotation;
    private Vector3 _localScale = Vector3.One;

    // Scale and rotation part of the local matrix (rows 1 and 2, x and y); rebuilt only when
    // rotation or scale change, so moving costs no sine or cosine.
    private float _m11 = 1, _m12, _m21, _m22 = 1;
    private bool _linearStale;
    private Matrix4x4 _world = Matrix4x4.Identity;
    // Counts changes of the local values (and of the parent link); _world was built from
    // _worldBuiltLocal of them on a parent world numbered _worldBuiltParent, and is itself
    // numbered _worldVersion, which counts up each time it is rebuilt.
    private long _localVersion;
    private long _worldBuiltLocal = -1;
    private long _worldBuiltParent = -1;
    private long _worldVersion;
    private Matrix4x4 _inverseWorld = Matrix4x4.Identity;
    private long _inverseBuilt = -1;
    private bool _inverseValid = true;

    // Where the local position was before the physics step numbered _movedInStep moved it.
    private Vector3 _positionBeforeStep;
    private long _movedInStep = -1;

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
        set
        {
            NoteMove();
            _localPosition = value;
            _localVersion++;
        }
    }

    /// <summary>Rotation about the z axis in degrees.</summary>
    public float LocalRotation
    {
        get => _localRotation;
        set
        {
            if (value == _localRotation)
            {
                return;
            }
            _localRotation = value;
            _linearStale = true;
            _localVersion++;
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            if (value == _localScale)
            {
                return;
            }
            _localScale = value;
            _linearStale = true;
            _localVersion++;
        }
    }

    /// <summary>The matrix that maps local coordinates into the parent's space (row-vector convention).</summary>
    public Matrix4x4 LocalMatrix => LocalMatrixAt(_localPosition);

    public Matrix4x4 WorldMatrix
    {
        get
        {
            RefreshWorld();
            return _world;
        }
    }

    /// <summary>World position. Setting it moves the object so that it lands exactly there.</summary>
    public Vector3 Position
    {
        get
        {
            if (Parent == null)
            {
                return _localPosition;
            }
            var m = WorldMatrix;
            return new Vector3(m.M41, m.M42, m.M43);
        }
        set
        {
            if (Parent == null)
            {
                LocalPosition = value;
                return;
            }
            if (Parent.TryGetInverseWorld(out var inv))
            {
                LocalPosition = Vector3.Transform(value, inv);
            }
        }
    }

    /// <summary>World rotation about z in degrees (sum of the chain; scales are assumed positive).</summary>
    public float Rotation
    {
        get => Parent == null ? _localRotation : _localRotation + Parent.Rotation;
        set => LocalRotation = Parent == null ? value : value - Parent.Rotation;
    }

    /// <summary>Approximate world scale (component-wise product of the chain).</summary>
    public Vector3 LossyScale => Parent == null ? _localScale : _localScale * Parent.LossyScale;

    /// <summary>Whether this transform was moved by the host's latest physics step and is drawn between steps.</summary>
    public bool IsInterpolated => _movedInStep >= 0 && EngineContext.CurrentOrNull is { } c && c.Time.StepCount == _movedInStep;

    /// <summary>The local position as drawn this frame: between the last two physics steps if they moved it.</summary>
    public Vector3 InterpolatedLocalPosition =>
        IsInterpolated ? Vector3.Lerp(_positionBeforeStep, _localPosition, EngineContext.Current.Time.StepFraction) : _localPosition;

    /// <summary>The world matrix as drawn this frame, with every moved transform of the chain between its last two steps.</summary>
    public Matrix4x4 InterpolatedWorldMatrix
    {
        get
        {
            if (!ChainIsInterpolated())
            {
                return WorldMatrix;
            }
            var local = LocalMatrixAt(InterpolatedLocalPosition);
            return Parent == null ? local : local * Parent.InterpolatedWorldMatrix;
        }
    }

    /// <summary>The world position as drawn this frame (see <see cref="InterpolatedWorldMatrix"/>).</summary>
    public Vector3 InterpolatedPosition
    {
        get
        {
            if (!ChainIsInterpolated())
            {
                return Position;
            }
            var local = InterpolatedLocalPosition;
            return Parent == null ? local : Vector3.Transform(local, Parent.InterpolatedWorldMatrix);
        }
    }

    /// <summary>The local matrix with <paramref name="position"/> in place of the local position.</summary>
    public Matrix4x4 LocalMatrixAt(Vector3 position)
    {
        if (_linearStale)
        {
            float radians = _localRotation * (MathF.PI / 180f);
            float cos = MathF.Cos(radians);
            float sin = MathF.Sin(radians);
            _m11 = _localScale.X * cos;
            _m12 = _localScale.X * sin;
            _m21 = -_localScale.Y * sin;
            _m22 = _localScale.Y * cos;
            _linearStale = false;
        }
        return new Matrix4x4(
            _m11, _m12, 0, 0,
            _m21, _m22, 0, 0,
            0, 0, _localScale.Z, 0,
            position.X, position.Y, position.Z, 1);
    }

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, WorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        return TryGetInverseWorld(out var inv) ? Vector3.Transform(world, inv) : world;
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
        _movedInStep = -1;
        _localVersion++;
        if (worldPositionStays)
        {
            Position = worldPos;
            Rotation = worldRot;
            if (parent != null)
            {
                var ps = parent.LossyScale;
                LocalScale = new Vector3(Div(worldScale.X, ps.X), Div(worldScale.Y, ps.Y), Div(worldScale.Z, ps.Z));
            }
            else
            {
                LocalScale = worldScale;
            }
        }
        GameObject.RefreshHierarchyActive();
    }

    private bool TryGetInverseWorld(out Matrix4x4 inverse)
    {
        var world = WorldMatrix;
        if (_inverseBuilt != _worldVersion)
        {
            _inverseValid = Matrix4x4.Invert(world, out _inverseWorld);
            _inverseBuilt = _worldVersion;
        }
        inverse = _inverseWorld;
        return _inverseValid;
    }

    // Brings _world up to date with the chain above, rebuilding only what changed since it was read.
    private void RefreshWorld()
    {
        var parent = Parent;
        if (parent == null)
        {
            if (_worldBuiltLocal != _localVersion)
            {
                _world = LocalMatrix;
                _worldBuiltLocal = _localVersion;
                _worldVersion++;
            }
            return;
        }
        parent.RefreshWorld();
        if (_worldBuiltLocal != _localVersion || _worldBuiltParent != parent._worldVersion)
        {
            _world = LocalMatrix * parent._world;
            _worldBuiltLocal = _localVersion;
            _worldBuiltParent = parent._worldVersion;
            _worldVersion++;
        }
    }

    private void NoteMove()
    {
        var context = EngineContext.CurrentOrNull;
        if (context == null || !context.Time.InFixedStep)
        {
            // Moved by per-frame code: drawn where it is, with no slide from where it was.
            _movedInStep = -1;
            return;
        }
        long step = context.Time.StepCount;
        if (_movedInStep != step)
        {
            // The first move within this step: the drawing slides from where the step found it.
            _positionBeforeStep = _localPosition;
            _movedInStep = step;
        }
    }

    private bool ChainIsInterpolated()
    {
        for (var t = this; t != null; t = t.Parent)
        {
            if (t.IsInterpolated)
            {
                return true;
            }
        }
        return false;
    }

    private static float Div(float a, float b) => b == 0 ? a : a / b;
}
