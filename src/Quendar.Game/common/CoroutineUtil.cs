using System.Collections;
using Quendar.Engine.Timing;

namespace Quendar.Game.common;

/// <summary>General-purpose timer routines.</summary>
public static class CoroutineUtil
{
    /// <summary>A timer on the scaled frame time; stands still while the time scale is 0.</summary>
    public static IEnumerator TimeThread(float duration, Action<float>? frameCallback, Action? endCallback)
        => Thread_Timer(duration, frameCallback, endCallback, realTime: false);

    /// <summary>The same timer on the unscaled frame time.</summary>
    public static IEnumerator RealTimeThread(float duration, Action<float>? frameCallback, Action? endCallback)
        => Thread_Timer(duration, frameCallback, endCallback, realTime: true);

    // The first advance only starts the clock. Each later one adds the frame time, reports
    // elapsed ÷ duration (unclamped, so the last report is usually above 1) and ends once the
    // duration is reached, running the end action right after that last report.
    private static IEnumerator Thread_Timer(float duration, Action<float>? frameCallback, Action? endCallback, bool realTime)
    {
        float elapsed = 0f;
        if (!(0f < duration))
        {
            endCallback?.Invoke();
            yield break;
        }
        yield return null;
        while (true)
        {
            elapsed += realTime ? RealTime.deltaTime : Time.DeltaTime;
            frameCallback?.Invoke(elapsed / duration);
            if (elapsed < duration)
            {
                yield return null;
                continue;
            }
            endCallback?.Invoke();
            yield break;
        }
    }
}
