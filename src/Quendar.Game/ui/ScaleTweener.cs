using System.Numerics;
using Quendar.Engine.Scene;
using Quendar.Engine.Timing;

namespace Quendar.Game.ui;

/// <summary>
/// A scale tween on game time that its owner advances once per frame: from a start scale down
/// (or up) to an end scale, easing out. Restarting it makes no garbage.
/// </summary>
public sealed class ScaleTweener
{
    private readonly Transform _target;
    private readonly float _from;
    private readonly float _to;
    private readonly float _duration;
    private float _elapsed;

    public ScaleTweener(Transform target, float from, float to, float duration)
    {
        _target = target;
        _from = from;
        _to = to;
        _duration = duration;
        _elapsed = duration;
    }

    public bool IsPlaying { get; private set; }

    /// <summary>Back to the start scale, standing still.</summary>
    public void ResetToBeginning()
    {
        _elapsed = 0f;
        IsPlaying = false;
        Apply();
    }

    public void PlayForward() => IsPlaying = true;

    public void Advance()
    {
        if (!IsPlaying)
        {
            return;
        }
        _elapsed += Time.DeltaTime;
        if (_elapsed >= _duration)
        {
            _elapsed = _duration;
            IsPlaying = false;
        }
        Apply();
    }

    private void Apply()
    {
        float t = _duration > 0f ? Math.Clamp(_elapsed / _duration, 0f, 1f) : 1f;
        float eased = 1f - ((1f - t) * (1f - t) * (1f - t));
        float s = _from + ((_to - _from) * eased);
        _target.LocalScale = new Vector3(s, s, 1f);
    }
}
