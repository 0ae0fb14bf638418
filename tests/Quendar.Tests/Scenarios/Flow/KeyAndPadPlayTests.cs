/*
 * Plays turns by keyboard and by gamepad and checks that they aim, shoot, pause and go back as the
 * mouse and the back key do. The comparison tests shoot once by key or pad, let FinishTurn record
 * the result, then have ShootByMouse replay the same saved turn in a new fixture along the
 * recorded direction, and SameTurn compares the two. The other tests cover the first shot without
 * aiming, the limits of the aim, and the pad's B and Start buttons. Shots must come at the same
 * frame in both runs, which AimFrames sets.
 */
using System.Numerics;
using Quendar.Engine.Input;
using Quendar.Engine.Timing;
using Quendar.Game.play;
using Quendar.Game.save;
using Quendar.Game.ui;

namespace Quendar.Tests.Scenarios.Flow;

public sealed class KeyAndPadPlayTests : IDisposable
{
    // Frames of aiming before the shot, the same for every way of playing.
    private const int AimFrames = 20;

    /// <summary>
    /// Not readonly, because Restart swaps in a new fixture in the middle of a test; whatever was
    /// read from the old one must not be used afterwards.
    /// </summary>
    private GameFixture _f = new();

    public void Dispose() => _f.Dispose();

    private void PressButton(GamepadButton button)
    {
        _f.Input.PressButton(button);
        _f.Frame();
    }

    private bool GuideShown => _f.Play._slicer._guideLine._transform_LineHolder_1.GameObject.ActiveSelf;

    private bool GuideTriangleShown => _f.Play._stage._triangle_SliceGuide.GameObject.ActiveSelf;

    /// <summary>
    /// Read live from the slicer's current start point, so its value changes once a cut moves that
    /// point.
    /// </summary>
    private Vector3 Corner => _f.Play._slicer._shootStartPoint._transform.Position;

    // A first turn with a red ball resting where the aims below cut it off, so the turn bounces.
    private void BootGame()
    {
        _f.Prepare(() =>
        {
            UserData._IsTutorialCleared = true;
            UserData._PlayStatus = GameFixture.SavedGame(3, 2, GameFixture.StillBall(3.2f, -0.6f), GameFixture.StillBall(-3f, 0f));
        });
        _f.BootAndSettle();
        // Play must already be listening for touches, or the input that follows would go unheard.
        Assert.NotNull(TouchInputRecognizer._AnnounceTouch_Start);
    }

    private void Restart()
    {
        // The old game is disposed before the next fixture is built, since both use the same
        // static game state.
        _f.Dispose();
        _f = new GameFixture();
        BootGame();
    }

    /// <summary>
    /// Holds copied values, so it outlives the fixture it came from. Record equality would compare
    /// the Corners arrays by reference, which is why SameTurn goes through the parts.
    /// </summary>
    private sealed record Outcome(Vector3 Direction, Vector3[] Corners, int Score, int RedBalls);

    // Plays the turn out after the shot and notes what it left.
    private Outcome FinishTurn()
    {
        // Taken before the turn is played out, while the start point is still the corner the shot
        // left from. The "with" binds tighter than the minus, so it flattens only the corner.
        var direction = Vector3.Normalize(InGame_Imp._ShootingTarget - Corner with { Z = 0 });
        Assert.True(_f.Play._slicer._IsOnMove, "the shot was not taken");
        Assert.True(_f.FramesUntil(() => InGame_Imp._CurrentTurn == 3), "the turn never ended");
        var stage = _f.Play._stage;
        return new Outcome(direction, [stage._PointPosition_Right, stage._PointPosition_Top, stage._PointPosition_Left, stage._PointPosition_Bottom],
            _f.InGame._Score_Current, _f.Play._enemyGenerator._enemy_List.Count);
    }

    // The same turn by the mouse: pressed in the middle, dragged along the direction, released at
    // the same frame as the other shot.
    private Outcome ShootByMouse(Vector3 direction)
    {
        Restart();
        var to = Corner + (direction * 4f);
        _f.PointerDown(_f.ScreenOfWorld(0f, 0f));
        // Nineteen moves, each a twentieth of the way further; the release below is the twentieth
        // step and lands on the full target.
        for (int i = 1; i < AimFrames; i++)
        {
            _f.PointerMove(_f.ScreenOfWorld(to.X * i / AimFrames, to.Y * i / AimFrames));
        }
        _f.PointerUp(_f.ScreenOfWorld(to.X, to.Y));
        return FinishTurn();
    }

    private static void SameTurn(Outcome expected, Outcome actual)
    {
        Assert.Equal(expected.Score, actual.Score);
        Assert.Equal(expected.RedBalls, actual.RedBalls);
        for (int i = 0; i < 4; i++)
        {
            // Score and ball count must match exactly, but corners may differ by 0.002, as the
            // mouse's aim passes through screen coordinates.
            Assert.True(Vector3.Distance(expected.Corners[i], actual.Corners[i]) < 2e-3f, $"corner {i}: {expected.Corners[i]} against {actual.Corners[i]}");
        }
    }

