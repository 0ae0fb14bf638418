using System.Numerics;
using Quendar.Engine.Input;
using Quendar.Engine.Scene;
using Quendar.Engine.UI;
using Quendar.Game.app;
using Quendar.Game.common;
using Quendar.Game.play;

namespace Quendar.Game.ui;

/// <summary>
/// The game's interface as laid out for this game: the HUD's buttons in the window's top
/// corners, the score between them, the title and game-over screens in the middle, the pop-ups
/// above the fader's cover and a toast for short notices over everything. It also takes the
/// keys a desktop player expects: Enter or Space for the focused button of a pop-up (or a
/// restart once the game-over page is done), the arrows to move that focus, M for sound and H
/// for the rules.
/// </summary>
public sealed class GUIController_Imp : GUIController, IPlayDisplay
{
    public static GUIController_Imp? _instance { get => S._instance; set => S._instance = value; }

    private const float CornerInset = 96f;
    private const float ButtonGap = 152f;

    public readonly GUI_TimeRemains _timeRemains;
    public readonly GUI_Toast _toast;

    private readonly Action<IReadOnlyList<LeaderboardEntry>> _onLeaderboard;
    private readonly Action<string> _onNotice;
    private IGameServices? _services;

    /// <param name="screens">Layer of the HUD and the two screens, under the fader's cover.</param>
    /// <param name="popUps">Layer of the pop-ups, over the cover.</param>
    /// <param name="overlay">Layer over everything, for the toast.</param>
    public GUIController_Imp(Transform screens, Transform popUps, Transform overlay, Transform worldRoot, UIInput uiInput)
    {
        _title = new Director_Title(screens);
        _gameOver = new Director_GameOver(screens);
        _score = new GUI_Score(screens);
        // The titles' column a little right of the middle: "RECORD : " at its widest keeps clear
        // of the leaderboard button in a portrait window, and five-digit numbers of the pause button.
        UIFactory.Anchor(_score._root, new Vector2(0f, 1f), new Vector2(0f, -92f));
        _timeRemains = new GUI_TimeRemains(screens);

        _howToPlay = new MenuButton_HowToPlay(screens);
        _leaderboard = new MenuButton_Leaderboard(screens);
        _achievement = new MenuButton_Achievement(screens);
        _pause = new MenuButton_Pause(screens);
        _sound = new MenuButton_Sound(screens);
        Corner(_howToPlay, -1f, 0);
        Corner(_leaderboard, -1f, 1);
        Corner(_achievement, -1f, 2);
        Corner(_sound, 1f, 0);
        Corner(_pause, 1f, 1);

        _popUp = new PopUpController_Imp(popUps, worldRoot, uiInput);
        _toast = new GUI_Toast(overlay);
        _onLeaderboard = ShowLeaderboard;
        _onNotice = _toast.Show;
    }

    // Buttons stand in a row from a top corner inwards.
    private static void Corner(MenuButton button, float side, int place) =>
        UIFactory.Anchor(button.GameObject, new Vector2(side, 1f), new Vector2(-side * (CornerInset + (place * ButtonGap)), -CornerInset));

    // Scores that arrive after their page was left, or while a fade leaves it, show nothing: a
    // board opened over the fader's cover would refuse the request the black point may open
    // and leave the cover up for good.
    private void ShowLeaderboard(IReadOnlyList<LeaderboardEntry> entries)
    {
        if (!_leaderboardAsked || Main._main is not { } main || main._sceneChanger._OnChanging)
        {
            return;
        }
        _leaderboardAsked = false;
        PopUpController_Imp.Open_Leaderboard(entries);
    }

    public bool IsTitleShown => _title.IsShown;

    /// <summary>Whether the keyboard's focus is on a button of the title, which Enter then presses instead of starting a game.</summary>
    public bool IsTitleFocused => _title.FocusedButton != null;

    public bool IsGameOverShown => _gameOver.IsShown;

    public bool IsScoreShown => _score._root.ActiveSelf;

    protected override void Initialize_Instance()
    {
        _instance = this;
        _timeRemains._label_Value.Color = ColorSet_Common._Color_TextWhite;
        _services = Main._main?.Services;
        if (_services != null)
        {
            _services.LeaderboardReady += _onLeaderboard;
            _services.Notice += _onNotice;
        }
    }

    /// <summary>Stops hearing the services, so a later build of the game is the only one that answers them.</summary>
    public void Shutdown()
    {
        if (_services != null)
        {
            _services.LeaderboardReady -= _onLeaderboard;
            _services.Notice -= _onNotice;
            _services = null;
        }
        if (ReferenceEquals(_instance, this))
        {
            _instance = null;
        }
    }

