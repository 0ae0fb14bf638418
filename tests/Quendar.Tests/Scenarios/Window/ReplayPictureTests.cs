/*
 * Plays a game in the real window, photographs it at three moments, then watches its record in a
 * ReplayViewer on the same clock and compares the pictures pixel by pixel. The other two tests
 * take the viewer's own pages, the watching page and the page that refuses a replay, through
 * languages and window shapes, and check their text and layout. They share one window through the
 * fixture, so each resizes it and gives it fresh input before running frames. Pictures are kept
 * before they are judged, which leaves something to look at when an assertion fails.
 */
using System.Numerics;
using Quendar.Engine.Platform;
using Quendar.Game.app;
using Quendar.Game.play;
using Quendar.Game.ui;

namespace Quendar.Tests.Scenarios.Window;

/// <summary>A replay watched in the window shows, step for step, what the game showed when it was played.</summary>
[Collection(WindowCollection.Name)]
public class ReplayPictureTests(WindowFixture fixture)
{
    /// <summary>
    /// Played on the first use of Value and then shared by the cases of the watching page's test,
    /// so the 900-frame game is not played again for each language and size.
    /// </summary>
    private static readonly Lazy<GameRecord> Short = new(() => Quendar.Tests.Game.app.ReplayTests.Play(seed: 2, maxFrames: 900).Record);

    private const int Width = 540;
    private const int Height = 960;

    // The band between the page's mark at the top and its controls at the bottom, where the field is.
    private const int Top = 130;
    private const int Bottom = 760;

    private static readonly Vector2[] Aims = [new(0.6f, 0.8f), new(-0.3f, 1f), new(1f, 0.2f), new(-1f, 0.5f), new(0.2f, 1f), new(0.8f, -0.4f), new(-0.6f, -0.7f), new(0.5f, 0.5f)];

    // The share of sampled pixels of the field's band that differ by more than a little.
    private static double Differing(FrameCapture a, FrameCapture b)
    {
        // Every third pixel each way is read: 210 rows of the band by 180 columns, 37,800 samples.
        // Both pictures must be at least 540 wide and reach down to the band's last row.
        int differing = 0, sampled = 0;
        for (int y = Top; y < Bottom; y += 3)
        {
            for (int x = 0; x < Width; x += 3)
            {
                var p = a.GetPixel(x, y);
                var q = b.GetPixel(x, y);
                sampled++;
                // One channel more than 24 apart is enough to count the pixel; a difference of
                // exactly 24 still passes as the same.
                if (Math.Abs(p.R - q.R) > 24 || Math.Abs(p.G - q.G) > 24 || Math.Abs(p.B - q.B) > 24)
                {
                    differing++;
                }
            }
        }
        // The cast keeps this from being an integer division, which would give 0 for anything
        // short of a full difference.
        return differing / (double)sampled;
    }

