namespace Quendar.Engine.Timing;

/// <summary>
/// One host's frame timing: what <see cref="Time"/> shows the game while that host is current.
/// Written only by the host's <see cref="FrameClock"/>.
/// </summary>
public sealed class FrameTimes
{
    private float _timeScale = 1f;

    /// <summary>Scaled duration of the current frame (or the fixed step inside a physics step).</summary>
    public float DeltaTime { get; internal set; }

    /// <summary>Real duration of the current frame.</summary>
    public float UnscaledDeltaTime { get; internal set; }

    /// <summary>Real seconds since the host's first frame.</summary>
    public float RealtimeSinceStartup { get; internal set; }

    /// <summary>Scaled seconds since the host's first frame.</summary>
    public float ScaledTime { get; internal set; }

    public int FrameCount { get; internal set; }

    public bool InFixedStep { get; internal set; }

    /// <summary>Global time scale; 0 stops physics and every routine on scaled time. Negative or NaN reads as 0.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0 || float.IsNaN(value) ? 0 : value;
    }
}
