/*
 * Checks the settings pop-up and the question for the player's name, by taps, keys and typed text
 * sent to a booted game. Most tests go through BootOnTitle and OpenFromTitle; those about the
 * question boot with nameAsked false and play short games with PlayAndLeave. Results are read in
 * three places: the page's labels, the static UserData, and the save in the fixture's folder. The
 * save must be flushed before it is read back, whether as text, by UserData.Initialize or by a
 * second fixture on the same folder.
 */
using System.Numerics;
using Quendar.Engine.Audio;
using Quendar.Engine.Input;
using Quendar.Engine.Platform;
using Quendar.Engine.UI;
using Quendar.Game.app;
using Quendar.Game.common;
using Quendar.Game.save;
using Quendar.Game.ui;

namespace Quendar.Tests.Game.ui;

/// <summary>The settings page, played as a player does: taps, the keyboard, and what a later start finds.</summary>
public sealed class SettingsTests : IDisposable
{
    private readonly GameFixture _f = new();

    public void Dispose() => _f.Dispose();

    private PopUp_Settings Page => _f.PopUps._settings;

    /// <summary>
    /// The extra values are stored after the tutorial flag and before the boot, so a test can add
    /// to the save, such as a name, and the game starts with it.
    /// </summary>
    private void BootOnTitle(Action? prepare = null)
    {
        _f.Prepare(() =>
        {
            UserData._IsTutorialCleared = true;
            prepare?.Invoke();
        });
        _f.BootAndSettle();
        _f.Frames(20);
    }

    /// <summary>
    /// Returns only when the opening animation is over, so the caller can tap or press at once. If
    /// the animation is not over within 60 frames, the wait fails with the text given.
    /// </summary>
    private void OpenFromTitle()
    {
        _f.Tap(_f.Gui._title._button_Settings);
        _f.FramesUntil(() => !PopUpController._IsAnimating, 60, "the settings opening");
        Assert.Same(Page, PopUpController._currentPopUp);
    }

    /// <summary>
    /// Reading this writes: the flush comes first, and has to succeed, or the text could be that of
    /// an earlier save.
    /// </summary>
    private string D2
    {
        get
        {
            Assert.True(UserData.Flush());
            return File.ReadAllText(Path.Combine(_f.Folder, "d2"));
        }
    }

    [Fact]
    public void From_the_pause_menu_the_page_takes_the_menu_s_place_and_closing_it_goes_back_there()
    {
        BootOnTitle();
        _f.StartPlaying();
        _f.Key(Key.Escape);
        _f.FramesUntil(() => !PopUpController._IsAnimating, 60, "the pause opening");
        _f.Tap(_f.PopUps._pause._button_Settings);
        Assert.Same(Page, PopUpController._currentPopUp);
        Assert.Equal(0f, Quendar.Engine.Timing.Time.TimeScale);
        // A language chosen in play relabels the HUD under the page and leaves its pause button hidden.
        _f.Tap(Page._row_Language._button);
        _f.Tap(Page._row_Language._button);
        Assert.Equal("СЧЁТ:", _f.Gui._score._label_Score_Title.Text);
        Assert.False(_f.Gui._pause.IsShown);

        // The back key closes the page into the menu, still paused; resume then plays on.
        _f.Key(Key.Escape);
        // Checked without a wait: the menu is current right after the key. The time scale stays at
        // 0 throughout, so the game does not run on between the two pop-ups.
        Assert.Same(_f.PopUps._pause, PopUpController._currentPopUp);
        Assert.Equal(0f, Quendar.Engine.Timing.Time.TimeScale);
        _f.Tap(_f.PopUps._pause._button_Resume);
        _f.Seconds(0.4);
        Assert.False(PopUpController._IsPopUpOpened);
        Assert.Equal(1f, Quendar.Engine.Timing.Time.TimeScale);
    }

