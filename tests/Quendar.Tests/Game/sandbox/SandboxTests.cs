/*
 * Plays the sandbox scene without a window and checks its shooting, markers, reset, keys, legend,
 * look and target rule. The constructor builds the scene on a headless driver and runs one frame;
 * the tests then send keys through Frame and read the stage and slicer straight from the scene.
 * ShootAndSettle plays a whole shot and counts its cuts by watching the slicer's start corner
 * change. Screen size and application services sit in static classes, so a test that replaces them
 * sets usable values again afterwards.
 */
using System.Numerics;
using Microsoft.Extensions.Logging;
using Quendar.Engine.Input;
using Quendar.Engine.Logging;
using Quendar.Engine.Platform;
using Quendar.Engine.Timing;
using Quendar.Game.common;
using Quendar.Game.play;
using Quendar.Game.sandbox;
using Quendar.Game.stage;

namespace Quendar.Tests.Game.sandbox;

public sealed class SandboxTests : IDisposable
{
    /// <summary>
    /// xUnit builds the class anew for each test case, so no test starts on a field cut by another.
    /// The size is the one the tall-window test returns to.
    /// </summary>
    private readonly GameDriver _driver = new(new HeadlessRunner(1920, 1080));
    private readonly SS_Main _main;

    public SandboxTests()
    {
        _main = SS_Main.Create(_driver.Host);
        Frame();
    }

    private MemoryLogSink Sink => _driver.LogSink;

    private Stage Stage => _main._stage;

    private Slicer Slicer => _main._slicer;

    public void Dispose() => _driver.Dispose();

    /// <summary>
    /// The key goes down before the frame runs, so that same frame can act on it; null runs a plain
    /// frame.
    /// </summary>
    private void Frame(Key? pressed = null)
    {
        if (pressed is Key key)
        {
            _driver.Input.PressKey(key);
        }
        _driver.Frame();
    }

    // Presses Space and runs frames until the slicer rests again; returns the number of cuts made.
    private int ShootAndSettle()
    {
        int cuts = 0;
        // A cut shows as a different point object here, so references are compared, not positions.
        var corner = Slicer._shootStartPoint;
        Frame(Key.Space);
        // The corner is compared before the next frame runs, so the count relies on one of the two
        // flags staying up for a frame after the last cut.
        for (int i = 0; i < 600 && (Slicer._IsOnMove || Stage._OnDirect); i++)
        {
            if (!ReferenceEquals(corner, Slicer._shootStartPoint))
            {
                cuts++;
                corner = Slicer._shootStartPoint;
            }
            Frame();
        }
        // Tells a real rest from running out of the 600 frames, so a partial count is not
        // returned.
        Assert.False(Slicer._IsOnMove || Stage._OnDirect, "the sandbox never came to rest");
        return cuts;
    }

    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void The_first_shot_cuts_at_the_figures_and_bounces_back_off_the_wall()
    {
        Near(new Vector3(0f, -5f, 0f), Slicer._shootStartPoint._transform.Position);
        Frame(Key.Space);
        // The shot leaves at 75 degrees, whose cosine and sine are these two figures.
        Near(new Vector3(0.2588190f, 0.9659258f, 0f), Slicer._sliceDir);
        Assert.Same(Stage._wall_TopRight, Slicer._TargetWall);
        // The top right wall of the default field is the line x + y = 5. From (0, -5) the ray
        // meets it after 10 / (0.2588 + 0.9659) = 8.165 units, at x = 2.113 and y = 7.887 - 5 =
        // 2.887.
        Near(new Vector3(2.1132487f, 2.8867513f, 0f), Slicer._sliceInfo._ContactPoint);

        // A ratio of exactly 0.3 serves as the sign of a bounce; the test of later shots relies on
        // its absence.
        for (int i = 0; i < 60 && Slicer._acclerationRatio != 0.3f; i++)
        {
            Frame();
        }
        // The contact became the new Right corner, and the first bounce leaves it along the reflection.
        Assert.Same(Stage._point_Inner_Right, Slicer._shootStartPoint);
        Near(new Vector3(2.1132487f, 2.8867513f, 0f), Stage._PointPosition_Right);
        // Reflection in a wall of slope -1 swaps the two components and negates both.
        Near(new Vector3(-0.9659258f, -0.2588190f, 0f), Slicer._sliceDir);
    }

    [Fact]
    public void The_first_shot_cuts_three_times_and_every_later_shot_once_without_bouncing()
    {
        Assert.Equal(3, ShootAndSettle());
        Assert.Equal(0, _main._ballCount);

        // The chain may leave no corner that 75 degrees hits from; later shots start afresh on
        // the default field, and the move count carries on.
        for (int shot = 0; shot < 2; shot++)
        {
            // The stage goes first, because the slicer is handed the bottom corner as the reset
            // stage has it.
            Stage.Reset(new StageData(10f));
            Slicer.Reset(Stage._point_Inner_Bottom);
            Assert.Equal(1, ShootAndSettle());
            // The count drops by one with each cut: the first shot brings it to 0, the two single
            // cuts to -1 and then -2.
            Assert.Equal(-1 - shot, _main._ballCount);
            Assert.NotEqual(0.3f, Slicer._acclerationRatio);
        }
    }

