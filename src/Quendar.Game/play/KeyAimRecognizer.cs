using System.Numerics;
using Quendar.Engine.Input;
using Quendar.Game.common;
using Quendar.Game.stage;

namespace Quendar.Game.play;

/// <summary>
/// Aiming without a pointer. The aim keys (the left and right arrows, or A and D, unless the
/// player bound others: <see cref="KeyBindings"/>) turn the aim around the slicer's corner, the
/// fine-aim key (Shift) held turns it finely, and the gamepad's left stick points it; the shoot
/// key (Space), Enter or the pad's A button shoot. The aim starts along the corner's inward bisector at every
/// new corner and turns no further than the field's aim limits (<see cref="Stage.TryGetAimLimits"/>),
/// which the pointer's aims keep too, so every aim it offers cuts a piece a player sees. The
/// guide shows from the first turn of the aim on, as a drag shows it.
/// </summary>
public sealed class KeyAimRecognizer
{
    /// <summary>Degrees per second with an arrow key held.</summary>
    public const float _TurnSpeed = 60f;

    /// <summary>Degrees per second with Shift held as well.</summary>
    public const float _FineTurnSpeed = 8f;

    /// <summary>Degrees a shot straight at the opposite corner, which the field refuses, is turned aside.</summary>
    public const float _EdgeMargin = 0.5f;

    /// <summary>Stick deflection below which the stick is taken as centred.</summary>
    public const float _StickDeadZone = 0.35f;

    private Point? _corner;

    /// <summary>The aim's angle from the corner's inward bisector, degrees, counter-clockwise.</summary>
    public float _offset;

    /// <summary>The guide is showing this aim.</summary>
    public bool _isAiming;

    /// <summary>The last shot asked for came from the gamepad's button rather than a key.</summary>
    public bool _ShotByPad;

    /// <summary>Forgets the aim; the next one starts along the bisector.</summary>
    public void Reset()
    {
        _corner = null;
        _offset = 0f;
        _isAiming = false;
    }

    /// <summary>
    /// One frame of the keys and the stick: turns the aim and keeps the guide on it. Returns true
    /// when a shot was asked for, with <paramref name="target"/> a world point along the aim.
    /// </summary>
    public bool Recognize(PlayManager play, float deltaTime, out Vector3 target)
    {
        var start = play._slicer._shootStartPoint;
        if (!ReferenceEquals(start, _corner))
        {
            _corner = start;
            _offset = 0f;
            _isAiming = false;
        }
        var stage = play._stage;
        var bisector = stage.GetDirectionOnEdge(start);
        // Counter-clockwise offsets turn towards the previous corner, clockwise ones towards the next.
        float upper = 0f, lower = 0f;
        if (stage.TryGetAimLimits(start, out var towardsNext, out var towardsPrevious))
        {
            upper = MathF.Max(0f, SignedAngle(bisector, towardsPrevious));
            lower = MathF.Min(0f, SignedAngle(bisector, towardsNext));
        }

        bool moved = false;
        // A key tapped between two frames counts for one frame of turning.
        int turn = (KeyBindings.GetKey(KeyAction.AimLeft) ? 1 : 0) - (KeyBindings.GetKey(KeyAction.AimRight) ? 1 : 0);
        if (turn != 0)
        {
            float speed = KeyBindings.GetKey(KeyAction.FineAim) ? _FineTurnSpeed : _TurnSpeed;
            _offset += turn * speed * deltaTime;
            moved = true;
        }
        var stick = GameInput.LeftStick;
        if (stick.LengthSquared() > _StickDeadZone * _StickDeadZone)
        {
            _offset = SignedAngle(bisector, new Vector3(stick, 0f));
            moved = true;
        }
        _offset = Math.Clamp(_offset, lower, upper);

        Vector3 corner = start._transform.Position;
        target = corner + Rotate(bisector, _offset);
        target.Z = 0f;
        _ShotByPad = GameInput.GetButtonDown(GamepadButton.A);
        bool shoot = KeyBindings.GetKeyDown(KeyAction.Shoot) || GameInput.GetKeyDown(Key.Enter) || _ShotByPad;
        if (shoot && stage.GetTargetWall(start, PlaneMath.Unit(target - corner)) == null)
        {
            // Straight ahead can be the opposite corner itself (so on every corner of the opening
            // square), which the field refuses; the shot goes a hair to one side of it instead.
            _offset = _offset + _EdgeMargin <= upper ? _offset + _EdgeMargin : _offset - _EdgeMargin;
            target = corner + Rotate(bisector, _offset);
            target.Z = 0f;
            moved = true;
        }
        if (moved)
        {
            _isAiming = true;
            play.DrawGuideLine(target);
        }
        return shoot;
    }

    private static float SignedAngle(Vector3 from, Vector3 to) =>
        MathF.Atan2(PlaneMath.CrossZ(from, to), (from.X * to.X) + (from.Y * to.Y)) * Calculator.Rad2Deg;

    private static Vector3 Rotate(Vector3 v, float degrees)
    {
        float a = degrees * Calculator.Deg2Rad;
        float c = MathF.Cos(a);
        float s = MathF.Sin(a);
        return new Vector3((v.X * c) - (v.Y * s), (v.X * s) + (v.Y * c), 0f);
    }
}