    [Fact]
    public void A_turn_aimed_and_shot_by_keys_alone_is_the_turn_the_mouse_shoots_along_that_direction()
    {
        BootGame();
        Assert.False(GuideShown);
        _f.Input.HoldKey(Key.Right);
        // 16 frames here and 3 fine ones below make 19, so the shot falls on the twentieth, as
        // with the mouse.
        _f.Frames(AimFrames - 4);
        Assert.True(GuideShown && GuideTriangleShown, "the keys showed no guide");
        _f.Input.ReleaseKey(Key.Right);
        // Shift turns back finely.
        _f.Input.HoldKey(Key.Shift);
        _f.Input.HoldKey(Key.A);
        _f.Frames(3);
        _f.Input.ReleaseKey(Key.A);
        _f.Input.ReleaseKey(Key.Shift);
        _f.Key(Key.Space);

        var byKeys = FinishTurn();
        // X comes before Y, so the angle is measured from straight up and grows clockwise. The
        // expected value is 16 - 0.4 = 15.6 degrees.
        float degrees = MathF.Atan2(byKeys.Direction.X, byKeys.Direction.Y) * 57.29578f;
        // 16 frames right at 60°/s, 3 left at 8°/s, from straight up.
        Assert.Equal((16 * 60f / 60f) - (3 * 8f / 60f), degrees, 1);
        // The saved game starts at score 3, so the turn must have earned at least 2.
        Assert.True(byKeys.Score >= 5, "the turn caught nothing and bounced nowhere");

        SameTurn(byKeys, ShootByMouse(byKeys.Direction));
    }

    [Fact]
    public void A_turn_aimed_by_the_stick_and_shot_by_the_pads_A_is_the_turn_the_mouse_shoots_along_that_direction()
    {
        BootGame();
        _f.Input.Stick(new Vector2(0.3f, 0.8f));
        _f.Frames(AimFrames - 1);
        Assert.True(GuideShown);
        // The stick is centred before A is pressed, so the shot depends on the aim staying where
        // the stick left it.
        _f.Input.Stick(Vector2.Zero);
        PressButton(GamepadButton.A);

        var byPad = FinishTurn();
        Assert.True(Vector3.Distance(Vector3.Normalize(new Vector3(0.3f, 0.8f, 0f)), byPad.Direction) < 1e-4f);

        SameTurn(byPad, ShootByMouse(byPad.Direction));
    }

    // Straight into the opening square is its opposite corner, which no slice may end on.
    [Theory]
    [InlineData(Key.Space)]
    [InlineData(Key.Enter)]
    public void A_shot_asked_for_before_any_aiming_goes_straight_into_the_opening_square(Key key)
    {
        _f.Prepare(() => UserData._IsTutorialCleared = true);
        _f.BootAndSettle();
        _f.StartPlaying();
        Assert.Equal(_f.Play._stage._point_Inner_Bottom, _f.Play._slicer._shootStartPoint);
        _f.Key(key);
        Assert.True(_f.Play._slicer._IsOnMove, "the shot was not taken");
        var direction = Vector3.Normalize(InGame_Imp._ShootingTarget - Corner with { Z = 0 });
        // One degree either way is allowed, because dead straight would end on the forbidden
        // corner.
        Assert.True(MathF.Abs(MathF.Atan2(direction.X, direction.Y) * 57.29578f) <= 1f, "the shot went " + direction);
    }

    // The stop of the aim turned clockwise, in degrees from the bisector: on the opening square
    // about 43.05, the aim that meets the far wall a ball's diameter from the Right corner.
    private float ClockwiseLimit()
    {
        var stage = _f.Play._stage;
        var start = _f.Play._slicer._shootStartPoint;
        Assert.True(stage.TryGetAimLimits(start, out var towardsNext, out _));
        // Acos gives an angle without a sign; the minus makes clockwise negative, as in the aim's
        // _offset. A field 10 wide has walls of about 7.07, so a ball's diameter of 0.24 takes
        // atan(0.24 / 7.07), about 1.94 degrees, off the 45 between bisector and wall.
        float limit = -MathF.Acos(Vector3.Dot(stage.GetDirectionOnEdge(start), towardsNext)) * 180f / MathF.PI;
        Assert.InRange(limit, -43.1f, -43.0f);
        return limit;
    }