    [Fact]
    public void The_keys_reach_every_row_and_change_it_and_a_later_start_finds_every_choice()
    {
        BootOnTitle();
        OpenFromTitle();
        Assert.Same(Page._button_Close, Page.FocusedButton);
        // Remembered to show at the end that walking through the rows and changing them leaves the
        // sound switch alone.
        bool soundOn = UserData._OnSound;

        // Down from close goes round to the first row; Left and Right change the row the focus is on.
        _f.Key(Key.Down);
        Assert.Same(Page._row_Volume._button, Page.FocusedButton);
        // Two steps down bring the volume to 0.8. It is a float, so it is compared to three
        // decimals, while the label shows a rounded per cent.
        _f.Key(Key.Left);
        _f.Key(Key.Left);
        Assert.Equal(0.8f, SoundPlayer.EffectsVolume, 3);
        Assert.Equal("80%", Page._row_Volume._label_Value.Text);
        _f.Key(Key.Down);
        _f.Key(Key.Down);
        Assert.Same(Page._row_Fullscreen._button, Page.FocusedButton);
        _f.Key(Key.Enter);
        Assert.True(Application.Services.IsFullscreen);
        Assert.Equal(TextSet._Settings_On, Page._row_Fullscreen._label_Value.Text);
        _f.Key(Key.Down);
        _f.Key(Key.Right);
        Assert.True(UserData._ReducedMotion);
        _f.Key(Key.Down);
        // The two schemes form a ring: Right goes from standard to colour-safe, Right again back
        // to standard, and the Left below goes round to colour-safe, the value expected at the
        // end.
        _f.Key(Key.Right);
        Assert.Equal("colour-safe", UserData._ColourScheme);
        Assert.Equal(TextSet._Settings_Scheme_ColourSafe, Page._row_Colours._label_Value.Text);
        _f.Key(Key.Right);
        Assert.Equal("standard", UserData._ColourScheme);
        _f.Key(Key.Left);
        _f.Key(Key.Down);
        Assert.Same(Page._row_Keys._button, Page.FocusedButton);
        _f.Key(Key.Down);
        Assert.Same(Page._row_Name._button, Page.FocusedButton);
        _f.Key(Key.Down);
        Assert.Same(Page._button_Close, Page.FocusedButton);
        Assert.Equal(soundOn, UserData._OnSound);
        _f.Key(Key.Enter);
        _f.Seconds(0.4);
        Assert.False(PopUpController._IsPopUpOpened);

        // Initialize reads the save anew, as a later start does. Without the flush first it could
        // bring back values from before the choices.
        Assert.True(UserData.Flush());
        UserData.Initialize();
        Assert.Equal((0.8f, true, true, "colour-safe"), (UserData._EffectsVolume, UserData._Fullscreen, UserData._ReducedMotion, UserData._ColourScheme));
    }

    [Fact]
    public void The_slider_follows_a_held_press_sounds_at_its_new_level_and_is_kept_at_the_release()
    {
        BootOnTitle();
        OpenFromTitle();
        var track = Page._texture_Track.Transform;
        // Turns a place along the track into a screen point, measured from the track's centre: on
        // a track 400 wide, 0.3 lies 80 to the left of it. Values above 1 lie past the right end.
        Vector2 At(float fraction)
        {
            var p = track.Position;
            return UICanvas.CanvasToScreen(new Vector2(p.X + ((fraction - 0.5f) * Page._texture_Track.Size.X), p.Y), Screen.Width, Screen.Height);
        }

        _f.PointerDown(At(0.3f));
        Assert.Equal(0.3f, SoundPlayer.EffectsVolume, 2);
        Assert.True(ButtonSoundAt(0.3f), "the slider made no sound at its new level");
        // Half a track's width beyond the end, yet the press keeps hold of the slider and the
        // volume stops at 1.
        _f.PointerMove(At(1.5f));
        Assert.Equal(1f, SoundPlayer.EffectsVolume);
        // Nothing is written while the press is held.
        Assert.Equal(1f, UserData._EffectsVolume);
        _f.PointerMove(At(0.6f));
        _f.PointerUp(At(0.6f));
        _f.Frame();
        Assert.Equal(0.6f, SoundPlayer.EffectsVolume, 2);
        Assert.Equal(0.6f, UserData._EffectsVolume, 2);
        // The text ends at 0.6 without a closing mark, so a float written with more decimals still
        // matches.
        Assert.Contains("\"_effectsVolume\":0.6", D2);
    }