    [Fact]
    public void A_replay_watched_in_the_window_shows_the_field_the_game_showed_at_three_moments()
    {
        fixture.Resize(Width, Height);
        using var game = GameFixture.InWindow(fixture, seed: 9);
        game.StartPlaying();

        // Moments of play: twenty frames after each shot, with the piece falling and the slicer on its way.
        var moments = new List<(int Step, FrameCapture Shot)>();
        foreach (var aim in Aims)
        {
            if (moments.Count == 3 || game.Gui._currentState != GUIController.State.INGAME)
            {
                break;
            }
            // A shot can be aimed only once the game listens for a touch. If that does not come
            // within ten frames the loop ends, and the count of moments below reports it.
            if (!game.FramesUntil(() => TouchInputRecognizer._AnnounceTouch_Start != null, 10))
            {
                break;
            }
            game.AimAlong(aim);
            game.Release();
            game.Frames(19);
            var shot = game.Capture();
            if (game.Gui._currentState == GUIController.State.INGAME)
            {
                // The step is read straight after the capture, with no frame between, so it is the
                // number of the step this picture shows. A shot that ended the game is left out,
                // since its picture is no longer of the field in play.
                moments.Add((InGame_Imp._Status._Recorder!.Step, shot));
            }
        }
        Assert.Equal(3, moments.Count);
        // The record goes through its bytes and back, so the replay is watched as it would be read
        // from storage, not from the recorder's live state.
        var record = GameRecord.Parse(InGame_Imp._Status._Recorder!.ToBytes(), out _)!;

        using var viewer = ReplayViewer.Watch(record, game.Clock, Application.SystemLanguage, soundOn: false, folder: "");
        fixture.Window.Input = new ScriptedInput();
        var watched = new List<FrameCapture>();
        foreach (var (step, _) in moments)
        {
            // Stops one step short, because the captured frame below takes the last one: for a
            // moment at step 100 the loop ends at 99. The session is not restarted between
            // moments, so their steps must ascend. The limit of 3,600 frames turns a stalled
            // replay into a failed assertion instead of an endless loop.
            for (int i = 0; i < 60 * 60 && viewer.Session!.Step < step - 1; i++)
            {
                game.Clock.Advance(GameDriver.FrameSeconds);
                fixture.Window.RunFrame(viewer.PageHost, viewer.ReplayHost);
            }
            game.Clock.Advance(GameDriver.FrameSeconds);
            var shot = fixture.Window.RunFrameAndCapture(viewer.PageHost, viewer.ReplayHost);
            Assert.Equal(step, viewer.Session!.Step);
            watched.Add(shot);
        }

        for (int k = 0; k < moments.Count; k++)
        {
            GameFixture.Keep(moments[k].Shot, "replay-played-" + k);
            GameFixture.Keep(watched[k], "replay-watched-" + k);
        }
        // A separate loop from the one above, so that all six pictures are kept even when moment 0
        // fails.
        for (int k = 0; k < moments.Count; k++)
        {
            double same = Differing(moments[k].Shot, watched[k]);
            // Of 37,800 samples, 378 or more differing fail the moment.
            Assert.True(same < 0.01, $"moment {k}: {same:P1} of the field differs from the game's");
            // The moments are far enough apart that a replay a turn off would show.
            double other = Differing(moments[k].Shot, watched[(k + 1) % moments.Count]);
            Assert.True(other > 0.03, $"moment {k} looks like moment {(k + 1) % moments.Count} ({other:P1} differs)");
        }
    }

    [Theory]
    [InlineData(SystemLanguage.English, 540, 960)]
    [InlineData(SystemLanguage.Russian, 540, 400)]
    [InlineData(SystemLanguage.Korean, 1400, 400)]
    [InlineData(SystemLanguage.Russian, 960, 540)]
    public void The_watching_page_keeps_its_mark_and_controls_in_the_window_with_readable_text(SystemLanguage language, int width, int height)
    {
        fixture.Resize(width, height);
        var clock = new Quendar.Engine.Timing.ManualClock();
        // The viewer is made before the notice's text is read, because the language is handed over
        // here.
        using var viewer = ReplayViewer.Watch(Short.Value, clock, language, soundOn: false, folder: "");
        // The longest of the page's notices, in the page's language.
        viewer.Page.ShowNotice(TextSet._Replay_OtherVersion);
        fixture.Window.Input = new ScriptedInput();
        FrameCapture? shot = null;
        for (int i = 0; i < 30; i++)
        {
            clock.Advance(GameDriver.FrameSeconds);
            shot = fixture.Window.RunFrameAndCapture(viewer.PageHost, viewer.ReplayHost);
        }
        GameFixture.Keep(shot!, $"replay-page-{language}-{width}x{height}".ToLowerInvariant());

        // Each frame ran two hosts, so the page's is made current before its canvas is measured.
        viewer.PageHost.MakeCurrent();
        var problems = CanvasLayout.Problems(viewer.PageHost.UIRoot, fixture.Window.HasGlyph, out int labels);
        var (smallest, label) = fixture.Window.SmallestText;
        // An empty page would have no layout problems either; the count of labels rules that out.
        Assert.True(labels > 5, "the page shows its lines");
        Assert.True(problems.Count == 0, string.Join("\n", problems));
        Assert.True(smallest >= Quendar.Engine.UI.UICanvas.MinTextPixels - 0.05f, $"'{label?.Text}' is drawn {smallest:0.0} px tall");
        // The mark's red plate at the top of the window, the controls' orange at the bottom.
        var mark = CanvasLayout.PixelOf(viewer.Page._texture_Mark.Transform, new System.Numerics.Vector2(170f, 0f));
        var leave = CanvasLayout.PixelOf(viewer.Page._button_Leave.Transform, new System.Numerics.Vector2(150f, 0f));
        Assert.True(Pixels.Near(shot!.GetPixel(mark.X, mark.Y), Quendar.Game.common.ColorSet_Common._Color_TextStrongRed, 10), $"the mark at {mark} is {Pixels.Show(shot.GetPixel(mark.X, mark.Y))}");
        Assert.True(Pixels.Near(shot.GetPixel(leave.X, leave.Y), Quendar.Game.common.ColorSet_Common._Color_TextOrange, 10), $"leave at {leave} is {Pixels.Show(shot.GetPixel(leave.X, leave.Y))}");
    }

