using Quendar.Engine.Logging;

namespace Quendar.Engine.Timing;

/// <summary>
/// Turns the real clock into one host's frame times and decides how many fixed physics steps a
/// frame gets. At most <see cref="MaxStepsPerFrame"/> steps run in one frame and the rest of a
/// long stall is dropped, so a slow frame cannot make the next one slower still; a stall that
/// drops time is logged once, when it begins.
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
    private readonly FrameTimes _times;
    private double _start;
    private double _last;
    private double _accumulator;
    private bool _started;
    private bool _inStall;
    private float _frameDeltaBackup;

    public FrameClock(IClock clock, FrameTimes times)
    {
        _clock = clock;
        _times = times;
    }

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
        double dropped = real - unscaled;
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
        NoteDropped(dropped, real);
        return steps;
    }

    private void NoteDropped(double dropped, double real)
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
        Log.Warning($"Cannot keep up: a frame took {real * 1000:0} ms; {dropped * 1000:0} ms of game time dropped");
    }

    /// <summary>Marks the start of a physics step: game code then reads the fixed step as its frame time.</summary>
    public void EnterFixedStep()
    {
        _times.InFixedStep = true;
        _times.StepCount++;
        _frameDeltaBackup = _times.DeltaTime;
        _times.DeltaTime = Time.FixedDeltaTime;
    }

    public void ExitFixedStep()
    {
        _times.InFixedStep = false;
        _times.DeltaTime = _frameDeltaBackup;
    }
}
