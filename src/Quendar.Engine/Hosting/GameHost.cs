using System.Numerics;
using Quendar.Engine.Input;
using Quendar.Engine.Physics;
using Quendar.Engine.Rendering;
using Quendar.Engine.Scene;
using Quendar.Engine.Timing;

namespace Quendar.Engine.Hosting;

/// <summary>
/// Owns one game's <see cref="EngineContext"/> and runs its frames in the fixed order: the input
/// feed, every due physics step (the game's physics entries, the physics world's step, that
/// step's trigger reports, then the step-end entries), then the per-frame entries, then the late entries, then trails and
/// sound. Drawing is the backend's, after <see cref="RunFrame"/>. A new host is current at once;
/// running a frame makes a host current again.
/// </summary>
public sealed class GameHost : IDisposable
{
    private readonly List<IFixedStepEntry> _fixedEntries = new();
    private readonly List<IStepEndEntry> _stepEndEntries = new();
    private readonly List<IFrameEntry> _frameEntries = new();
    private readonly List<ILateFrameEntry> _lateEntries = new();
    private IPhysicsStepper? _physics;
    private bool _disposed;

    public GameHost(IClock clock, IPhysicsStepper? physics = null)
    {
        Context = new EngineContext();
        Context.MakeCurrent();
        Clock = new FrameClock(clock, Context.Time);
        Physics = physics;
        WorldRoot = new SceneObject("World");
        UIRoot = new SceneObject("Canvas");
    }

    public EngineContext Context { get; }

    public FrameClock Clock { get; }

    /// <summary>
    /// What the physics steps drive. A <see cref="PhysicsWorld"/> given here also becomes the world
    /// that this host's colliders and bodies join.
    /// </summary>
    public IPhysicsStepper? Physics
    {
        get => _physics;
        set
        {
            _physics = value;
            if (value is PhysicsWorld world)
            {
                Context.Physics = world;
            }
        }
    }

    /// <summary>Parent of everything the world cameras draw.</summary>
    public SceneObject WorldRoot { get; }

    /// <summary>Parent of the UI drawn over the world on the 1080 × 1920 canvas.</summary>
    public SceneObject UIRoot { get; }

    /// <summary>Physics steps run by the last frame.</summary>
    public int LastStepCount { get; private set; }

    public bool IsCurrent => ReferenceEquals(EngineContext.CurrentOrNull, Context);

    /// <summary>
    /// A fingerprint of the picture this host would draw now (<see cref="SceneDigest"/>): while it
    /// stays the same from frame to frame the game is at rest, and the picture on screen is
    /// still the right one.
    /// </summary>
    public ulong PictureDigest()
    {
        MakeCurrent();
        return SceneDigest.Of(WorldRoot, UIRoot);
    }

    /// <summary>
    /// Whether this frame's physics steps moved a body (a live dynamic one with a velocity): then
    /// the picture surely changed, and the window need not take its fingerprint to know it.
    /// </summary>
    public bool BodiesMovedThisFrame()
    {
        if (LastStepCount == 0 || Context.Physics is not { } world)
        {
            return false;
        }
        var bodies = world.Bodies;
        for (int i = 0; i < bodies.Count; i++)
        {
            var body = bodies[i];
            if (body.Velocity != Vector3.Zero && !body.IsKinematic && body.IsLive)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Makes this host's context the one the static views show.</summary>
    public void MakeCurrent()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        Context.MakeCurrent();
    }

    public void AddFixedStepEntry(IFixedStepEntry entry) => _fixedEntries.Add(entry);

    public void AddStepEndEntry(IStepEndEntry entry) => _stepEndEntries.Add(entry);

    public void AddFrameEntry(IFrameEntry entry) => _frameEntries.Add(entry);

    public void AddLateFrameEntry(ILateFrameEntry entry) => _lateEntries.Add(entry);

    /// <summary>Runs one frame; <paramref name="input"/> (if any) feeds this frame's pointer and keys first.</summary>
    public void RunFrame(IInputFeed? input = null)
    {
        MakeCurrent();
        var state = Context.Input;
        state.BeginFrame();
        input?.Feed(state);

        int steps = Clock.BeginFrame();
        LastStepCount = steps;
        for (int s = 0; s < steps; s++)
        {
            Clock.EnterFixedStep();
            for (int i = 0; i < _fixedEntries.Count; i++)
            {
                _fixedEntries[i].OnFixedStep();
            }
            if (_physics != null)
            {
                _physics.Step(Time.FixedDeltaTime);
                _physics.DeliverReports();
            }
            Clock.EnterStepEnd();
            for (int i = 0; i < _stepEndEntries.Count; i++)
            {
                _stepEndEntries[i].OnStepEnd();
            }
            Clock.ExitFixedStep();
        }
        for (int i = 0; i < _frameEntries.Count; i++)
        {
            _frameEntries[i].OnFrame();
        }
        for (int i = 0; i < _lateEntries.Count; i++)
        {
            _lateEntries[i].OnLateFrame();
        }
        Context.TickTrails();
        Context.TickAudio();
    }

    /// <summary>
    /// Ends this game: both scene roots are destroyed (every collider, body, trail and audio source
    /// leaves its registry), the entries are dropped and the context is no longer current.
    /// </summary>
    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }
        _disposed = true;
        var previous = EngineContext.CurrentOrNull;
        Context.MakeCurrent();
        WorldRoot.Destroy();
        UIRoot.Destroy();
        _fixedEntries.Clear();
        _stepEndEntries.Clear();
        _frameEntries.Clear();
        _lateEntries.Clear();
        _physics = null;
        Context.Retire();
        if (previous != null && !ReferenceEquals(previous, Context))
        {
            previous.MakeCurrent();
        }
    }
}
