using Quendar.Engine.Audio;

namespace Quendar.Game.common;

/// <summary>
/// Makes the game's sound effects from PCM at start-up: 16-bit mono at 44100 Hz, peaks at
/// about −3 dBFS, faded in and out so no clip starts or ends with a click.
/// </summary>
public static class SoundSynth
{
    public const int SampleRate = 44100;

    /// <summary>Peak level of every clip: −3 dBFS.</summary>
    public static readonly float PeakLevel = MathF.Pow(10f, -3f / 20f);

    private const float FadeInSeconds = 0.003f;
    private const float FadeOutSeconds = 0.012f;

    /// <summary>A bright rising major arpeggio (C6, E6, G6) with soft bell harmonics, about 0.35 s.</summary>
    public static AudioClip Success()
    {
        var buffer = new float[Samples(0.35f)];
        AddNote(buffer, 0.00f, 1046.50f, 0.30f, 0.08f, 0.005f, bright: true);
        AddNote(buffer, 0.06f, 1318.51f, 0.29f, 0.09f, 0.005f, bright: true);
        AddNote(buffer, 0.12f, 1567.98f, 0.23f, 0.10f, 0.005f, bright: true);
        return Finish("Success", buffer);
    }

    /// <summary>A falling A-minor phrase (E4, C4, A3) in a dull, low tone, about 0.8 s.</summary>
    public static AudioClip GameOver()
    {
        var buffer = new float[Samples(0.8f)];
        AddNote(buffer, 0.00f, 329.63f, 0.30f, 0.16f, 0.012f, bright: false);
        AddNote(buffer, 0.22f, 261.63f, 0.30f, 0.16f, 0.012f, bright: false);
        AddNote(buffer, 0.44f, 220.00f, 0.36f, 0.20f, 0.012f, bright: false);
        LowPass(buffer, 1800f);
        return Finish("GameOver", buffer);
    }

    /// <summary>A high swish falling from 7 kHz to 1.8 kHz, about 0.12 s.</summary>
    public static AudioClip Slice_01() => Finish("Slice_01", Swish(0.12f, 7000f, 1800f, q: 2.5f, seed: 0x51A1));

    /// <summary>A lower, narrower zip rising from 900 Hz to 3.2 kHz, about 0.12 s.</summary>
    public static AudioClip Slice_02() => Finish("Slice_02", Swish(0.12f, 900f, 3200f, q: 5f, seed: 0x51A2));

    private static int Samples(float seconds) => (int)MathF.Round(seconds * SampleRate);

    /// <summary>
    /// Adds one note: a sine with a few harmonics, a short linear attack and an exponential decay
    /// (time constant tau); harmonics die faster than the fundamental, as a struck tone does.
    /// </summary>
    private static void AddNote(float[] buffer, float start, float frequency, float length, float tau, float attack, bool bright)
    {
        int first = Samples(start);
        int count = Math.Min(Samples(length), buffer.Length - first);
        float h2 = bright ? 0.35f : 0.15f;
        float h3 = bright ? 0.12f : 0.05f;
        int release = Math.Max(1, Samples(0.006f));
        for (int n = 0; n < count; n++)
        {
            float t = n / (float)SampleRate;
            // A short release at the note's end keeps overlapping notes from clicking.
            float tail = Math.Min(1f, (count - 1 - n) / (float)release);
            float env = (t < attack ? t / attack : 1f) * MathF.Exp(-t / tau) * tail;
            float w = 2f * MathF.PI * frequency * t;
            float v = MathF.Sin(w)
                + (h2 * MathF.Exp(-t / (tau * 0.5f)) * MathF.Sin(2f * w))
                + (h3 * MathF.Exp(-t / (tau * 0.33f)) * MathF.Sin(3f * w));
            buffer[first + n] += v * env;
        }
    }

    /// <summary>White noise through a band-pass whose centre glides from f0 to f1, under a quick swell and fall.</summary>
    private static float[] Swish(float seconds, float f0, float f1, float q, uint seed)
    {
        var buffer = new float[Samples(seconds)];
        uint state = seed;
        float ic1 = 0f, ic2 = 0f;
        float k = 1f / q;
        for (int n = 0; n < buffer.Length; n++)
        {
            float p = n / (float)(buffer.Length - 1);
            // Exponential glide: equal pitch steps per time, which the ear hears as a smooth sweep.
            float fc = f0 * MathF.Pow(f1 / f0, p);
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            float noise = (state / (float)uint.MaxValue * 2f) - 1f;

            // Trapezoidal state-variable filter: stays stable while the centre moves.
            float g = MathF.Tan(MathF.PI * fc / SampleRate);
            float a1 = 1f / (1f + (g * (g + k)));
            float a2 = g * a1;
            float a3 = g * a2;
            float v3 = noise - ic2;
            float v1 = (a1 * ic1) + (a2 * v3);
            float v2 = ic2 + (a2 * ic1) + (a3 * v3);
            ic1 = (2f * v1) - ic1;
            ic2 = (2f * v2) - ic2;

            float env = p < 0.15f ? p / 0.15f : MathF.Exp(-(p - 0.15f) * 4f);
            buffer[n] = v1 * env;
        }
        return buffer;
    }

    private static void LowPass(float[] buffer, float cutoff)
    {
        float a = 1f - MathF.Exp(-2f * MathF.PI * cutoff / SampleRate);
        float y = 0f;
        for (int n = 0; n < buffer.Length; n++)
        {
            y += a * (buffer[n] - y);
            buffer[n] = y;
        }
    }

    /// <summary>Fades the ends to silence, normalises the peak and converts to 16-bit.</summary>
    private static AudioClip Finish(string name, float[] buffer)
    {
        int fadeIn = Math.Min(Samples(FadeInSeconds), buffer.Length / 2);
        int fadeOut = Math.Min(Samples(FadeOutSeconds), buffer.Length / 2);
        for (int n = 0; n < fadeIn; n++)
        {
            buffer[n] *= n / (float)fadeIn;
        }
        for (int n = 0; n < fadeOut; n++)
        {
            buffer[buffer.Length - 1 - n] *= n / (float)fadeOut;
        }

        float peak = 0f;
        for (int n = 0; n < buffer.Length; n++)
        {
            peak = MathF.Max(peak, MathF.Abs(buffer[n]));
        }
        float gain = peak > 0f ? PeakLevel / peak : 0f;
        var samples = new short[buffer.Length];
        for (int n = 0; n < buffer.Length; n++)
        {
            samples[n] = (short)MathF.Round(buffer[n] * gain * short.MaxValue);
        }
        return new AudioClip(name, samples, SampleRate);
    }
}
