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
/// keys a desktop player expects: Enter or the shoot key (Space) for the focused button of a
/// pop-up (or a restart once the game-over page is done), the arrows to move that focus, and the
/// sound, rules and leaderboard keys (M, H, L: <see cref="KeyBindings"/>); the pad's A presses
/// the highlighted button and its d-pad or stick moves the highlight.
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

    // What the game-over page's buttons hear: nothing that went down before they came alive.
    private readonly FreshKeys _gameOverKeys = new();

    // The side the pad's stick pointed to last frame (0: the middle), so a push moves a highlight once.
    private int _stickSide;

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
        // The keys and the pad reach the HUD's buttons on the title too.
        _title.AddToFocusOrder(_howToPlay._button, _leaderboard._button, _achievement._button, _sound._button);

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

    /// <summary>
    /// The keys beside the back key, and the pad's buttons, read once per frame by the
    /// application root; none acts during a fade but the sound key. The rules and leaderboard
    /// keys press the rules and leaderboard buttons. A pop-up waiting for a key to bind takes
    /// every key first.
    /// </summary>
    public void HandleKeys(bool fading)
    {
        _gameOverKeys.Advance(_currentState == State.GAMEOVER && _gameOver.AreExitsAlive && !fading && PopUpController._currentPopUp == null);
        int stickStep = StickStep();
        var popUp = PopUpController._currentPopUp;
        if (popUp is PopUp_KeyBindings { IsWaitingForKey: true } bindings)
        {
            if (!fading && !PopUpController._IsAnimating)
            {
                bindings.TakeKey();
            }
            return;
        }
        // A name being typed takes every key, the sound key and Space too.
        if (popUp is { IsTakingText: true } typing)
        {
            if (!fading && !PopUpController._IsAnimating)
            {
                typing.TakeKeys();
            }
            return;
        }
        if (KeyBindings.GetKeyDown(KeyAction.Sound))
        {
            Callback_SoundOnOff();
        }
        if (fading)
        {
            return;
        }
        bool press = GameInput.GetKeyDown(Key.Enter) || KeyBindings.GetKeyDown(KeyAction.Shoot) || GameInput.GetButtonDown(GamepadButton.A);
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
            int step = Step(ArrowStep(null), stickStep, null);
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
            int step = Step(ArrowStep(null), stickStep, null);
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
            var keys = _gameOverKeys;
            int step = Step(ArrowStep(keys), stickStep, keys);
            if (step != 0)
            {
                _gameOver.MoveFocus(step);
                return;
            }
            if (keys.GetKeyDown(Key.Enter) || keys.GetKeyDown(KeyAction.Shoot) || keys.GetButtonDown(GamepadButton.A))
            {
                _gameOver.PressFocused();
                return;
            }
        }
        if (KeyBindings.GetKeyDown(KeyAction.Rules) && _howToPlay._button.IsInteractive)
        {
            Callback_OpenHowToPlay();
        }
        else if (KeyBindings.GetKeyDown(KeyAction.Leaderboard) && _leaderboard._button.IsInteractive)
        {
            Callback_OpenLeaderboard();
        }
    }

    // Any key but Escape (the back key), the sound key, F11 and Alt+Enter (fullscreen) and the
    // bare modifiers; or the pad's A.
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
            if (k is Key.Escape or Key.F11 or Key.Shift or Key.Control or Key.Alt)
            {
                continue;
            }
            if (GameInput.GetKeyDown(k) && !(KeyBindings.TryGetAction(k, out var action) && action == KeyAction.Sound))
            {
                return true;
            }
        }
        return false;
    }

    // Right and Down move a focus on, Left and Up back; through the page's filter when it has one.
    private static int ArrowStep(FreshKeys? keys) =>
        Down(Key.Right, keys) || Down(Key.Down, keys) ? 1
        : Down(Key.Left, keys) || Down(Key.Up, keys) ? -1
        : 0;

    private static bool Down(Key key, FreshKeys? keys) => keys?.GetKeyDown(key) ?? GameInput.GetKeyDown(key);

    private static bool Down(GamepadButton button, FreshKeys? keys) => keys?.GetButtonDown(button) ?? GameInput.GetButtonDown(button);

    // The arrows first, then the stick, then the d-pad, as the arrows go.
    private static int Step(int arrows, int stick, FreshKeys? keys)
    {
        if (arrows != 0)
        {
            return arrows;
        }
        if (stick != 0)
        {
            return stick;
        }
        return Down(GamepadButton.DPadRight, keys) || Down(GamepadButton.DPadDown, keys) ? 1
            : Down(GamepadButton.DPadLeft, keys) || Down(GamepadButton.DPadUp, keys) ? -1
            : 0;
    }

    /// <summary>Stick deflection beyond which the stick moves a highlight, once for each time it is pushed out.</summary>
    public const float _StickStepThreshold = 0.6f;

    // One step each time the stick is pushed out of the middle (or swung to another side): right
    // and down move on, left and up back. In play the same stick aims, and no highlight shows.
    private int StickStep()
    {
        var stick = GameInput.LeftStick;
        int now = 0;
        if (stick.LengthSquared() > _StickStepThreshold * _StickStepThreshold)
        {
            now = MathF.Abs(stick.X) >= MathF.Abs(stick.Y) ? (stick.X > 0f ? 1 : -1) : (stick.Y < 0f ? 1 : -1);
        }
        int step = now != _stickSide ? now : 0;
        _stickSide = now;
        return step;
    }

    // This game's values behind the static names above.
    private static GUIController_ImpState S => GameContext.Current.Get<GUIController_ImpState>();

    private sealed class GUIController_ImpState
    {
        internal GUIController_Imp? _instance;
    }
}