    /// <summary>
    /// Nothing is reset between these shots, so each starts from the field and corner the one
    /// before it left.
    /// </summary>
    [Fact]
    public void Every_space_press_shoots_even_when_75_degrees_no_longer_points_into_the_field()
    {
        Assert.Equal(3, ShootAndSettle());
        for (int shot = 2; shot <= 6; shot++)
        {
            Assert.True(ShootAndSettle() >= 1, "shot " + shot + " cut nothing");
        }
    }

    /// <summary>
    /// Two shots and a D press disturb the state first, so the checks after R cannot pass on
    /// untouched values. The closing shot must cut three times again, as only a first shot does.
    /// </summary>
    [Fact]
    public void R_puts_the_field_the_slicer_the_markers_the_moves_and_the_time_scale_back()
    {
        var marker = _main._enemy_2.Transform.Position;
        ShootAndSettle();
        Frame(Key.D);
        ShootAndSettle();

        Frame(Key.R);

        Assert.Same(Stage._point_Inner_Bottom, Slicer._shootStartPoint);
        Near(new Vector3(0f, -5f, 0f), Stage._PointPosition_Bottom);
        Near(new Vector3(5f, 0f, 0f), Stage._PointPosition_Right);
        Near(marker, _main._enemy_2.Transform.Position);
        Assert.True(_main._enemy_2.GameObject.ActiveInHierarchy);
        Assert.Equal(3, _main._ballCount);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(3, ShootAndSettle());
    }

