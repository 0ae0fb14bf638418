namespace Quendar.Engine.Audio;

/// <summary>The current audio device and every source made on it.</summary>
public static class AudioSystem
{
    private static readonly List<AudioSource> _sources = new();

    public static IAudioDevice Device { get; private set; } = new SilentAudioDevice();

    public static void Configure(IAudioDevice device)
    {
        Device = device;
        _sources.Clear();
    }

    public static AudioSource CreateSource()
    {
        var source = new AudioSource(Device.CreateVoice());
        _sources.Add(source);
        return source;
    }

    public static void Update()
    {
        for (int i = 0; i < _sources.Count; i++)
        {
            _sources[i].Tick();
        }
        Device.Update();
    }
}