    protected override void Refresh_Instance()
    {
        var services = Main._main?.Services;
        if (services != null)
        {
            services.HideBanner();
            services.CloseWebView();
            services.ShowBanner();
        }
        _achievement.SetShown(false);
        _timeRemains._label_Value.GameObject.SetActive(false);
    }

    protected override void Advance_Instance()
    {
        _toast.Advance();
        _popUp._howToPlay.AdvancePicture();
        if (_popUp._settings.IsShown)
        {
            _popUp._settings.Advance();
        }
    }

    public void UpdateTimeRemains(float value) => _timeRemains.UpdateValue(value);

    public void SetPauseShown(bool shown) => _pause.SetShown(shown);

    /// <summary>The first start: the rules at once, without their opening animation.</summary>
    public void OpenHowToPlay()
    {
        _howToPlay.SetShown(false);
        PopUpController_Imp.Open_HowToPlay_Immediately();
    }

    /// <summary>The keys beside the back key, read once per frame by the application root; none acts during a fade but M. H and L press the rules and leaderboard buttons.</summary>
    public void HandleKeys(bool fading)
    {
        // A name being typed takes every key, M and Space too.
        if (PopUpController._currentPopUp is { IsTakingText: true } typing)
        {
            if (!fading && !PopUpController._IsAnimating)
            {
                typing.TakeKeys();
            }
            return;
        }
        if (GameInput.GetKeyDown(Key.M))
        {
            Callback_SoundOnOff();
        }
        if (fading)
        {
            return;
        }
        bool press = GameInput.GetKeyDown(Key.Enter) || GameInput.GetKeyDown(Key.Space);
        var popUp = PopUpController._currentPopUp;
        if (popUp != null)
        {
            if (PopUpController._IsAnimating)
            {
                return;
            }
            // The rules go on at a click or any key but those with a meaning of their own.
            if (popUp is PhasePopUp phases)
            {
                if (ContinueKeyDown())
                {
                    phases.AdvancePhase();
                }
                return;
            }
            if (popUp.TakeKeys())
            {
                return;
            }
            int step = ArrowStep();
            if (step != 0)
            {
                popUp.MoveFocus(step);
            }
            else if (press)
            {
                popUp.PressFocused();
            }
            return;
        }
        if (_currentState == State.TITLE)
        {
            int step = ArrowStep();
            if (step != 0)
            {
                _title.MoveFocus(step);
                return;
            }
            if (press && _title.PressFocused())
            {
                return;
            }
        }
        if (_currentState == State.GAMEOVER && _gameOver.AreExitsAlive)
        {
            int step = ArrowStep();
            if (step != 0)
            {
                _gameOver.MoveFocus(step);
                return;
            }
            if (press)
            {
                _gameOver.PressFocused();
                return;
            }
        }
        if (GameInput.GetKeyDown(Key.H) && _howToPlay._button.IsInteractive)
        {
            Callback_OpenHowToPlay();
        }
        else if (GameInput.GetKeyDown(Key.L) && _leaderboard._button.IsInteractive)
        {
            Callback_OpenLeaderboard();
        }
    }

    // Any key but Escape (the back key), M (sound), F11 and Alt+Enter (fullscreen) and the bare
    // modifiers; or the pad's A.
    private static bool ContinueKeyDown()
    {
        if (GameInput.GetButtonDown(GamepadButton.A))
        {
            return true;
        }
        if (GameInput.GetKey(Key.Alt))
        {
            return false;
        }
        for (var k = (Key)0; k < Key.Count; k++)
        {
            if (k is Key.Escape or Key.M or Key.F11 or Key.Shift or Key.Alt)
            {
                continue;
            }
            if (GameInput.GetKeyDown(k))
            {
                return true;
            }
        }
        return false;
    }

    // Right and Down move a focus on, Left and Up back.
    private static int ArrowStep() =>
        GameInput.GetKeyDown(Key.Right) || GameInput.GetKeyDown(Key.Down) ? 1
        : GameInput.GetKeyDown(Key.Left) || GameInput.GetKeyDown(Key.Up) ? -1
        : 0;

    // This game's values behind the static names above.
    private static GUIController_ImpState S => GameContext.Current.Get<GUIController_ImpState>();

    private sealed class GUIController_ImpState
    {
        internal GUIController_Imp? _instance;
    }
}
