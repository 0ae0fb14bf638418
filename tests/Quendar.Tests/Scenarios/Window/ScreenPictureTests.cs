/*
 * Walks one running game per case from the title through its pop-ups, the rules, the first turn
 * and the pause to the game-over page, stopping at each for a picture. Every stop ends in Check,
 * which keeps the picture, measures the text and compares sampled pixels with the colours expected
 * there; OpenAndCheck wraps it for a pop-up that is opened, checked and put away. Pop-ups and key
 * bindings are static state, so each stop must leave them reset for the next. A second, shorter
 * test covers the desktop title, its quit row and the keyboard's focus ring.
 */
using System.Numerics;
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
/// Every screen of the game in the real window, in each language and window shape down to the
/// smallest window allowed: its text inside the window and inside its panels and buttons, no
/// text drawn smaller than the least readable size, every character drawn from the font, and
/// the screen's own colours where they belong.
/// </summary>
[Collection(WindowCollection.Name)]
public class ScreenPictureTests(WindowFixture fixture, ITestOutputHelper output)
{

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
    [InlineData(SystemLanguage.Russian, 1200, 700)]
    [InlineData(SystemLanguage.Korean, 960, 540)]
    [InlineData(SystemLanguage.English, 600, 1200)]
    public void Every_screen_keeps_its_text_in_its_panels_and_shows_its_colours(SystemLanguage language, int width, int height)
    {
        // The window takes its shape before the game is built in it, and the sample points below
        // are worked out from that shape.
        fixture.Resize(width, height);
        // A phone platform with a store and a social page, so every button and request is offered.
        using var game = GameFixture.InWindow(fixture, tutorialCleared: true, prepare: g =>
        {
            Application.SystemLanguage = language;
            g.GiveAddresses();
        });
        {
            // Set well ahead of its use: the game-over page at the end must show this very rank.
            game.Services.Rank = (5, 5);
            var gui = game.App.Gui;
            var popUps = gui._popUp;
            string tag = $"{language.ToString().ToLowerInvariant()}-{width}x{height}";
            var orange = ColorSet_Common._Color_TextOrange;
            var frame = ColorSet._Color_ButtonFrame;
            var floor = ColorSet._Color_ButtonBase;

            game.Frames(30);
            Check(game, tag, "title",
                ("the play button's plate", CanvasLayout.PixelOf(gui._title._button_Play.Transform, new Vector2(230f, 0f)), orange),
                ("the rating tile", CanvasLayout.PixelOf(gui._title._texture_Rating.Transform, new Vector2(40f, 40f)), ColorSet_Common._Color_TextStrongBlue),
                ("the share tile", CanvasLayout.PixelOf(gui._title._texture_Share.Transform, new Vector2(40f, 40f)), ColorSet_Common._Color_TextStrongGreen));

            // The sample points are arguments, so they are worked out before the pop-up is opened.
            // They hold only because its parts already have the places they rest in once the
            // opening animation is over.
            OpenAndCheck(game, tag, "quit", PopUpController.Open_Quit, popUps._quit,
                ("the quit panel's floor", CanvasLayout.PixelOf(popUps._quit._root.Transform, new Vector2(0f, -235f)), floor));
            OpenAndCheck(game, tag, "rating", () => PopUpController.Open_RequestRating(() => { }), popUps._requestRating,
                ("a star", CanvasLayout.PixelOf(popUps._requestRating._texture_Star_List[2].Transform), frame),
                ("the yes button's plate", CanvasLayout.PixelOf(popUps._requestRating._button_Yes.Transform, new Vector2(0f, 58f)), orange));
            OpenAndCheck(game, tag, "social", () => PopUpController.Open_RequestFacebook(() => { }), popUps._requestFacebook,
                ("the page's badge", CanvasLayout.PixelOf(popUps._requestFacebook._texture_Badge.Transform, new Vector2(-50f, -50f)), ColorSet_Common._Color_FacebookBlue));
            var entries = new List<LeaderboardEntry>();
            // Twelve rows in falling order, from 98765 down to 51234, each three days older than
            // the one before.
            for (int i = 0; i < 12; i++)
            {
                // Most rows offer their game to watch, the newest among them; the names are of
                // every script a name may be written in, whatever the page's language.
                string? name = (i % 3) switch { 0 => "김철수 Kim", 1 => "Ада Lovelace", _ => null };
                // Rows 1, 5 and 9 have no record and the other nine do, so rows with and without a
                // game to watch appear together. Every third row has no name.
                entries.Add(new LeaderboardEntry(98765 - (i * 4321), new DateTime(2031, 5, 6, 7, 8, 9).AddDays(-i * 3), i == 3, name) { Record = i % 4 == 1 ? null : [1] });
            }
            OpenAndCheck(game, tag, "leaderboard", () => PopUpController_Imp.Open_Leaderboard(entries), popUps._leaderboard,
                // The close button holds the keyboard's focus, so it shows raised.
                ("the close button's plate", CanvasLayout.PixelOf(popUps._leaderboard._button_Close.Transform, new Vector2(120f, 0f)), Color.Lerp(orange, Color.White, UIButton.RaisedLighten)),
                ("the focus ring beside the close button", FocusRingPixel(popUps._leaderboard._button_Close), UIButton.FocusRingColor));

            // The key bindings list with a row waiting for its key and a refusal, its longest line.
            var keys = popUps._keyBindings;
            // Opened by hand instead of through OpenAndCheck, because a row has to be chosen and a
            // key refused between the opening and the picture.
            PopUp_KeyBindings.Open();
            game.FramesUntil(() => !PopUpController._IsAnimating, 60, "key bindings opening");
            keys.Choose(KeyAction.Pause);
            // Shift must be refused. The row then goes on waiting, which the green plate sampled
            // below shows.
            Assert.False(keys.Bind(KeyAction.Pause, Quendar.Engine.Input.Key.Shift));
            game.Frames(1);
            // Row 4 has to be the row of KeyAction.Pause, chosen above; if the list's order
            // changes, this index must change with it.
            Check(game, tag, "keys",
                ("the waiting row's plate", CanvasLayout.PixelOf(keys._row_List[4]._button_Key.Transform, new Vector2(190f, 0f)), ColorSet_Common._Color_TextStrongGreen),
                ("the reset button's plate", CanvasLayout.PixelOf(keys._button_Reset.Transform, new Vector2(0f, 55f)), orange));
            PopUpController.Reset();
            game.Frames(1);

            for (int phase = 1; phase <= 5; phase++)
            {
                // Only the first page opens the pop-up; the others are reached by advancing it, so
                // one opening covers all five.
                if (phase == 1)
                {
                    PopUpController_Imp.Open_HowToPlay();
                    game.FramesUntil(() => !PopUpController._IsAnimating, 60, "the rules opening");
                }
                else
                {
                    popUps._howToPlay.AdvancePhase();
                }
                game.Frames(2);
                // Makes sure the picture is of the page meant, before its colours are judged under
                // that page's name.
                Assert.Equal($"{phase} / 5", popUps._howToPlay.PhaseNumberText);
                // The fourth picture has its field in another place, so it needs a sample point of
                // its own.
                var field = phase == 4 ? new Vector2(-140f, 0f) : new Vector2(-80f, 40f);
                Check(game, tag, "rules-" + phase,
                    ("the field in the picture", CanvasLayout.PixelOf(popUps._howToPlay._texture_Picture.Transform, field), ColorSet_Common._Color_TextWhite));
            }
            // Advancing from the fifth page closes the rules instead of turning a page.
            popUps._howToPlay.AdvancePhase();
            game.FramesUntil(() => !PopUpController._IsPopUpOpened, 60, "the rules closing");

            // With keys of the longest names bound, the rules' key lines name them.
            KeyBindings.TryBind(KeyAction.AimLeft, Quendar.Engine.Input.Key.PageDown, out _);
            KeyBindings.TryBind(KeyAction.AimRight, Quendar.Engine.Input.Key.Backspace, out _);
            KeyBindings.TryBind(KeyAction.Sound, Quendar.Engine.Input.Key.PageUp, out _);
            KeyBindings.TryBind(KeyAction.Rules, Quendar.Engine.Input.Key.Backslash, out _);
            PopUpController_Imp.Open_HowToPlay();
            game.FramesUntil(() => !PopUpController._IsAnimating, 60, "the rules opening");
            // Shows that a binding made before the opening reached the text; without it the layout
            // check could pass on the default, shorter names.
            Assert.StartsWith(TextSet._Keys_AimLeft + ": Page Down\n", popUps._howToPlay._label_Keys_List[0].Text);
            Check(game, tag, "rules-1-bound");
            // Four advances lead from page 1 to page 5. The pages between were checked above, so
            // no frames are spent on them.
            for (int phase = 2; phase <= 5; phase++)
            {
                popUps._howToPlay.AdvancePhase();
            }
            game.Frames(2);
            Check(game, tag, "rules-5-bound");
            PopUpController.Reset();
            // The bindings are static and would otherwise stay in force for the steps below and
            // for later tests.
            KeyBindings.Reset();
            game.Frames(1);

            game.Input.PressKey(Quendar.Engine.Input.Key.Enter);
            // Play is ready when the game listens for a touch, which comes some time after the key
            // that starts it.
            game.FramesUntil(() => TouchInputRecognizer._AnnounceTouch_Start != null, 240, "the first turn");
            Check(game, tag, "hud",
                ("a pause bar", CanvasLayout.PixelOf(gui._pause._texture_Icon_1.Transform), frame),
                ("the leaderboard's podium", CanvasLayout.PixelOf(gui._leaderboard._texture_Icon_1.Transform), frame));
            // The score stands between the corner buttons, clear of their frames.
            var leftButton = CanvasLayout.SpriteBox(gui._leaderboard._texture_Wall);
            var rightButton = CanvasLayout.SpriteBox(gui._pause._texture_Wall);
            foreach (var line in new[] { gui._score._label_Record_Title, gui._score._label_Score_Title, gui._score._label_Record_Value, gui._score._label_Score_Value })
            {
                var box = CanvasLayout.LabelBox(line);
                // Both comparisons are strict: a line that only touches a button's frame already
                // fails.
                Assert.True(box.Left > leftButton.Right && box.Right < rightButton.Left,
                    $"{tag} hud: '{line.Text}' at {box} runs into a corner button ({leftButton}, {rightButton})");
            }
            OpenAndCheck(game, tag, "pause", gui.Callback_OpenPause, popUps._pause,
                ("the pause panel's floor", CanvasLayout.PixelOf(popUps._pause._root.Transform, new Vector2(0f, -405f)), floor));
            // The question is asked from the paused game, so this opening first opens the pause
            // and runs frames until it stands still. OpenAndCheck then looks only at the pop-up on
            // top.
            OpenAndCheck(game, tag, "leave", () =>
                {
                    gui.Callback_OpenPause();
                    game.FramesUntil(() => !PopUpController._IsAnimating, 60, "the pause opening");
                    PopUpController_Imp.Open_LeaveGame();
                }, popUps._leaveGame,
                ("the question panel's floor", CanvasLayout.PixelOf(popUps._leaveGame._root.Transform, new Vector2(0f, -270f)), floor));
            PopUpController.CloseCurrentPopUp();
            // No pop-up may be left open when the player's death is called for below, or it would
            // cover the page to be checked.
            game.FramesUntil(() => !PopUpController._IsPopUpOpened, 60, "the pause closing");

            // Ends the game directly, so the test need not play on until it is lost.
            game.App.InGame._state_OnPlay.Callback_PlayerDie();
            // Both conditions are needed: the exits must be usable and the page's own sequence
            // finished, or the picture could catch it halfway.
            game.FramesUntil(() => gui._gameOver.AreExitsAlive && gui._gameOver._thread == null, 400, "the game-over page");
            game.Frames(2);
            Assert.Equal(TextSet.RankText(5, 5), gui._gameOver._label_Rank.Text);
            Assert.Equal(TextSet.BestScoreText(UserData._Score_Best), gui._gameOver._label_Best.Text);
            Check(game, tag, "game-over",
                ("the restart button's plate", CanvasLayout.PixelOf(gui._gameOver._button_Restart.Transform, new Vector2(80f, 80f)), orange),
                ("the home button's plate", CanvasLayout.PixelOf(gui._gameOver._button_BackToHome.Transform, new Vector2(-80f, -80f)), orange),
                ("the leaderboard button's plate", CanvasLayout.PixelOf(gui._gameOver._button_Leaderboard.Transform, new Vector2(0f, 62f)), orange));
        }
    }

