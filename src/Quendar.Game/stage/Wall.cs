using System.Numerics;
using Quendar.Engine.Physics;
using Quendar.Engine.Scene;

namespace Quendar.Game.stage;

/// <summary>
/// One edge of the field: a solid box lying outside the edge (red balls rebound from it) and
/// the inward normal. The box overhangs each end of the edge by 5 % of its length.
/// </summary>
public sealed class Wall : Component
{
    /// <summary>How far the box reaches past each end of the edge, as a share of the edge length.</summary>
    public const float Overhang = 0.05f;

    public Transform _transform = null!;
    public Transform _transform_Collider = null!;
    public BoxCollider _collider = null!;
    public Vector3 _Normal;

    private Vector3 _edgeStart;
    private Vector3 _edgeEnd;

    public static Wall Create(string name, Transform parent)
    {
        var go = new SceneObject(name);
        go.Transform.SetParent(parent, false);
        var box = new SceneObject("Collider");
        box.Transform.SetParent(go.Transform, false);
        var wall = go.AddComponent(new Wall());
        wall._transform_Collider = box.Transform;
        wall._collider = box.AddComponent(new BoxCollider());
        return wall;
    }

    protected override void OnAttached() => _transform = Transform;

    public void Initialize()
    {
    }

    public void Reset()
    {
    }

    /// <summary>Lays the wall along the edge point1 → point2, given in counter-clockwise order.</summary>
    public void Refresh(Point point1, Point point2)
    {
        Vector3 a = point1._transform.Position;
        Vector3 b = point2._transform.Position;
        _edgeStart = a;
        _edgeEnd = b;
        float length = Vector3.Distance(a, b);
        _transform.LocalPosition = (a + b) * 0.5f;
        _transform.LocalRotation = (Calculator.XYMeter2Angle(a - b) + 360f) % 360f;
        _transform_Collider.LocalScale = new Vector3(length * (1f + 2f * Overhang), length, 1f);
        _transform_Collider.LocalPosition = new Vector3(0f, length * 0.5f, 0f);
        _Normal = PlaneMath.Unit(_transform.Position - _transform_Collider.Position);
    }

    /// <summary>
    /// Where the ray from <paramref name="origin"/> along <paramref name="dir"/> crosses the edge line
    /// within the box's reach; false if it runs parallel, points away or passes beyond the overhang.
    /// </summary>
    public bool TryGetContact(Vector3 origin, Vector3 dir, out Vector3 contact)
    {
        double ax = _edgeStart.X, ay = _edgeStart.Y;
        double ex = _edgeEnd.X - ax, ey = _edgeEnd.Y - ay;
        double dx = dir.X, dy = dir.Y;
        double denom = dx * ey - dy * ex;
        double edgeLength = Math.Sqrt(ex * ex + ey * ey);
        if (edgeLength <= 0 || Math.Abs(denom) <= 1e-12 * edgeLength)
        {
            contact = Vector3.Zero;
            return false;
        }
        double wx = ax - origin.X, wy = ay - origin.Y;
        double t = (wx * ey - wy * ex) / denom;
        double s = (wx * dy - wy * dx) / denom;
        if (t < 0 || s < -Overhang || s > 1 + Overhang)
        {
            contact = Vector3.Zero;
            return false;
        }
        contact = new Vector3((float)(ax + s * ex), (float)(ay + s * ey), 0f);
        return true;
    }
}
