using System.Numerics;
using Quendar.Engine.Rendering;
using Quendar.Engine.Scene;
using Quendar.Game.common;
using Quendar.Game.save;

namespace Quendar.Game.stage;

/// <summary>
/// The flash along a freshly cut edge: a band across local x (its right-hand side, +x, faces
/// out of the shape) and along local y from the start point to the end point.
/// </summary>
public sealed class CuttingEffect : Component
{
    public Transform _transform = null!;
    public Transform _transform_Model = null!;
    public GradientQuadRenderer _renderer_Model = null!;
    public Point? _point_Start;
    public Point? _point_End;

    /// <summary>Seconds animated so far; a flash split off from this one starts from the same point.</summary>
    public float _ElapsedTime;

    // The stage's animation of this flash, kept with the pooled flash and reused at every slice.
    internal System.Collections.IEnumerator? _directRoutine;

    public static SceneObject CreateTemplate()
    {
        var go = new SceneObject("CuttingEffect");
        var model = new SceneObject("Model");
        model.Transform.SetParent(go.Transform, false);
        // The band starts on the edge and fades outward: it covers local x 0..1, in front of the floor.
        model.Transform.LocalPosition = new Vector3(0.5f, 0f, -0.1f);
        var effect = go.AddComponent(new CuttingEffect());
        effect._transform_Model = model.Transform;
        effect._renderer_Model = model.AddComponent(new GradientQuadRenderer { StartAlpha = 1f, EndAlpha = 0f });
        return go;
    }

    protected override void OnAttached() => _transform = Transform;

    public void Initialize()
    {
        _renderer_Model.SharedMaterial = MaterialHolder._Material_SliceEffect;
        _ElapsedTime = 0f;
    }

    public void SetPoint(Point startPoint, Point endPoint)
    {
        _point_Start = startPoint;
        _point_End = endPoint;
        Refresh(0f, 1f);
    }

    public void Refresh(float effectScale, float alpha)
    {
        if (_point_Start == null || _point_End == null)
        {
            return;
        }
        Vector3 start = _point_Start._transform.Position;
        Vector3 end = _point_End._transform.Position;
        Vector3 d = end - start;
        _transform.Position = (start + end) * 0.5f;
        _transform.Rotation = Calculator.XYMeter2Angle(d) - 90f;
        _transform.LocalScale = new Vector3(effectScale, d.Length(), 1f);
        _renderer_Model.Color = _renderer_Model.Color.WithAlpha(alpha);
        // With reduced motion the flash still runs its course, unseen.
        _renderer_Model.Enabled = !UserData._ReducedMotion;
    }
}
