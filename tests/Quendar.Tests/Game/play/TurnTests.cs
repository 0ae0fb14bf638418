/*
 * Follows whole turns through f.Manager. Shoot sends the slicer from its start corner to a wall,
 * where it cuts the field; the balls caught by that cut are absorbed and give one bounce each,
 * every bounce cuts again, and the balls caught by bounces die at the end. The remaining balls
 * wait paused until SetNewTurn releases them and tops the field up to the turn number.
 * TurnRecorder notes the step or time of the callbacks, and the tests use BeforeStep and AfterStep
 * to look at the slicer or to interfere between steps.
 */
using System.Numerics;
using Quendar.Engine.Timing;
using Quendar.Game.common;
using Quendar.Game.play;
using Quendar.Game.stage;

namespace Quendar.Tests.Game.play;

public class TurnTests
{
    // From the default Bottom corner (0, −5) this aim hits TopRight at (4.2857, 0.7143) and cuts
    // off the piece Bottom, contact, Right.
    private static readonly Vector3 AimTopRight = new(0.6f, 0.8f, 0f);

    [Fact]
    public void A_shot_that_catches_nothing_cuts_once_and_ends_the_turn_in_the_step_of_the_cut()
    {
        using var f = new PlayFixture();
        f.Reset(1, PlayFixture.Ball(-2f, 0f, 0f, 1.2f));
        var enemy = f.Enemies._enemy_List[0];
        var turn = new TurnRecorder(f);

        Assert.True(turn.ShootAlong(AimTopRight));
        Assert.True(f.StepUntil(() => turn.TurnEnds.Count > 0));
        // One more step, so that a callback repeated after the end of the turn would be seen.
        f.Step();

        int cut = Assert.Single(turn.SliceSteps);
        Assert.Equal(cut, turn.TurnEnds[0].step);
        Assert.Equal((0, cut), (turn.Kills[0].count, turn.Kills[0].step));
        Assert.Single(turn.Kills);
        Assert.Equal(0, turn.Deaths);
        // The contact point is now the right corner, so the field spans x from −5 to 4.2857, with
        // its middle at −0.3571, and y from −5 to 5, with its middle at 0. The width of 10 is the
        // larger span.
        PlayFixture.AssertNear(new Vector3(-0.3571429f, 0f, 0f), turn.TurnEnds[0].center);
        Assert.Equal(10f, turn.TurnEnds[0].width, 4);

        // Paused until the next turn: green, still, out of the physics.
        Assert.True(enemy._rigidbody.IsKinematic);
        Assert.False(enemy._collider.Enabled);
        Assert.Same(MaterialHolder._Material_Enemy_Pause, enemy._renderer_Model.SharedMaterial);
        var pausedAt = enemy._transform.Position;
        // The velocity is kept on the enemy while its body is kinematic, and SetNewTurn hands it
        // back to the body.
        var velocity = enemy._velocity;
        f.Step();
        Assert.Equal(pausedAt, enemy._transform.Position);

        f.Manager.SetNewTurn();
        Assert.False(enemy._rigidbody.IsKinematic);
        Assert.Same(MaterialHolder._Material_Enemy, enemy._renderer_Model.SharedMaterial);
        Assert.Equal(velocity, enemy._rigidbody.Velocity);
        // The turn number is still 1 and one ball lives, so the top-up adds none.
        Assert.Single(f.Enemies._enemy_List);
        Assert.Empty(f.Enemies._enemy_OnDirect_List);
    }