    [Fact]
    public void A_red_marker_in_the_cut_off_piece_falls_with_it_and_is_gone_when_the_piece_is()
    {
        var start = _main._enemy_2.Transform.Position;
        var other = _main._enemy_1.Transform.Position;
        Frame(Key.Space);
        // Movement is noted while the frames run, because the loop ends only once the marker is
        // inactive or the frames run out.
        bool moved = false;
        for (int i = 0; i < 600 && _main._enemy_2.GameObject.ActiveInHierarchy; i++)
        {
            Frame();
            moved |= Vector3.Distance(start, _main._enemy_2.Transform.Position) > 0.5f;
        }
        Assert.True(moved, "the marker stayed where it was");
        Assert.False(_main._enemy_2.GameObject.ActiveInHierarchy);
        // The other marker, left inside the field, stays.
        Near(other, _main._enemy_1.Transform.Position);
        Assert.True(_main._enemy_1.GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void Escape_leaves_the_sandbox_and_a_legend_names_the_keys_the_time_scale_and_the_cuts_left()
    {
        string Legend() => string.Join("\n", _main._legend.Select(l => l.Text));
        Assert.Contains("Space", Legend());
        Assert.Contains("Esc", Legend());
        Assert.Contains("Time scale 1.00", Legend());
        Assert.Contains("Next shot cuts 3", Legend());
        Frame(Key.D);
        ShootAndSettle();
        Assert.Contains("Time scale 1.10", Legend());
        Assert.Contains("Next shot cuts 1", Legend());

        // The test keeps its own services object to read QuitRequested from. Application is
        // static, so the finally block installs fresh services even if the frame throws.
        var services = new HeadlessPlatformServices();
        Application.Configure(services, null);
        try
        {
            Frame(Key.Escape);
        }
        finally
        {
            Application.Configure(new HeadlessPlatformServices(), null);
        }
        Assert.True(services.QuitRequested);
    }

    [Fact]
    public void A_press_while_the_slicer_moves_is_ignored()
    {
        Frame(Key.Space);
        var target = Slicer._sliceInfo._ContactPoint;
        Frame(Key.Space);
        Frame(Key.Space);
        Near(target, Slicer._sliceInfo._ContactPoint);
    }

    /// <summary>
    /// The columns are corner, aim x, aim y, the sandbox's wall and the game's wall, with null for
    /// no wall. Aiming (0.6, 0.8) from Bottom meets x + y = 5 after 10 / 1.4 = 7.14 units, at about
    /// (4.29, 0.71), which is on TopRight and away from its ends.
    /// </summary>
    public static TheoryData<string, float, float, string?, string?> Aims => new()
    {
        // At the opposite corner: the sandbox takes the first wall of the row, the game refuses.
        { "Bottom", 0f, 1f, "TopRight", null },
        { "Top", 0f, -1f, "BottomLeft", null },
        { "Right", -1f, 0f, "TopLeft", null },
        { "Left", 1f, 0f, "BottomRight", null },
        // Along an edge: refused at the first column by both rules.
        { "Bottom", 0.7071068f, 0.7071068f, null, null },
        // Along the other edge from Bottom both take TopLeft; from Top only the sandbox does.
        { "Bottom", -0.7071068f, 0.7071068f, "TopLeft", "TopLeft" },
        { "Top", 0.7071068f, -0.7071068f, "BottomRight", null },
        // An ordinary aim gets the same wall from both.
        { "Bottom", 0.6f, 0.8f, "TopRight", "TopRight" },
        { "Bottom", 1f, 0f, null, null },
    };

    [Theory]
    [MemberData(nameof(Aims))]
    public void The_simpler_target_rule_differs_from_the_games_only_on_its_boundaries(string corner, float x, float y, string? sandboxWall, string? gameWall)
    {
        using var game = new FieldFixture();
        Assert.Equal(sandboxWall, WallName(Stage, Stage.GetSliceInfo(CornerOf(Stage, corner), new Vector3(x, y, 0f))._TargetWall));
        Assert.Equal(gameWall, WallName(game.Stage, game.Stage.GetSliceInfo(CornerOf(game.Stage, corner), new Vector3(x, y, 0f))._TargetWall));
    }

    /// <summary>
    /// A name other than the first three gives the bottom corner, a misspelt one included.
    /// </summary>
    private static Point CornerOf(Stage stage, string name) => name switch
    {
        "Right" => stage._point_Inner_Right,
        "Top" => stage._point_Inner_Top,
        "Left" => stage._point_Inner_Left,
        _ => stage._point_Inner_Bottom,
    };

    /// <summary>
    /// The wall must come from the stage passed in: one that matches none of the first three is
    /// called BottomRight without a check.
    /// </summary>
    private static string? WallName(Stage stage, Wall? wall) =>
        wall == null ? null
        : wall == stage._wall_TopRight ? "TopRight"
        : wall == stage._wall_TopLeft ? "TopLeft"
        : wall == stage._wall_BottomLeft ? "BottomLeft"
        : "BottomRight";

    /// <summary>
    /// Q and E multiply by 0.9 and 1.1, A and D take away or add 0.1, S gives 0 and W gives 1. The
    /// steps form a chain from 1, so their order matters; A at 0 stays at 0 instead of going
    /// negative.
    /// </summary>
    [Fact]
    public void The_time_scale_keys_change_the_scale_and_say_so()
    {
        (Key Key, float Scale)[] steps =
        [
            (Key.Q, 0.9f), (Key.E, 0.99f), (Key.A, 0.89f), (Key.D, 0.99f), (Key.S, 0f), (Key.A, 0f), (Key.W, 1f),
        ];
        foreach (var (key, scale) in steps)
        {
            Frame(key);
            Assert.Equal(scale, Time.TimeScale, 5);
        }
        // The whole list is compared, so the press that leaves the scale at 0 must be logged too,
        // and an extra warning fails the test.
        var said = Sink.Entries.Where(e => e.Level == LogLevel.Warning).Select(e => e.Message).ToArray();
        Assert.Equal(["TimeScale : 0.9", "TimeScale : 0.99", "TimeScale : 0.89", "TimeScale : 0.99", "TimeScale : 0", "TimeScale : 0", "TimeScale : 1"], said);
    }

    [Fact]
    public void The_scene_has_its_own_sizes_look_and_camera()
    {
        Assert.Equal(7f, _main._camera.OrthographicSize, 5);
        Assert.Equal(ColorSet._Color_TextBlack, _main._camera.BackgroundColor);
        Assert.Equal(-0.12f, Stage._triangle_SliceGuide._renderer.Transform.LocalPosition.Z, 5);
        Assert.Equal(0.24f, _main._enemy_1.Transform.LocalScale.X, 5);
        Assert.Same(MaterialHolder._Material_Enemy, _main._enemy_2.SharedMaterial);
        Assert.Equal(0.12f, SS_Main._BallRadius, 5);
        Assert.Equal(2f, SS_Main._BallSpeedPerFrame, 5);

        // In flight there is a trail but no aim guide, and the ball casts no shadow.
        Frame(Key.Space);
        Frame();
        Assert.True(Slicer._moveLine.GameObject.ActiveSelf);
        Assert.False(Slicer._guideLine._transform_LineHolder_1.GameObject.ActiveSelf);
        Assert.False(Slicer._Head!._transform_Shadow.GameObject.ActiveSelf);
        Assert.Equal(0.064f, Slicer._moveLine._transform_Model.LocalScale.X, 5);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    public void A_window_taller_than_wide_still_shows_the_whole_field_across(int width, int height)
    {
        Screen.SetSize(width, height);
        Frame();
        var half = _main._camera.HalfExtents(width, height);
        // Set back before the assertions, so a failed one cannot leave the static screen size tall
        // for later tests.
        Screen.SetSize(1920, 1080);
        // The view keeps its 14 across instead of its 14 down: 7 down would leave it 7.9 across,
        // and the field is 10.
        Assert.Equal(7f, half.X, 4);
        // For 540 by 960 this is 7 * 960 / 540 = 12.44.
        Assert.Equal(7f * height / width, half.Y, 3);
        foreach (var corner in new[] { Stage._point_Inner_Left, Stage._point_Inner_Right, Stage._point_Inner_Top, Stage._point_Inner_Bottom })
        {
            var at = corner._transform.Position;
            Assert.True(Math.Abs(at.X) < half.X && Math.Abs(at.Y) < half.Y, $"the corner at {at} is out of the view");
        }
    }
}
