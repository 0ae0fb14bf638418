/*
 * Shows a cut as one quad on a child object: the root sits at the cut's start and carries the
 * rotation, the child carries the width and length. Stage takes an instance from the pool, then
 * calls Initialize and SetLine before activating it.
 */
using System.Numerics;
using Quendar.Engine.Rendering;
using Quendar.Engine.Scene;
using Quendar.Game.common;

namespace Quendar.Game.stage;

/// <summary>The thin line along a cut, shown until the chain of slices is released.</summary>
public sealed class SliceLine : Component
{
    public Transform _transform = null!;
    public Transform _transform_Model = null!;
    public QuadRenderer _renderer_Model = null!;

    public static SceneObject CreateTemplate()
    {
        var go = new SceneObject("SliceLine");
        var model = new SceneObject("Model");
        model.Transform.SetParent(go.Transform, false);
        var line = go.AddComponent(new SliceLine());
        line._transform_Model = model.Transform;
        line._renderer_Model = model.AddComponent(new QuadRenderer());
        return go;
    }

    protected override void OnAttached() => _transform = Transform;

    public void Initialize() => _renderer_Model.SharedMaterial = MaterialHolder._Material_MoveLine;

    public void SetLine(Vector3 startPosition, Vector3 endPosition, float lineWidth)
    {
        Vector3 d = endPosition - startPosition;
        float length = d.Length();
        _transform.Position = startPosition;
        // The model stretches along its local Y, so 90 comes off the direction's angle: a cut
        // straight up needs no turn.
        _transform.Rotation = Calculator.XYMeter2Angle(d) - 90f;
        _transform_Model.LocalScale = new Vector3(lineWidth, length, 1f);
        // Shifting by half the length makes the quad begin at the root: length 4 centres it at 2,
        // spanning 0 to 4.
        _transform_Model.LocalPosition = new Vector3(0f, length * 0.5f, -0.2f);
    }
}
