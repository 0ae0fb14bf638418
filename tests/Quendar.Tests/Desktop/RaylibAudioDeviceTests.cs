/*
 * Checks audio playback at both ends: real sound captured from an output sink, and the silent
 * fallback when no output exists. The first test plays one clip on two voices inside a recording
 * callback, then has PeakRms measure the stretch before playing and the whole recording. The
 * second forces the fallback and reads the game's log sink.
 */
using Microsoft.Extensions.Logging;
using Quendar.Engine.Audio;
using Quendar.Engine.Logging;

namespace Quendar.Tests.Desktop;

[Collection(WindowCollection.Name)]
public class RaylibAudioDeviceTests
{
    /// <summary>The game's success chime, as the sound player makes it at start.</summary>
    internal static AudioClip SuccessClip() => Quendar.Game.ui.SoundSynth.Success();

    /// <summary>The loudest 20 ms of a recording, as root mean square.</summary>
    private static double PeakRms(short[] samples)
    {
        // 882 samples are 20 ms at 44,100 a second. Windows overlap by half, so a burst that
        // straddles one window's end falls nearer the middle of the next. Fewer than 882 samples
        // give 0.
        const int window = 882;
        double best = 0;
        for (int start = 0; start + window <= samples.Length; start += window / 2)
        {
            double sum = 0;
            for (int i = start; i < start + window; i++)
            {
                sum += samples[i] * (double)samples[i];
            }
            best = Math.Max(best, Math.Sqrt(sum / window));
        }
        return best;
    }

    [Fact]
    public void A_played_clip_reaches_the_speakers()
    {
        using var sink = new PulseAudioSink();
        var device = RaylibAudioDevice.Open();
        // Open can also return a SilentAudioDevice, which would record nothing, so the type is
        // checked before the cast.
        Assert.IsType<RaylibAudioDevice>(device);
        using var owned = (RaylibAudioDevice)device;
        var clip = SuccessClip();
        var first = device.CreateVoice();
        var second = device.CreateVoice();

        var (recording, lead) = sink.Record(() =>
        {
            first.Play(clip, 1f, 1f);
            // The same clip again on another voice while the first still sounds.
            Thread.Sleep(100);
            second.Play(clip, 1f, 1.5f);
            Assert.True(first.IsPlaying && second.IsPlaying, "both voices sound at once");
        }, TimeSpan.FromMilliseconds(900));

        Assert.False(first.IsPlaying || second.IsPlaying, "voices report the end of their clip");
        Assert.True(recording.Length - lead > 44100 / 2, $"only {recording.Length - lead} samples recorded after playing");
        double quietLead = PeakRms(recording[..lead]);
        double loudest = PeakRms(recording);
        Assert.True(loudest > 2000, $"recording peaks at RMS {loudest:0}");
        Assert.True(quietLead < 100, $"the lead-in before playing has RMS {quietLead:0}");
    }

    [Fact]
    public void Without_an_output_device_the_game_runs_silent_after_one_warning()
    {
        using var game = new GameDriver();
        var device = RaylibAudioDevice.Open(() => false);

        Assert.IsType<SilentAudioDevice>(device);
        Assert.False(device.IsAvailable);
        // The silent device must take a play and an update without logging, since the single-entry
        // check follows both.
        device.CreateVoice().Play(SuccessClip(), 1f, 1f);
        device.Update();
        Assert.Single(game.LogSink.Entries);
        Assert.Equal(LogLevel.Warning, game.LogSink.Entries.First().Level);
    }
}
