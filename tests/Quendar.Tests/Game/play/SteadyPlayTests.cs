/*
 * Runs fifty red balls for a long time and watches the worst value of each rule, then checks that
 * frames of a shot's travel allocate no memory. Scatter supplies the start records for both tests,
 * and its filter lets the second keep the balls out of the shot's way. The long run calls upkeep,
 * physics step and reports itself, in that order, in place of the fixture's frame.
 */
using System.Diagnostics;
using System.Numerics;
using Quendar.Engine.Timing;
using Quendar.Game.play;

namespace Quendar.Tests.Game.play;

public class SteadyPlayTests
{
    private const int BallCount = 50;

    // Free spots in the default field (|x| + |y| ≤ 5) whose disc is wholly inside it.
    private static EnemyData[] Scatter(PlayFixture f, Func<Vector3, bool> allowed)
    {
        float r = InGame_Imp._BallRadius;
        float speed = InGame_Imp._EnemySpeedPerFrame * 60f;
        var spots = new List<Vector3>();
        var records = new EnemyData[BallCount];
        // The fixed seed gives the same layout each time the test runs.
        var random = new Random(99);
        // The loop ends when all spots are found, so a filter must leave room for fifty balls.
        while (spots.Count < BallCount)
        {
            var p = new Vector3((float)(random.NextDouble() * 10 - 5), (float)(random.NextDouble() * 10 - 5), 0f);
            // A margin of 1.5 r on |x| + |y| is 1.5 r / √2 ≈ 1.06 r measured square to the edge,
            // just enough for the whole disc. Centres 2.2 r apart leave 0.2 r between two discs.
            if (MathF.Abs(p.X) + MathF.Abs(p.Y) > 5f - (r * 1.5f) || !allowed(p) || spots.Exists(q => Vector3.Distance(p, q) < 2.2f * r))
            {
                continue;
            }
            float a = (float)(random.NextDouble() * 2 * Math.PI);
            records[spots.Count] = PlayFixture.Ball(p.X, p.Y, speed * MathF.Cos(a), speed * MathF.Sin(a));
            spots.Add(p);
        }
        return records;
    }

    [Fact]
    public void Fifty_red_balls_drift_for_thirty_minutes_inside_the_field_apart_and_at_the_upkeep_speed()
    {
        using var f = new PlayFixture();
        f.Reset(BallCount, Scatter(f, _ => true));
        var enemies = f.Enemies._enemy_List;
        Assert.Equal(BallCount, enemies.Count);
        float r = InGame_Imp._BallRadius;
        float speed = InGame_Imp._EnemySpeedPerFrame * 60f;
        const int steps = 30 * 60 * 60;
        double worstEdge = double.MaxValue;
        double worstGap = double.MaxValue;
        float worstSpeed = 0f;
        var positions = new Vector3[BallCount];
        var watch = Stopwatch.StartNew();

        // Physics and upkeep only: the per-frame drawing plays no part in where the balls go.
        for (int s = 0; s < steps; s++)
        {
            f.Enemies.FixedAdvance();
            for (int i = 0; i < enemies.Count; i++)
            {
                // Speeds are read between the upkeep and the physics step, so they are those the
                // upkeep has just set.
                var v = enemies[i]._rigidbody.Velocity;
                // A speed that is not finite counts as infinitely wrong, so it cannot slip past
                // the limit.
                worstSpeed = MathF.Max(worstSpeed, float.IsFinite(v.Length()) ? MathF.Abs(v.Length() - speed) : float.PositiveInfinity);
            }
            f.World.Step(Time.FixedDeltaTime);
            f.World.DeliverReports();
            for (int i = 0; i < enemies.Count; i++)
            {
                var p = positions[i] = enemies[i]._transform.Position;
                // Distance from the centre to the nearest edge of the square |x| + |y| = 5.
                double edge = (5.0 - Math.Abs(p.X) - Math.Abs(p.Y)) / Math.Sqrt(2);
                worstEdge = double.IsFinite(edge) ? Math.Min(worstEdge, edge) : double.NegativeInfinity;
            }
            // Fifty balls make 1225 pairs, so the gaps are sampled at every tenth step.
            if (s % 10 == 0)
            {
                for (int i = 0; i < positions.Length; i++)
                {
                    for (int j = i + 1; j < positions.Length; j++)
                    {
                        worstGap = Math.Min(worstGap, Vector3.Distance(positions[i], positions[j]));
                    }
                }
            }
        }

        Assert.Equal(BallCount, enemies.Count);
        Assert.True(worstEdge >= r - 1e-4, $"a ball reached {worstEdge} from an edge (radius {r})");
        Assert.True(worstGap >= (2 * r) - 1e-4, $"two balls came within {worstGap} of each other");
        Assert.True(worstSpeed <= 1e-4f, $"a speed was {worstSpeed} off the upkeep speed");
        Assert.True(watch.Elapsed < TimeSpan.FromSeconds(40), $"took {watch.Elapsed}");
    }

    [Fact]
    public void Frames_of_the_slicer_travel_with_fifty_red_balls_allocate_nothing()
    {
        using var f = new PlayFixture();
        // Left of the shot's path, so that no ball can reach the slicer during its travel.
        f.Reset(BallCount, Scatter(f, p => p.X < -1.5f));
        var turn = new TurnRecorder(f);
        Assert.True(turn.ShootAlong(new Vector3(0.6f, 0.8f, 0f)));
        // These frames take the one-off allocations of the shot's start out of the measurement.
        for (int i = 0; i < 10; i++)
        {
            f.Frame();
        }

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 40; i++)
        {
            f.Frame();
        }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        // Still moving and not yet cut: the measured frames all belonged to the travel.
        Assert.True(f.Slicer._IsOnMove);
        Assert.Empty(turn.SliceSteps);
        Assert.Equal(0, bytes);
    }
}
