using Quendar.Engine.Audio;
using Quendar.Game.common;

namespace Quendar.Tests.Game.common;

public class SoundSynthTests
{
    private static AudioClip Make(string name) => name switch
    {
        "Success" => SoundSynth.Success(),
        "GameOver" => SoundSynth.GameOver(),
        "Slice_01" => SoundSynth.Slice_01(),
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
        int peak = s.Max(v => Math.Abs((int)v));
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
    public void Pitch_moves_the_named_way(string name, bool rising)
    {
        var s = Make(name).Samples;
        int third = s.Length / 3;
        double early = CrossingsPerSample(s.AsSpan(0, third));
        double late = CrossingsPerSample(s.AsSpan(s.Length - third, third));
        Assert.True(rising ? late > early * 1.15 : late < early / 1.15, $"{name}: early {early:F4}, late {late:F4}");
    }

    private static double CrossingsPerSample(ReadOnlySpan<short> s)
    {
        int n = 0;
        for (int i = 1; i < s.Length; i++)
        {
            if ((s[i - 1] < 0) != (s[i] < 0))
            {
                n++;
            }
        }
        return n / (double)s.Length;
    }
}