    [Fact]
    public void Frames_of_the_open_page_allocate_nothing_even_with_the_slider_held()
    {
        BootOnTitle();
        OpenFromTitle();
        var p = Page._texture_Track.Transform.Position;
        _f.PointerDown(UICanvas.CanvasToScreen(new Vector2(p.X, p.Y), Screen.Width, Screen.Height));
        // These frames take in whatever the press itself allocates, so that the count below covers
        // only the frames of a slider held still.
        _f.Frames(10);

        // The counter is that of the current thread, so work on other threads does not enter the
        // result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        _f.Frames(60);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, bytes);
    }

    // A source playing an effect at the effects volume given.
    private bool ButtonSoundAt(float level)
    {
        var sound = GameDriver.Find(_f.Host.WorldRoot, "SoundPlayer")!;
        // Only sources playing at this moment count, so this has to be asked right after the
        // press. One match is enough, whatever else is sounding.
        foreach (var c in sound.Components)
        {
            // The button's own level, under the effects volume's curve.
            if (c is AudioSource { IsPlaying: true } source && MathF.Abs(source.Volume - (SoundPlayer_Imp._Level_Button * SoundPlayer.EffectsGain(level))) < 0.011f)
            {
                return true;
            }
        }
        return false;
    }

    [Fact]
    public void A_language_chosen_shows_at_once_everywhere_and_holds_at_the_next_start_unless_the_command_line_names_one()
    {
        BootOnTitle();
        // Kept as an object, since the test later asks for the very same font and not merely an
        // equal one.
        var englishFont = UIFactory.Font;
        OpenFromTitle();
        _f.Tap(Page._row_Language._button);
        _f.Tap(Page._row_Language._button);
        _f.Tap(Page._row_Language._button);
        Assert.Equal("ko", UserData._Language);
        Assert.Equal("한국어", Page._row_Language._label_Value.Text);

        // The page itself, the title under it and the pop-ups not open all speak Korean, in the Korean font.
        var gui = _f.Gui;
        Assert.Equal("설정", Page._label_Title.Text);
        Assert.Equal("시작", gui._title._label_Play.Text);
        Assert.Equal(TextSet.BestScoreText(UserData._Score_Best), gui._title._label_Best.Text);
        // BestScoreText follows the language itself, so the line above would pass in any language
        // as long as both agree; this one ties the text to Korean.
        Assert.StartsWith("최고기록", gui._title._label_Best.Text);
        Assert.Equal("계속하기", _f.PopUps._pause._label_Resume.Text);
        Assert.Equal("게임 방법", _f.PopUps._howToPlay._label_Title.Text);
        Assert.Equal(FontHolder.DefaultKorean.RelativePath, gui._title._label_Play.Font!.Path);
        Assert.Same(UIFactory.Font, Page._row_Volume._label_Caption.Font);
        Assert.NotSame(englishFont, UIFactory.Font);

        // Back to English: the same font objects again, none made anew.
        _f.Tap(Page._row_Language._button);
        Assert.Equal("", UserData._Language);
        Assert.Equal(TextSet._Settings_LanguageSystem, Page._row_Language._label_Value.Text);
        // A language change swaps the fonts on labels already built, and going back must find the
        // first font again.
        Assert.Same(englishFont, gui._title._label_Play.Font);
        // The language names keep the font that draws every script.
        Assert.Same(UIFactory.WideFont, Page._row_Language._label_Value.Font);
        Assert.Contains('한', Page._row_Language._label_Value.Font!.Codepoints);
        Assert.Equal("PLAY", gui._title._label_Play.Text);
        _f.Tap(Page._row_Language._button);
        _f.Tap(Page._row_Language._button);
        Assert.Equal("ru", UserData._Language);
        Assert.Equal("ИГРАТЬ", gui._title._label_Play.Text);
        // The title is set smaller in Russian, 96 against the 124 that the English one has at the
        // end of this test.
        Assert.Equal(96f, gui._gameOver._label_Title.FontSize);

        Assert.True(UserData.Flush());
        // A second game on the same folder stands for the next start: it finds Russian in the save
        // without any tap.
        using var later = new GameFixture(folder: _f.Folder);
        later.Boot();
        Assert.Equal("ИГРАТЬ", later.Gui._title._label_Play.Text);
        using var flagged = new GameFixture(folder: _f.Folder);
        // Set between making the fixture and booting it, as the boot is where the language is
        // picked. The save still says Russian, but the given language wins.
        Application.SystemLanguageGiven = true;
        flagged.Boot();
        Assert.Equal("PLAY", flagged.Gui._title._label_Play.Text);
        Assert.Equal(124f, flagged.Gui._gameOver._label_Title.FontSize);
    }