    [Theory]
    [InlineData(SystemLanguage.English, 1400, 400)]
    [InlineData(SystemLanguage.Russian, UICanvas.MinWindowWidth, UICanvas.MinWindowHeight)]
    [InlineData(SystemLanguage.Korean, 540, 960)]
    public void The_desktop_title_offers_quit_and_rings_the_button_the_keys_are_on(SystemLanguage language, int width, int height)
    {
        fixture.Resize(width, height);
        using var game = GameFixture.InWindow(fixture, tutorialCleared: true, prepare: _ =>
        {
            // Language and platform are static, so each case sets both for itself.
            Application.SystemLanguage = language;
            Application.Platform = RuntimePlatform.Other;
        });
        var title = game.App.Gui._title;
        game.Frames(30);
        Assert.True(title._button_Quit.IsInteractive);
        // The arrows put the focus on play, then step back over the HUD's rules, leaderboard and
        // sound buttons above it, round to quit, the last row.
        title.MoveFocus(1);
        for (int i = 0; i < 4; i++)
        {
            title.MoveFocus(-1);
        }
        // Checked before the picture, so that a wrong step of the focus is reported as such and
        // not as a wrong colour.
        Assert.Same(title._button_Quit, title.FocusedButton);
        game.Frames(2);
        Check(game, $"{language.ToString().ToLowerInvariant()}-{width}x{height}", "desktop-title",
            ("the quit row's tile", CanvasLayout.PixelOf(title._texture_Quit.Transform, new Vector2(40f, 40f)), Color.Lerp(ColorSet_Common._Color_TextGray, Color.White, UIButton.RaisedLighten)),
            ("the focus ring beside the quit row", FocusRingPixel(title._button_Quit), UIButton.FocusRingColor));
    }

