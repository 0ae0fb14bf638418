/*
 * Follows red balls and their rings through PlayFixture: restored from a record or newly grown,
 * drifting, saved again, caught by a cut or parked in the pool. Reset's first argument is the
 * turn, which is also the number of live balls the field is topped up to, so missing or dropped
 * records show up as appearing balls. A ball waits in _enemy_OnDirect_List while it grows, moves
 * to _enemy_List when it drifts and to _enemy_Dead_List when a cut catches it.
 */
using System.Numerics;
using Quendar.Engine.Rendering;
using Quendar.Engine.Scene;
using Quendar.Engine.Timing;
using Quendar.Game.common;
using Quendar.Game.play;

namespace Quendar.Tests.Game.play;

public class EnemyTests
{
    /// <summary>
    /// Each row pairs a fragment of the expected warning with the record that must cause it. (4, 4)
    /// is outside although each coordinate alone would fit, because the default field is |x| + |y|
    /// ≤ 5 and the sum here is 8.
    /// </summary>
    public static TheoryData<string, EnemyData> BadRecords => new()
    {
        { "finite", PlayFixture.Ball(float.NaN, 0f, 1f, 0f) },
        { "finite", PlayFixture.Ball(0f, float.PositiveInfinity, 1f, 0f) },
        { "finite", PlayFixture.Ball(0f, 0f, float.NaN, 0f) },
        { "finite", PlayFixture.Ball(0f, 0f, 1f, float.NegativeInfinity) },
        { "finite", new EnemyData { _SpeedRatio = float.NaN, _velocity_X = 1f } },
        { "outside the field", PlayFixture.Ball(4f, 4f, 1f, 0f) },
        { "outside the field", PlayFixture.Ball(20f, 0f, 1f, 0f) },
    };

    [Theory]
    [MemberData(nameof(BadRecords))]
    public void A_saved_red_ball_that_cannot_be_played_is_dropped_with_a_warning(string reason, EnemyData bad)
    {
        using var f = new PlayFixture();
        var good = PlayFixture.Ball(1f, 1f, 1.2f, 0f);
        f.Reset(2, bad, good);

        var kept = Assert.Single(f.Enemies._enemy_List);
        Assert.Same(good, kept._Data);
        Assert.Equal(1, f.Warnings(reason));
        // The dropped one leaves a gap that the top-up fills.
        Assert.Single(f.Enemies._enemy_OnDirect_List);
        // Stepping on shows that nothing of the dropped record, such as a NaN, reaches the good
        // ball through the physics.
        for (int i = 0; i < 100; i++)
        {
            f.Step();
            Assert.True(float.IsFinite(kept._transform.Position.X) && float.IsFinite(kept._transform.Position.Y));
        }
    }

    [Fact]
    public void A_restored_red_ball_drifts_at_once_and_takes_the_upkeep_speed_at_the_next_step()
    {
        using var f = new PlayFixture();
        f.Reset(1, PlayFixture.Ball(0f, 0f, 3f, 4f));
        var enemy = f.Enemies._enemy_List[0];
        Assert.False(enemy._rigidbody.IsKinematic);
        Assert.False(enemy._collider.IsTrigger);
        Assert.Equal(new Vector3(3f, 4f, 0f), enemy._rigidbody.Velocity);

        f.Step();

        // The saved (3, 4) has length 5; the upkeep shortens it to 1.2 and keeps its direction,
        // (3, 4) / 5 = (0.6, 0.8).
        Assert.Equal(1.2f, enemy._rigidbody.Velocity.Length(), 4);
        PlayFixture.AssertNear(new Vector3(0.6f, 0.8f, 0f), Vector3.Normalize(enemy._rigidbody.Velocity));
    }

