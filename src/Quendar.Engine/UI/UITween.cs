using System.Collections;
using System.Numerics;
using Quendar.Engine.Scene;
using Quendar.Engine.Timing;

namespace Quendar.Engine.UI;

/// <summary>
/// Tweens as step routines: each <c>MoveNext()</c> advances by one frame of scaled or unscaled
/// time, applies the eased value and returns false once the end value has been applied. The
/// owner advances them with the other routines (see <c>Routines</c>).
/// </summary>
public static class UITween
{
    /// <summary>Eases 0..1 to 0..1, decelerating (quadratic).</summary>
    public static float EaseOut(float t) => 1f - (1f - t) * (1f - t);

    public static float Linear(float t) => t;

    /// <summary>Calls <paramref name="apply"/> with the eased progress every frame until it reaches 1.</summary>
    public static IEnumerator Run(float duration, bool unscaledTime, Action<float> apply, Func<float, float>? ease = null)
    {
        float elapsed = 0;
        while (true)
        {
            elapsed += unscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime;
            float t = duration <= 0 ? 1f : Math.Clamp(elapsed / duration, 0f, 1f);
            apply(ease == null ? t : ease(t));
            if (t >= 1f)
            {
                yield break;
            }
            yield return null;
        }
    }

    public static IEnumerator MoveLocal(Transform transform, Vector3 from, Vector3 to, float duration, bool unscaledTime = true, Func<float, float>? ease = null) =>
        Run(duration, unscaledTime, t => transform.LocalPosition = Vector3.Lerp(from, to, t), ease);

    public static IEnumerator ScaleLocal(Transform transform, Vector3 from, Vector3 to, float duration, bool unscaledTime = true, Func<float, float>? ease = null) =>
        Run(duration, unscaledTime, t => transform.LocalScale = Vector3.Lerp(from, to, t), ease);

    public static IEnumerator Alpha(UISprite sprite, float from, float to, float duration, bool unscaledTime = true, Func<float, float>? ease = null) =>
        Run(duration, unscaledTime, t => sprite.Color = sprite.Color.WithAlpha(from + (to - from) * t), ease);

    public static IEnumerator Alpha(UILabel label, float from, float to, float duration, bool unscaledTime = true, Func<float, float>? ease = null) =>
        Run(duration, unscaledTime, t => label.Color = label.Color.WithAlpha(from + (to - from) * t), ease);
}
