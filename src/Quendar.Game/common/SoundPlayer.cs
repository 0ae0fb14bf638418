using Quendar.Engine.Audio;
using Quendar.Engine.Scene;

namespace Quendar.Game.common;

/// <summary>
/// Plays sound effects through a growing pool of audio sources on the sound player's scene
/// object. Sound on and off act only on the master volume: sources still play, silently.
/// </summary>
public abstract class SoundPlayer
{
    public const int StartSourceCount = 10;

    protected static SoundPlayer? _instance { get => S._instance; set => S._instance = value; }

    /// <summary>Every source made so far, in order of making; it never shrinks.</summary>
    protected internal static List<AudioSource> _audioSource_List => S._audioSource_List;

    protected SoundPlayer(SceneObject soundObject)
    {
        _SoundObject = soundObject ?? throw new ArgumentNullException(nameof(soundObject));
    }

    /// <summary>Carries the audio sources.</summary>
    public SceneObject _SoundObject { get; }

    /// <summary>
    /// Installs the player, makes its clips and ten sources, and sets the master volume. The
    /// sound setting of the saved user data is passed in by the caller. Sources of an earlier
    /// start are dropped from the list so a second start begins from ten.
    /// </summary>
    public static void Initialize(SoundPlayer instance, bool soundOn = true)
    {
        ArgumentNullException.ThrowIfNull(instance);
        _instance = instance;
        _audioSource_List.Clear();
        instance.Initialize_AudioClips();
        for (int i = 0; i < StartSourceCount; i++)
        {
            AddSource(instance);
        }
        SetSoundOn(soundOn);
    }

    protected abstract void Initialize_AudioClips();

    /// <summary>The level every effect is played at, 0 to 1, under the master volume.</summary>
    public static float EffectsVolume
    {
        get => S._effectsVolume;
        set => S._effectsVolume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
    }

    /// <summary>Master volume 1 when on, 0 when off; sounds already playing follow at once.</summary>
    public static void SetSoundOn(bool b) => AudioSystem.Device.MasterVolume = b ? 1f : 0f;

    /// <summary>
    /// Plays the clip once on the first source from the front that is not playing, or on a new
    /// one when all are busy. A delay of exactly 0 starts at once; any other value schedules.
    /// </summary>
    protected internal static void PlaySound(AudioClip clip, float volume, float pitch, float playDelay)
    {
        var instance = _instance;
        if (instance == null)
        {
            return;
        }
        var source = GetAudioSourceOnStandBy(instance);
        source.PlayOnAwake = false;
        source.Loop = false;
        source.Volume = volume * EffectsVolume;
        source.Pitch = pitch;
        source.Clip = clip;
        if (playDelay != 0f)
        {
            source.PlayDelayed(playDelay);
        }
        else
        {
            source.Play();
        }
    }

    private static AudioSource GetAudioSourceOnStandBy(SoundPlayer instance)
    {
        for (int i = 0; i < _audioSource_List.Count; i++)
        {
            if (!_audioSource_List[i].IsPlaying)
            {
                return _audioSource_List[i];
            }
        }
        return AddSource(instance);
    }

    private static AudioSource AddSource(SoundPlayer instance)
    {
        var source = instance._SoundObject.AddComponent(AudioSystem.CreateSource());
        _audioSource_List.Add(source);
        return source;
    }

    // This game's values behind the static names above.
    private static SoundPlayerState S => GameContext.Current.Get<SoundPlayerState>();

    private sealed class SoundPlayerState
    {
        internal SoundPlayer? _instance;
        internal readonly List<AudioSource> _audioSource_List = new();
        internal float _effectsVolume = 1f;
    }
}
