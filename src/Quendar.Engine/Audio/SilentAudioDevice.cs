using Quendar.Engine.Timing;

namespace Quendar.Engine.Audio;

/// <summary>
/// An audio device that plays nothing but keeps time: a voice counts as playing for its clip's
/// length of real time, so source bookkeeping behaves as with a real device.
/// </summary>
public sealed class SilentAudioDevice : IAudioDevice
{
    public bool IsAvailable => false;

    public float MasterVolume { get; set; } = 1f;

    public IAudioVoice CreateVoice() => new Voice();

    public void Update()
    {
    }

    private sealed class Voice : IAudioVoice
    {
        private float _endsAt = -1;

        public bool IsPlaying => Time.RealtimeSinceStartup < _endsAt;

        public void Play(AudioClip clip, float volume, float pitch)
        {
            float p = pitch <= 0 ? 1 : pitch;
            _endsAt = Time.RealtimeSinceStartup + clip.Length / p;
        }

        public void Stop() => _endsAt = -1;
    }
}
