/*
 * Checks the synthesized sound effects as raw samples: length, peak, silent ends, pitch movement
 * and how loud they get together. Make turns an effect name from the test data into a newly
 * synthesized clip, and Level gives the playback level SoundPlayer_Imp uses for the same name.
 * Peak and CrossingsPerSample reduce the samples to single numbers that the tests compare.
 */
using Quendar.Engine.Audio;
using Quendar.Game.common;

namespace Quendar.Tests.Game.common;

public class SoundSynthTests
{
    /// <summary>
    /// Unlisted names fall through to the second slice. A new effect needs an arm here and in
    /// Level, and rows in the tables that should cover it.
    /// </summary>
    internal static AudioClip Make(string name) => name switch
    {
        "Success" => SoundSynth.Success(),
        "GameOver" => SoundSynth.GameOver(),
        "Slice_01" => SoundSynth.Slice_01(),
        "Record" => SoundSynth.Record(),
        "Catch" => SoundSynth.Catch(),
        "CutAway" => SoundSynth.CutAway(),
        "Ring" => SoundSynth.Ring(),
        "Wall" => SoundSynth.Wall(),
        "Button" => SoundSynth.Button(),
        _ => SoundSynth.Slice_02(),
    };

    [Theory]
    [InlineData("Success", 0.35f)]
    [InlineData("GameOver", 0.8f)]
    [InlineData("Slice_01", 0.12f)]
    [InlineData("Slice_02", 0.12f)]
    public void Clips_are_loud_enough_and_silent_at_both_ends(string name, float seconds)
    {
        var clip = Make(name);
        var s = clip.Samples;

        Assert.Equal(44100, clip.SampleRate);
        Assert.Equal(seconds, clip.Length, 0.01f);
        // The cast to int matters: Math.Abs on a short of -32768 throws, because +32768 does not
        // fit in a short.
        int peak = s.Max(v => Math.Abs((int)v));
        // Full scale is 32767, and 32767 × 10^(-3/20) is about 23197, which the range encloses.
        Assert.InRange(peak, 23100, 23300); // −3 dBFS
        Assert.Equal(0, s[0]);
        Assert.Equal(0, s[^1]);
        // No jump at either end: the first and last few samples stay near silence.
        Assert.All(s.Take(5).Concat(s.TakeLast(5)), v => Assert.InRange(Math.Abs((int)v), 0, 1000));
    }

    [Fact]
    public void The_four_clips_differ()
    {
        var clips = new[] { "Success", "GameOver", "Slice_01", "Slice_02" }.Select(Make).ToArray();
        for (int i = 0; i < clips.Length; i++)
        {
            // Starting at i + 1 compares each pair once and never a clip with itself.
            for (int k = i + 1; k < clips.Length; k++)
            {
                Assert.False(clips[i].Samples.AsSpan().SequenceEqual(clips[k].Samples), $"{clips[i].Name} equals {clips[k].Name}");
            }
        }
    }

    [Theory]
    [InlineData("Success", true)]
    [InlineData("GameOver", false)]
    [InlineData("Slice_01", false)]
    [InlineData("Slice_02", true)]
    [InlineData("Catch", true)]
    [InlineData("CutAway", false)]
    public void Pitch_moves_the_named_way(string name, bool rising)
    {
        var s = Make(name).Samples;
        // Only the first and last thirds are compared, so what the pitch does in the middle has no
        // influence.
        int third = s.Length / 3;
        double early = CrossingsPerSample(s.AsSpan(0, third));
        double late = CrossingsPerSample(s.AsSpan(s.Length - third, third));
        // The 15 % margin keeps small differences from passing as movement: a rising clip needs
        // more than 1.15 times the early rate, a falling one less than the early rate divided by
        // 1.15.
        Assert.True(rising ? late > early * 1.15 : late < early / 1.15, $"{name}: early {early:F4}, late {late:F4}");
    }

    /// <summary>
    /// Estimates pitch by counting sign changes. A pure tone crosses zero twice per period, so 441
    /// Hz at 44100 samples a second gives about 0.02.
    /// </summary>
    private static double CrossingsPerSample(ReadOnlySpan<short> s)
    {
        int n = 0;
        for (int i = 1; i < s.Length; i++)
        {
            // Zero counts as non-negative, so a run of silent samples adds no crossings.
            if ((s[i - 1] < 0) != (s[i] < 0))
            {
                n++;
            }
        }
        return n / (double)s.Length;
    }

