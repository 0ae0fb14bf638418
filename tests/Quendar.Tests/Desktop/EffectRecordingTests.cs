/*
 * Plays the game's sound effects through a real audio device, records what arrives at a PulseAudio
 * sink and compares it with the synthesised clips. Segments cuts a recording into stretches that
 * sound, and the tests match these in order against the effects they started, by peak, length or
 * RMS. Expected values come from the clips scaled by their level and the pan factor, measured with
 * the same Segments code. Sounds play in real time, so the tests sleep between them, and the gaps
 * must be long enough to keep neighbours apart.
 */
using Quendar.Engine.Audio;
using Quendar.Engine.Hosting;
using Quendar.Engine.Scene;
using Quendar.Engine.Timing;
using Quendar.Game.common;
using Quendar.Game.save;
using Quendar.Tests.Game.common;
using Xunit.Abstractions;

namespace Quendar.Tests.Desktop;

/// <summary>The game's effects as the speakers get them: recorded from a PulseAudio null sink.</summary>
[Collection(WindowCollection.Name)]
public sealed class EffectRecordingTests : IDisposable
{
    /// <summary>
    /// Samples per second. Sample positions are turned into seconds with this, so clips and
    /// recordings must both use it.
    /// </summary>
    private const int Rate = 44100;

    // Raylib mixes a mono sound into both channels through a sine pan law, which at the centre
    // gives each 0.5·0.5·(3 − 0.25) = 0.6875 of it (−3.25 dB).
    private const double CentrePan = 0.6875;

    // Sounding means above −50 dBFS; quieter gaps shorter than this belong to one sound.
    private const int Floor = 104;
    /// <summary>
    /// Loudness is judged in blocks of 88 samples, about 2 ms, which is also the precision of a
    /// segment's start and end.
    /// </summary>
    private const int Block = 88;
    /// <summary>
    /// 44100 × 60 / 1000 = 2646 samples, or 60 ms. The pauses the tests leave between effects must
    /// be longer than this.
    /// </summary>
    private static readonly int JoinGap = Rate * 60 / 1000;

    /// <summary>
    /// Field initialisers run before the constructor body, so the sink is there before the device
    /// is opened.
    /// </summary>
    private readonly PulseAudioSink _sink = new();
    private readonly RaylibAudioDevice _device;

    private readonly ITestOutputHelper _output;

    public EffectRecordingTests(ITestOutputHelper output)
    {
        _output = output;
        var device = RaylibAudioDevice.Open();
        // Demands exactly this type, so a device of another kind fails the test at once and not
        // later as a silent recording.
        _device = Assert.IsType<RaylibAudioDevice>(device);
        AudioSystem.Configure(device);
    }

    public void Dispose()
    {
        // Taken down in the reverse order: AudioSystem lets go of the device before it is
        // disposed, and the sink goes last.
        AudioSystem.Configure(new SilentAudioDevice());
        _device.Dispose();
        _sink.Dispose();
    }

    /// <summary>A stretch of a recording that sounds, with its loudest sample and its RMS.</summary>
    private readonly record struct Segment(int Start, int End, int Peak)
    {
        public double Seconds => (End - Start) / (double)Rate;
    }

    /// <summary>
    /// Walks the samples block by block from the given position and returns the loud stretches in
    /// order, or an empty list if nothing reaches Floor. A remainder shorter than a block is not
    /// looked at.
    /// </summary>
    private static List<Segment> Segments(short[] samples, int from)
    {
        var found = new List<Segment>();
        int start = -1, lastLoud = -1, peak = 0;
        for (int block = from; block + Block <= samples.Length; block += Block)
        {
            int loudest = SoundSynthTests.Peak(samples.AsSpan(block, Block));
            if (loudest < Floor)
            {
                continue;
            }
            // The gap runs from the end of the last loud block. If that ended at 88, a loud block
            // at 2728 is 2640 away and joins the segment, while one at 2816 is 2728 away and
            // starts a new one.
            if (start >= 0 && block - lastLoud > JoinGap)
            {
                found.Add(new Segment(start, lastLoud, peak));
                start = -1;
            }
            if (start < 0)
            {
                start = block;
                peak = 0;
            }
            lastLoud = block + Block;
            peak = Math.Max(peak, loudest);
        }
        // A segment is closed only when a later sound begins, so the last one has to be added
        // here.
        if (start >= 0)
        {
            found.Add(new Segment(start, lastLoud, peak));
        }
        return found;
    }

    /// <summary>
    /// The count must be above zero, since 0 / 0 would give NaN, and the range must lie within the
    /// samples.
    /// </summary>
    private static double Rms(short[] samples, int start, int count)
    {
        double sum = 0;
        for (int i = start; i < start + count; i++)
        {
            sum += samples[i] * (double)samples[i];
        }
        return Math.Sqrt(sum / count);
    }

