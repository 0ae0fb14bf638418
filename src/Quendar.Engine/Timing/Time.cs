using Quendar.Engine.Hosting;

namespace Quendar.Engine.Timing;

/// <summary>
/// Frame timing as the game reads it: a view of the current host's <see cref="FrameTimes"/>.
/// Inside a physics step <see cref="DeltaTime"/> reads the fixed step length.
/// </summary>
public static class Time
{
    /// <summary>
    /// The physics step: 60 a second, so frames and steps align on a 60 Hz display and the game's
    /// per-step speeds are its per-frame speeds. Where they do not align, what the steps move is
    /// drawn between its last two steps.
    /// </summary>
    public const float FixedDeltaTime = 1f / 60f;

    /// <summary>Scaled duration of the current frame (or the fixed step inside a physics step).</summary>
    public static float DeltaTime => EngineContext.Current.Time.DeltaTime;

    /// <summary>Real duration of the current frame.</summary>
    public static float UnscaledDeltaTime => EngineContext.Current.Time.UnscaledDeltaTime;

    /// <summary>Real seconds since the host started.</summary>
    public static float RealtimeSinceStartup => EngineContext.Current.Time.RealtimeSinceStartup;

    /// <summary>Scaled seconds since the host started.</summary>
    public static float ScaledTime => EngineContext.Current.Time.ScaledTime;

    public static int FrameCount => EngineContext.Current.Time.FrameCount;

    public static bool InFixedStep => EngineContext.Current.Time.InFixedStep;

    /// <summary>Global time scale; 0 stops physics and every routine on scaled time.</summary>
    public static float TimeScale
    {
        get => EngineContext.Current.Time.TimeScale;
        set => EngineContext.Current.Time.TimeScale = value;
    }
}