    /// <summary>Every effect with the shortest and longest it may last, in seconds.</summary>
    public static TheoryData<string, double, double> Clips => new()
    {
        { "Slice_01", 0.08, 0.15 },
        { "Slice_02", 0.08, 0.15 },
        { "Success", 0.2, 0.4 },
        { "GameOver", 0.5, 0.9 },
        { "Record", 0.5, 1.0 },
        { "Catch", 0.15, 0.3 },
        { "CutAway", 0.1, 0.25 },
        { "Ring", 0.2, 0.5 },
        { "Wall", 0.03, 0.08 },
        { "Button", 0.02, 0.06 },
    };

    /// <summary>
    /// Returns the largest distance from zero in either direction, and 0 for an empty span.
    /// </summary>
    internal static int Peak(ReadOnlySpan<short> samples)
    {
        int peak = 0;
        foreach (short s in samples)
        {
            peak = Math.Max(peak, Math.Abs((int)s));
        }
        return peak;
    }

    [Theory]
    [MemberData(nameof(Clips))]
    public void Each_effect_peaks_at_minus_3_dBFS_starts_and_ends_silent_and_stops_when_its_sound_has_died(string name, double shortest, double longest)
    {
        var clip = Make(name);
        // The clip's own name must equal the name used in the tables.
        Assert.Equal(name, clip.Name);
        Assert.Equal(SoundSynth.SampleRate, clip.SampleRate);
        Assert.InRange(clip.Length, shortest, longest);

        int peak = Peak(clip.Samples);
        // In samples this allows roughly 23064 to 23331, so an effect that is too quiet fails just
        // like one that is too loud.
        Assert.InRange(20 * Math.Log10(peak / 32767.0), -3.05, -2.95);
        // No click at either end.
        Assert.InRange(Math.Abs((int)clip.Samples[0]), 0, 200);
        Assert.InRange(Math.Abs((int)clip.Samples[^1]), 0, 200);
        // The last 30 ms (fade-out included) still carry the sound's tail, not silence: within 46 dB of full scale.
        int tail = Peak(clip.Samples.AsSpan(clip.Samples.Length - (int)(0.03 * clip.SampleRate)));
        // The limit is about 164 of 32767, and 20 × log10(0.005) is about -46 dB. A clip padded
        // with silence after its sound has died fails here.
        Assert.True(tail > 32767 * 0.005, $"{name}: the last 30 ms peak at {tail}, a silent tail");
    }

    /// <summary>Effects that can sound at the same moment of a game.</summary>
    public static TheoryData<string[]> Together => new()
    {
        // A cut: its chime and ring, the next bounce setting off, a wall.
        { ["Success", "Ring", "Slice_01", "Wall"] },
        // Dying while the shot's swish and a wall still sound.
        { ["GameOver", "Slice_02", "Wall"] },
        // Caught balls arriving, or cut-away ones popping, while a wall sounds and new balls ring in.
        { ["Catch", "Wall", "Ring"] },
        { ["CutAway", "Wall", "Ring"] },
        // Two rings of a new turn, a wall and a button.
        { ["Ring", "Ring", "Wall", "Button"] },
        { ["Record", "Button"] },
    };

    [Theory]
    [MemberData(nameof(Together))]
    public void Effects_that_can_sound_at_once_stay_under_full_scale_even_with_their_peaks_aligned(string[] names)
    {
        // Adding the peaks gives the worst case: the mixed signal can never exceed the sum of the
        // single peaks, however the clips are shifted against each other.
        double sum = 0;
        foreach (var name in names)
        {
            // Each clip peaks near 0.708 of full scale, so the levels of a group must add up to
            // less than about 1.41. A name listed twice counts twice.
            sum += Peak(Make(name).Samples) / 32767.0 * Level(name);
        }
        Assert.True(sum < 1.0, $"{string.Join(" + ", names)} reach {sum:0.000} of full scale");
    }

    /// <summary>
    /// Both slices share one level. An unknown name throws here, unlike in Make, so a misspelt
    /// entry in Together cannot pass unnoticed.
    /// </summary>
    internal static float Level(string name) => name switch
    {
        "Slice_01" or "Slice_02" => SoundPlayer_Imp._Level_Slice,
        "Success" => SoundPlayer_Imp._Level_Success,
        "GameOver" => SoundPlayer_Imp._Level_GameOver,
        "Record" => SoundPlayer_Imp._Level_Record,
        "Catch" => SoundPlayer_Imp._Level_Catch,
        "CutAway" => SoundPlayer_Imp._Level_CutAway,
        "Ring" => SoundPlayer_Imp._Level_Ring,
        "Wall" => SoundPlayer_Imp._Level_Wall,
        "Button" => SoundPlayer_Imp._Level_Button,
        _ => throw new ArgumentOutOfRangeException(nameof(name)),
    };
}