    /// <summary>
    /// For ratios of amplitude, not power: 0.5 gives −6.02 dB and 0.25 gives −12.04 dB.
    /// </summary>
    private static double Db(double ratio) => 20 * Math.Log10(ratio);

    /// <summary>How long a clip sounds above <see cref="Floor"/> when played at <paramref name="level"/>, as the recording measures it.</summary>
    private static double SoundingSeconds(AudioClip clip, float level)
    {
        // Scaled before measuring, because a quieter sound drops below Floor sooner and so counts
        // as shorter. At least one block must stay above Floor, or the indexing below throws.
        var scaled = clip.Samples.Select(s => (short)Math.Round(s * level * CentrePan)).ToArray();
        var segments = Segments(scaled, 0);
        return (segments[^1].End - segments[0].Start) / (double)Rate;
    }

    /// <summary>
    /// The caller owns the host and must dispose it.
    /// </summary>
    private static GameHost StartPlayer()
    {
        var host = new GameHost(new ManualClock());
        host.RunFrame();
        SoundPlayer.Initialize(new SoundPlayer_Imp(new SceneObject("Sound")));
        return host;
    }

    [Fact]
    public void Each_effect_reaches_the_speakers_at_its_level_for_its_length_without_clipping()
    {
        using var host = StartPlayer();
        (string name, Action play)[] effects =
        [
            ("Slice_01", () => SoundPlayer.PlaySound(SoundSynth.Slice_01(), SoundPlayer_Imp._Level_Slice, 1f, 0f)),
            ("Success", () => SoundPlayer_Imp.Play_Success(1f)),
            ("Catch", () => SoundPlayer_Imp.Play_Catch(1f)),
            ("CutAway", () => SoundPlayer_Imp.Play_CutAway(1f)),
            ("Ring", () => SoundPlayer_Imp.Play_Ring(1f)),
            ("Wall", () => SoundPlayer_Imp.Play_Wall(1f)),
            ("Button", () => SoundPlayer_Imp.Play_Button(1f)),
            ("GameOver", () => SoundPlayer_Imp.Play_GameOver(1f)),
            ("Record", () => SoundPlayer_Imp.Play_Record(1f)),
        ];

        var (recording, lead) = _sink.Record(() =>
        {
            foreach (var (name, play) in effects)
            {
                play();
                // The clip's length plus 0.3 s leaves a silence well over JoinGap, so each effect
                // becomes a segment of its own.
                Thread.Sleep(TimeSpan.FromSeconds(SoundSynthTests.Make(name).Length + 0.3));
            }
        }, TimeSpan.FromMilliseconds(200));

        Assert.Empty(Segments(recording[..lead], 0));
        var heard = Segments(recording, lead);
        Assert.Equal(effects.Length, heard.Count);
        for (int i = 0; i < effects.Length; i++)
        {
            string name = effects[i].name;
            var clip = SoundSynthTests.Make(name);
            float level = SoundSynthTests.Level(name);
            var segment = heard[i];
            // A clip peaking at 20000 and played at level 0.5 should arrive at 20000 × 0.5 ×
            // 0.6875 = 6875. The check allows 1 dB, roughly 11 to 12 percent either way.
            double expectedPeak = SoundSynthTests.Peak(clip.Samples) * level * CentrePan;
            Assert.True(Math.Abs(Db(segment.Peak / expectedPeak)) < 1.0, $"{name} peaks at {segment.Peak}, expected {expectedPeak:0}");
            Assert.True(segment.Peak < short.MaxValue, $"{name} clips");
            double expected = SoundingSeconds(clip, level);
            _output.WriteLine($"{name}: peak {Db(segment.Peak / 32767.0):0.0} dBFS (expected {Db(expectedPeak / 32767.0):0.0}), sounds {segment.Seconds * 1000:0} ms (expected {expected * 1000:0})");
            Assert.True(Math.Abs(segment.Seconds - expected) < 0.02, $"{name} sounds {segment.Seconds:0.000} s, expected {expected:0.000} s");
        }
    }

