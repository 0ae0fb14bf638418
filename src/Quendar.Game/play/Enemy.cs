using System.Collections;
using System.Numerics;
using Quendar.Engine.Physics;
using Quendar.Engine.Rendering;
using Quendar.Engine.Routines;
using Quendar.Engine.Scene;
using Quendar.Engine.Timing;
using Quendar.Game.common;

namespace Quendar.Game.play;

/// <summary>
/// A red ball: a solid circle that the physics moves and bounces off the walls and the other
/// red balls while it drifts, and that is held still (kinematic, collider off) while it comes
/// into view, is paused or dies. Pooled; owned by <see cref="EnemyGenerator"/>.
/// </summary>
public sealed class Enemy : Component, ITriggerHandler
{
    private const float _Duration_Create = 0.4f;
    private const float _Duration_CreatePeak = 0.2f;
    private const float _Scale_CreatePeak = 1.2f;

    public Transform _transform = null!;
    public Rigidbody _rigidbody = null!;
    public CircleCollider _collider = null!;
    public Transform _transform_Model = null!;
    public Renderer _renderer_Model = null!;
    public Transform _transform_Trail = null!;
    public TrailRenderer _renderer_Trail = null!;
    public Transform _transform_Shadow = null!;
    public Renderer _renderer_Shadow = null!;

    /// <summary>Two upright bars on the disc, shown only while the ball is paused.</summary>
    public Transform _transform_PauseMark = null!;
    public readonly Renderer[] _renderer_PauseMark = new Renderer[2];
    public EnemyData _Data = new();
    public float _speedRatio = 1f;
    public Vector3 _velocity;
    public IEnumerator? _thread_Direct;
    public Action<Enemy, Collider>? _callback_Collision;

    public static SceneObject CreateTemplate()
    {
        var go = new SceneObject("Enemy");
        var enemy = go.AddComponent(new Enemy());
        enemy._rigidbody = go.AddComponent(new Rigidbody { IsKinematic = true });
        enemy._collider = go.AddComponent(new CircleCollider { IsTrigger = true, Enabled = false });

        ShadowedDisc.Build(go, out enemy._transform_Model, out CircleRenderer model, out enemy._transform_Shadow, out CircleRenderer shadow);
        enemy._renderer_Model = model;
        enemy._renderer_Shadow = shadow;
        enemy._transform_PauseMark = BuildPauseMark(enemy._transform_Model, enemy._renderer_PauseMark);

        // Between the disc and its shadow.
        var trail = new SceneObject("Trail");
        trail.Transform.SetParent(go.Transform, false);
        trail.Transform.LocalPosition = new Vector3(0f, 0f, -0.2f);
        enemy._transform_Trail = trail.Transform;
        enemy._renderer_Trail = trail.AddComponent(new TrailRenderer());
        return go;
    }

    // A pause sign on the disc (whose diameter is 1 in its own units), just in front of it.
    private static Transform BuildPauseMark(Transform model, Renderer[] bars)
    {
        var mark = new SceneObject("PauseMark");
        mark.Transform.SetParent(model, false);
        mark.Transform.LocalPosition = new Vector3(0f, 0f, -0.05f);
        for (int i = 0; i < bars.Length; i++)
        {
            var bar = new SceneObject("Bar");
            bar.Transform.SetParent(mark.Transform, false);
            bar.Transform.LocalPosition = new Vector3(i == 0 ? -0.13f : 0.13f, 0f, 0f);
            bar.Transform.LocalScale = new Vector3(0.14f, 0.5f, 1f);
            bars[i] = bar.AddComponent(new QuadRenderer());
        }
        mark.SetActive(false);
        return mark.Transform;
    }

    protected override void OnAttached() => _transform = Transform;

    /// <summary>Held still and untouchable until <see cref="Move"/>.</summary>
    public void Initialize(EnemyData data, Action<Enemy, Collider>? collisionCallback)
    {
        _Data = data;
        _speedRatio = data._SpeedRatio;
        _callback_Collision = collisionCallback;
        _renderer_Model.SharedMaterial = MaterialHolder._Material_Enemy;
        _renderer_Shadow.SharedMaterial = MaterialHolder._Material_Shadow_Enemy;
        _transform_PauseMark.GameObject.SetActive(false);
        for (int i = 0; i < _renderer_PauseMark.Length; i++)
        {
            _renderer_PauseMark[i].SharedMaterial = MaterialHolder._Material_Enemy_PauseMark;
        }
        _collider.IsTrigger = true;
        _collider.Enabled = false;
        _rigidbody.IsKinematic = true;
        _rigidbody.Velocity = Vector3.Zero;
        _velocity = Vector3.Zero;
        _thread_Direct = null;
        _renderer_Trail.SharedMaterial = MaterialHolder._Material_EnemyTrail;
        TurnOff_Trail();
    }

