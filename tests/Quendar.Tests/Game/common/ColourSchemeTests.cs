using System.Globalization;
using System.Numerics;
using System.Text;
using Quendar.Engine.Rendering;
using Quendar.Game.common;
using Quendar.Game.play;
using Quendar.Game.save;
using Xunit.Abstractions;
using static Quendar.Tests.Support.ColourVision;
using GameStage = Quendar.Game.stage.Stage;

namespace Quendar.Tests.Game.common;

public sealed class ColourSchemeTests(ITestOutputHelper output)
{
    /// <summary>
    /// Two colours this far apart (CIEDE2000) are told apart at a glance; about 1 is just
    /// noticeable and 2 to 10 takes a look side by side. The balls are small and moving, so a
    /// glance is all a player gets.
    /// </summary>
    private const double Threshold = 10;

    // Each pair a player must tell apart, as the two colours are drawn: the aimed piece and
    // the cut piece are the translucent cut colour over the field and over the background.
    private static readonly (string Name, Func<Color> First, Func<Color> Second)[] Pairs =
    [
        ("moving vs paused red ball", () => MaterialHolder._Material_Enemy.Color, () => MaterialHolder._Material_Enemy_Pause.Color),
        ("pause mark vs paused ball", () => MaterialHolder._Material_Enemy_PauseMark.Color, () => MaterialHolder._Material_Enemy_Pause.Color),
        ("field vs aimed piece", Floor, () => Over(MaterialHolder._Material_GuideTriangle.Color, Floor())),
        ("field vs cut piece", Floor, () => Over(MaterialHolder._Material_GuideTriangle.Color, ColorSet._Color_Background)),
        ("guide line vs field", () => MaterialHolder._Material_GuideLine.Color, Floor),
        ("slicer vs red ball", () => MaterialHolder._Material_PlayerBall.Color, () => MaterialHolder._Material_Enemy.Color),
        ("slicer vs paused red ball", () => MaterialHolder._Material_PlayerBall.Color, () => MaterialHolder._Material_Enemy_Pause.Color),
        ("red ball vs field", () => MaterialHolder._Material_Enemy.Color, Floor),
        ("paused red ball vs field", () => MaterialHolder._Material_Enemy_Pause.Color, Floor),
    ];

    private static Color Floor() => MaterialHolder._Material_Floor.Color;

    private static Color Over(Color piece, Color under) => Pixels.Over(piece, GameStage._GuideAlpha, under);

    [Fact]
    public void Every_pair_stays_apart_in_every_colour_vision_in_the_safe_schemes_and_the_standard_one_is_measured()
    {
        var table = new StringBuilder();
        table.AppendLine(CultureInfo.InvariantCulture, $"CIEDE2000 between the colours of each pair, as seen with each colour vision (Machado et al. 2009, severity 1); threshold {Threshold}, * below it");
        table.AppendLine(CultureInfo.InvariantCulture, $"{"pair",-28}{"scheme",-13}{"normal",9}{"protan",9}{"deutan",9}{"tritan",9}");
        var below = new List<string>();
        MaterialHolder.Initialize();
        foreach (string scheme in ColorSet.SchemeIds)
        {
            ColorSet.ApplyScheme(scheme);
            foreach (var (name, first, second) in Pairs)
            {
                table.Append(CultureInfo.InvariantCulture, $"{name,-28}{scheme,-13}");
                foreach (var vision in All)
                {
                    double d = Distance(first(), second(), vision);
                    table.Append(CultureInfo.InvariantCulture, $"{d,8:0.0}{(d < Threshold ? "*" : " ")}");
                    // The standard look is the one players have always had: measured, not held to it.
                    if (d < Threshold && scheme != ColorSet.Scheme_Standard)
                    {
                        below.Add($"{name} in {scheme} with {vision}: {d:0.0}");
                    }
                }
                table.AppendLine();
            }
        }
        output.WriteLine(table.ToString());

        Assert.True(below.Count == 0, string.Join("\n", below) + "\n" + table);
    }

    public static TheoryData<double, double, double, double, double, double, double> SharmaPairs => new()
    {
        // Rows of the CIEDE2000 test data of Sharma, Wu and Dalal (2005): the hue and chroma
        // corrections, the blue region's rotation term and a grey against a colour.
        { 50, 2.6772, -79.7751, 50, 0, -82.7485, 2.0425 },
        { 50, 0, 0, 50, -1, 2, 2.3669 },
        { 50, 2.5, 0, 73, 25, -18, 27.1492 },
        { 60.2574, -34.0099, 36.2677, 60.4626, -34.1751, 39.4387, 1.2644 },
        { 22.7233, 20.0904, -46.694, 23.0331, 14.973, -42.5619, 2.0373 },
    };

