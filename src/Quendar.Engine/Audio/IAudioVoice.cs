namespace Quendar.Engine.Audio;

/// <summary>One playing channel of the audio device.</summary>
public interface IAudioVoice
{
    bool IsPlaying { get; }

    void Play(AudioClip clip, float volume, float pitch);

    void Stop();

    /// <summary>Changes the level of the sound playing now; the next <see cref="Play"/> sets its own.</summary>
    void SetVolume(float volume)
    {
    }
}
