using Quendar.Engine.Audio;
using Quendar.Engine.Scene;
using Quendar.Engine.Timing;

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

    // The level each source was last asked for, before the effects volume: what the volume scales again when it moves.
    private static List<float> _level_List => S._level_List;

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
        _level_List.Clear();
        S._lastStart_Dic.Clear();
        instance.Initialize_AudioClips();
        for (int i = 0; i < StartSourceCount; i++)
        {
            AddSource(instance);
        }
        SetSoundOn(soundOn);
    }

    protected abstract void Initialize_AudioClips();

    /// <summary>Master volume 1 when on, 0 when off; sounds already playing follow at once.</summary>
    public static void SetSoundOn(bool b) => AudioSystem.Device.MasterVolume = b ? 1f : 0f;

    /// <summary>
    /// The player's effects volume, 0 to 1 (anything else is held to that range, and a value
    /// that is not a number counts as 1). It scales every effect through <see cref="EffectsGain"/>,
    /// those playing now as well. Sound on and off stays apart from it, on the master volume.
    /// </summary>
    public static float EffectsVolume
    {
        get => S._effectsVolume;
        set
        {
            float v = float.IsNaN(value) ? 1f : Math.Clamp(value, 0f, 1f);
            S._effectsVolume = v;
            float gain = EffectsGain(v);
            for (int i = 0; i < _audioSource_List.Count; i++)
            {
                _audioSource_List[i].Volume = _level_List[i] * gain;
            }
        }
    }

    /// <summary>
    /// Amplitude for an effects volume: v², so half way down is a quarter of the amplitude
    /// (−12 dB). The ear hears level in decibels; on a straight line the top half of a slider
    /// would change little and the bottom few steps everything.
    /// </summary>
    public static float EffectsGain(float effectsVolume)
    {
        float v = Math.Clamp(effectsVolume, 0f, 1f);
        return v * v;
    }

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
        int index = GetAudioSourceOnStandBy(instance);
        var source = _audioSource_List[index];
        _level_List[index] = volume;
        source.PlayOnAwake = false;
        source.Loop = false;
        source.Volume = volume * EffectsGain(S._effectsVolume);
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

    /// <summary>
    /// Plays the clip as <see cref="PlaySound"/> does, unless the same clip started less than
    /// <paramref name="minGap"/> seconds of real time ago or already sounds on
    /// <paramref name="maxVoices"/> sources: a crowded field then makes a steady patter, not a
    /// roar, and never grows the source list. False when the sound was left out.
    /// </summary>
    protected internal static bool PlayLimited(AudioClip clip, float volume, float minGap, int maxVoices)
    {
        if (_instance == null)
        {
            return false;
        }
        var state = S;
        float now = Time.RealtimeSinceStartup;
        if (state._lastStart_Dic.TryGetValue(clip, out float last) && now - last < minGap && now >= last)
        {
            return false;
        }
        int sounding = 0;
        for (int i = 0; i < _audioSource_List.Count; i++)
        {
            var source = _audioSource_List[i];
            if (ReferenceEquals(source.Clip, clip) && source.IsPlaying)
            {
                sounding++;
            }
        }
        if (sounding >= maxVoices)
        {
            return false;
        }
        state._lastStart_Dic[clip] = now;
        PlaySound(clip, volume, 1f, 0f);
        return true;
    }

    private static int GetAudioSourceOnStandBy(SoundPlayer instance)
    {
        for (int i = 0; i < _audioSource_List.Count; i++)
        {
            if (!_audioSource_List[i].IsPlaying)
            {
                return i;
            }
        }
        AddSource(instance);
        return _audioSource_List.Count - 1;
    }

    private static AudioSource AddSource(SoundPlayer instance)
    {
        var source = instance._SoundObject.AddComponent(AudioSystem.CreateSource());
        _audioSource_List.Add(source);
        _level_List.Add(1f);
        return source;
    }

    // This game's values behind the static names above.
    private static SoundPlayerState S => GameContext.Current.Get<SoundPlayerState>();

    private sealed class SoundPlayerState
    {
        internal SoundPlayer? _instance;
        internal readonly List<AudioSource> _audioSource_List = new();
        internal readonly List<float> _level_List = new();
        internal readonly Dictionary<AudioClip, float> _lastStart_Dic = new(ReferenceEqualityComparer.Instance);
        internal float _effectsVolume = 1f;
    }
}
