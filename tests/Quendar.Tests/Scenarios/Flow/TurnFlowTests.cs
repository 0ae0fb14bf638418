/*
 * Plays turns of the game through its pointer input: each test boots a saved second turn, sends
 * presses, moves and releases in screen coordinates, and reads the outcome from static state, live
 * objects and the save file. BootQuietGame has to come before any pointer event, because it puts
 * the save in place and lets the boot settle. A shot counts as taken when _IsOnMove is true, and a
 * turn as finished when _CurrentTurn reaches 3. _AnnounceTouch_Start shows whether input is open:
 * it is null while a shot runs and set again once the next turn waits.
 */
using System.Numerics;
using Quendar.Engine.Platform;
using Quendar.Game.play;
using Quendar.Game.save;

namespace Quendar.Tests.Scenarios.Flow;

public sealed class TurnFlowTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so every InlineData row gets
    /// its own fixture, and Dispose ends it before the next case of this class begins.
    /// </summary>
    private readonly GameFixture _f = new();

    public void Dispose() => _f.Dispose();

    private bool GuideShown => _f.Play._slicer._guideLine._transform_LineHolder_1.GameObject.ActiveSelf;

    // A continued second turn with two red balls resting far left of every shot these tests make.
    private void BootQuietGame(int score = 3, PlayStatus? status = null)
    {
        // The saved state is set in Prepare, ahead of the boot, because the boot decides from it
        // whether to continue a game.
        _f.Prepare(() =>
        {
            UserData._IsTutorialCleared = true;
            // A given status replaces the built one whole, so score has an effect only when status
            // is null.
            UserData._PlayStatus = status ?? GameFixture.SavedGame(score, 2);
        });
        _f.BootAndSettle();
    }

    private string SavedFile()
    {
        // Flush must report success before the file is read, or the text could be older than the
        // state in memory.
        Assert.True(UserData.Flush());
        return File.ReadAllText(Path.Combine(_f.Folder, "P"));
    }

    [Fact]
    public void A_whole_turn_aims_shoots_scores_hands_over_and_starts_the_next_turn()
    {
        BootQuietGame(score: 3);
        Assert.NotNull(TouchInputRecognizer._AnnounceTouch_Start);

        _f.PointerDown(_f.ScreenOfWorld(1f, 0f));
        _f.PointerMove(_f.ScreenOfWorld(2.5f, 2.5f));
        Assert.True(GuideShown);
        // Moving only aims; the shot has to wait for the release.
        Assert.False(_f.Play._slicer._IsOnMove);

        _f.PointerUp(_f.ScreenOfWorld(2.5f, 2.5f));
        Assert.True(_f.Play._slicer._IsOnMove);
        Assert.Null(TouchInputRecognizer._AnnounceTouch_Start);
        // Saved at the release, before the shot ran.
        Assert.Contains("\"_OnShooting\":true", SavedFile());

        // Time here is simulated: each call of the condition adds one FrameSeconds, so the speed
        // of the machine plays no part. The -1 means that no hand-over has been seen yet.
        double t = 0, handOverStart = -1;
        bool done = _f.FramesUntil(() =>
        {
            t += GameFixture.FrameSeconds;
            // The check for a negative value keeps the first sighting; without it the start would
            // move forward on each later frame and the measured wait would shrink.
            if (handOverStart < 0 && _f.InGame._state_OnPlay._thread_NewTurnWait != null)
            {
                handOverStart = t;
            }
            return InGame_Imp._CurrentTurn == 3;
        });

        Assert.True(done, "the next turn never started");
        Assert.True(handOverStart >= 0, "no hand-over ran");
        // The 1e-6 absorbs the rounding error of adding up many frame times.
        Assert.True(t - handOverStart >= 0.7 - 1e-6, $"the next turn began {t - handOverStart:0.000} s after the cut");
        Assert.Equal(10f, InGame_Imp._StageWidth);
        Assert.Equal(11f, _f.App.Camera._camWidth, 4);
        // The game was booted with score 3, so 4 needs at least one new point.
        Assert.True(_f.InGame._Score_Current >= 4);
        Assert.Equal(_f.InGame._Score_Current.ToString(), _f.Gui._score._label_Score_Value.Text);
        var red = _f.Play._enemyGenerator;
        // A ball may be in either list, so both are counted. Two were there at the boot, so three
        // means that the turn added one.
        Assert.True(red._enemy_List.Count + red._enemy_OnDirect_List.Count >= 3);
        Assert.NotNull(TouchInputRecognizer._AnnounceTouch_Start);
        Assert.False(InGame_Imp._OnShooting);
        string saved = SavedFile();
        Assert.Contains("\"_CurrentTurn\":3", saved);
        Assert.Contains("\"_OnShooting\":false", saved);
    }

    /// <summary>
    /// Both edges are outside the band: a start at exactly 0.125 or 0.875 of the height is refused,
    /// while 0.13 is taken. The end does not matter, since releases at 0.95 and 0.90 still shoot.
    /// </summary>
    [Theory]
    [InlineData(0.10f, 0.50f, false)]
    [InlineData(0.125f, 0.50f, false)]
    [InlineData(0.875f, 0.50f, false)]
    [InlineData(0.95f, 0.50f, false)]
    [InlineData(0.50f, 0.95f, true)]
    [InlineData(0.13f, 0.90f, true)]
    public void Only_touches_that_begin_inside_the_middle_band_aim_and_shoot(float startHeight, float endHeight, bool shoots)
    {
        BootQuietGame();
        float x = _f.ScreenOfWorld(2.5f, 0f).X;

        _f.PointerDown(new Vector2(x, startHeight * Screen.Height));
        // The move goes to 0.6, inside the band, so in the refused rows only the starting point
        // can keep the guide hidden.
        _f.PointerMove(new Vector2(x, 0.6f * Screen.Height));
        Assert.Equal(shoots, GuideShown);
        _f.PointerUp(new Vector2(x, endHeight * Screen.Height));

        Assert.Equal(shoots, _f.Play._slicer._IsOnMove);
        if (!shoots)
        {
            Assert.Contains("\"_OnShooting\":false", SavedFile());
            Assert.NotNull(TouchInputRecognizer._AnnounceTouch_Start);
        }
    }

    [Fact]
    public void The_release_point_in_the_top_eighth_is_the_target()
    {
        BootQuietGame();
        var end = new Vector2(_f.ScreenOfWorld(2.5f, 0f).X, 0.95f * Screen.Height);
        _f.Drag(_f.ScreenOfWorld(1f, 0f), end);

        // Mapping the same pixel back through the camera gives the expected target, which shows
        // that a release above the band is not pulled back to its edge.
        var world = _f.App.Camera._mainCamera.ScreenToWorldPoint(new Vector3(end, 0));
        Assert.Equal(world.X, InGame_Imp._ShootingTarget.X, 3);
        Assert.Equal(world.Y, InGame_Imp._ShootingTarget.Y, 3);
    }

    /// <summary>
    /// Ordered comparisons with NaN are false, so a range check written as two rejections would let
    /// it through. The infinite rows spoil one axis each and keep the other ordinary.
    /// </summary>
    [Theory]
    [InlineData(float.NaN, float.NaN)]
    [InlineData(float.PositiveInfinity, 900f)]
    [InlineData(500f, float.NegativeInfinity)]
    public void A_pointer_at_no_real_place_neither_aims_nor_shoots(float x, float y)
    {
        BootQuietGame();
        var bad = new Vector2(x, y);
        var inside = _f.ScreenOfWorld(1f, 0f);

        // Begun there, moved into the field, released inside.
        _f.Drag(bad, inside);
        // Begun inside, dragged and released there.
        _f.Drag(inside, bad);
        _f.Seconds(0.2);

        Assert.False(_f.Play._slicer._IsOnMove);
        Assert.False(InGame_Imp._OnShooting);
        Assert.NotNull(TouchInputRecognizer._AnnounceTouch_Start);
        Assert.DoesNotContain("NaN", SavedFile());

        // The game still takes a proper shot afterwards.
        _f.Drag(inside, _f.ScreenOfWorld(2.5f, 2.5f));
        Assert.True(_f.Play._slicer._IsOnMove);
    }

    [Fact]
    public void A_continued_shot_replays_and_takes_no_second_shot_while_it_runs()
    {
        var status = GameFixture.SavedGame(2, 2);
        status._OnShooting = true;
        status._ShootingTarget = new Vector3(2.5f, 2.5f, 0f);
        BootQuietGame(status: status);

        // The start zoom is over, but the replayed move still runs: no aiming, no new shot.
        Assert.True(_f.Play._slicer._IsOnMove);
        Assert.Null(TouchInputRecognizer._AnnounceTouch_Start);
        _f.Drag(_f.ScreenOfWorld(-1f, 0f), _f.ScreenOfWorld(-2.5f, 2.5f));
        // The replayed target has X 2.5 and the drag ended at X -2.5, so a second shot would show
        // as a changed sign.
        Assert.Equal(2.5f, InGame_Imp._ShootingTarget.X, 4);

        Assert.True(_f.FramesUntil(() => InGame_Imp._CurrentTurn == 3), "the replayed turn never ended");
        Assert.NotNull(TouchInputRecognizer._AnnounceTouch_Start);
        Assert.True(_f.InGame._Score_Current >= 3);
    }

    [Fact]
    public void A_shot_landing_a_hair_beside_the_opposite_corner_leaves_a_field_the_next_shot_can_cut()
    {
        // Left during a shot from Bottom whose contact lies 1e-6 beside Top on the TopRight wall.
        var status = GameFixture.SavedGame(2, 2);
        status._OnShooting = true;
        // Floats near 5 lie about 4.8e-7 apart, so 5f - 1e-6f is still two steps below 5f and the
        // contact does not collapse onto the corner.
        status._ShootingTarget = new Vector3(1e-6f, 5f - 1e-6f, 0f);
        BootQuietGame(status: status);
        Assert.True(_f.FramesUntil(() => InGame_Imp._CurrentTurn == 3), "the replayed turn never ended");

        var stage = _f.Play._stage;
        // The corners are listed in order around the figure, so i and (i + 1) % 4 are neighbours;
        // for i = 3 that pairs Bottom with Right.
        var corners = new[] { stage._PointPosition_Right, stage._PointPosition_Top, stage._PointPosition_Left, stage._PointPosition_Bottom };
        // The upkeep pushed the two apart by six ball radii before the last re-framing shrank the figure a little.
        for (int i = 0; i < 4; i++)
        {
            Assert.True(Vector3.Distance(corners[i], corners[(i + 1) % 4]) >= 0.6f, $"corners {i} and {(i + 1) % 4} crowd: {string.Join(", ", corners)}");
        }
        var start = _f.Play._slicer._shootStartPoint;
        int hits = 0;
        for (int degree = 0; degree < 360; degree++)
        {
            float a = degree * MathF.PI / 180f;
            // A null _TargetWall means that the aim meets no wall, so the sweep counts the
            // whole-degree directions that could cut.
            if (stage.GetSliceInfo(start, new Vector3(MathF.Cos(a), MathF.Sin(a), 0f))._TargetWall != null)
            {
                hits++;
            }
        }
        Assert.True(hits >= 10, $"{hits} of 360 aims hit a wall");

        // The player's next shot, towards the middle of the figure, cuts and starts turn 3.
        var middle = (corners[0] + corners[1] + corners[2] + corners[3]) / 4f;
        // Press and release share one point: the target is the release point, so a drag of no
        // length still shoots.
        _f.Drag(_f.ScreenOfWorld(middle.X, middle.Y), _f.ScreenOfWorld(middle.X, middle.Y));
        Assert.True(_f.Play._slicer._IsOnMove, "the shot was refused");
        Assert.True(_f.FramesUntil(() => InGame_Imp._CurrentTurn == 3), "turn 3 never started");
    }
}
