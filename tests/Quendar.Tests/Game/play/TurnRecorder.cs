using System.Numerics;
using Quendar.Engine.Timing;

namespace Quendar.Tests.Game.play;

/// <summary>The four callbacks of a shot, recording the physics step and scaled time of each call.</summary>
public sealed class TurnRecorder(PlayFixture f)
{
    public List<int> SliceSteps { get; } = new();

    public List<(int count, int step, float time)> Kills { get; } = new();

    public int Deaths { get; private set; }

    public List<(Vector3 center, float width, int step)> TurnEnds { get; } = new();

    public bool Shoot(Vector3 touchPosition) =>
        f.Manager.Shoot(
            touchPosition,
            () => SliceSteps.Add(f.StepCount),
            n => Kills.Add((n, f.StepCount, Time.ScaledTime)),
            () => Deaths++,
            (c, w) => TurnEnds.Add((c, w, f.StepCount)));

    /// <summary>Shoots from the current start corner along <paramref name="dir"/>.</summary>
    public bool ShootAlong(Vector3 dir) => Shoot(f.Slicer._shootStartPoint.Transform.Position + dir);
}