    [Theory]
    [InlineData(SystemLanguage.English, 540, 960)]
    [InlineData(SystemLanguage.English, 540, 400)]
    [InlineData(SystemLanguage.English, 1400, 400)]
    [InlineData(SystemLanguage.English, 1900, 500)]
    [InlineData(SystemLanguage.Russian, 540, 960)]
    [InlineData(SystemLanguage.Russian, 540, 400)]
    [InlineData(SystemLanguage.Russian, 1400, 400)]
    [InlineData(SystemLanguage.Korean, 540, 960)]
    [InlineData(SystemLanguage.Korean, 540, 400)]
    [InlineData(SystemLanguage.Korean, 1400, 400)]
    public void A_refusal_s_long_reason_is_said_in_the_game_s_language_in_lines_of_readable_text(SystemLanguage language, int width, int height)
    {
        fixture.Resize(width, height);
        const string Build = "1.0.0+553416efb666333c29abfd0df9e2a5171a2d7c57";
        // Same length as Build but with different characters, so the two versions disagree while
        // both stay 46 characters without a space, too long for a line in narrow windows.
        var refusal = new ReplayRefusal(ReplayRefusalReason.OtherVersion, Build, Build.Replace('5', '6'));
        var clock = new Quendar.Engine.Timing.ManualClock();
        using var viewer = ReplayViewer.Refused(refusal, clock, language);
        fixture.Window.Input = new ScriptedInput();
        FrameCapture? shot = null;
        for (int i = 0; i < 5; i++)
        {
            clock.Advance(GameDriver.FrameSeconds);
            // A refusal has no replay to run, so only the page's host is given.
            shot = fixture.Window.RunFrameAndCapture(viewer.PageHost, null);
        }
        GameFixture.Keep(shot!, $"replay-refused-{language}-{width}x{height}".ToLowerInvariant());

        viewer.PageHost.MakeCurrent();
        var problems = CanvasLayout.Problems(viewer.PageHost.UIRoot, fixture.Window.HasGlyph, out _);
        var (smallest, label) = fixture.Window.SmallestText;
        Assert.True(problems.Count == 0, string.Join("\n", problems));
        Assert.True(smallest >= Quendar.Engine.UI.UICanvas.MinTextPixels - 0.05f, $"'{label?.Text}' is drawn {smallest:0.0} px tall");
        // Lines break between words, and inside a word too long for a line.
        string reason = string.Concat(viewer.Page._label_Reason!.Text.Where(c => !char.IsWhiteSpace(c)));
        // With the whitespace stripped, a version split over two lines is whole again and can be
        // found in one piece.
        Assert.Contains(Build, reason);
        // Written without spaces because reason has lost its own; the default arm serves English,
        // the only other language in the cases.
        string opening = language switch
        {
            SystemLanguage.Russian => "ПовторзаписанвQuendar",
            SystemLanguage.Korean => "이리플레이는Quendar",
            _ => "ThereplaywasrecordedbyQuendar",
        };
        Assert.StartsWith(opening, reason);
    }
}
