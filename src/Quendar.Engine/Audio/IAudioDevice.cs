namespace Quendar.Engine.Audio;

/// <summary>The sound output. When no device exists the game uses a silent one.</summary>
public interface IAudioDevice
{
    bool IsAvailable { get; }

    float MasterVolume { get; set; }

    /// <summary>Makes a voice that can play one clip at a time.</summary>
    IAudioVoice CreateVoice();

    /// <summary>Called once per frame by the host (streaming, finished voices).</summary>
    void Update();
}