    [Theory]
    [MemberData(nameof(SharmaPairs))]
    public void The_distance_agrees_with_the_published_test_data(double l1, double a1, double b1, double l2, double a2, double b2, double expected)
    {
        Assert.Equal(expected, DeltaE2000((l1, a1, b1), (l2, a2, b2)), 4);
        Assert.Equal(expected, DeltaE2000((l2, a2, b2), (l1, a1, b1)), 4);
    }

    [Fact]
    public void A_scheme_change_recolours_the_field_the_balls_the_guide_and_the_tutorial_at_once()
    {
        using var game = new GameFixture();
        game.Boot();
        game.StartPlaying();
        var standard = (ColorSet._Color_Enemy, ColorSet._Color_Enemy_Pause, ColorSet._Color_SlicedTriangle, ColorSet._Color_ControlGuideLine);
        game.Play._enemyGenerator.CreateEnemy(new Vector3(1.5f, 1f, 0f));
        game.ParkRedBalls(new Vector2(-2f, 1.5f), new Vector2(1.5f, -1f));
        var paused = game.Play._enemyGenerator._enemy_List[0];
        var drifting = game.Play._enemyGenerator._enemy_List[1];
        paused.Pause();
        game.AimAlong(new Vector2(-1f, 1f));
        var guide = game.Play._stage._triangle_SliceGuide;
        Assert.True(guide.GameObject.ActiveSelf, "aiming shows the guide triangle");
        var tutorialBall = game.PopUps._howToPlay._initializer._texture_Enemy_List[0];

        ColorSet.ApplyScheme(ColorSet.Scheme_ColourSafe);
        game.Frame();

        Assert.Equal(ColorSet.Scheme_ColourSafe, ColorSet._SchemeId);
        Assert.NotEqual(standard, (ColorSet._Color_Enemy, ColorSet._Color_Enemy_Pause, ColorSet._Color_SlicedTriangle, ColorSet._Color_ControlGuideLine));
        Assert.Equal(ColorSet._Color_Enemy_Pause, paused._renderer_Model.Color);
        Assert.Equal(ColorSet._Color_Enemy, drifting._renderer_Model.Color);
        Assert.Equal(ColorSet._Color_SlicedTriangle.WithAlpha(GameStage._GuideAlpha), guide._renderer.Color);
        Assert.Equal(ColorSet._Color_ControlGuideLine, game.Play._slicer._guideLine._renderer_Line_1.Color);
        Assert.Equal(ColorSet._Color_Enemy, tutorialBall.Color);
        // A drifting ball that pauses now takes the new paused colour.
        drifting.Pause();
        Assert.Equal(ColorSet._Color_Enemy_Pause, drifting._renderer_Model.Color);

        // An id the game does not know (a settings file from a later version) is the standard look.
        ColorSet.ApplyScheme("high-contrast");
        Assert.Equal(ColorSet.Scheme_Standard, ColorSet._SchemeId);
        Assert.Equal(standard, (ColorSet._Color_Enemy, ColorSet._Color_Enemy_Pause, ColorSet._Color_SlicedTriangle, ColorSet._Color_ControlGuideLine));
        Assert.Equal(standard.Item2, paused._renderer_Model.Color);
        Assert.Equal(standard.Item3.WithAlpha(GameStage._GuideAlpha), guide._renderer.Color);
    }

    [Fact]
    public void The_chosen_scheme_is_kept_and_the_next_start_shows_it()
    {
        using var first = new GameFixture();
        first.Boot();
        var standardPause = ColorSet._Color_Enemy_Pause;
        UserData._ColourScheme = ColorSet.Scheme_ColourSafe;
        Assert.True(UserData.Flush());
        first.App.Shutdown();

        using var next = new GameFixture(folder: first.Folder);
        next.Boot();

        Assert.Equal(ColorSet.Scheme_ColourSafe, ColorSet._SchemeId);
        Assert.NotEqual(standardPause, ColorSet._Color_Enemy_Pause);
        Assert.Equal(ColorSet._Color_Enemy_Pause, MaterialHolder._Material_Enemy_Pause.Color);
    }
}