    // The middle of the ring's right side, as the renderer places it round the raised button.
    private static (int X, int Y) FocusRingPixel(UIButton button)
    {
        var (x, y) = CanvasLayout.PixelOf(button.Transform);
        // The canvas scale turns button units into pixels, and the raised scale is added because a
        // focused button is drawn larger.
        float px = UICanvas.Scale(Screen.Width, Screen.Height) * UIButton.RaisedScale;
        float w = button.Size.X * px;
        float h = button.Size.Y * px;
        // The ring is 4% of the button's shorter side but never thinner than its least width. A
        // button drawn 300 by 100 gives 4 pixels; where that exceeds both least values, the gap is
        // 4 too and the sample lies 150 + 4 + 2 = 156 pixels right of the centre. A change to how
        // the ring is drawn has to be repeated here.
        float thick = MathF.Max(UIButton.FocusRingWidth, MathF.Round(MathF.Min(w, h) * 0.04f));
        float gap = MathF.Max(UIButton.FocusRingGap, thick);
        return ((int)MathF.Round(x + (w * 0.5f) + gap + (thick * 0.5f)), y);
    }

    private void OpenAndCheck(GameFixture game, string tag, string name, Action open, PopUp popUp, params (string What, (int X, int Y) At, Color Expected)[] samples)
    {
        open();
        // No frame has run yet, so opening must make the pop-up current at once.
        Assert.Same(popUp, PopUpController._currentPopUp);
        // A pop-up still moving would be measured away from the places the samples expect.
        game.FramesUntil(() => !PopUpController._IsAnimating, 60, name + " opening");
        Check(game, tag, name, samples);
        // Clears the pop-up so that the next one does not open on top of it; the frame after lets
        // the screen follow.
        PopUpController.Reset();
        game.Frames(1);
    }

