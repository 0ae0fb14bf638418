/*
 * Drives a real game in the window that the tests share through the fixture, and judges what it
 * draws. Each test sets the window's size first, builds a game in it, lets frames run, opens a
 * pop-up and waits for its animation to end before measuring, because boxes and pixels taken while
 * it moves would not be final. Check is the common path: it captures a frame, stores it, tests
 * layout and text size, then compares sampled pixels with expected colours. It returns the
 * capture, which the language test hands to SameRegion to compare two pictures. Language, saved
 * settings and the current pop-up are static state, so the order of the steps matters.
 */
using System.Numerics;
using Quendar.Engine.Input;
using Quendar.Engine.Platform;
using Quendar.Engine.Rendering;
using Quendar.Engine.UI;
using Quendar.Game.app;
using Quendar.Game.common;
using Quendar.Game.play;
using Quendar.Game.save;
using Quendar.Game.ui;
using Xunit.Abstractions;

namespace Quendar.Tests.Scenarios.Window;

/// <summary>
/// The settings page in the real window: its text inside its rows and panel in every language
/// and window shape, a long name cut rather than shrunk, every character drawn from its font;
/// and a change of language on the page that lays every screen out again in the new one.
/// </summary>
[Collection(WindowCollection.Name)]
public class SettingsPictureTests(WindowFixture fixture, ITestOutputHelper output)
{
    // The longest name the rules allow, of wide letters and three scripts.
    private const string LongName = "WWW Ада Lovelace 김철수 WWW";

    [Theory]
    [InlineData(SystemLanguage.English, 540, 960)]
    [InlineData(SystemLanguage.Russian, 540, 960)]
    [InlineData(SystemLanguage.Korean, 540, 960)]
    [InlineData(SystemLanguage.English, 1400, 400)]
    [InlineData(SystemLanguage.Russian, 1400, 400)]
    [InlineData(SystemLanguage.Korean, 1400, 400)]
    [InlineData(SystemLanguage.English, UICanvas.MinWindowWidth, UICanvas.MinWindowHeight)]
    [InlineData(SystemLanguage.Russian, UICanvas.MinWindowWidth, UICanvas.MinWindowHeight)]
    [InlineData(SystemLanguage.Korean, UICanvas.MinWindowWidth, UICanvas.MinWindowHeight)]
    public void The_page_keeps_its_text_in_its_rows_in_every_language_and_window_shape(SystemLanguage language, int width, int height)
    {
        // Ties the constant to the limit: if the limit moves, this fails at once instead of the
        // layout being tested with a name that is no longer the longest.
        Assert.Equal(PlayerName.MaxLength, PlayerName.Length(LongName));
        fixture.Resize(width, height);
        using var game = GameFixture.InWindow(fixture, prepare: g =>
        {
            // Language, name and volume go in through the prepare callback, so the pages are first
            // laid out with them. The volume of one half puts the slider's knob at the middle of
            // its track, which the two track samples below rely on.
            Application.SystemLanguage = language;
            g.Prepare(() =>
            {
                UserData._PlayerName = LongName;
                UserData._EffectsVolume = 0.5f;
            });
        });
        string tag = $"{language.ToString().ToLowerInvariant()}-{width}x{height}";
        var page = game.PopUps._settings;
        game.Frames(30);
        // The offset (40, 40) picks a point on the tile away from its centre.
        Check(game, tag, "title-with-settings",
            ("the settings row's tile", CanvasLayout.PixelOf(game.Gui._title._texture_Settings.Transform, new Vector2(40f, 40f)), ColorSet_Common._Color_TextOrange));

        PopUpController_Imp.Open_Settings();
        game.FramesUntil(() => !PopUpController._IsAnimating, 60, "the settings opening");
        var name = page._row_Name._label_Value;
        // The ellipsis shows that the name was cut to fit; a label that shrank its text instead
        // would end in the name's own last letter.
        Assert.EndsWith("…", name.Text);
        // Sample points keep off centres where text or the knob stands. At half volume a track 200
        // wide has its knob at 0 and is sampled at -50 (filled) and +50 (empty). The panel is
        // sampled at its centre in landscape but 700 units lower in portrait. A raised button is
        // not plain orange: its expected colour is the orange moved towards white by
        // RaisedLighten.
        Check(game, tag, "settings",
            ("the close button's plate", CanvasLayout.PixelOf(page._button_Close.Transform, new Vector2(160f, 0f)), Color.Lerp(ColorSet_Common._Color_TextOrange, Color.White, UIButton.RaisedLighten)),
            ("the slider's filled half", CanvasLayout.PixelOf(page._texture_Track.Transform, new Vector2(-TrackQuarter(page), 0f)), ColorSet_Common._Color_TextOrange),
            ("the slider's empty half", CanvasLayout.PixelOf(page._texture_Track.Transform, new Vector2(TrackQuarter(page), 0f)), ColorSet_Common._Color_TextGray),
            ("the panel's floor", CanvasLayout.PixelOf(page._root.Transform, new Vector2(0f, UICanvas.IsLandscape(Screen.Width, Screen.Height) ? 0f : -700f)), ColorSet._Color_ButtonBase));

        // The slider between its caption and its value, the knob clear of "100%" at the far end.
        page.SetLevel(1f, save: false);
        // One frame runs after the change before the boxes are measured. The level is not saved,
        // so the stored volume stays at one half.
        game.Frames(1);
        var knob = CanvasLayout.SpriteBox(page._texture_Knob);
        var percent = CanvasLayout.LabelBox(page._row_Volume._label_Value);
        var caption = CanvasLayout.LabelBox(page._row_Volume._label_Caption);
        Assert.True(knob.Right < percent.Left, $"{tag}: the knob {knob} runs into '{page._row_Volume._label_Value.Text}' {percent}");
        Assert.True(caption.Right < CanvasLayout.SpriteBox(page._texture_Track).Left, $"{tag}: the caption {caption} runs into the track");

        // The name being typed keeps to its place too.
        page.StartEditing();
        game.Frames(1);
        // The typing mark follows the ellipsis, so the name must be cut early enough to leave room
        // for both.
        Assert.EndsWith("…_", name.Text);
        Check(game, tag, "settings-typing");

        // And so does the question of the name, offering the system user's.
        PopUpController.Reset();
        // The user's name has to be set before the question opens, since the draft is expected to
        // hold it right after the opening. The draft keeps the full name; only what is drawn may
        // be cut.
        Application.UserName = LongName;
        PopUpController_Imp.Open_PlayerName(() => { });
        game.FramesUntil(() => !PopUpController._IsAnimating, 60, "the question opening");
        Assert.Equal(LongName, game.PopUps._playerName.Draft);
        Check(game, tag, "name-question",
            ("the keep button's plate", CanvasLayout.PixelOf(game.PopUps._playerName._button_Keep.Transform, new Vector2(130f, 0f)), Color.Lerp(ColorSet_Common._Color_TextOrange, Color.White, UIButton.RaisedLighten)));
    }

