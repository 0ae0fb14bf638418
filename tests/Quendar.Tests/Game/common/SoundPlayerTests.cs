/*
 * Checks how SoundPlayer spreads sounds over its audio sources: reuse, growth, delays, volumes and
 * the limits on crowded effects. The constructor installs a silent device, a host driven by a
 * manual clock and a fresh player; Wait then moves time and runs a frame so that sounds can end or
 * start. Tests that need to see what reaches the device install a RecordingDevice and must then
 * initialize a new player. AudioSystem and SoundPlayer hold static state, so the set-up is
 * repeated for each test.
 */
using Quendar.Engine.Hosting;
using Quendar.Engine.Audio;
using Quendar.Engine.Scene;
using Quendar.Engine.Timing;
using Quendar.Game.common;

namespace Quendar.Tests.Game.common;

// The audio device is one for the whole process: what a test puts there every game would play into.
[Collection(WindowCollection.Name)]
public sealed class SoundPlayerTests : IDisposable
{
    private readonly ManualClock _clock = new();
    private readonly GameHost _frames;
    private readonly SceneObject _soundObject = new("Sound");
    /// <summary>
    /// Kept so that tests can compare a source's clip with this player's clips by identity. After a
    /// test initializes another player, this one is no longer the current one.
    /// </summary>
    private readonly SoundPlayer_Imp _player;

    public SoundPlayerTests()
    {
        AudioSystem.Configure(new SilentAudioDevice());
        _frames = new GameHost(_clock);
        _frames.RunFrame();
        _player = new SoundPlayer_Imp(_soundObject);
        SoundPlayer.Initialize(_player);
    }

    /// <summary>
    /// Advancing the clock alone is not enough: the audio state moves on when a frame runs. The
    /// whole span falls into that one frame.
    /// </summary>
    private void Wait(double seconds)
    {
        _clock.Advance(seconds);
        _frames.RunFrame();
    }

    /// <summary>
    /// Puts a silent device back first, so a recording device installed by a test does not stay in
    /// the process-wide AudioSystem.
    /// </summary>
    public void Dispose()
    {
        AudioSystem.Configure(new SilentAudioDevice());
        _frames.Dispose();
    }

    /// <summary>
    /// Read anew on each use, because initializing another player replaces the list.
    /// </summary>
    private static List<AudioSource> Sources => SoundPlayer._audioSource_List;

    [Fact]
    public void Start_makes_ten_sources_on_the_sound_object_with_sound_on()
    {
        Assert.Equal(10, Sources.Count);
        Assert.All(Sources, s => Assert.Same(_soundObject, s.GameObject));
        Assert.Equal(1f, AudioSystem.Device.MasterVolume);

        // The second player brings ten sources of its own instead of adding to the first ten, and
        // soundOn: false shows up as a master volume of zero.
        SoundPlayer.Initialize(new SoundPlayer_Imp(new SceneObject("Again")), soundOn: false);
        Assert.Equal(10, Sources.Count);
        Assert.Equal(0f, AudioSystem.Device.MasterVolume);
    }

    [Fact]
    public void An_eleventh_sound_adds_a_source_and_later_sounds_reuse_from_the_front()
    {
        // Game-over sounds are long enough to keep all ten sources busy through the next steps.
        for (int i = 0; i < 10; i++)
        {
            SoundPlayer_Imp.Play_GameOver(1f);
        }
        Assert.All(Sources, s => Assert.True(s.IsPlaying));

        SoundPlayer_Imp.Play_Success(1f);
        Assert.Equal(11, Sources.Count);
        // The new source is appended, so it sits at index 10, and it belongs to the same scene
        // object as the first ten.
        Assert.Same(_player._sfx_Success, Sources[10].Clip);
        Assert.Same(_soundObject, Sources[10].GameObject);

        // The short success sound ends first; the game-over sounds are still playing.
        Wait(0.5);
        SoundPlayer_Imp.Play_Slice(1f);
        Assert.Equal(11, Sources.Count);
        // Source 10 is the only free one, so the slice must land there. Either slice clip is
        // accepted, since the test does not depend on which one is chosen.
        Assert.Contains(Sources[10].Clip, new[] { _player._sfx_Slice_01, _player._sfx_Slice_02 });

        // 1.5 s have now passed in total, longer than the game-over sound and the slice, so each
        // source is free and the search starts again at index 0.
        Wait(1.0);
        SoundPlayer_Imp.Play_Success(1f);
        SoundPlayer_Imp.Play_Success(1f);
        Assert.Equal(11, Sources.Count);
        Assert.True(Sources[0].IsPlaying);
        Assert.True(Sources[1].IsPlaying);
        Assert.False(Sources[2].IsPlaying);
    }

