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

    /// <summary>Physics steps run so far; inside a step, that step's number (from 1).</summary>
    public long StepCount { get; internal set; }

    /// <summary>
    /// How far this frame lies between the last physics step and the next, from 0 to 1: what is
    /// drawn of the things the steps move sits that far from their second-last step towards the last.
    /// </summary>
    public float StepFraction { get; internal set; }

    /// <summary>Global time scale; 0 stops physics and every routine on scaled time. Negative or NaN reads as 0.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0 || float.IsNaN(value) ? 0 : value;
    }
}