    /// <summary>
    /// Distance from the track's centre to the middle of either half: half of a half, so 0.25 of
    /// the width.
    /// </summary>
    private static float TrackQuarter(PopUp_Settings page) => page._texture_Track.Size.X * 0.25f;

    [Fact]
    public void A_language_chosen_on_the_page_lays_the_page_the_title_the_rules_and_the_pause_menu_out_anew_in_it()
    {
        // The window keeps this size throughout the test, so the pictures taken before and after
        // the change can be compared pixel by pixel.
        fixture.Resize(540, 960);
        using var game = GameFixture.InWindow(fixture, prepare: _ => Application.SystemLanguage = SystemLanguage.English);
        var page = game.PopUps._settings;
        var title = game.Gui._title;
        game.Frames(30);
        // The picture and the play caption's box are both taken in English, before the page opens,
        // as the reference for the comparisons after the change.
        var before = Check(game, "en", "before-title");
        var playBox = CanvasLayout.LabelBox(title._label_Play);

        PopUpController_Imp.Open_Settings();
        game.FramesUntil(() => !PopUpController._IsAnimating, 60, "the settings opening");
        Check(game, "en", "before-settings");
        // System, English, Russian, Korean.
        for (int i = 0; i < 3; i++)
        {
            // The row starts at System, which already means English here. The first tap therefore
            // changes the choice but not the language, the second gives Russian and the third
            // Korean.
            game.Tap(page._row_Language._button);
        }
        game.Frames(2);
        Assert.Equal("설정", page._label_Title.Text);
        Check(game, "ko", "after-settings");
        // The page has to be gone before the title is captured, or the picture would show the page
        // and differ from the English one for that reason alone.
        game.Key(Key.Escape);
        game.FramesUntil(() => !PopUpController._IsPopUpOpened, 60, "the settings closing");
        game.Frames(2);
        var after = Check(game, "ko", "after-title");
        Assert.Equal("시작", title._label_Play.Text);
        // The play button's caption is drawn anew, in another place and width.
        Assert.NotEqual(playBox, CanvasLayout.LabelBox(title._label_Play));
        // A changed box proves only that the layout moved; this also compares what was drawn round
        // the caption's new place.
        Assert.False(SameRegion(before, after, CanvasLayout.PixelOf(title._label_Play.Transform)), "the play button's caption looks as it did in English");

        PopUpController_Imp.Open_HowToPlay();
        game.FramesUntil(() => !PopUpController._IsAnimating, 60, "the rules opening");
        Assert.Equal("게임 방법", game.PopUps._howToPlay._label_Title.Text);
        Check(game, "ko", "after-rules");
        game.PopUps._howToPlay.Close();
        game.FramesUntil(() => !PopUpController._IsPopUpOpened, 60, "the rules closing");

        // Enter starts play from the title. The wait ends when a handler for the start of a touch
        // is registered, which marks the first turn, and fails after 240 frames.
        game.Input.PressKey(Key.Enter);
        game.FramesUntil(() => TouchInputRecognizer._AnnounceTouch_Start != null, 240, "the first turn");
        Check(game, "ko", "after-hud");
        game.Gui.Callback_OpenPause();
        game.FramesUntil(() => !PopUpController._IsAnimating, 60, "the pause opening");
        Assert.Equal("설정", game.PopUps._pause._label_Settings.Text);
        Check(game, "ko", "after-pause");
    }