    [Fact]
    public void A_zero_delay_plays_at_once_and_any_other_delay_schedules()
    {
        // The device is configured before the new player is built, so that the player's sources
        // play through it.
        var device = new RecordingDevice();
        AudioSystem.Configure(device);
        SoundPlayer.Initialize(new SoundPlayer_Imp(new SceneObject("Rec")));
        var clip = SoundSynth.Slice_01();

        // The arguments are clip, volume, pitch and delay; with a delay of 0 the device gets the
        // sound within the call, without a frame.
        SoundPlayer.PlaySound(clip, 0.5f, 1.25f, 0f);
        Assert.Equal([(clip, 0.5f, 1.25f)], device.Played);

        // Source 0 still counts as playing, because a recording voice stops only when told to, so
        // the delayed sound goes to source 1.
        SoundPlayer.PlaySound(clip, 1f, 1f, 0.01f);
        Assert.Single(device.Played);
        // A scheduled source already reports that it is playing, although the device has received
        // nothing yet. This keeps it from being taken by another sound during the delay.
        Assert.True(Sources[1].IsPlaying);
        Assert.False(Sources[1].Loop);
        // The frame runs 0.02 s later, past the delay of 0.01 s, and the second sound reaches the
        // device.
        Wait(0.02);
        Assert.Equal(2, device.Played.Count);
    }

