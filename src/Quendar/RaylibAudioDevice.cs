/*
 * Opens the audio output and hands out voices that play clips on it. Open returns a working device
 * only once the output reports ready, and otherwise a silent one. A voice's Play asks the device
 * for the clip's uploaded sound, makes an alias of it on that voice's first use of the clip, and
 * reuses both afterwards. The voices read the device's closed flag before playback calls, so after
 * Dispose they do nothing and report that nothing is playing.
 */
using Quendar.Engine.Audio;
using Quendar.Engine.Logging;
using Raylib_cs;

namespace Quendar;

/// <summary>
/// Sound through Raylib's mixer. Each clip is uploaded once, on first play; every voice plays
/// it through its own alias, so one clip can sound several times at once.
/// </summary>
public sealed unsafe class RaylibAudioDevice : IAudioDevice, IDisposable
{
    private readonly Dictionary<AudioClip, Sound> _sounds = new();
    private readonly List<Voice> _voices = new();
    private float _masterVolume = 1f;
    private bool _closed;

    /// <summary>
    /// Calls Raylib at once, so the output must already be open; Open checks that first.
    /// </summary>
    private RaylibAudioDevice()
    {
        Raylib.SetMasterVolume(_masterVolume);
    }

    public bool IsAvailable => !_closed;

    public float MasterVolume
    {
        get => _masterVolume;
        // Out-of-range values are clamped, so 1.5 is stored as 1. Once closed, the value is only
        // remembered.
        set
        {
            _masterVolume = Math.Clamp(value, 0f, 1f);
            if (!_closed)
            {
                Raylib.SetMasterVolume(_masterVolume);
            }
        }
    }

    /// <summary>Opens the system's audio output, or a silent device (with one warning) when there is none.</summary>
    public static IAudioDevice Open() => Open(static () =>
    {
        Raylib.InitAudioDevice();
        return Raylib.IsAudioDeviceReady();
    });

    /// <summary>Opens through <paramref name="initialise"/>, which starts the output and says whether it is ready.</summary>
    internal static IAudioDevice Open(Func<bool> initialise)
    {
        if (!initialise())
        {
            Log.Warning("No audio output device was found; the game runs without sound.");
            return new SilentAudioDevice();
        }
        return new RaylibAudioDevice();
    }

    public IAudioVoice CreateVoice()
    {
        var voice = new Voice(this);
        // Kept so that Dispose can release the aliases the voice has made.
        _voices.Add(voice);
        return voice;
    }

    public void Update()
    {
    }

    private Sound SoundFor(AudioClip clip)
    {
        if (_sounds.TryGetValue(clip, out var sound))
        {
            return sound;
        }
        // Pinned so the garbage collector cannot move the samples while Raylib reads them. With
        // one channel, the array's length is also the frame count.
        fixed (short* samples = clip.Samples)
        {
            var wave = new Wave
            {
                SampleCount = (uint)clip.Samples.Length,
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 16,
                Channels = 1,
                Data = samples,
            };
            // Raylib copies the samples into its own buffer.
            sound = Raylib.LoadSoundFromWave(wave);
        }
        NativeResources.Loaded(NativeResourceKind.Sound);
        _sounds[clip] = sound;
        return sound;
    }

    public void Dispose()
    {
        if (_closed)
        {
            return;
        }
        // Aliases share the sample data of their source sound, so they go first, then the sounds,
        // and the output last.
        foreach (var voice in _voices)
        {
            voice.Release();
        }
        foreach (var sound in _sounds.Values)
        {
            Raylib.UnloadSound(sound);
            NativeResources.Unloaded(NativeResourceKind.Sound);
        }
        _sounds.Clear();
        Raylib.CloseAudioDevice();
        _closed = true;
    }

    private sealed class Voice(RaylibAudioDevice device) : IAudioVoice
    {
        private readonly Dictionary<AudioClip, Sound> _aliases = new();
        private Sound _current;
        private bool _hasCurrent;

        public bool IsPlaying => _hasCurrent && !device._closed && Raylib.IsSoundPlaying(_current);

        public void Play(AudioClip clip, float volume, float pitch)
        {
            // An empty clip returns before the stop below, so whatever the voice was playing
            // carries on.
            if (device._closed || clip.Samples.Length == 0)
            {
                return;
            }
            if (_hasCurrent)
            {
                Raylib.StopSound(_current);
            }
            if (!_aliases.TryGetValue(clip, out var alias))
            {
                // Aliases are counted as well as sources: one clip played by two voices counts
                // three loads, matched by three unloads in Dispose.
                alias = Raylib.LoadSoundAlias(device.SoundFor(clip));
                NativeResources.Loaded(NativeResourceKind.Sound);
                _aliases[clip] = alias;
            }
            _current = alias;
            _hasCurrent = true;
            Raylib.SetSoundVolume(alias, Math.Clamp(volume, 0f, 1f));
            // A pitch of 0 or -2 plays at normal speed; 0.5 passes through unchanged.
            Raylib.SetSoundPitch(alias, pitch <= 0 ? 1f : pitch);
            Raylib.PlaySound(alias);
        }

        public void SetVolume(float volume)
        {
            if (_hasCurrent && !device._closed)
            {
                Raylib.SetSoundVolume(_current, Math.Clamp(volume, 0f, 1f));
            }
        }

        public void Stop()
        {
            if (_hasCurrent && !device._closed)
            {
                Raylib.StopSound(_current);
            }
        }

        /// <summary>
        /// Makes native calls without checking the closed flag, so it must run while the output is
        /// open, as Dispose does.
        /// </summary>
        public void Release()
        {
            foreach (var alias in _aliases.Values)
            {
                Raylib.UnloadSoundAlias(alias);
                NativeResources.Unloaded(NativeResourceKind.Sound);
            }
            _aliases.Clear();
            _hasCurrent = false;
        }
    }
}
