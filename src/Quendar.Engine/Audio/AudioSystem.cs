namespace Quendar.Engine.Audio;

/// <summary>
/// The machine's sound output, shared by every host of the process. The sources made on it
/// belong to the host whose context was current when they were attached.
/// </summary>
public static class AudioSystem
{
    public static IAudioDevice Device { get; private set; } = new SilentAudioDevice();

    public static void Configure(IAudioDevice device)
    {
        Device = device ?? throw new ArgumentNullException(nameof(device));
    }

    /// <summary>A new source on the device; it joins the current host's sources when attached to a scene object.</summary>
    public static AudioSource CreateSource() => new(Device.CreateVoice());
}
