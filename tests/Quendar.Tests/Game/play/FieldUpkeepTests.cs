using System.Numerics;
using Quendar.Game.play;
using Quendar.Game.stage;

namespace Quendar.Tests.Game.play;

public class FieldUpkeepTests
{
    // A field a seeded game left at a turn's end: the angle at Left is narrow, so the upkeep
    // pushes Bottom away from the Left–Right diagonal, and the edge from Bottom to Right swings
    // about 0.21 inwards across a red ball held still near it.
    private static readonly StageData NarrowAtLeft = FieldFixture.Figure(3.6529074f, -2.719255f, -2.2607198f, 4.0402293f, -3.927993f, 5f, 3.9279928f, -5f);

    [Fact]
    public void Red_balls_held_during_the_upkeep_stay_a_radius_inside_the_moving_edges()
    {
        using var f = new PlayFixture();
        var nearEdge = new Vector3(3.5472412f, -3.6013641f, 0f);
        var middle = new Vector3(0.35f, 0.33f, 0f);
        f.Manager.Reset(new PlayStatus
        {
            _CurrentTurn = 2,
            _StageData = NarrowAtLeft,
            _EnemyData_List = [PlayFixture.Ball(nearEdge.X, nearEdge.Y, -0.9f, -0.8f), PlayFixture.Ball(middle.X, middle.Y, 1.2f, 0f)],
        });
        // Between turns the red balls are paused, as after any shot.
        f.Enemies.PauseEnemy();
        var balls = f.Enemies._enemy_List.ToArray();
        int ends = 0;
        float leastClearance = float.PositiveInfinity;
        // What the playing state does on each frame of the upkeep, less the camera.
        f.Manager.KeepPointDistance(
            (_, width) =>
            {
                InGame_Imp._StageWidth = width;
                f.Manager.RefreshBallRadius();
                f.Manager.FrameRefresh();
                leastClearance = MathF.Min(leastClearance, Clearance(f.Stage, balls[0]._transform.Position) / InGame_Imp._BallRadius);
            },
            () => ends++);
        for (int frame = 0; frame < 600 && f.Stage._thread_RestoreView != null; frame++)
        {
            f.Frame();
        }

        Assert.Equal(1, ends);
        Assert.True(f.Stage._PointPosition_Bottom.Y < -5.5f, $"Bottom did not move: {f.Stage._PointPosition_Bottom}");
        Assert.True(leastClearance >= 1f - 1e-3f, $"a held red ball came within {leastClearance:0.###} radii of an edge");
        PlayFixture.AssertNear(middle, balls[1]._transform.Position, 0f);
        Assert.All(balls, b => Assert.True(b._rigidbody.IsKinematic));
        Assert.Equal(balls, f.Enemies._enemy_List);
    }

    // How far a point lies inside the nearest edge of the field; negative outside.
    private static float Clearance(Stage stage, Vector3 p)
    {
        Span<Vector3> c = [stage._PointPosition_Right, stage._PointPosition_Top, stage._PointPosition_Left, stage._PointPosition_Bottom];
        float least = float.PositiveInfinity;
        for (int i = 0; i < 4; i++)
        {
            var e = Vector3.Normalize(c[(i + 1) & 3] - c[i]);
            least = MathF.Min(least, (e.X * (p.Y - c[i].Y)) - (e.Y * (p.X - c[i].X)));
        }
        return least;
    }
}