    private void Check(GameFixture game, string tag, string name, params (string What, (int X, int Y) At, Color Expected)[] samples)
    {
        // The capture comes first, because the smallest text is a measure of what the window last
        // drew.
        var shot = game.Capture();
        // Kept before any assertion, so a failing screen leaves its picture behind.
        GameFixture.Keep(shot, $"screen-{tag}-{name}");
        var problems = CanvasLayout.Problems(game.Host.UIRoot, game.Window.HasGlyph, out int labels);
        var (smallest, smallestLabel) = game.Window.SmallestText;
        output.WriteLine($"{tag} {name}: {labels} labels, smallest text {smallest:0.0} px ('{smallestLabel?.Text}')");
        Assert.True(smallest >= UICanvas.MinTextPixels - 0.05f,
            $"{tag} {name}: '{smallestLabel?.Text}' is drawn {smallest:0.0} px tall, under {UICanvas.MinTextPixels} px");
        // With no labels the list of problems would be empty too, and a blank screen would pass.
        Assert.True(labels > 0, $"{name}: no text on screen");
        Assert.True(problems.Count == 0, $"{tag} {name}:\n" + string.Join("\n", problems));
        // Samples may be empty, as for the rules with bound keys; then only the text is judged.
        foreach (var (what, (x, y), expected) in samples)
        {
            // Guards the pixel read below: in a window 540 wide, x 539 is the last column and 540
            // fails here with the sample's name.
            Assert.True(x >= 0 && y >= 0 && x < shot.Width && y < shot.Height, $"{tag} {name}: {what} at ({x}, {y}) is off the window");
            Assert.True(Pixels.Near(shot.GetPixel(x, y), expected, 8),
                $"{tag} {name}: {what} at ({x}, {y}) is {Pixels.Show(shot.GetPixel(x, y))}, expected {Pixels.Show(expected)}");
        }
    }
}
