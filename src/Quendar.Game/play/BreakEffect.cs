/*
 * Builds and launches a flat quad shard whose root carries the rigidbody and whose child carries
 * the drawing. CreateTemplate wires the two, Initialize holds the shard still in its starting
 * state, and AddForce then releases it to the physics.
 */
using System.Numerics;
using Quendar.Engine.Physics;
using Quendar.Engine.Rendering;
using Quendar.Engine.Scene;
using Quendar.Game.common;

namespace Quendar.Game.play;

/// <summary>A flat shard of the slicer's break-up, carried off by the physics world.</summary>
public sealed class BreakEffect : Component
{
    public Transform _transform = null!;
    public Rigidbody _rigidbody = null!;
    public Transform _transform_Model = null!;
    public Renderer _renderer_Model = null!;

    public static SceneObject CreateTemplate()
    {
        var go = new SceneObject("BreakEffect");
        var effect = go.AddComponent(new BreakEffect());
        effect._rigidbody = go.AddComponent(new Rigidbody { IsKinematic = true });
        var model = new SceneObject("Model");
        model.Transform.SetParent(go.Transform, false);
        model.Transform.LocalPosition = new Vector3(0f, 0f, -0.25f);
        effect._transform_Model = model.Transform;
        effect._renderer_Model = model.AddComponent(new QuadRenderer());
        return go;
    }

    protected override void OnAttached() => _transform = Transform;

    /// <summary>
    /// Leaves position and the model's scale untouched, so a shard used again keeps its last size
    /// until SetScale is called.
    /// </summary>
    public void Initialize()
    {
        _transform.LocalScale = Vector3.One;
        _transform.LocalRotation = 0f;
        _rigidbody.UseGravity = false;
        _rigidbody.IsKinematic = true;
        _rigidbody.Velocity = Vector3.Zero;
        _renderer_Model.SharedMaterial = MaterialHolder._Material_PlayerBreak;
    }

    /// <summary>
    /// Sizes only the drawn child; the root's scale stays at one.
    /// </summary>
    public void SetScale(Vector3 scale) => _transform_Model.LocalScale = scale;

    /// <summary>
    /// Replaces the velocity outright, so repeated calls do not add up, and ends the kinematic hold
    /// set by Initialize.
    /// </summary>
    public void AddForce(Vector3 velocity)
    {
        _rigidbody.UseGravity = false;
        _rigidbody.IsKinematic = false;
        _rigidbody.Velocity = velocity;
    }
}
