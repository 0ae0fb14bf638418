using Quendar.Engine.Audio;
using Quendar.Engine.Scene;

namespace Quendar.Game.common;

/// <summary>The game's sound player; its four clips are synthesised when it starts.</summary>
public sealed class SoundPlayer_Imp : SoundPlayer
{
    private static SoundPlayer_Imp? Imp => _instance as SoundPlayer_Imp;

    public SoundPlayer_Imp(SceneObject soundObject)
        : base(soundObject)
    {
    }

    public AudioClip? _sfx_Success { get; private set; }
    public AudioClip? _sfx_GameOver { get; private set; }
    public AudioClip? _sfx_Slice_01 { get; private set; }
    public AudioClip? _sfx_Slice_02 { get; private set; }

    protected override void Initialize_AudioClips()
    {
        _sfx_Success = SoundSynth.Success();
        _sfx_GameOver = SoundSynth.GameOver();
        _sfx_Slice_01 = SoundSynth.Slice_01();
        _sfx_Slice_02 = SoundSynth.Slice_02();
    }

    public static void Play_Success(float volume) => Play(Imp?._sfx_Success, volume);

    public static void Play_GameOver(float volume) => Play(Imp?._sfx_GameOver, volume);

    /// <summary>A button's answer to a press; for now the first slice sound, short and light.</summary>
    public static void Play_Button(float volume) => Play(Imp?._sfx_Slice_01, volume);

    /// <summary>One of the two slice sounds, chosen evenly at random.</summary>
    public static void Play_Slice(float volume)
    {
        var imp = Imp;
        if (imp == null)
        {
            return;
        }
        Play(GameRandom.SideValue < 0.5f ? imp._sfx_Slice_01 : imp._sfx_Slice_02, volume);
    }

    // Before start-up there is nothing to play with; a missed sound is harmless.
    private static void Play(AudioClip? clip, float volume)
    {
        if (clip != null)
        {
            PlaySound(clip, volume, 1f, 0f);
        }
    }
}
