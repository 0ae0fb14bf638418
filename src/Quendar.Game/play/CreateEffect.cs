using System.Collections;
using System.Numerics;
using Quendar.Engine.Rendering;
using Quendar.Engine.Routines;
using Quendar.Engine.Scene;
using Quendar.Engine.Timing;
using Quendar.Game.common;

namespace Quendar.Game.play;

/// <summary>
/// An expanding, fading ring: marks the corner where a slice ends and accompanies a red ball
/// while it comes into view. Pooled; its user advances it once per frame.
/// </summary>
public sealed class CreateEffect : Component
{
    private const float _EndScale = 6f;
    private const float _Duration = 1f;

    public Transform _transform = null!;
    public Transform _transform_Model = null!;
    public Renderer _renderer_Model = null!;
    public Transform _transform_Shadow = null!;
    public Renderer _renderer_Shadow = null!;
    public float _radius;
    public IEnumerator? _thread_Director;

    public static SceneObject CreateTemplate()
    {
        var go = new SceneObject("CreateEffect");
        var effect = go.AddComponent(new CreateEffect());

        ShadowedDisc.Build(go, out effect._transform_Model, out RingRenderer model, out effect._transform_Shadow, out RingRenderer shadow);
        effect._renderer_Model = model;
        effect._renderer_Shadow = shadow;
        return go;
    }

    protected override void OnAttached() => _transform = Transform;

    /// <summary>Player or red-ball colours; invisible (scale 0) until animated.</summary>
    public void Initialize(bool isPlayer)
    {
        // The rings have no shadow materials of their own; the ball shadows give the same colour.
        if (isPlayer)
        {
            _renderer_Model.SharedMaterial = MaterialHolder._Material_PlayerCreate;
            _renderer_Shadow.SharedMaterial = MaterialHolder._Material_Shadow_Player;
        }
        else
        {
            _renderer_Model.SharedMaterial = MaterialHolder._Material_EnemyCreate;
            _renderer_Shadow.SharedMaterial = MaterialHolder._Material_Shadow_Enemy;
        }
        _transform.LocalScale = Vector3.Zero;
        _thread_Director = null;
    }

    public void SetRadius(float radius)
    {
        _radius = radius;
        ShadowedDisc.SetRadius(_transform_Model, _transform_Shadow, radius);
    }

    public void Direct(Transform? owner, Action<CreateEffect>? endCallback) => _thread_Director = Thread_Direct(owner, endCallback);

    /// <summary>Grows to 6 times its size over one second while fading out, following <paramref name="owner"/> while it is shown.</summary>
    public IEnumerator Thread_Direct(Transform? owner, Action<CreateEffect>? endCallback)
    {
        var curve = CurveHolder._DeAcceleratedRising;
        Color modelFrom = _renderer_Model.Color;
        Color modelTo = modelFrom.WithAlpha(0f);
        Color shadowFrom = _renderer_Shadow.Color;
        Color shadowTo = shadowFrom.WithAlpha(0f);
        float elapsed = 0f;
        Apply(curve.Evaluate(0f), owner, modelFrom, modelTo, shadowFrom, shadowTo);
        SoundPlayer_Imp.Play_Ring(1);
        yield return null;
        while (true)
        {
            elapsed += Time.DeltaTime;
            if (elapsed < _Duration)
            {
                Apply(curve.Evaluate(elapsed / _Duration), owner, modelFrom, modelTo, shadowFrom, shadowTo);
                yield return null;
                continue;
            }
            endCallback?.Invoke(this);
            yield break;
        }
    }

    public void Advance() => Routines.AdvanceSlot(ref _thread_Director);

    /// <summary>
    /// The end of a user's pass over its rings: those whose end action reported them finished
    /// (into <paramref name="finished"/>) leave <paramref name="list"/> and go back to the pool.
    /// </summary>
    public static void ParkFinished(List<CreateEffect> list, List<CreateEffect> finished)
    {
        ObjectPool.PutObjectList(finished);
        Routines.RemoveExpired(list, finished);
    }

    private void Apply(float c, Transform? owner, Color modelFrom, Color modelTo, Color shadowFrom, Color shadowTo)
    {
        c = Math.Clamp(c, 0f, 1f);
        float scale = _EndScale * c;
        _transform.LocalScale = new Vector3(scale, scale, scale);
        _renderer_Model.Color = Color.Lerp(modelFrom, modelTo, c);
        _renderer_Shadow.Color = Color.Lerp(shadowFrom, shadowTo, c);
        if (scale > 0f)
        {
            // Against the root's growth, so the shadow keeps the same apparent offset.
            _transform_Shadow.LocalPosition = ShadowedDisc.ShadowOffset(_radius / scale);
        }
        if (owner != null && owner.GameObject.ActiveInHierarchy)
        {
            _transform.Position = owner.Position;
        }
    }
}