    [Fact]
    public void A_red_ball_that_finishes_appearing_after_the_shot_waits_paused_with_the_others()
    {
        using var f = new PlayFixture();
        // On a field this small the shot is over before the new ball has grown.
        f.Manager.Reset(new PlayStatus { _CurrentTurn = 1, _StageData = new StageData(0.8f) });
        var appearing = Assert.Single(f.Enemies._enemy_OnDirect_List);
        var turn = new TurnRecorder(f);
        Assert.True(turn.ShootAlong(AimTopRight));
        Assert.True(f.StepUntil(() => turn.TurnEnds.Count > 0));
        // The turn has ended and the ball is still growing, so it was not yet in the live list
        // when the others were paused.
        Assert.Single(f.Enemies._enemy_OnDirect_List);
        Assert.True(f.StepUntil(() => f.Enemies._enemy_OnDirect_List.Count == 0));

        Assert.Same(appearing, Assert.Single(f.Enemies._enemy_List));
        Assert.True(appearing._rigidbody.IsKinematic);
        Assert.Same(MaterialHolder._Material_Enemy_Pause, appearing._renderer_Model.SharedMaterial);

        f.Manager.SetNewTurn();
        f.Step();
        Assert.False(appearing._rigidbody.IsKinematic);
        Assert.Equal(1.2f, appearing._rigidbody.Velocity.Length(), 4);
    }

    [Fact]
    public void A_shot_that_catches_two_absorbs_them_bounces_twice_and_kills_the_cut_off_ball_at_the_end()
    {
        using var f = new PlayFixture();
        // Two in the piece of the first cut, one in the piece of the first bounce.
        f.Reset(3, PlayFixture.Ball(3f, -1.5f), PlayFixture.Ball(3.6f, -0.9f), PlayFixture.Ball(0.95f, -2.62f));
        var turn = new TurnRecorder(f);
        // Per move routine, in order: the physics steps it was advanced before its ball first moved.
        var moves = new List<object>();
        var still = new List<int>();
        var cutTimes = new List<float>();
        object? move = null;
        Vector3 before = default;
        f.BeforeStep = _ =>
        {
            // Both are taken before the step, because the step may finish this move and put
            // another routine in its place, and the head's old position is needed to tell whether
            // it moved.
            move = f.Slicer._thread_Move;
            before = f.Slicer._Head!._transform.Position;
        };
        f.AfterStep = _ =>
        {
            if (move == null)
            {
                return;
            }
            // The routine object identifies the move: an unknown one opens a new entry, so the
            // shot and its two bounces are counted apart.
            int i = moves.IndexOf(move);
            if (i < 0)
            {
                moves.Add(move);
                still.Add(0);
                i = moves.Count - 1;
            }
            // A motion that stood still for 7 steps is stored as −7 − 1 = −8 once it moves. The
            // extra 1 makes even a count of 0 negative, and the check at the end undoes it with −n
            // − 1.
            if (still[i] >= 0)
            {
                // Negative once the ball has moved: later still steps are the stop at the wall.
                still[i] = f.Slicer._Head!._transform.Position == before ? still[i] + 1 : -still[i] - 1;
            }
        };

        Assert.True(turn.ShootAlong(AimTopRight));
        int slices = 0;
        Assert.True(f.StepUntil(() =>
        {
            // The recorder keeps the step of a cut but not its time, so the time is noted here in
            // the step that made the cut.
            if (turn.SliceSteps.Count > slices)
            {
                slices = turn.SliceSteps.Count;
                cutTimes.Add(Time.ScaledTime);
            }
            return turn.TurnEnds.Count > 0;
        }));

        // One cut by the shot and one by each of the two bounces.
        Assert.Equal(3, turn.SliceSteps.Count);
        Assert.Equal(0, turn.Deaths);
        // The first call reports the two balls of the first cut, after their absorption; the
        // second reports the one that a bounce cut off.
        Assert.Equal(new[] { 2, 1 }, turn.Kills.Select(k => k.count));
        // The absorb takes 0.6 s from the first cut; the kill 0.6 s from the last.
        Assert.InRange(turn.Kills[0].time - cutTimes[0], 0.6f - 1e-3f, 0.62f + 1e-3f);
        Assert.InRange(turn.Kills[1].time - cutTimes[2], 0.6f - 1e-3f, 0.62f + 1e-3f);
        Assert.Equal(turn.Kills[1].step, turn.TurnEnds[0].step);
        Assert.Single(turn.TurnEnds);
        // The normal move's ball stands still only in the motion's first step; each bounce first
        // waits its 6 steps of delay.
        Assert.Equal(new[] { 1, 7, 7 }, still.Select(n => -n - 1));

        Assert.Empty(f.Enemies._enemy_List);
        Assert.Empty(f.Enemies._enemy_Dead_List);
        Assert.Empty(f.Enemies._enemy_OnDirect_List);
        Assert.True(f.Parked<Enemy>() >= 3);
    }