    [Fact]
    public void Sound_off_still_takes_sources_and_on_again_restores_the_volume()
    {
        // Sound off only sets the master volume to zero. Sources are still occupied, so a sound
        // begun while off is still running when sound comes back.
        SoundPlayer.SetSoundOn(false);
        SoundPlayer_Imp.Play_GameOver(1f);
        Assert.True(Sources[0].IsPlaying);
        Assert.Equal(0f, AudioSystem.Device.MasterVolume);

        SoundPlayer.SetSoundOn(true);
        Assert.Equal(1f, AudioSystem.Device.MasterVolume);
        Assert.True(Sources[0].IsPlaying);
    }

    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(0.5f, 0.25f)]
    [InlineData(0.1f, 0.01f)]
    [InlineData(0f, 0f)]
    [InlineData(1.5f, 1f)]
    [InlineData(-0.5f, 0f)]
    [InlineData(float.NaN, 1f)]
    public void The_effects_volume_scales_each_effect_on_a_square_curve(float effectsVolume, float gain)
    {
        var device = new RecordingDevice();
        AudioSystem.Configure(device);
        SoundPlayer.Initialize(new SoundPlayer_Imp(new SceneObject("Rec")));

        // The value is clamped to 0 to 1 and then squared: 0.5 gives 0.5 × 0.5 = 0.25, 1.5 counts
        // as 1 and -0.5 as 0. NaN counts as full volume.
        SoundPlayer.EffectsVolume = effectsVolume;
        SoundPlayer_Imp.Play_GameOver(1f);
        SoundPlayer_Imp.Play_Button(0.5f);

        Assert.Equal(gain, SoundPlayer.EffectsGain(SoundPlayer.EffectsVolume), 5);
        Assert.Equal(SoundPlayer_Imp._Level_GameOver * gain, device.Played[0].volume, 5);
        // Three factors multiply: the caller's volume of 0.5, the fixed level of the effect and
        // the gain.
        Assert.Equal(0.5f * SoundPlayer_Imp._Level_Button * gain, device.Played[1].volume, 5);
        // Sound on and off stays on the master volume, apart from it.
        Assert.Equal(1f, device.MasterVolume);
    }

    [Fact]
    public void Moving_the_effects_volume_changes_the_sounds_playing_now_and_not_the_finished_ones()
    {
        var device = new RecordingDevice();
        AudioSystem.Configure(device);
        SoundPlayer.Initialize(new SoundPlayer_Imp(new SceneObject("Rec")));
        SoundPlayer_Imp.Play_GameOver(1f);
        SoundPlayer_Imp.Play_Success(1f);
        // Voice 1 carries the success sound; stopping it makes that source count as finished while
        // voice 0 plays on.
        device.Voices[1].Stop();

        SoundPlayer.EffectsVolume = 0.5f;
        // A single change is expected, for voice 0. A change for the stopped voice would add a
        // second entry.
        Assert.Equal([(0, 0.25f * SoundPlayer_Imp._Level_GameOver)], device.VolumeChanges);

        // The next sound on the stopped source starts at the new level.
        SoundPlayer_Imp.Play_Success(1f);
        Assert.Equal(0.25f * SoundPlayer_Imp._Level_Success, device.Played[^1].volume, 5);
        SoundPlayer.EffectsVolume = 1f;
        // Both voices are playing again, and the last change recorded is that of the success
        // sound, back at its full level.
        Assert.Equal(SoundPlayer_Imp._Level_Success, device.VolumeChanges[^1].volume, 5);
    }

    [Fact]
    public void A_crowd_of_wall_hits_sounds_a_tock_at_a_time_and_never_grows_the_sources()
    {
        // A thousand balls meeting walls every frame for two seconds.
        int heard = 0;
        for (int frame = 0; frame < 120; frame++)
        {
            for (int ball = 0; ball < 1000; ball++)
            {
                int before = Sources.Count(s => s.IsPlaying && s.Clip == _player._sfx_Wall);
                SoundPlayer_Imp.Play_Wall(1f);
                // Counting before and after each call adds 1 only when the call really started a
                // sound. With 60 frames a second, 80 ms is 4.8 frames, so the next tock waits for
                // the fifth frame.
                heard += Sources.Count(s => s.IsPlaying && s.Clip == _player._sfx_Wall) - before;
            }
            Assert.InRange(Sources.Count(s => s.IsPlaying && s.Clip == _player._sfx_Wall), 0, SoundPlayer_Imp._MaxVoices_Wall);
            Wait(1.0 / 60);
        }
        // Refused wall hits take no source, so the thousand calls per frame leave the list at its
        // first size.
        Assert.Equal(10, Sources.Count);
        // One every 80 ms, as frames fall: 2 s / 5 frames.
        Assert.Equal(24, heard);

        // A whole turn's new red balls appearing in one frame ring at most twice together.
        for (int i = 0; i < 50; i++)
        {
            SoundPlayer_Imp.Play_Ring(1f);
        }
        // Fifty calls at the same moment start one ring; the others come too soon after it.
        Assert.Equal(1, Sources.Count(s => s.IsPlaying && s.Clip == _player._sfx_Ring));
        Wait(0.06);
        SoundPlayer_Imp.Play_Ring(1f);
        Wait(0.06);
        SoundPlayer_Imp.Play_Ring(1f);
        // Each wait of 0.06 s is long enough for another ring, but rings last at least 0.2 s, so
        // the first still sounds at the third call and the cap decides the count.
        Assert.Equal(SoundPlayer_Imp._MaxVoices_Ring, Sources.Count(s => s.IsPlaying && s.Clip == _player._sfx_Ring));
    }

    /// <summary>
    /// Stands in for the audio device and logs what it is given. Time does not touch it: a voice
    /// goes on playing until Stop is called, so tests end sounds by hand.
    /// </summary>
    private sealed class RecordingDevice : IAudioDevice
    {
        public readonly List<(AudioClip clip, float volume, float pitch)> Played = new();
        /// <summary>
        /// Holds only changes made to a voice after its start; the starting volume goes into
        /// Played.
        /// </summary>
        public readonly List<(int voice, float volume)> VolumeChanges = new();
        public readonly List<IAudioVoice> Voices = new();

        public bool IsAvailable => true;

        public float MasterVolume { get; set; } = 1f;

        public IAudioVoice CreateVoice()
        {
            // The index is the voice's position in Voices, which lets VolumeChanges say which
            // voice was changed.
            var voice = new Voice(this, Voices.Count);
            Voices.Add(voice);
            return voice;
        }

        public void Update()
        {
        }

        private sealed class Voice(RecordingDevice device, int index) : IAudioVoice
        {
            public void SetVolume(float volume) => device.VolumeChanges.Add((index, volume));

            public bool IsPlaying { get; private set; }

            public void Play(AudioClip clip, float volume, float pitch)
            {
                IsPlaying = true;
                device.Played.Add((clip, volume, pitch));
            }

            public void Stop() => IsPlaying = false;
        }
    }
}
