using Quendar.Engine.Logging;

namespace Quendar.Engine.Timing;

/// <summary>
/// Turns the real clock into one host's frame times and decides how many fixed physics steps a
/// frame gets. At most <see cref="MaxStepsPerFrame"/> steps run in one frame and the rest of a
/// long stall is dropped, so a slow frame cannot make the next one slower still. A stall that
/// drops time is logged when it begins, at most once in <see cref="StallReportInterval"/>; the
/// line after a quiet spell counts the stalls since the one before.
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

    /// <summary>Real seconds between two "Cannot keep up" lines at least.</summary>
    public const double StallReportInterval = 60;

    private readonly IClock _clock;
    private readonly FrameTimes _times;
    private double _start;
    private double _last;
    private double _accumulator;
    private bool _started;
    private bool _inStall;
    private bool _reported;
    private double _lastReport;
    private int _stallsSinceReport;
    private float _frameDeltaBackup;
    private float _frameFractionBackup;

    public FrameClock(IClock clock, FrameTimes times)
    {
        _clock = clock;
        _times = times;
    }

    /// <summary>The clock the frames are timed by, for another host that should keep the same time (a page shown over this game).</summary>
    public IClock Source => _clock;

    /// <summary>Game time dropped so far by stalls (real time beyond what the caps let through).</summary>
    public double DroppedSeconds { get; private set; }

    /// <summary>How many stalls have dropped time.</summary>
    public int StallCount { get; private set; }

    /// <summary>Begins a frame: updates the frame times and returns the number of physics steps due.</summary>
    public int BeginFrame()
    {
        double now = _clock.Seconds;
        if (!_started)
        {
            _started = true;
            _start = now;
            _last = now;
        }
        double real = now - _last;
        _last = now;
        if (real < 0 || double.IsNaN(real))
        {
            real = 0;
        }
        float unscaled = (float)Math.Min(real, MaxFrameDelta);
        // Measured against the cap in double: the float's rounding is not time dropped.
        double dropped = real > MaxFrameDelta ? real - MaxFrameDelta : 0;
        float scale = _times.TimeScale;
        float scaled = unscaled * scale;

        _times.UnscaledDeltaTime = unscaled;
        _times.DeltaTime = scaled;
        _times.RealtimeSinceStartup = (float)(now - _start);
        _times.ScaledTime += scaled;
        _times.FrameCount++;

        int steps = 0;
        if (scale > 0)
        {
            _accumulator += scaled;
            steps = (int)(_accumulator / Time.FixedDeltaTime + 1e-6);
            if (steps > MaxStepsPerFrame)
            {
                dropped += (_accumulator - (MaxStepsPerFrame * (double)Time.FixedDeltaTime)) / scale;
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
        }
        _times.StepFraction = (float)Math.Clamp(_accumulator / Time.FixedDeltaTime, 0.0, 1.0);
        NoteDropped(dropped, real, now);
        return steps;
    }

    private void NoteDropped(double dropped, double real, double now)
    {
        if (dropped <= 1e-9)
        {
            _inStall = false;
            return;
        }
        DroppedSeconds += dropped;
        if (_inStall)
        {
            return;
        }
        _inStall = true;
        StallCount++;
        _stallsSinceReport++;
        if (_reported && now - _lastReport < StallReportInterval)
        {
            return;
        }
        string since = _stallsSinceReport > 1 ? $" ({_stallsSinceReport} stalls since the last report)" : "";
        Log.Warning($"Cannot keep up: a frame took {real * 1000:0} ms; {dropped * 1000:0} ms of game time dropped{since}");
        _reported = true;
        _lastReport = now;
        _stallsSinceReport = 0;
    }

    /// <summary>Marks the start of a physics step: game code then reads the fixed step as its frame time.</summary>
    /// <remarks>
    /// Inside a step the step fraction reads 0, so what a step does with a position "as drawn"
    /// (the place before the step) does not depend on how the steps fell into frames.
    /// </remarks>
    public void EnterFixedStep()
    {
        _times.InFixedStep = true;
        _times.StepCount++;
        _frameDeltaBackup = _times.DeltaTime;
        _frameFractionBackup = _times.StepFraction;
        _times.DeltaTime = Time.FixedDeltaTime;
        _times.StepFraction = 0f;
    }

    /// <summary>
    /// The step's work is done and its step-end entries run: still on the step's time (the fixed
    /// step, the fraction 0), but what they move is no longer the step's motion, so it is drawn
    /// where it was put rather than between two steps, as anything set between frames is.
    /// </summary>
    public void EnterStepEnd() => _times.InFixedStep = false;

    public void ExitFixedStep()
    {
        _times.InFixedStep = false;
        _times.DeltaTime = _frameDeltaBackup;
        _times.StepFraction = _frameFractionBackup;
    }
}