    [Fact]
    public void A_new_red_ball_grows_with_its_ring_then_drifts_at_the_base_speed()
    {
        using var f = new PlayFixture();
        f.Reset(1);
        var enemy = Assert.Single(f.Enemies._enemy_OnDirect_List);
        var ring = Assert.Single(f.Enemies._createEffect_List);
        var start = enemy._transform.Position;
        Assert.False(enemy._collider.Enabled);
        Assert.True(f.Enemies.IsAvailablePosition(start));

        float peak = 0f;
        // The ball stays where it was created while it grows. The time check inside also bounds
        // the loop, which would otherwise run for ever if the ball did not finish.
        while (f.Enemies._enemy_OnDirect_List.Count > 0)
        {
            f.Frame();
            peak = MathF.Max(peak, enemy._transform.LocalScale.X);
            Assert.Equal(start, enemy._transform.Position);
            PlayFixture.AssertNear(enemy._transform.Position, ring._transform.Position);
            Assert.True(Time.ScaledTime < 0.5f);
        }

        // The growth overshoots full size before it settles at exactly 1.
        Assert.InRange(peak, 1.15f, 1.2f);
        Assert.Equal(Vector3.One, enemy._transform.LocalScale);
        Assert.Same(enemy, Assert.Single(f.Enemies._enemy_List));
        Assert.True(enemy._collider.Enabled);
        Assert.False(enemy._collider.IsTrigger);
        Assert.Equal(1.2f, enemy._rigidbody.Velocity.Length(), 4);

        // The ring follows the drifting ball and is parked after its second.
        while (f.Enemies._createEffect_List.Count > 0)
        {
            f.Frame();
            // The frame that ends the ring also parks it under the pool object, so its position is
            // compared only while it is still listed.
            if (f.Enemies._createEffect_List.Count > 0)
            {
                PlayFixture.AssertNear(enemy._transform.Position, ring._transform.Position);
            }
        }
        Assert.InRange(Time.ScaledTime, 1f, 1.05f);
        Assert.False(ring.GameObject.ActiveSelf);
        Assert.Same(f.PoolObject.Transform, ring.Transform.Parent);
        Assert.False(f.Manager._OnDirect);
    }

    /// <summary>
    /// With a radius of 0.12 two radii are 0.24, and that distance itself still counts as taken:
    /// the comparison is strict.
    /// </summary>
    [Theory]
    [InlineData(0.24f, false)]
    [InlineData(0.2401f, true)]
    public void A_spot_is_free_only_beyond_two_radii_of_a_live_red_ball(float distance, bool free)
    {
        using var f = new PlayFixture();
        f.Reset(1, PlayFixture.Ball(1f, 1f));
        // A ball still coming into view does not count.
        f.Enemies.CreateEnemy(new Vector3(-1f, -1f, 0f));

        Assert.Equal(free, f.Enemies.IsAvailablePosition(new Vector3(1f + distance, 1f, 0f)));
        Assert.True(f.Enemies.IsAvailablePosition(new Vector3(-1f, -1f, 0f)));
    }

    [Fact]
    public void Saved_records_give_live_balls_their_motion_and_appearing_ones_a_direction_at_the_base_speed()
    {
        using var f = new PlayFixture();
        f.Reset(2, PlayFixture.Ball(1f, 1f, 0f, 1.2f));
        f.Step();
        var live = f.Enemies._enemy_List[0];
        var appearing = f.Enemies._enemy_OnDirect_List[0];

        var records = f.Enemies.GetEnemyDataList();

        // Live balls come first and appearing ones after them. The appearing ball has no motion
        // yet, so its record is given a velocity of length 1.2; without one it would have nothing
        // to drift with when the game is continued.
        Assert.Equal(2, records.Count);
        Assert.Equal(live._transform.Position.Y, records[0]._position_Y);
        Assert.Equal(live._rigidbody.Velocity, records[0]._Velocity);
        Assert.Equal(appearing._transform.Position.X, records[1]._position_X);
        Assert.Equal(1.2f, records[1]._Velocity.Length(), 4);

        // Continued: both drift at once.
        f.Reset(2, records.ToArray());
        // The ball that was still appearing comes back as a live one, which makes two for turn 2
        // and leaves the top-up nothing to add.
        Assert.Equal(2, f.Enemies._enemy_List.Count);
        Assert.Empty(f.Enemies._enemy_OnDirect_List);
        Assert.All(f.Enemies._enemy_List, e => Assert.False(e._rigidbody.IsKinematic));
    }

