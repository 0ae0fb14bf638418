using System.Collections;
using System.Numerics;
using Quendar.Engine.Physics;
using Quendar.Engine.Rendering;
using Quendar.Engine.Routines;
using Quendar.Engine.Scene;
using Quendar.Game.common;
using Quendar.Game.stage;

namespace Quendar.Game.play;

/// <summary>The slicer's visible, hittable body; moved only by its queue of straight moves.</summary>
public sealed class Ball : Component
{
    public Transform _transform = null!;
    public CircleCollider _collider = null!;
    public Rigidbody _rigidbody = null!;
    public Transform _transform_Model = null!;
    public Renderer _renderer_Model = null!;
    public Transform _transform_Shadow = null!;
    public Renderer _renderer_Shadow = null!;
    public readonly List<IEnumerator> _thread_Move_List = new(2);

    /// <summary>Speed and look, set by the slicer that carries the ball.</summary>
    public FieldRules _rules = FieldRules._Game;

    /// <summary>The slicer that shot the ball, whose speed ratio it travels at (none: ratio 1).</summary>
    public Slicer? _slicer;

    public static SceneObject CreateTemplate()
    {
        var go = new SceneObject("Ball");
        var ball = go.AddComponent(new Ball());
        ball._rigidbody = go.AddComponent(new Rigidbody { IsKinematic = true });
        ball._collider = go.AddComponent(new CircleCollider { IsTrigger = true });

        ShadowedDisc.Build(go, out ball._transform_Model, out CircleRenderer model, out ball._transform_Shadow, out CircleRenderer shadow);
        ball._renderer_Model = model;
        ball._renderer_Shadow = shadow;
        return ball.GameObject;
    }

    protected override void OnAttached() => _transform = Transform;

    public IEnumerator? _Thread_Current => _thread_Move_List.Count > 0 ? _thread_Move_List[0] : null;

    public bool _OnMoving => _thread_Move_List.Count > 0;

    /// <summary>Shadow offset of a round body of radius <paramref name="radius"/>: half the radius to the lower right, 0.1 nearer.</summary>
    public static Vector3 ShadowOffset(float radius) => ShadowedDisc.ShadowOffset(radius);

    public void Initialize()
    {
        _transform.LocalScale = Vector3.One;
        _transform.LocalRotation = 0f;
        _rigidbody.IsKinematic = true;
        _collider.Enabled = true;
        _collider.IsTrigger = true;
        _renderer_Model.SharedMaterial = MaterialHolder._Material_PlayerBall;
        _renderer_Shadow.SharedMaterial = MaterialHolder._Material_Shadow_Player;
        _thread_Move_List.Clear();
    }

    public void SetRadius(float radius)
    {
        _collider.Radius = radius;
        ShadowedDisc.SetRadius(_transform_Model, _transform_Shadow, radius);
    }

    /// <summary>Shows or hides the disc and its shadow (where the rules give it one); the collider is switched separately.</summary>
    public void SetVisible(bool visible)
    {
        _transform_Model.GameObject.SetActive(visible);
        _transform_Shadow.GameObject.SetActive(visible && _rules._BallShadow);
    }

    public void SetColliderEnabled(bool enabled) => _collider.Enabled = enabled;

    public void ClearThread() => _thread_Move_List.Clear();

    public void AddMoveThread(Vector3 targetPosition, int startDelayFrame, Action? endCallback)
    {
        _thread_Move_List.Add(Thread_Move(targetPosition, startDelayFrame, endCallback));
    }

    public void FixedAdvance() => Routines.AdvanceQueue(_thread_Move_List);

    internal IEnumerator Thread_Move(Vector3 targetPosition, int startDelayFrame, Action? endCallback)
    {
        int delay = startDelayFrame;
        while (delay > 0)
        {
            yield return null;
            delay--;
        }
        Vector3 start = _transform.Position;
        float total = Vector3.Distance(start, targetPosition);
        float travelled = 0f;
        while (travelled < total)
        {
            _transform.Position = Vector3.Lerp(start, targetPosition, travelled / total);
            yield return null;
            // Read afresh each step: the speed follows the field's width and the slicer's speed factor.
            travelled += _rules._BallSpeedPerFrame * (_slicer != null ? _slicer._speedRatio : 1f);
        }
        _transform.Position = targetPosition;
        endCallback?.Invoke();
        yield return null;
    }
}
