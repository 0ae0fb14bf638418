/*
 * Stretches one quad between two points: Create builds a root and a child model, Initialize gives
 * the model its material, and each SetLine call places and turns the root, then sizes the model.
 */
using System.Numerics;
using Quendar.Engine.Physics;
using Quendar.Engine.Rendering;
using Quendar.Engine.Scene;
using Quendar.Game.common;
using Quendar.Game.stage;

namespace Quendar.Game.play;

/// <summary>The slicer's trail: a thin strip from the start corner to the ball.</summary>
public sealed class MoveLine : Component
{
    public Transform _transform = null!;
    public Transform _transform_Model = null!;
    public Renderer _renderer_Model = null!;
    public BoxCollider _collider = null!;

    /// <summary>Whose stage width sets the line's width; the slicer's.</summary>
    public FieldRules _rules = FieldRules._Game;

    public static MoveLine Create(Transform parent)
    {
        var go = new SceneObject("MoveLine");
        go.Transform.SetParent(parent, false);
        var line = go.AddComponent(new MoveLine());
        var model = new SceneObject("Model");
        model.Transform.SetParent(go.Transform, false);
        line._transform_Model = model.Transform;
        line._renderer_Model = model.AddComponent(new QuadRenderer());
        line._collider = model.AddComponent(new BoxCollider { IsTrigger = true, Enabled = false });
        return line;
    }

    protected override void OnAttached() => _transform = Transform;

    public void Initialize() => _renderer_Model.SharedMaterial = MaterialHolder._Material_MoveLine;

    public void SetLine(Vector3 startPosition, Vector3 endPosition)
    {
        Vector3 e = endPosition - startPosition;
        float l = e.Length();
        // Set as a local position, so both points must be given in the parent's space.
        _transform.LocalPosition = startPosition;
        // The strip's length runs along the root's local Y, so a line at 90 degrees needs no turn
        // and one at 0 needs -90.
        _transform.LocalRotation = Calculator.XYMeter2Angle(e) - 90f;
        _transform_Model.LocalScale = new Vector3(_rules._MoveLineWidth, l, 1f);
        // Shifting the model by half its length keeps the near end on the start point: a length of
        // 3 puts its centre at 1.5.
        _transform_Model.LocalPosition = new Vector3(0f, l * 0.5f, -0.2f);
    }

    public void SetVisible(bool visible) => GameObject.SetActive(visible);
}
