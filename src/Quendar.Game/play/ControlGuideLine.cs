using System.Numerics;
using Quendar.Engine.Hosting;
using Quendar.Engine.Rendering;
using Quendar.Engine.Scene;
using Quendar.Engine.Timing;
using Quendar.Game.common;
using Quendar.Game.stage;

namespace Quendar.Game.play;

/// <summary>The aim guide: a dashed line from the ball to the contact point with a marker there; the dashes scroll.</summary>
public sealed class ControlGuideLine : Component, IFrameEntry
{
    /// <summary>Dash repeats per unit of length, and texture lengths scrolled per second.</summary>
    public const float _DashRate = 2.5f;

    public Transform _transform_LineHolder_1 = null!;
    public Renderer _renderer_Line_1 = null!;
    public Transform _transform_TargetHolder = null!;
    public Transform _transform_TargetPosition = null!;
    public Renderer _renderer_TargetPosition = null!;
    public Vector2 _tiling_1 = Vector2.One;
    public Vector2 _textureOffset_1 = Vector2.Zero;

    public static ControlGuideLine Create(Transform parent)
    {
        var go = new SceneObject("ControlGuideLine");
        go.Transform.SetParent(parent, false);
        var guide = go.AddComponent(new ControlGuideLine());

        var lineHolder = new SceneObject("LineHolder");
        lineHolder.Transform.SetParent(go.Transform, false);
        guide._transform_LineHolder_1 = lineHolder.Transform;
        var line = new SceneObject("Line");
        line.Transform.SetParent(lineHolder.Transform, false);
        guide._renderer_Line_1 = line.AddComponent(new QuadRenderer());

        // The holder takes the end point while the child takes the size, so placing the marker
        // leaves the child's z offset alone.
        var targetHolder = new SceneObject("TargetHolder");
        targetHolder.Transform.SetParent(go.Transform, false);
        guide._transform_TargetHolder = targetHolder.Transform;
        var target = new SceneObject("Target");
        target.Transform.SetParent(targetHolder.Transform, false);
        target.Transform.LocalPosition = new Vector3(0f, 0f, -0.15f);
        guide._transform_TargetPosition = target.Transform;
        guide._renderer_TargetPosition = target.AddComponent(new CircleRenderer());
        return guide;
    }

    public void Initialize()
    {
        _tiling_1 = Vector2.One;
        _textureOffset_1 = Vector2.Zero;
        _renderer_Line_1.SharedMaterial = MaterialHolder._Material_GuideLine;
        // A unit strip then covers local x from 0 to 1 under the anchor.
        _renderer_Line_1.Transform.LocalPosition = new Vector3(0.5f, 0f, -0.15f);
        _renderer_TargetPosition.SharedMaterial = MaterialHolder._Material_TargetGuide;
        DeActivate();
    }

    /// <summary>
    /// The line holder answers for the marker too, because Activate and DeActivate switch both.
    /// </summary>
    public bool _IsActive => _transform_LineHolder_1.GameObject.ActiveSelf;

    public void Activate()
    {
        if (!_transform_LineHolder_1.GameObject.ActiveSelf)
        {
            _transform_LineHolder_1.GameObject.SetActive(true);
        }
        if (!_transform_TargetHolder.GameObject.ActiveSelf)
        {
            _transform_TargetHolder.GameObject.SetActive(true);
        }
    }

    public void DeActivate()
    {
        if (_transform_LineHolder_1.GameObject.ActiveSelf)
        {
            _transform_LineHolder_1.GameObject.SetActive(false);
        }
        if (_transform_TargetHolder.GameObject.ActiveSelf)
        {
            _transform_TargetHolder.GameObject.SetActive(false);
        }
    }

    /// <summary>Lays the guide from start to end; does not show it.</summary>
    public void SetShootInfo(Vector3 startPosition, Vector3 endPosition)
    {
        Vector3 e = endPosition - startPosition;
        _transform_LineHolder_1.LocalPosition = startPosition;
        // Adding 360 before the remainder turns a negative angle into its positive equal, such as
        // -90 into 270.
        _transform_LineHolder_1.LocalRotation = (Calculator.XYMeter2Angle(e) + 360f) % 360f;
        // The quad spans 0 to 1 from the anchor, so x scale is the length: from (1, 1) to (4, 5)
        // it is 5.
        _transform_LineHolder_1.LocalScale = new Vector3(e.Length(), InGame_Imp._MoveLineWidth, 1f);
        _transform_TargetHolder.LocalPosition = endPosition;
        float d = 2f * InGame_Imp._BallRadius;
        _transform_TargetPosition.LocalScale = new Vector3(d, d, d);
    }

    /// <summary>Scrolls the dashes on scaled time, so they stand still during a pause.</summary>
    public void ScrollAdvance()
    {
        _tiling_1 = new Vector2(_DashRate * _transform_LineHolder_1.LocalScale.X, 0f);
        _textureOffset_1 = new Vector2((_textureOffset_1.X - _DashRate * Time.DeltaTime) % 1f, _textureOffset_1.Y);
        // The renderer's own copy carries the scroll; its colour follows the shared material, so
        // a change of colour scheme shows on the guide at once.
        var own = _renderer_Line_1.Material;
        own.Color = MaterialHolder._Material_GuideLine.Color;
        own.MainTextureScale = _tiling_1;
        own.MainTextureOffset = _textureOffset_1;
    }

    void IFrameEntry.OnFrame() => ScrollAdvance();
}
