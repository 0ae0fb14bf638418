using Quendar.Engine.Audio;
using Quendar.Engine.Input;
using Quendar.Engine.Logging;
using Quendar.Engine.Physics;
using Quendar.Engine.Platform;
using Quendar.Engine.Rendering;
using Quendar.Engine.Timing;
using Quendar.Engine.UI;

namespace Quendar.Engine.Hosting;

/// <summary>
/// Everything that lives from frame to frame in one game: its frame times, input, screen size,
/// physics world, trails and audio sources, and (for tests) a log it keeps. Each
/// <see cref="GameHost"/> owns one; the static views the game reads (<see cref="Time"/>,
/// <see cref="GameInput"/>, <see cref="Platform.Screen"/>, <see cref="PhysicsWorld.Current"/>) show
/// the current host's. A new host starts from nothing, so two games in one process never share
/// state and nothing outlives its game. Which host is current is kept per thread.
/// </summary>
public sealed class EngineContext
{
    // Per thread: games run side by side on different threads (tests do), each seeing only its own host.
    [ThreadStatic]
    private static EngineContext? s_current;

    private readonly List<TrailRenderer> _trails = new();
    // The trails that a frame's tick can change: those active in the scene or still holding
    // points. A parked trail with none left does nothing but wait, so the frame passes it by
    // (a crowd of pooled balls would otherwise cost a visit to each trail and its object).
    private readonly List<TrailRenderer> _tickedTrails = new();
    private readonly List<AudioSource> _audioSources = new();
    private readonly List<Camera> _cameras = new();

    internal EngineContext()
    {
    }

    /// <summary>The context of the host that runs (or last ran, or was last made) the frame.</summary>
    public static EngineContext Current =>
        s_current ?? throw new InvalidOperationException("No game host is current: make a GameHost before using time, input, the screen or physics.");

    /// <summary>Whether some host is current.</summary>
    public static bool HasCurrent => s_current != null;

    public FrameTimes Time { get; } = new();

    /// <summary>This host's platform, language, folders and services (<see cref="Platform.Application"/> shows them).</summary>
    public ApplicationState Application { get; } = Platform.Application.ForNewHost();

    public InputState Input { get; } = new();

    public int ScreenWidth { get; private set; } = 540;

    public int ScreenHeight { get; private set; } = 960;

    /// <summary>The world new colliders and bodies join; none until the host is given one.</summary>
    public PhysicsWorld? Physics { get; internal set; }

    /// <summary>Trails attached while this context was current and not destroyed since.</summary>
    public IReadOnlyList<TrailRenderer> Trails => _trails;

    /// <summary>Cameras attached while this context was current and not destroyed since, in the order they were attached.</summary>
    public IReadOnlyList<Camera> Cameras => _cameras;

    /// <summary>Audio sources attached while this context was current and not destroyed since.</summary>
    public IReadOnlyList<AudioSource> AudioSources => _audioSources;

    /// <summary>When set, every log line written while this context is current is kept here as well.</summary>
    public MemoryLogSink? LogSink { get; set; }

    /// <summary>The current context of this thread, or null when no host is current here.</summary>
    public static EngineContext? CurrentOrNull => s_current;

    /// <summary>
    /// What the application running on this host keeps of its own (the game's state). It is
    /// current exactly when this context is, so whatever reads it through the current context
    /// follows the host.
    /// </summary>
    public object? AppState { get; set; }

    /// <summary>Told of every button click on this host, before the button's own handlers (the game plays its click there).</summary>
    public Action<UIButton>? ButtonClicked { get; set; }

    internal void MakeCurrent() => s_current = this;

    internal void Retire()
    {
        if (ReferenceEquals(s_current, this))
        {
            s_current = null;
        }
        _trails.Clear();
        _tickedTrails.Clear();
        _audioSources.Clear();
        _cameras.Clear();
        Physics?.Clear();
        Physics = null;
        AppState = null;
        ButtonClicked = null;
    }

    internal void SetScreenSize(int width, int height)
    {
        ScreenWidth = Math.Max(1, width);
        ScreenHeight = Math.Max(1, height);
    }

    internal void Register(TrailRenderer trail)
    {
        _trails.Add(trail);
        Wake(trail);
    }

    internal void Unregister(TrailRenderer trail)
    {
        _trails.Remove(trail);
        if (trail._ticked)
        {
            trail._ticked = false;
            _tickedTrails.Remove(trail);
        }
    }

    /// <summary>Ticks <paramref name="trail"/> from the next frame on, until it is parked and empty again.</summary>
    internal void Wake(TrailRenderer trail)
    {
        if (!trail._ticked)
        {
            trail._ticked = true;
            _tickedTrails.Add(trail);
        }
    }

    internal void Register(AudioSource source) => _audioSources.Add(source);

    internal void Register(Camera camera) => _cameras.Add(camera);

    internal void Unregister(Camera camera) => _cameras.Remove(camera);

    internal void Unregister(AudioSource source) => _audioSources.Remove(source);

    internal void TickTrails()
    {
        // Trails do not depend on one another, so the one moved into a sleeper's place is ticked next.
        var ticked = _tickedTrails;
        int i = 0;
        while (i < ticked.Count)
        {
            var trail = ticked[i];
            trail.Tick();
            if (trail.IsIdle)
            {
                trail._ticked = false;
                int last = ticked.Count - 1;
                ticked[i] = ticked[last];
                ticked.RemoveAt(last);
            }
            else
            {
                i++;
            }
        }
    }

    internal void TickAudio()
    {
        for (int i = 0; i < _audioSources.Count; i++)
        {
            _audioSources[i].Tick();
        }
        AudioSystem.Device.Update();
    }
}
