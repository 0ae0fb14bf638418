namespace Quendar.Engine.Timing;

/// <summary>
/// Turns the real clock into frame times and decides how many fixed physics steps a frame gets.
/// At most <see cref="MaxStepsPerFrame"/> steps run in one frame and the rest of a long stall
/// is dropped, so a slow frame cannot make the next one slower still.
/// </summary>
public sealed class FrameClock
{
    /// <summary>
    /// The longest real frame the game is told about, in seconds. Longer stalls (a debugger, a
    /// suspended machine) would otherwise make every timer jump to its end at once.
    /// </summary>
    public const float MaxFrameDelta = 1f;

    /// <summary>At most this many physics steps run in one frame.</summary>
    public const int MaxStepsPerFrame = 8;

    private readonly IClock _clock;
    private double _start;
    private double _last;
    private double _accumulator;
    private bool _started;

    public FrameClock(IClock clock)
    {
        _clock = clock;
    }

    /// <summary>Begins a frame: updates <see cref="Time"/> and returns the number of physics steps due.</summary>
    public int BeginFrame()
    {
        double now = _clock.Seconds;
        if (!_started)
        {
            _started = true;
            _start = now;
            _last = now;
            Time.ResetAll();
        }
        double real = now - _last;
        _last = now;
        if (real < 0 || double.IsNaN(real))
        {
            real = 0;
        }
        float unscaled = (float)Math.Min(real, MaxFrameDelta);
        float scale = Time.TimeScale;
        float scaled = unscaled * scale;

        Time.UnscaledDeltaTime = unscaled;
        Time.DeltaTime = scaled;
        Time.RealtimeSinceStartup = (float)(now - _start);
        Time.ScaledTime += scaled;
        Time.FrameCount++;

        if (scale <= 0)
        {
            return 0;
        }
        _accumulator += scaled;
        int steps = (int)(_accumulator / Time.FixedDeltaTime + 1e-6);
        if (steps > MaxStepsPerFrame)
        {
            steps = MaxStepsPerFrame;
            _accumulator = 0;
        }
        else
        {
            _accumulator -= steps * (double)Time.FixedDeltaTime;
            if (_accumulator < 0)
            {
                _accumulator = 0;
            }
        }
        return steps;
    }

    private float _frameDeltaBackup;

    /// <summary>Marks the start of a physics step: game code then reads the fixed step as its frame time.</summary>
    public void EnterFixedStep()
    {
        Time.InFixedStep = true;
        _frameDeltaBackup = Time.DeltaTime;
        Time.DeltaTime = Time.FixedDeltaTime;
    }

    public void ExitFixedStep()
    {
        Time.InFixedStep = false;
        Time.DeltaTime = _frameDeltaBackup;
    }
}
