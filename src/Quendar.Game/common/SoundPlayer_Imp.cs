using Quendar.Engine.Audio;
using Quendar.Engine.Scene;
using Quendar.Engine.UI;

namespace Quendar.Game.common;

/// <summary>
/// The game's sound player; its clips are synthesised when it starts. Every effect has a level
/// of its own, chosen so that what can sound at one moment (a cut's chime with its ring and a
/// wall's tock) stays under full scale; the player's effects volume scales them all.
/// </summary>
public sealed class SoundPlayer_Imp : SoundPlayer
{
    public const float _Level_Slice = 0.4f;
    public const float _Level_Success = 0.55f;
    public const float _Level_GameOver = 0.8f;
    public const float _Level_Record = 0.8f;
    public const float _Level_Catch = 0.6f;
    public const float _Level_CutAway = 0.6f;
    public const float _Level_Ring = 0.25f;
    public const float _Level_Wall = 0.2f;
    public const float _Level_Button = 0.45f;

    /// <summary>
    /// Shortest time between two starts of one crowd-made effect, and how many of it may sound
    /// at once. Thousands of red balls meet walls every step; a tock every 80 ms is all a player
    /// hears, and the rest costs nothing.
    /// </summary>
    public const float _Gap_Wall = 0.08f;
    public const int _MaxVoices_Wall = 1;
    public const float _Gap_Ring = 0.05f;
    public const int _MaxVoices_Ring = 2;

    private static SoundPlayer_Imp? Imp => _instance as SoundPlayer_Imp;

    /// <summary>A click for every button that shows itself as one; a screen-wide touch area stays silent.</summary>
    public static readonly Action<UIButton> _callback_ButtonClicked = static button =>
    {
        if (button.ShowsLook)
        {
            Play_Button(1f);
        }
    };

    public SoundPlayer_Imp(SceneObject soundObject)
        : base(soundObject)
    {
    }

    public AudioClip? _sfx_Success { get; private set; }
    public AudioClip? _sfx_GameOver { get; private set; }
    public AudioClip? _sfx_Slice_01 { get; private set; }
    public AudioClip? _sfx_Slice_02 { get; private set; }
    public AudioClip? _sfx_Record { get; private set; }
    public AudioClip? _sfx_Catch { get; private set; }
    public AudioClip? _sfx_CutAway { get; private set; }
    public AudioClip? _sfx_Ring { get; private set; }
    public AudioClip? _sfx_Wall { get; private set; }
    public AudioClip? _sfx_Button { get; private set; }

    protected override void Initialize_AudioClips()
    {
        _sfx_Success = SoundSynth.Success();
        _sfx_GameOver = SoundSynth.GameOver();
        _sfx_Slice_01 = SoundSynth.Slice_01();
        _sfx_Slice_02 = SoundSynth.Slice_02();
        _sfx_Record = SoundSynth.Record();
        _sfx_Catch = SoundSynth.Catch();
        _sfx_CutAway = SoundSynth.CutAway();
        _sfx_Ring = SoundSynth.Ring();
        _sfx_Wall = SoundSynth.Wall();
        _sfx_Button = SoundSynth.Button();
    }

    /// <summary>A slice's cut.</summary>
    public static void Play_Success(float volume) => Play(Imp?._sfx_Success, volume * _Level_Success);

    public static void Play_GameOver(float volume) => Play(Imp?._sfx_GameOver, volume * _Level_GameOver);

    /// <summary>The slicer setting off: one of the two slice sounds, chosen evenly at random.</summary>
    public static void Play_Slice(float volume)
    {
        var imp = Imp;
        if (imp == null)
        {
            return;
        }
        Play(GameRandom.SideValue < 0.5f ? imp._sfx_Slice_01 : imp._sfx_Slice_02, volume * _Level_Slice);
    }

    /// <summary>A new best score shown on the game-over page.</summary>
    public static void Play_Record(float volume) => Play(Imp?._sfx_Record, volume * _Level_Record);

    /// <summary>Caught red balls taken into the slicer.</summary>
    public static void Play_Catch(float volume) => Play(Imp?._sfx_Catch, volume * _Level_Catch);

    /// <summary>Red balls cut away from the field.</summary>
    public static void Play_CutAway(float volume) => Play(Imp?._sfx_CutAway, volume * _Level_CutAway);

    /// <summary>
    /// A ring starting to grow; a turn that brings many red balls at once rings a few times,
    /// not once for each.
    /// </summary>
    public static void Play_Ring(float volume)
    {
        var clip = Imp?._sfx_Ring;
        if (clip != null)
        {
            PlayLimited(clip, volume * _Level_Ring, _Gap_Ring, _MaxVoices_Ring);
        }
    }

    /// <summary>A red ball meeting a wall; limited as <see cref="_Gap_Wall"/> says.</summary>
    public static void Play_Wall(float volume)
    {
        var clip = Imp?._sfx_Wall;
        if (clip != null)
        {
            PlayLimited(clip, volume * _Level_Wall, _Gap_Wall, _MaxVoices_Wall);
        }
    }

    /// <summary>
    /// A button's click. <paramref name="volume"/> is this call's own level under the effects
    /// volume: a volume slider sets <see cref="SoundPlayer.EffectsVolume"/> first and plays this
    /// at 1, so the click is heard as loud as every effect will be.
    /// </summary>
    public static void Play_Button(float volume) => Play(Imp?._sfx_Button, volume * _Level_Button);

    // Before start-up there is nothing to play with; a missed sound is harmless.
    private static void Play(AudioClip? clip, float volume)
    {
        if (clip != null)
        {
            PlaySound(clip, volume, 1f, 0f);
        }
    }
}