    [Fact]
    public void The_aim_starts_into_the_field_never_leaves_the_corners_angle_and_rests_while_paused()
    {
        BootGame();
        var aim = _f.InGame._state_OnPlay._keyAim;
        _f.Input.HoldKey(Key.D);
        // At 60 degrees a second this would turn 180 degrees, far past the limit, so the aim must
        // stop there.
        _f.Seconds(3);
        _f.Input.ReleaseKey(Key.D);
        Assert.Equal(ClockwiseLimit(), aim._offset, 3);

        _f.Key(Key.Escape);
        Assert.Same(_f.PopUps._pause, PopUpController._currentPopUp);
        _f.Input.HoldKey(Key.Left);
        // Ten frames would turn the aim about 10 degrees if the pause did not hold it.
        _f.Frames(10);
        _f.Input.ReleaseKey(Key.Left);
        _f.Key(Key.Enter);
        Assert.Equal(ClockwiseLimit(), aim._offset, 3);
        Assert.False(_f.Play._slicer._IsOnMove);

        _f.Seconds(0.35);
        _f.Key(Key.Escape);
        _f.Seconds(0.4);
        Assert.Equal(1f, Time.TimeScale);
        // The aim at the edge of the angle still hits a wall.
        _f.Key(Key.Enter);
        Assert.True(_f.Play._slicer._IsOnMove);
    }

    // The least a shot moves the corner it cuts off: a ball's diameter, 0.24 on a field 10 wide.
    [Theory]
    [InlineData("Left")]
    [InlineData("Right")]
    [InlineData("mouse")]
    public void An_aim_at_the_edge_of_the_corner_still_cuts_a_piece_a_player_can_see(string how)
    {
        _f.Prepare(() =>
        {
            UserData._IsTutorialCleared = true;
            UserData._PlayStatus = GameFixture.SavedGame(3, 2, GameFixture.StillBall(-0.5f, 3.5f));
        });
        _f.BootAndSettle();
        var stage = _f.Play._stage;
        // Builds a new array at each call, so "before" keeps the old positions after the cut.
        Vector3[] Corners() => [stage._PointPosition_Right, stage._PointPosition_Top, stage._PointPosition_Left, stage._PointPosition_Bottom];
        var before = Corners();
        var start = _f.Play._slicer._shootStartPoint;
        int score = _f.InGame._Score_Current;
        if (how == "mouse")
        {
            // A third of a degree inside the edge from the Bottom corner to the Right one.
            float a = (45f + 0.3f) * MathF.PI / 180f;
            // Unchanged, this aim would move the corner by only 7.07 * tan(0.3°), about 0.04, so
            // the game has to turn it inwards to reach 0.24.
            _f.AimAlong(new Vector2(MathF.Cos(a), MathF.Sin(a)));
            _f.Release();
        }
        else
        {
            var key = Enum.Parse<Key>(how);
            var aim = _f.InGame._state_OnPlay._keyAim;
            _f.Input.HoldKey(key);
            // NaN equals nothing, so the first check cannot pass; the wait ends when two checks in
            // a row see the same offset.
            float last = float.NaN;
            Assert.True(_f.FramesUntil(() =>
            {
                bool still = aim._offset == last;
                last = aim._offset;
                return still;
            }, 10), "the aim never stopped turning");
            _f.Input.ReleaseKey(key);
            _f.Key(Key.Space);
        }

        Assert.True(_f.Play._slicer._IsOnMove, "the shot was not taken");
        // A different start point means the slicer has made its first cut and goes on from another
        // corner.
        Assert.True(_f.FramesUntil(() => !ReferenceEquals(start, _f.Play._slicer._shootStartPoint), 5), "the shot never cut");

        var after = Corners();
        // Pairs each corner with itself before and after; the largest distance is the corner the
        // cut moved.
        float moved = before.Zip(after, Vector3.Distance).Max();
        Assert.True(moved >= 2f * InGame_Imp._BallRadius - 1e-4f, $"the cut moved a corner by only {moved}");
        Assert.Equal(0.24f, 2f * InGame_Imp._BallRadius, 4);
        Assert.True(_f.FramesUntil(() => _f.InGame._Score_Current > score, 2), "the visible cut scored nothing");
    }

    [Fact]
    public void The_pads_B_and_Start_are_the_back_key_in_play_and_Start_begins_a_game_from_the_title()
    {
        _f.Prepare(() => UserData._IsTutorialCleared = true);
        _f.BootAndSettle();
        Assert.Equal(GUIController.State.TITLE, _f.Gui._currentState);
        PressButton(GamepadButton.Start);
        Assert.Equal(GUIController.State.INGAME, _f.Gui._currentState);
        _f.Seconds(0.5);

        PressButton(GamepadButton.Start);
        Assert.Same(_f.PopUps._pause, PopUpController._currentPopUp);
        _f.Seconds(0.4);
        PressButton(GamepadButton.B);
        _f.Seconds(0.4);
        Assert.False(PopUpController._IsPopUpOpened);
        // The same button that just closed the pop-up opens the pause when none is open.
        PressButton(GamepadButton.B);
        Assert.Same(_f.PopUps._pause, PopUpController._currentPopUp);
    }
}