    [Fact]
    public void Half_the_effects_volume_is_12_dB_down_on_the_recording_and_reaches_a_sound_already_playing()
    {
        using var host = StartPlayer();
        var (recording, lead) = _sink.Record(() =>
        {
            SoundPlayer.EffectsVolume = 1f;
            SoundPlayer_Imp.Play_GameOver(1f);
            Thread.Sleep(1100);
            SoundPlayer.EffectsVolume = 0.5f;
            SoundPlayer_Imp.Play_GameOver(1f);
            Thread.Sleep(1100);
            SoundPlayer.EffectsVolume = 1f;
            SoundPlayer_Imp.Play_GameOver(1f);
            Thread.Sleep(250);
            // The third sound has been playing for 250 ms and is not started again, so this change
            // must reach it while it plays.
            SoundPlayer.EffectsVolume = 0.5f;
        }, TimeSpan.FromMilliseconds(1000));

        var heard = Segments(recording, lead);
        Assert.Equal(3, heard.Count);
        var (full, half, moved) = (heard[0], heard[1], heard[2]);
        double expected = Db(SoundPlayer.EffectsGain(0.5f));
        // Pins the volume curve: half the volume must give about a quarter of the amplitude, as 20
        // × log10(0.25) = −12.04.
        Assert.Equal(-12.04, expected, 2);

        double peakDrop = Db(half.Peak / (double)full.Peak);
        // The quieter sound falls below Floor earlier, so both are measured over the shorter
        // length to compare the same part of the clip.
        int length = Math.Min(full.End - full.Start, half.End - half.Start);
        double rmsDrop = Db(Rms(recording, half.Start, length) / Rms(recording, full.Start, length));
        _output.WriteLine($"effects volume 0.5: peak {peakDrop:0.00} dB, RMS {rmsDrop:0.00} dB (expected {expected:0.00})");
        Assert.True(Math.Abs(peakDrop - expected) < 0.5, $"peak {peakDrop:0.00} dB");
        Assert.True(Math.Abs(rmsDrop - expected) < 0.5, $"RMS {rmsDrop:0.00} dB");

        // Moved 250 ms into the sound: the start as loud as at full volume, the rest 12 dB down.
        int early = Rate / 50, late = Rate * 4 / 10, window = Rate / 4;
        // Covers 20 to 220 ms into the sound, which ends before the move at 250 ms; the next line
        // covers 400 to 650 ms, well after it. Each is set against the same stretch of the
        // full-volume sound, so the clip's own fading cancels out.
        double before = Db(Rms(recording, moved.Start + early, Rate / 5) / Rms(recording, full.Start + early, Rate / 5));
        double after = Db(Rms(recording, moved.Start + late, window) / Rms(recording, full.Start + late, window));
        _output.WriteLine($"moved while playing: {before:0.00} dB before, {after:0.00} dB after");
        Assert.True(Math.Abs(before) < 0.5, $"before the move {before:0.00} dB");
        Assert.True(Math.Abs(after - expected) < 1.0, $"after the move {after:0.00} dB");
    }

    [Fact]
    public void A_game_s_button_click_and_game_over_are_heard_when_they_happen()
    {
        using var game = new GameFixture();
        game.Prepare(() =>
        {
            UserData._IsTutorialCleared = true;
            UserData._PlayStatus = GameFixture.SavedGame(3, 2);
        });
        game.BootAndSettle();

        // Frames paced in real time, as the window runs them, so the recording's times are the game's.
        void Play(double seconds)
        {
            // Half a second is 30 frames with at least 16 ms of sleep each, so 480 ms plus the
            // time the frames take. The range allowed between the two clicks, 0.45 to 0.7 s,
            // leaves room for that.
            for (int i = 0; i < seconds * 60; i++)
            {
                game.Frame();
                Thread.Sleep(16);
            }
        }

        var (recording, lead) = _sink.Record(() =>
        {
            game.Tap(game.Button("Pause Button"));
            Play(0.5);
            game.Tap(game.Button("Resume", game.PopUps._pause._root));
            Play(0.5);
            game.DieAndWaitForGameOver();
        }, TimeSpan.FromMilliseconds(1100));

        Assert.Empty(Segments(recording[..lead], 0));
        var heard = Segments(recording, lead);
        string[] expected = ["Button", "Button", "GameOver"];
        // The exact count also shows that nothing else sounded, such as an effect played twice.
        Assert.Equal(expected.Length, heard.Count);
        for (int i = 0; i < expected.Length; i++)
        {
            var clip = SoundSynthTests.Make(expected[i]);
            float level = SoundSynthTests.Level(expected[i]);
            Assert.True(Math.Abs(Db(heard[i].Peak / (SoundSynthTests.Peak(clip.Samples) * level * CentrePan))) < 1.0, $"{expected[i]} peaks at {heard[i].Peak}");
            Assert.True(Math.Abs(heard[i].Seconds - SoundingSeconds(clip, level)) < 0.02, $"{expected[i]} sounds {heard[i].Seconds:0.000} s");
        }
        // The clicks as far apart as they were pressed.
        Assert.InRange((heard[1].Start - heard[0].Start) / (double)Rate, 0.45, 0.7);
    }
}