    [Fact]
    public void The_fullscreen_row_switches_the_window_and_shows_and_keeps_what_the_window_is()
    {
        fixture.Resize(540, 960);
        using var game = GameFixture.InWindow(fixture);
        var page = game.PopUps._settings;
        var window = fixture.Window;
        // The window is expected to fill the first monitor listed, so its size is what the wait
        // below looks for.
        var monitor = GameWindow.Monitors()[0];
        game.Frames(30);
        PopUpController_Imp.Open_Settings();
        game.FramesUntil(() => !PopUpController._IsAnimating, 60, "the settings opening");

        game.Tap(page._row_Fullscreen._button);
        // The change of size may take several frames, so the test waits for the size itself before
        // it reads the window's state, the saved setting and the layout.
        game.FramesUntil(() => Screen.Width == monitor.Width && Screen.Height == monitor.Height, 120, "the window filling its monitor");
        Assert.True(window.IsFullscreen);
        Assert.True(UserData._Fullscreen);
        game.Frames(2);
        Check(game, "en-fullscreen", "settings");

        // F11 behind the page's back: the page shows the window as it is when it opens again.
        game.Key(Key.Escape);
        game.FramesUntil(() => !PopUpController._IsPopUpOpened, 60, "the settings closing");
        // The page is closed by now, so it cannot learn of the switch from its own row. Reopening
        // it must read the window's state afresh, and the saved setting must have followed the key
        // as well.
        game.Input.PressKey(Key.F11);
        game.FramesUntil(() => Screen.Width == 540 && Screen.Height == 960, 120, "the window coming back");
        PopUpController_Imp.Open_Settings();
        game.FramesUntil(() => !PopUpController._IsAnimating, 60, "the settings opening");
        Assert.Equal(TextSet._Settings_Off, page._row_Fullscreen._label_Value.Text);
        Assert.False(UserData._Fullscreen);
    }

    // Whether the pixels round a point are the same in both pictures.
    private static bool SameRegion(FrameCapture a, FrameCapture b, (int X, int Y) at)
    {
        // Covers 121 by 25 pixels, wide enough for a caption. Places beyond the edge are clamped
        // to it, so around x = 5 the columns run from 0 to 65 and the border is read repeatedly.
        // The limits come from the first picture, so the second must be at least as large.
        for (int dy = -12; dy <= 12; dy++)
        {
            for (int dx = -60; dx <= 60; dx++)
            {
                int x = Math.Clamp(at.X + dx, 0, a.Width - 1);
                int y = Math.Clamp(at.Y + dy, 0, a.Height - 1);
                var p = a.GetPixel(x, y);
                var q = b.GetPixel(x, y);
                // A channel may differ by up to 8: 200 against 208 counts as the same, 200 against
                // 209 does not. One such pixel settles the answer.
                if (Math.Abs(p.R - q.R) > 8 || Math.Abs(p.G - q.G) > 8 || Math.Abs(p.B - q.B) > 8)
                {
                    return false;
                }
            }
        }
        return true;
    }

    /// <summary>
    /// Sample positions are worked out by the caller before this method runs, and the capture draws
    /// a further frame, so the page must be at rest when it is called.
    /// </summary>
    private FrameCapture Check(GameFixture game, string tag, string name, params (string What, (int X, int Y) At, Color Expected)[] samples)
    {
        var shot = game.Capture();
        // Stored before the assertions, so that a failing check still leaves its picture to look
        // at.
        GameFixture.Keep(shot, $"settings-{tag}-{name}");
        var problems = CanvasLayout.Problems(game.Host.UIRoot, game.Window.HasGlyph, out int labels);
        var (smallest, smallestLabel) = game.Window.SmallestText;
        output.WriteLine($"{tag} {name}: {labels} labels, smallest text {smallest:0.0} px ('{smallestLabel?.Text}')");
        // The margin of 0.05 px absorbs rounding in the measured height.
        Assert.True(smallest >= UICanvas.MinTextPixels - 0.05f,
            $"{tag} {name}: '{smallestLabel?.Text}' is drawn {smallest:0.0} px tall, under {UICanvas.MinTextPixels} px");
        // A blank screen has no layout problems, so without this it would pass.
        Assert.True(labels > 0, $"{name}: no text on screen");
        Assert.True(problems.Count == 0, $"{tag} {name}:\n" + string.Join("\n", problems));
        foreach (var (what, (x, y), expected) in samples)
        {
            // Checked before the pixel is read, so a sample that falls outside gives a message
            // naming it instead of a failed read.
            Assert.True(x >= 0 && y >= 0 && x < shot.Width && y < shot.Height, $"{tag} {name}: {what} at ({x}, {y}) is off the window");
            Assert.True(Pixels.Near(shot.GetPixel(x, y), expected, 8),
                $"{tag} {name}: {what} at ({x}, {y}) is {Pixels.Show(shot.GetPixel(x, y))}, expected {Pixels.Show(expected)}");
        }
        return shot;
    }
}