    [Fact]
    public void A_ring_ends_after_a_second_of_scaled_time_whatever_the_frame_times_and_never_grows_past_six()
    {
        using var f = new PlayFixture();
        f.Reset(0);
        // The ring is advanced by hand below, so the fixture's own frame step is switched off and
        // Frame serves to move the clock.
        f.RunFrameStep = false;
        var ring = ObjectPool.GetObject<CreateEffect>(f.Manager._transform)!;
        ring.Initialize(true);
        ring.SetRadius(0.12f);
        int ends = 0;
        ring.Direct(null, _ => ends++);
        ring.GameObject.SetActive(true);

        ring.Advance();
        // Ten frames of 0.3 pass with time stopped; the ring must neither grow nor end.
        Time.TimeScale = 0f;
        for (int i = 0; i < 10; i++)
        {
            f.Frame(0.3);
            ring.Advance();
        }
        Assert.Equal(0, ends);
        Assert.Equal(Vector3.Zero, ring._transform.LocalScale);

        Time.TimeScale = 1f;
        float total = 0f;
        while (ends == 0)
        {
            f.Frame(0.3);
            total += Time.DeltaTime;
            ring.Advance();
            Assert.True(ring._transform.LocalScale.X <= 6f);
        }
        // After 0.3, 0.6 and 0.9 the second is not yet full, so the ring ends in the fourth frame,
        // at 1.2.
        Assert.Equal(1.2f, total, 4);
        Assert.Equal(1, ends);
        Assert.True(ring._renderer_Model.Color.A < 0.1f);
        // The shared ring colour is untouched.
        Assert.Equal(ColorSet._Color_Player, MaterialHolder._Material_PlayerCreate.Color);
    }

    [Fact]
    public void Balls_and_rings_that_finish_in_one_pass_leave_after_it_in_order_and_the_rest_still_step()
    {
        using var f = new PlayFixture();
        f.Reset(0);
        var e = f.Enemies;
        e.CreateEnemy(new Vector3(-2f, 0f, 0f));
        e.CreateEnemy(new Vector3(2f, 0f, 0f));
        f.Frame();
        // Created one frame after the other two, this ball is still growing when they finish
        // together.
        e.CreateEnemy(new Vector3(0f, 2f, 0f));
        var (a, b, late) = (e._enemy_OnDirect_List[0], e._enemy_OnDirect_List[1], e._enemy_OnDirect_List[2]);
        var (ringA, ringB, ringLate) = (e._createEffect_List[0], e._createEffect_List[1], e._createEffect_List[2]);
        // Its first step only starts it, at size 0.
        f.Frame();

        // The frame in which the first two have grown: both drift in their order, the last one,
        // behind them in the pass, still grew that frame.
        while (e._enemy_OnDirect_List.Count == 3)
        {
            float scale = late._transform.LocalScale.X;
            f.Frame();
            // Taking finished balls out of the list during the pass would shift the later ones
            // forward and could skip this one. A changed scale in the very frame the others leave
            // shows that it had its step.
            Assert.NotEqual(scale, late._transform.LocalScale.X);
        }
        Assert.Equal(new[] { a, b }, e._enemy_List);
        Assert.Same(late, Assert.Single(e._enemy_OnDirect_List));

        // Likewise the rings.
        while (e._createEffect_List.Count == 3)
        {
            float scale = ringLate._transform.LocalScale.X;
            f.Frame();
            Assert.NotEqual(scale, ringLate._transform.LocalScale.X);
        }
        Assert.Same(ringLate, Assert.Single(e._createEffect_List));
        Assert.False(ringA.GameObject.ActiveSelf || ringB.GameObject.ActiveSelf);
        Assert.Same(f.PoolObject.Transform, ringA.Transform.Parent);
    }

