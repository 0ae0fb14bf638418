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
    private readonly SoundPlayer_Imp _player;

    public SoundPlayerTests()
    {
        AudioSystem.Configure(new SilentAudioDevice());
        _frames = new GameHost(_clock);
        _frames.RunFrame();
        _player = new SoundPlayer_Imp(_soundObject);
        SoundPlayer.Initialize(_player);
    }

    private void Wait(double seconds)
    {
        _clock.Advance(seconds);
        _frames.RunFrame();
    }

    public void Dispose()
    {
        AudioSystem.Configure(new SilentAudioDevice());
        _frames.Dispose();
    }

    private static List<AudioSource> Sources => SoundPlayer._audioSource_List;

    [Fact]
    public void Start_makes_ten_sources_on_the_sound_object_with_sound_on()
    {
        Assert.Equal(10, Sources.Count);
        Assert.All(Sources, s => Assert.Same(_soundObject, s.GameObject));
        Assert.Equal(1f, AudioSystem.Device.MasterVolume);

        SoundPlayer.Initialize(new SoundPlayer_Imp(new SceneObject("Again")), soundOn: false);
        Assert.Equal(10, Sources.Count);
        Assert.Equal(0f, AudioSystem.Device.MasterVolume);
    }

    [Fact]
    public void An_eleventh_sound_adds_a_source_and_later_sounds_reuse_from_the_front()
    {
        for (int i = 0; i < 10; i++)
        {
            SoundPlayer_Imp.Play_GameOver(1f);
        }
        Assert.All(Sources, s => Assert.True(s.IsPlaying));

        SoundPlayer_Imp.Play_Success(1f);
        Assert.Equal(11, Sources.Count);
        Assert.Same(_player._sfx_Success, Sources[10].Clip);
        Assert.Same(_soundObject, Sources[10].GameObject);

        // The short success sound ends first; the game-over sounds are still playing.
        Wait(0.5);
        SoundPlayer_Imp.Play_Slice(1f);
        Assert.Equal(11, Sources.Count);
        Assert.Contains(Sources[10].Clip, new[] { _player._sfx_Slice_01, _player._sfx_Slice_02 });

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
        var device = new RecordingDevice();
        AudioSystem.Configure(device);
        SoundPlayer.Initialize(new SoundPlayer_Imp(new SceneObject("Rec")));
        var clip = SoundSynth.Slice_01();

        SoundPlayer.PlaySound(clip, 0.5f, 1.25f, 0f);
        Assert.Equal([(clip, 0.5f, 1.25f)], device.Played);

        SoundPlayer.PlaySound(clip, 1f, 1f, 0.01f);
        Assert.Single(device.Played);
        Assert.True(Sources[1].IsPlaying);
        Assert.False(Sources[1].Loop);
        Wait(0.02);
        Assert.Equal(2, device.Played.Count);
    }

    [Fact]
    public void Sound_off_still_takes_sources_and_on_again_restores_the_volume()
    {
        SoundPlayer.SetSoundOn(false);
        SoundPlayer_Imp.Play_GameOver(1f);
        Assert.True(Sources[0].IsPlaying);
        Assert.Equal(0f, AudioSystem.Device.MasterVolume);

        SoundPlayer.SetSoundOn(true);
        Assert.Equal(1f, AudioSystem.Device.MasterVolume);
        Assert.True(Sources[0].IsPlaying);
    }

    private sealed class RecordingDevice : IAudioDevice
    {
        public readonly List<(AudioClip clip, float volume, float pitch)> Played = new();

        public bool IsAvailable => true;

        public float MasterVolume { get; set; } = 1f;

        public IAudioVoice CreateVoice() => new Voice(this);

        public void Update()
        {
        }

        private sealed class Voice(RecordingDevice device) : IAudioVoice
        {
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
