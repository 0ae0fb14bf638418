using System.Numerics;
using Quendar.Engine.Rendering;
using Quendar.Engine.Scene;
using Quendar.Game.common;

namespace Quendar.Game.stage;

/// <summary>An invisible corner marker of the field or of a cut-off piece.</summary>
public sealed class Point : Component
{
    public Transform _transform = null!;
    public Renderer _renderer_Model = null!;

    public static SceneObject CreateTemplate()
    {
        var go = new SceneObject("Point");
        var model = new SceneObject("Model");
        model.Transform.SetParent(go.Transform, false);
        model.Transform.LocalScale = new Vector3(0.2f, 0.2f, 1f);
        var point = go.AddComponent(new Point());
        point._renderer_Model = model.AddComponent(new CircleRenderer());
        point._renderer_Model.SharedMaterial = MaterialHolder._Material_MoveLine;
        return go;
    }

    protected override void OnAttached() => _transform = Transform;

    /// <summary>Corner markers are never shown.</summary>
    public void Initialize() => _renderer_Model.Enabled = false;

    /// <summary>A new active point under the same parent, at this point's world position.</summary>
    public Point GetClone()
    {
        var clone = ObjectPool.GetObject<Point>(_transform.Parent!)!;
        clone.Initialize();
        clone._transform.Position = _transform.Position;
        clone.GameObject.SetActive(true);
        return clone;
    }
}