    /// <summary>
    /// Each row names the moment at which a ball is put on the slicer or its trail, and whether
    /// that ends in death. Arrival at the wall and the step after it still belong to the normal
    /// move.
    /// </summary>
    public static TheoryData<string, bool> Touches => new()
    {
        { "travel", true },
        { "arrival", true },
        { "arrival+1", true },
        { "end action", false },
        { "special move", false },
        { "trail", false },
    };

    [Theory]
    [MemberData(nameof(Touches))]
    public void A_touch_kills_only_while_the_normal_move_has_not_ended(string when, bool dies)
    {
        using var f = new PlayFixture();
        // A still red ball far from the shot, moved onto the slicer at the chosen moment, and one
        // in the cut-off piece so that a special move follows.
        f.Reset(2, PlayFixture.Ball(-3f, 1f), PlayFixture.Ball(3f, -1.5f));
        var hitter = f.Enemies._enemy_List[0];
        var turn = new TurnRecorder(f);
        Assert.True(turn.ShootAlong(AimTopRight));
        var contact = f.Slicer._sliceInfo._ContactPoint;
        var start = f.Slicer._shootStartPoint._transform.Position;
        int shotStep = f.StepCount;
        int arrival = -1;
        bool placed = false;
        f.AfterStep = n =>
        {
            var head = f.Slicer._Head!._transform.Position;
            // The first step that leaves the ball exactly on the contact point. It is noted before
            // the switch, so that "arrival" matches in this same step.
            if (arrival < 0 && head == contact)
            {
                arrival = n;
            }
            // Gives the spot for the ball at the chosen moment and null in all other steps.
            // "special move" waits until the slicer is more than 0.5 from its start corner and so
            // well into the bounce; "trail" takes the middle of the way already covered.
            Vector3? target = when switch
            {
                "travel" when n == shotStep + 20 => head,
                "arrival" when n == arrival => head,
                "arrival+1" when arrival > 0 && n == arrival + 1 => head,
                "end action" when f.Manager._onMoveEndFrame && f.Slicer._IsOnMove && f.Manager._ballCount == 0 => head,
                "special move" when f.Manager._ballCount == 1 && f.Manager._onMoveEndFrame && Vector3.Distance(head, f.Slicer._shootStartPoint._transform.Position) > 0.5f => head,
                "trail" when n == shotStep + 30 => (start + head) / 2f,
                _ => null,
            };
            // The moment can match in several steps, but the ball is placed once and then left to
            // the physics.
            if (target is { } t && !placed)
            {
                placed = true;
                // A paused ball would be out of the physics; put it back in to try the touch.
                hitter.UnPause();
                hitter._transform.Position = t;
            }
        };

        f.StepUntil(() => turn.TurnEnds.Count > 0 || turn.Deaths > 0);
        // Without this, a moment that never came would pass for a harmless touch.
        Assert.True(placed);
        if (dies)
        {
            Assert.Equal(1, turn.Deaths);
            // Death before the cut leaves the field whole, stops the slicer and hides the guide of
            // the piece.
            Assert.Empty(turn.SliceSteps);
            Assert.False(f.Slicer._IsOnMove);
            Assert.False(f.Stage._triangle_SliceGuide.GameObject.ActiveSelf);
        }
        else
        {
            // A ball left on the trail lies on the cut and may go with the piece: 2 or 3 cuts.
            Assert.Equal(0, turn.Deaths);
            Assert.InRange(turn.SliceSteps.Count, 2, 3);
            Assert.Single(turn.TurnEnds);
        }
    }