    [Fact]
    public void The_name_is_typed_in_place_and_takes_every_key_until_Enter_or_the_back_key()
    {
        BootOnTitle(() => UserData._PlayerName = "Ada");
        OpenFromTitle();
        bool soundOn = UserData._OnSound;
        _f.Tap(Page._row_Name._button);
        Assert.True(Page.IsEditingName);
        // The underscore is the typing mark at the end of the draft; it is shown in the label and
        // is not part of the name.
        Assert.Equal("Ada_", Page._row_Name._label_Value.Text);

        // M, Space and H are letters now, not sound, press and rules; Backspace takes the last one.
        _f.Input.PressKey(Key.M);
        _f.Input.PressKey(Key.Space);
        _f.Input.Type("m H");
        _f.Frame();
        _f.Input.PressKey(Key.Backspace);
        _f.Frame();
        Assert.Equal("Adam ", Page.Draft);
        Assert.Equal(soundOn, UserData._OnSound);
        Assert.Same(Page, PopUpController._currentPopUp);
        _f.Input.Type("Лёша 김");
        _f.Key(Key.Enter);
        Assert.False(Page.IsEditingName);
        Assert.Equal("Adam Лёша 김", UserData._PlayerName);

        // From the keyboard too; the back key drops a name being typed, and then closes the page.
        _f.Key(Key.Up);
        Assert.Same(Page._row_Name._button, Page.FocusedButton);
        _f.Key(Key.Enter);
        Assert.True(Page.IsEditingName);
        _f.Input.Type("zzz");
        // The first Escape ends only the typing and leaves the stored name as it was; the page
        // stays open until the second one.
        _f.Key(Key.Escape);
        Assert.False(Page.IsEditingName);
        Assert.Equal("Adam Лёша 김", UserData._PlayerName);
        Assert.Same(Page, PopUpController._currentPopUp);
        _f.Key(Key.Escape);
        _f.Seconds(0.4);
        Assert.False(PopUpController._IsPopUpOpened);
    }

