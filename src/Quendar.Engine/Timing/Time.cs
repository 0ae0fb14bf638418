namespace Quendar.Engine.Timing;

/// <summary>
/// Frame timing as the game reads it. Written only by <see cref="FrameClock"/>.
/// Inside a physics step <see cref="DeltaTime"/> reads the fixed step length.
/// </summary>
public static class Time
{
    public const float FixedDeltaTime = 0.02f;

    private static float _timeScale = 1f;

    /// <summary>Scaled duration of the current frame (or the fixed step inside a physics step).</summary>
    public static float DeltaTime { get; internal set; }

    /// <summary>Real duration of the current frame.</summary>
    public static float UnscaledDeltaTime { get; internal set; }

    /// <summary>Real seconds since the host started.</summary>
    public static float RealtimeSinceStartup { get; internal set; }

    /// <summary>Scaled seconds since the host started.</summary>
    public static float ScaledTime { get; internal set; }

    public static int FrameCount { get; internal set; }

    public static bool InFixedStep { get; internal set; }

    /// <summary>Global time scale; 0 stops physics and every routine on scaled time.</summary>
    public static float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0 || float.IsNaN(value) ? 0 : value;
    }

    internal static void ResetAll()
    {
        _timeScale = 1f;
        DeltaTime = 0;
        UnscaledDeltaTime = 0;
        RealtimeSinceStartup = 0;
        ScaledTime = 0;
        FrameCount = 0;
        InFixedStep = false;
    }
}