    /// <summary>
    /// From the Bottom corner (0, −5) the first aim leads away from the field, the second passes
    /// beneath it, and the third runs straight into the Top corner (0, 5) and not onto a wall.
    /// </summary>
    [Theory]
    [InlineData(0f, -1f)]
    [InlineData(1f, 0f)]
    [InlineData(0f, 1f)]
    public void A_shot_towards_no_wall_changes_nothing(float x, float y)
    {
        using var f = new PlayFixture();
        f.Reset(1, PlayFixture.Ball(-2f, 0f, 0f, 1.2f));
        var corners = f.Stage._Data._PointPosition_Right;
        var turn = new TurnRecorder(f);

        Assert.False(turn.ShootAlong(new Vector3(x, y, 0f)));
        Assert.False(f.Slicer._IsOnMove);
        // Gives anything that was started by mistake the time to show itself.
        for (int i = 0; i < 30; i++)
        {
            f.Step();
        }

        Assert.Empty(turn.SliceSteps);
        Assert.Empty(turn.Kills);
        Assert.Empty(turn.TurnEnds);
        Assert.Equal(corners, f.Stage._Data._PointPosition_Right);
        Assert.Same(f.Stage._point_Inner_Bottom, f.Slicer._shootStartPoint);
        Assert.False(f.Enemies._enemy_List[0]._rigidbody.IsKinematic);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_bounce_reflects_off_the_hit_wall_or_falls_back_to_the_corner_bisector(bool acuteCorner)
    {
        using var f = new PlayFixture();
        // The cut of the acute Right corner leaves an angle below 90° at the new corner, so the
        // reflection points back into the cut-off piece and is refused.
        var status = new PlayStatus { _CurrentTurn = 1 };
        Vector3 aim;
        if (acuteCorner)
        {
            status._StageData._PointPosition_Right = new Vector3(8f, 0f, 0f);
            status._StageData._PointPosition_Top = new Vector3(0f, 2f, 0f);
            status._StageData._PointPosition_Left = new Vector3(-2f, 0f, 0f);
            status._StageData._PointPosition_Bottom = new Vector3(0f, -2f, 0f);
            status._EnemyData_List.Add(PlayFixture.Ball(4.67f, -0.5f));
            // From (0, −2) this aim reaches (6, 0.5), which lies on the edge from (0, 2) to (8, 0)
            // because 6/8 + 0.5/2 = 1. The ball at (4.67, −0.5) is below that path and so in the
            // piece.
            aim = Vector3.Normalize(new Vector3(6f, 2.5f, 0f));
        }
        else
        {
            status._EnemyData_List.Add(PlayFixture.Ball(3f, -1.5f));
            aim = AimTopRight;
        }
        f.Manager.Reset(status);
        var turn = new TurnRecorder(f);
        Vector3 reflected = default, bisector = default;
        Assert.True(turn.ShootAlong(aim));
        Assert.True(f.StepUntil(() =>
        {
            // Taken once, right after the first cut, while _sliceDir and _TargetWall still
            // describe the shot; the bounce replaces the direction later.
            if (turn.SliceSteps.Count == 1 && reflected == default)
            {
                var d = f.Slicer._sliceDir;
                var n = f.Slicer._TargetWall!._Normal;
                // Mirrors d at the wall: for (0.6, 0.8) on TopRight, whose normal lies along (1,
                // 1), this gives (−0.8, −0.6). The sign of the normal makes no difference, since n
                // enters twice.
                reflected = d - (2f * Vector3.Dot(d, n) * n);
                bisector = f.Stage.GetDirectionOnEdge(f.Slicer._shootStartPoint);
            }
            // The first kill call marks the end of the absorption, when the slicer is already on
            // its bounce with the new direction.
            return turn.Kills.Count == 1;
        }));

        Assert.True(f.Slicer._IsOnMove);
        PlayFixture.AssertNear(acuteCorner ? bisector : reflected, f.Slicer._sliceDir, 1e-3f);
        Assert.True(f.StepUntil(() => turn.TurnEnds.Count > 0));
        Assert.Equal(2, turn.SliceSteps.Count);
        Assert.Equal(0, f.Warnings("Cannot find target wall"));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void A_bounce_with_no_wall_ends_the_turn_and_still_lets_the_chain_fall_and_die(int failingCut)
    {
        using var f = new PlayFixture();
        f.Reset(3, PlayFixture.Ball(3f, -1.5f), PlayFixture.Ball(3.6f, -0.9f), PlayFixture.Ball(0.95f, -2.62f));
        var turn = new TurnRecorder(f);
        // Shoot is called directly, because the cut callback has to spoil the field as well as
        // record the cut.
        Assert.True(f.Manager.Shoot(
            f.Slicer._shootStartPoint._transform.Position + AimTopRight,
            () =>
            {
                turn.SliceSteps.Add(f.StepCount);
                if (turn.SliceSteps.Count == failingCut)
                {
                    // A figure collapsed onto the start corner offers no wall in any direction.
                    var s = f.Slicer._shootStartPoint._transform.Position;
                    f.Stage._Data._PointPosition_Right = s;
                    f.Stage._Data._PointPosition_Top = s;
                    f.Stage._Data._PointPosition_Left = s;
                    f.Stage._Data._PointPosition_Bottom = s;
                }
            },
            n => turn.Kills.Add((n, f.StepCount, Time.ScaledTime)),
            () => { },
            (c, w) => turn.TurnEnds.Add((c, w, f.StepCount))));

        Assert.True(f.StepUntil(() => turn.TurnEnds.Count > 0));
        // Runs on past the end of the turn, so that leftover pieces and lines can finish and a
        // second end or warning would be counted.
        for (int i = 0; i < 120; i++)
        {
            f.Frame();
        }

        Assert.Equal(1, f.Warnings("Cannot find target wall"));
        Assert.Single(turn.TurnEnds);
        Assert.Equal(failingCut, turn.SliceSteps.Count);
        // If the first bounce fails, just the two balls of the first cut die. If the second fails,
        // the first has already cut off the third ball, which must still die.
        Assert.Equal(failingCut == 1 ? new[] { 2 } : new[] { 2, 1 }, turn.Kills.Select(k => k.count));
        // Nothing of the chain is left waiting.
        Assert.Empty(f.Stage._triangleOnWaiting_List);
        Assert.Empty(f.Stage._sliceLine_List);
        Assert.Empty(f.Enemies._enemy_Dead_List);
        Assert.False(f.Manager._OnDirect);
    }

    [Fact]
    public void The_top_up_counts_only_live_red_balls()
    {
        using var f = new PlayFixture();
        f.Reset(3, PlayFixture.Ball(-2f, 0f), PlayFixture.Ball(2f, 0f), PlayFixture.Ball(0f, 2f));
        f.Enemies.CreateEnemy(new Vector3(0f, -2f, 0f));
        Assert.Equal((3, 1), (f.Enemies._enemy_List.Count, f.Enemies._enemy_OnDirect_List.Count));

        // Turn 5 wants five live balls and three are there, so two are added. The one already
        // appearing is not counted and makes three in that list.
        f.Status._CurrentTurn = 5;
        f.Manager.SetNewTurn();

        Assert.Equal((3, 3), (f.Enemies._enemy_List.Count, f.Enemies._enemy_OnDirect_List.Count));
        // New ones keep clear of the live balls.
        foreach (var e in f.Enemies._enemy_OnDirect_List)
        {
            foreach (var live in f.Enemies._enemy_List)
            {
                Assert.True(Vector3.Distance(e._transform.Position, live._transform.Position) > 2f * InGame_Imp._BallRadius);
            }
        }
    }

    /// <summary>
    /// The columns are the width of the field, the turn, which is the number of balls wanted, and
    /// the fewest that must be placed.
    /// </summary>
    [Theory]
    [InlineData(0.2f, 2, 0)]           // one red ball already fills the field
    [InlineData(0.2f, 1_000_000, 0)]   // however many are missing, one look settles it
    [InlineData(10f, 1_000_000, 100)]  // a wide field takes many, but the top-up stops in time
    public void A_top_up_places_what_fits_says_so_once_and_stays_within_a_frame(float width, int turn, int atLeast)
    {
        using var f = new PlayFixture();
        var status = new PlayStatus { _CurrentTurn = turn, _StageData = new StageData(width) };
        status._EnemyData_List.Add(PlayFixture.Ball(0f, 0f));
        // Once to warm up, then measured in this thread's processor time (other tests run beside
        // this one and can hold the processor), the fastest of a few tries.
        f.Manager.Reset(status);
        var fastest = TimeSpan.MaxValue;
        // One try below 50 ms settles the matter, so the later ones are skipped.
        for (int attempt = 0; attempt < 5 && fastest.TotalMilliseconds >= 50; attempt++)
        {
            // Cleared before each try, so the warning counted below comes from a single top-up.
            f.LogSink.Clear();
            var spent = ThreadCpuTime.Of(() => f.Manager.Reset(status));
            fastest = spent < fastest ? spent : fastest;
        }

        Assert.Equal(1, f.Warnings("Cannot find empty position"));
        var created = f.Enemies._enemy_OnDirect_List;
        // One ball is live from the record, so at most turn − 1 can be added.
        Assert.InRange(created.Count, atLeast, turn - 1);
        float limit = 2f * InGame_Imp._BallRadius;
        for (int i = 0; i < created.Count; i++)
        {
            var p = created[i]._transform.Position;
            Assert.True(f.Stage.IsInsideOfTrianges(p), $"{p} outside");
            Assert.True(Vector3.Distance(p, Vector3.Zero) > limit);
            // IsAvailablePosition does not count balls that are still appearing, so the distance
            // between the new ones themselves is checked here.
            for (int j = 0; j < i; j++)
            {
                Assert.True(Vector3.Distance(p, created[j]._transform.Position) > limit, "two new red balls on top of each other");
            }
        }
        Assert.True(fastest.TotalMilliseconds < 50, $"the top-up took {fastest.TotalMilliseconds:0.0} ms for {created.Count}");
    }

    [Fact]
    public void The_slicer_record_follows_the_start_corner_and_a_reset_puts_the_slicer_there()
    {
        using var f = new PlayFixture();
        f.Reset(1);
        var turn = new TurnRecorder(f);
        Assert.True(turn.ShootAlong(AimTopRight));
        Assert.True(f.StepUntil(() => turn.TurnEnds.Count > 0));

        Assert.Equal(SlicerPointPosition.RIGHT, f.Manager.GetSlicerData()._PointPosition);

        // The slicer's record names a corner and holds RIGHT here, so the reset must find the
        // position in the stage data saved with it.
        var status = new PlayStatus { _StageData = f.Stage._Data, _SlicerData = f.Manager.GetSlicerData() };
        f.Manager.Reset(status);
        Assert.Same(f.Stage._point_Inner_Right, f.Slicer._shootStartPoint);
        // The shot meets x + y = 5 after 10 / 1.4 = 7.142857 units: 0.6 of that is x, and 0.8 of
        // it less 5 is y.
        PlayFixture.AssertNear(new Vector3(4.2857143f, 0.7142857f, 0f), f.Slicer._Head!._transform.Position);
    }
}
