using Quendar.Engine.Audio;
using Quendar.Engine.Rendering;
using Quendar.Engine.Scene;
using Quendar.Engine.Timing;

namespace Quendar.Engine.Hosting;

/// <summary>
/// Runs one frame in the fixed order: every due physics step (the game's physics entries, the
/// physics world's step, then that step's trigger reports), then the per-frame entries, then
/// the late entries, then trails and sound. Drawing is the backend's, after <see cref="RunFrame"/>.
/// </summary>
public sealed class GameHost
{
    private readonly List<IFixedStepEntry> _fixedEntries = new();
    private readonly List<IFrameEntry> _frameEntries = new();
    private readonly List<ILateFrameEntry> _lateEntries = new();

    public GameHost(IClock clock, IPhysicsStepper? physics = null)
    {
        Clock = new FrameClock(clock);
        Physics = physics;
        WorldRoot = new SceneObject("World");
        UIRoot = new SceneObject("Canvas");
    }

    public FrameClock Clock { get; }

    public IPhysicsStepper? Physics { get; set; }

    /// <summary>Parent of everything the world cameras draw.</summary>
    public SceneObject WorldRoot { get; }

    /// <summary>Parent of the UI drawn over the world on the 1080 × 1920 canvas.</summary>
    public SceneObject UIRoot { get; }

    /// <summary>Physics steps run by the last frame.</summary>
    public int LastStepCount { get; private set; }

    public void AddFixedStepEntry(IFixedStepEntry entry) => _fixedEntries.Add(entry);

    public void AddFrameEntry(IFrameEntry entry) => _frameEntries.Add(entry);

    public void AddLateFrameEntry(ILateFrameEntry entry) => _lateEntries.Add(entry);

    public void RunFrame()
    {
        int steps = Clock.BeginFrame();
        LastStepCount = steps;
        for (int s = 0; s < steps; s++)
        {
            Clock.EnterFixedStep();
            for (int i = 0; i < _fixedEntries.Count; i++)
            {
                _fixedEntries[i].OnFixedStep();
            }
            if (Physics != null)
            {
                Physics.Step(Time.FixedDeltaTime);
                Physics.DeliverReports();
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
        TrailRenderer.TickAll();
        AudioSystem.Update();
    }
}
