using System.Numerics;
using Quendar.Engine.Rendering;
using Quendar.Engine.Scene;
using Quendar.Game.common;

namespace Quendar.Game.stage;

/// <summary>A filled triangle drawn through three points; the floor halves, the aim guide and cut-off pieces.</summary>
public sealed class Triangle : Component
{
    private static readonly Vector2 Uv0 = new(0, 0);
    private static readonly Vector2 Uv1 = new(1, 0);
    private static readonly Vector2 Uv2 = new(0, 1);

    public Transform _transform = null!;
    public Mesh _meshFilter = null!;
    public MeshRenderer _renderer = null!;

    // The stage's fall animation when this triangle is a cut piece, reused at every slice.
    internal System.Collections.IEnumerator? _directRoutine;
    public readonly List<Point> _point_List = new(3);

    public static SceneObject CreateTemplate()
    {
        var go = new SceneObject("Triangle");
        var model = new SceneObject("Model");
        model.Transform.SetParent(go.Transform, false);
        var triangle = go.AddComponent(new Triangle());
        triangle._renderer = model.AddComponent(new MeshRenderer());
        triangle._meshFilter = triangle._renderer.Mesh;
        return go;
    }

    protected override void OnAttached() => _transform = Transform;

    public void Initialize(Material mat) => _renderer.SharedMaterial = mat;

    /// <summary>Stores the points so that they run clockwise as the camera sees them.</summary>
    public void SetPoint(Point p1, Point p2, Point p3)
    {
        _point_List.Clear();
        _point_List.Add(p1);
        Vector3 o = p1._transform.Position;
        Vector3 u = PlaneMath.Unit(p2._transform.Position - o);
        Vector3 v = PlaneMath.Unit(p3._transform.Position - o);
        if (PlaneMath.CrossZ(u, v) < 0)
        {
            _point_List.Add(p2);
            _point_List.Add(p3);
        }
        else
        {
            _point_List.Add(p3);
            _point_List.Add(p2);
        }
    }

    /// <summary>Gives the points back to the pool.</summary>
    public void ClearPoint()
    {
        for (int i = 0; i < _point_List.Count; i++)
        {
            ObjectPool.PutObject<Point>(_point_List[i].GameObject);
        }
        _point_List.Clear();
    }

    public void Refresh()
    {
        // A moved point may have flipped the winding.
        SetPoint(_point_List[0], _point_List[1], _point_List[2]);
        // Relative to the triangle's own transform (for an unturned triangle: world position minus its position).
        var mesh = _meshFilter;
        mesh.Clear();
        mesh.AddVertex(_transform.InverseTransformPoint(_point_List[0]._transform.Position), Uv0, Color.White);
        mesh.AddVertex(_transform.InverseTransformPoint(_point_List[1]._transform.Position), Uv1, Color.White);
        mesh.AddVertex(_transform.InverseTransformPoint(_point_List[2]._transform.Position), Uv2, Color.White);
        mesh.AddTriangle(0, 1, 2);
    }

    /// <summary>Inside or on an edge, for either winding.</summary>
    public bool Contains(Vector3 position)
    {
        Vector3 p0 = _point_List[0]._transform.Position;
        Vector3 p1 = _point_List[1]._transform.Position;
        Vector3 p2 = _point_List[2]._transform.Position;
        return Contains(p0, p1, p2, position);
    }

    internal static bool Contains(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 position)
    {
        float c0 = PlaneMath.CrossZ(PlaneMath.Unit(p1 - p0), PlaneMath.Unit(position - p0));
        float c1 = PlaneMath.CrossZ(PlaneMath.Unit(p2 - p1), PlaneMath.Unit(position - p1));
        float c2 = PlaneMath.CrossZ(PlaneMath.Unit(p0 - p2), PlaneMath.Unit(position - p2));
        return !(c0 * c1 < 0 || c1 * c2 < 0 || c0 * c2 < 0);
    }
}