    [Fact]
    public void A_cut_keeps_the_balls_inside_in_order_catches_those_in_the_piece_and_parks_the_strays()
    {
        using var f = new PlayFixture();
        f.Reset(5, PlayFixture.Ball(-2f, 0f), PlayFixture.Ball(-1f, -1f), PlayFixture.Ball(3f, -1.5f), PlayFixture.Ball(-1f, 1f), PlayFixture.Ball(3.4f, -1.1f));
        var balls = f.Enemies._enemy_List.ToArray();
        // One slipped out of the field where the cut does not reach.
        balls[1]._transform.Position = new Vector3(-4f, -4f, 0f);

        // The cut runs from (0, −5) along (0.6, 0.8) and passes x = 2.625 at y = −1.5 and x =
        // 2.925 at y = −1.1. Balls 2 and 4, at x = 3 and 3.4, lie to its right and so in the
        // piece.
        var result = f.Stage.Slice(f.Stage._point_Inner_Bottom, f.Stage._wall_TopRight, new Vector3(4.2857143f, 0.7142857f, 0f));
        f.Enemies.AbsorbEnemy(result._Triangle);

        Assert.Equal(new[] { balls[0], balls[3] }, f.Enemies._enemy_List);
        Assert.Equal(new[] { balls[2], balls[4] }, f.Enemies._enemy_Dead_List);
        Assert.False(balls[1].GameObject.ActiveSelf);
        Assert.Same(f.PoolObject.Transform, balls[1].Transform.Parent);
    }

    // How far from the ball's centre its visible discs and quads reach, in the ball's own units.
    private static float Reach(Enemy enemy)
    {
        var root = enemy.GameObject;
        // Going from node to world and then through the inverse of the root's matrix gives
        // positions free of the ball's own place and scale.
        Matrix4x4.Invert(root.Transform.WorldMatrix, out var toRoot);
        float reach = 0f;
        void Walk(SceneObject node)
        {
            if (!node.ActiveInHierarchy)
            {
                return;
            }
            foreach (var c in node.Components)
            {
                if (c is Renderer { IsVisible: true } and (CircleRenderer or QuadRenderer))
                {
                    var m = node.Transform.WorldMatrix * toRoot;
                    // Discs and quads are both measured by the corners of a unit square, so a disc
                    // counts out to the corners around it and not just to its rim.
                    foreach (var corner in new[] { new Vector2(-0.5f, -0.5f), new Vector2(0.5f, -0.5f), new Vector2(-0.5f, 0.5f), new Vector2(0.5f, 0.5f) })
                    {
                        reach = MathF.Max(reach, Vector2.Transform(corner, m).Length());
                    }
                }
            }
            foreach (var child in node.Transform.Children)
            {
                Walk(child.GameObject);
            }
        }
        Walk(root);
        return reach;
    }

    [Fact]
    public void A_red_balls_bound_holds_all_it_draws_and_lifts_while_its_trail_shows()
    {
        using var f = new PlayFixture();
        f.Reset(1, PlayFixture.Ball(0f, 0f, 3f, 4f));
        var enemy = f.Enemies._enemy_List[0];
        var root = enemy.GameObject;
        Assert.True(float.IsFinite(root.BoundingRadius));

        foreach (float radius in new[] { InGame_Imp._BallRadius, 3f * InGame_Imp._BallRadius })
        {
            enemy.SetRadius(radius);
            enemy.UnPause();
            // The lower limit shows that the walk found something visible; a reach of 0 would fit
            // within the bound and prove nothing.
            Assert.InRange(Reach(enemy), radius, root.BoundingRadius);
            enemy.Pause();
            Assert.InRange(Reach(enemy), radius, root.BoundingRadius);
        }

        enemy.TurnOn_Trail(0.5f);
        Assert.Equal(float.PositiveInfinity, root.BoundingRadius);
        // A new radius sets the bound again, and must not bring back a finite one while the trail
        // is on.
        enemy.SetRadius(InGame_Imp._BallRadius);
        Assert.Equal(float.PositiveInfinity, root.BoundingRadius);
        enemy.TurnOff_Trail();
        Assert.InRange(Reach(enemy), 0f, root.BoundingRadius);
    }
}