    [Fact]
    public void A_long_name_is_cut_with_an_ellipsis_to_its_place_and_a_full_one_takes_no_more()
    {
        // As long as a name may be and made of a wide letter, so it cannot fit its place.
        BootOnTitle(() => UserData._PlayerName = new string('W', PlayerName.MaxLength));
        OpenFromTitle();
        var value = Page._row_Name._label_Value;
        Assert.EndsWith("…", value.Text);
        Assert.True(value.Width <= 440f, $"the name is {value.Width} wide");
        // Equal sizes show that the text was cut and not shrunk to fit.
        Assert.Equal(value.FontSize, value.FittedFontSize);

        _f.Tap(Page._row_Name._button);
        // The draft is full, so the letter is dropped. The Enter after it also shows that the
        // whole name is stored, not the shortened text of the label.
        _f.Input.Type("X");
        _f.Key(Key.Enter);
        Assert.Equal(new string('W', PlayerName.MaxLength), UserData._PlayerName);
    }

    [Fact]
    public void The_name_is_asked_once_after_the_first_game_with_a_score_offering_the_system_user_s_name()
    {
        // Given before the boot, as it is the name the question will offer.
        Application.UserName = "Ada Lovelace";
        _f.Prepare(() => UserData._IsTutorialCleared = true);
        _f.Boot(nameAsked: false);
        _f.Seconds(0.4);

        // A game that ends at 0 leaves the name unasked.
        PlayAndLeave(score: 0);
        Assert.False(PopUpController._IsPopUpOpened);
        // Null means the question has not been put yet. Once it is on the screen the name is no
        // longer null, which keeps it from being asked a second time.
        Assert.Null(UserData._PlayerName);

        PlayAndLeave(score: 3);
        var ask = _f.PopUps._playerName;
        _f.FramesUntil(() => ReferenceEquals(PopUpController._currentPopUp, ask) && !PopUpController._IsAnimating, 120, "the name's question");
        Assert.Equal("Ada Lovelace", ask.Draft);
        // Asked is asked: a game closed on the question does not ask again.
        Assert.Equal("", UserData._PlayerName);
        // Two letters go and three come: Ada Lovelace becomes Ada Lovela, then Ada Lovelace with
        // the mark at its end.
        _f.Key(Key.Backspace);
        _f.Key(Key.Backspace);
        _f.Input.Type("ce!");
        _f.Key(Key.Enter);
        // The answer lets the way home go on. The state alone is not enough to wait for, since the
        // fade may still be running when the title is entered.
        _f.FramesUntil(() => _f.Gui._currentState == GUIController.State.TITLE && !_f.Fader._OnChanging, 120, "the title after the question");
        Assert.Equal("Ada Lovelace!", UserData._PlayerName);

        PlayAndLeave(score: 5);
        // Time enough for the question to appear, were it to come again after this second game
        // with a score.
        _f.Seconds(1);
        Assert.False(PopUpController._IsPopUpOpened);
    }

    [Fact]
    public void Skipping_the_question_with_the_back_key_leaves_no_name_and_it_is_not_asked_again()
    {
        _f.Prepare(() => UserData._IsTutorialCleared = true);
        _f.Boot(nameAsked: false);
        _f.Seconds(0.4);
        PlayAndLeave(score: 2);
        _f.FramesUntil(() => ReferenceEquals(PopUpController._currentPopUp, _f.PopUps._playerName) && !PopUpController._IsAnimating, 120, "the name's question");
        _f.Key(Key.Escape);
        _f.FramesUntil(() => _f.Gui._currentState == GUIController.State.TITLE && !_f.Fader._OnChanging, 120, "the title after the question");
        Assert.Equal("", UserData._PlayerName);
        // The skipped question is in the save as well, so it counts as asked beyond this run.
        Assert.Contains("\"_playerName\":\"\"", D2);
        PlayAndLeave(score: 2);
        _f.Seconds(1);
        Assert.False(PopUpController._IsPopUpOpened);
    }

    // From the title: a game, its score, the slicer's death, then home from the game-over page.
    private void PlayAndLeave(int score)
    {
        // Needs the title with no pop-up open. When the score is above 0 and the name was never
        // asked, the question comes up on the way home, and the caller has to wait for it and
        // answer it.
        _f.StartPlaying();
        _f.EndWithScoreAndGoHome(score);
    }
}
