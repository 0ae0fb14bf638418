namespace Quendar.Engine.Timing;

/// <summary>
/// Frame timing as the game reads it. Written only by <see cref="FrameClock"/>.
/// Inside a physics step <see cref="deltaTime"/> reads the fixed step length.
/// </summary>
public static class Time
{
    public const float fixedDeltaTime = 0.02f;

    private static float _timeScale = 1f;

    /// <summary>Scaled duration of the current frame (or the fixed step inside a physics step).</summary>
    public static float deltaTime { get; internal set; }

    /// <summary>Real duration of the current frame.</summary>
    public static float unscaledDeltaTime { get; internal set; }

    /// <summary>Real seconds since the host started.</summary>
    public static float realtimeSinceStartup { get; internal set; }

    /// <summary>Scaled seconds since the host started.</summary>
    public static float time { get; internal set; }

    public static int frameCount { get; internal set; }

    public static bool inFixedStep { get; internal set; }

    /// <summary>Global time scale; 0 stops physics and every routine on scaled time.</summary>
    public static float timeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0 || float.IsNaN(value) ? 0 : value;
    }

    internal static void ResetAll()
    {
        _timeScale = 1f;
        deltaTime = 0;
        unscaledDeltaTime = 0;
        realtimeSinceStartup = 0;
        time = 0;
        frameCount = 0;
        inFixedStep = false;
    }
}
