using Quendar.Engine.Audio;

namespace Quendar.Game.common;

/// <summary>
/// Makes the game's sound effects from PCM at start-up: 16-bit mono at 44100 Hz, peaks at
/// about −3 dBFS, faded in and out so no clip starts or ends with a click, and cut where the
/// sound has died away to −40 dB below its peak, so none runs on in silence.
/// </summary>
public static class SoundSynth
{
    public const int SampleRate = 44100;

    /// <summary>Peak level of every clip: −3 dBFS.</summary>
    public static readonly float PeakLevel = MathF.Pow(10f, -3f / 20f);

    /// <summary>Where a clip's tail counts as over, relative to its peak: −40 dB.</summary>
    public const float TailLevel = 0.01f;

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

    /// <summary>A dry wooden tock, 700 Hz sinking to 450 Hz, about 0.06 s: quiet enough to repeat often.</summary>
    public static AudioClip Wall()
    {
        var buffer = new float[Samples(0.07f)];
        AddGlide(buffer, 0f, 0.07f, 700f, 450f, 0.012f, 0.001f);
        AddGlide(buffer, 0f, 0.03f, 1900f, 1400f, 0.004f, 0.0005f, level: 0.25f);
        return Finish("Wall", buffer);
    }

    /// <summary>A short bright tick with a little body under it, about 0.04 s.</summary>
    public static AudioClip Button()
    {
        var buffer = new float[Samples(0.045f)];
        AddGlide(buffer, 0f, 0.045f, 1600f, 1500f, 0.007f, 0.0005f);
        AddGlide(buffer, 0f, 0.045f, 800f, 760f, 0.010f, 0.0005f, level: 0.5f);
        return Finish("Button", buffer);
    }

    /// <summary>A soft glassy shimmer (A6 and E7, each a slowly beating pair) swelling in, about 0.45 s.</summary>
    public static AudioClip Ring()
    {
        var buffer = new float[Samples(0.45f)];
        AddGlide(buffer, 0f, 0.45f, 1760f, 1760f, 0.14f, 0.025f);
        AddGlide(buffer, 0f, 0.45f, 1764f, 1764f, 0.14f, 0.025f);
        AddGlide(buffer, 0.03f, 0.42f, 2637f, 2637f, 0.10f, 0.025f, level: 0.5f);
        AddGlide(buffer, 0.03f, 0.42f, 2642f, 2642f, 0.10f, 0.025f, level: 0.5f);
        return Finish("Ring", buffer);
    }

    /// <summary>A round bubble rising from 330 Hz to 880 Hz, then a high blip, about 0.25 s: a red ball taken in.</summary>
    public static AudioClip Catch()
    {
        var buffer = new float[Samples(0.25f)];
        AddGlide(buffer, 0f, 0.16f, 330f, 880f, 0.08f, 0.008f);
        AddNote(buffer, 0.11f, 1318.51f, 0.14f, 0.045f, 0.004f, bright: true);
        return Finish("Catch", buffer);
    }

    /// <summary>A pop: a low thump falling from 240 Hz to 70 Hz under a short burst of hiss, about 0.2 s: a red ball cut away.</summary>
    public static AudioClip CutAway()
    {
        var buffer = new float[Samples(0.2f)];
        AddGlide(buffer, 0f, 0.2f, 240f, 70f, 0.05f, 0.002f);
        var hiss = Swish(0.05f, 3500f, 1200f, q: 1.5f, seed: 0xC07A);
        for (int n = 0; n < hiss.Length; n++)
        {
            buffer[n] += 0.6f * hiss[n];
        }
        return Finish("CutAway", buffer);
    }

    /// <summary>A rising fanfare (G5, C6, E6) opening onto a bright C-major chord, about 0.85 s: a new best score.</summary>
    public static AudioClip Record()
    {
        var buffer = new float[Samples(0.85f)];
        AddNote(buffer, 0.00f, 783.99f, 0.12f, 0.06f, 0.005f, bright: true);
        AddNote(buffer, 0.09f, 1046.50f, 0.12f, 0.06f, 0.005f, bright: true);
        AddNote(buffer, 0.18f, 1318.51f, 0.14f, 0.07f, 0.005f, bright: true);
        AddNote(buffer, 0.30f, 1046.50f, 0.55f, 0.20f, 0.008f, bright: true);
        AddNote(buffer, 0.30f, 1318.51f, 0.55f, 0.20f, 0.008f, bright: true);
        AddNote(buffer, 0.30f, 1567.98f, 0.55f, 0.20f, 0.008f, bright: true);
        return Finish("Record", buffer);
    }

    private static int Samples(float seconds) => (int)MathF.Round(seconds * SampleRate);

    /// <summary>
    /// Adds a sine whose pitch glides exponentially from f0 to f1 over its length, under a short
    /// linear attack and an exponential decay (time constant tau).
    /// </summary>
    private static void AddGlide(float[] buffer, float start, float length, float f0, float f1, float tau, float attack, float level = 1f)
    {
        int first = Samples(start);
        int count = Math.Min(Samples(length), buffer.Length - first);
        float phase = 0f;
        for (int n = 0; n < count; n++)
        {
            float t = n / (float)SampleRate;
            float f = f0 * MathF.Pow(f1 / f0, n / (float)count);
            float env = (t < attack ? t / attack : 1f) * MathF.Exp(-t / tau);
            buffer[first + n] += level * env * MathF.Sin(phase);
            phase += 2f * MathF.PI * f / SampleRate;
            if (phase > 2f * MathF.PI)
            {
                phase -= 2f * MathF.PI;
            }
        }
    }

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

    // Ends the clip one fade-out after the last sample still within TailLevel of the peak.
    private static float[] TrimTail(float[] buffer)
    {
        float peak = 0f;
        for (int n = 0; n < buffer.Length; n++)
        {
            peak = MathF.Max(peak, MathF.Abs(buffer[n]));
        }
        int last = buffer.Length - 1;
        while (last > 0 && MathF.Abs(buffer[last]) < peak * TailLevel)
        {
            last--;
        }
        int length = Math.Min(buffer.Length, last + 1 + Samples(FadeOutSeconds));
        return length == buffer.Length ? buffer : buffer[..length];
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

    /// <summary>Cuts the dead tail, fades the ends to silence, normalises the peak and converts to 16-bit.</summary>
    private static AudioClip Finish(string name, float[] buffer)
    {
        buffer = TrimTail(buffer);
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
