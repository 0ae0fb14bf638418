using Quendar.Engine.Hosting;
using Quendar.Engine.Scene;
using Quendar.Engine.Timing;

namespace Quendar.Engine.Audio;

/// <summary>A sound source on a scene object; plays one clip at a time through a device voice.</summary>
public sealed class AudioSource : Component
{
    private readonly IAudioVoice _voice;
    private float _startAt = -1;
    private EngineContext? _context;

    public AudioSource(IAudioVoice voice)
    {
        _voice = voice;
    }

    // The host starts scheduled sounds of its own context once per frame.
    protected override void OnAttached()
    {
        _context = EngineContext.Current;
        _context.Register(this);
    }

    protected internal override void OnDestroyed()
    {
        Stop();
        _context?.Unregister(this);
        _context = null;
    }

    public AudioClip? Clip { get; set; }

    /// <summary>The level of the next play, and of the sound playing now: a change is heard at once.</summary>
    public float Volume
    {
        get => _volume;
        set
        {
            _volume = value;
            if (_voice.IsPlaying)
            {
                _voice.SetVolume(value);
            }
        }
    }

    private float _volume = 1f;

    public float Pitch { get; set; } = 1f;

    public bool Loop { get; set; }

    public bool PlayOnAwake { get; set; }

    /// <summary>Playing, or scheduled to play.</summary>
    public bool IsPlaying => _startAt >= 0 || _voice.IsPlaying;

    public void Play()
    {
        _startAt = -1;
        if (Clip != null)
        {
            _voice.Play(Clip, Volume, Pitch);
        }
    }

    /// <summary>Starts after <paramref name="delay"/> seconds of real time.</summary>
    public void PlayDelayed(float delay)
    {
        if (delay <= 0)
        {
            Play();
            return;
        }
        _startAt = Time.RealtimeSinceStartup + delay;
    }

    public void Stop()
    {
        _startAt = -1;
        _voice.Stop();
    }

    /// <summary>Starts a scheduled sound when its time has come; the host calls it once per frame.</summary>
    public void Tick()
    {
        if (_startAt >= 0 && Time.RealtimeSinceStartup >= _startAt)
        {
            Play();
        }
    }
}
