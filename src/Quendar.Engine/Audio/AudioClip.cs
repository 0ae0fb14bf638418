namespace Quendar.Engine.Audio;

/// <summary>A mono 16-bit PCM sound held in memory.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, short[] samples, int sampleRate)
    {
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
    }

    public string Name { get; }

    public short[] Samples { get; }

    public int SampleRate { get; }

    public float Length => Samples.Length / (float)SampleRate;

    /// <summary>Backend-owned data (for example a loaded sound); null until the backend has made it.</summary>
    public object? NativeHandle { get; set; }
}