    public void SetRadius(float radius)
    {
        _collider.Radius = radius;
        ShadowedDisc.SetRadius(_transform_Model, _transform_Shadow, radius);
        BoundDrawing();
    }

    // The disc and its shadow reach 1.5 radii from the centre; a trail reaches anywhere the ball was.
    private void BoundDrawing() =>
        GameObject.BoundingRadius = _transform_Trail.GameObject.ActiveSelf ? float.PositiveInfinity : 2f * _collider.Radius;

    /// <summary>Starts drifting as a solid body with <paramref name="velocity"/> times the ball's speed factor.</summary>
    public void Move(Vector3 velocity)
    {
        UnPause();
        _collider.IsTrigger = false;
        _velocity = velocity * _speedRatio;
        _rigidbody.Velocity = _velocity;
    }

    public void Pause()
    {
        if (_rigidbody.IsKinematic)
        {
            return;
        }
        _renderer_Model.SharedMaterial = MaterialHolder._Material_Enemy_Pause;
        _renderer_Shadow.SharedMaterial = MaterialHolder._Material_Shadow_Enemy_Pause;
        _transform_PauseMark.GameObject.SetActive(true);
        _velocity = _rigidbody.Velocity;
        _rigidbody.IsKinematic = true;
        _collider.Enabled = false;
    }

    public void UnPause()
    {
        if (!_rigidbody.IsKinematic)
        {
            return;
        }
        _renderer_Model.SharedMaterial = MaterialHolder._Material_Enemy;
        _renderer_Shadow.SharedMaterial = MaterialHolder._Material_Shadow_Enemy;
        _transform_PauseMark.GameObject.SetActive(false);
        _rigidbody.IsKinematic = false;
        _collider.Enabled = true;
        _rigidbody.Velocity = _velocity;
    }

    /// <summary>Stops the ball for its absorb or kill animation; colours stay as they are.</summary>
    public void SetDie()
    {
        if (_rigidbody.IsKinematic)
        {
            return;
        }
        _velocity = _rigidbody.Velocity;
        _rigidbody.IsKinematic = true;
        _collider.Enabled = false;
    }

    public void TurnOn_Trail(float lifeTime)
    {
        _renderer_Trail.StartWidth = 2f * InGame_Imp._BallRadius;
        _renderer_Trail.EndWidth = 0f;
        _renderer_Trail.Lifetime = lifeTime;
        // Points from the ball's last use of the trail must not show.
        _renderer_Trail.Clear();
        _transform_Trail.GameObject.SetActive(true);
        BoundDrawing();
    }

    public void TurnOff_Trail()
    {
        _transform_Trail.GameObject.SetActive(false);
        BoundDrawing();
    }

    /// <summary>Grows to 1.2 times its size in 0.2 s and settles at 1 by 0.4 s, then hands itself to <paramref name="endCallback"/>.</summary>
    public IEnumerator Thread_Create(Action<Enemy>? endCallback)
    {
        float elapsed = 0f;
        bool first = true;
        while (true)
        {
            if (!first)
            {
                elapsed += Time.DeltaTime;
            }
            first = false;
            if (elapsed >= _Duration_Create)
            {
                _transform.LocalScale = Vector3.One;
                endCallback?.Invoke(this);
                yield break;
            }
            float scale;
            if (elapsed < _Duration_CreatePeak)
            {
                scale = _Scale_CreatePeak * Math.Clamp(CurveHolder._DeAcceleratedRising.Evaluate(elapsed / _Duration_CreatePeak), 0f, 1f);
            }
            else
            {
                float c = Math.Clamp(CurveHolder._AcceleratedRising.Evaluate((elapsed - _Duration_CreatePeak) / (_Duration_Create - _Duration_CreatePeak)), 0f, 1f);
                scale = _Scale_CreatePeak + ((1f - _Scale_CreatePeak) * c);
            }
            _transform.LocalScale = new Vector3(scale, scale, scale);
            yield return null;
        }
    }

    public void Advance() => Routines.AdvanceSlot(ref _thread_Direct);

    public void OnTriggerEnter(Collider other) => _callback_Collision?.Invoke(this, other);
}
