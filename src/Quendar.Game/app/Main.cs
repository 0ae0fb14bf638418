using System.Collections;
using Quendar.Engine.Input;
using Quendar.Engine.Platform;
using Quendar.Engine.Routines;
using Quendar.Game.play;
using Quendar.Game.save;
using Quendar.Game.ui;
using Quendar.Game.common;

namespace Quendar.Game.app;

/// <summary>
/// The application root: sets every service up in a fixed order, chooses the first page, and
/// owns the page flow between title, game and game over. Its per-frame entry is the top of the
/// frame driver.
/// </summary>
public sealed class Main : Quendar.Engine.Hosting.IFrameEntry
{
    public static Main? _main { get => S._main; set => S._main = value; }
    public static SystemLanguage _language { get => S._language; set => S._language = value; }

    public SceneChanger _sceneChanger;
    public GUIController _gui;
    public InGame _game;
    public float _interstitialChance_ElapsedTime;
    public IEnumerator? _thread_AdChance;

    private readonly IGameServices _services;
    private bool _frameSeen;

    // The game that ended last, as posted; the game-over page's button posts it again when the first post was dropped.
    private GameSummary? _lastGame;

    // A game has ended with a score since the start, so the player's name is worth asking.
    private bool _nameAskDue;

    // The game the name's question follows, whose rows take the answer, and the page after the question.
    private GameSummary? _gameToName;
    private Action? _afterName;
    private readonly Action _nameAnswered;

    // The window has lost its focus or is minimised; play stops once, at the first frame that is in play.
    private bool _unfocused;
    private bool _minimised;
    private bool _pausedWhileAway;
    private readonly Action _checkPromoBackToTitle;
    private readonly Action _checkPromoRestart;
    private readonly Action _fadeInTitlePage;
    private readonly Action _fadeInRestart;
    private readonly Action _setBackToTitle;
    private readonly Action _showInterstitial;
    private readonly Action _setDailyGame;

    public Main(SceneChanger sceneChanger, GUIController gui, InGame game, IGameServices services)
    {
        _sceneChanger = sceneChanger;
        _gui = gui;
        _game = game;
        _services = services;
        _checkPromoBackToTitle = CheckPromo_BackToTitle;
        _checkPromoRestart = CheckPromo_Restart;
        _fadeInTitlePage = FadeIn_TitlePage;
        _fadeInRestart = FadeIn_Restart;
        _setBackToTitle = Set_BackToTitle;
        _showInterstitial = ShowInterstitial;
        _setDailyGame = Set_DailyGame;
        _nameAnswered = NameAnswered;
    }

    /// <summary>The services reached by the page flow (leaderboard, ads, web view).</summary>
    public IGameServices Services => _services;

    /// <summary>
    /// The set-up that depends on the application's own services, run after the settings, user
    /// data, fonts, texts, colours, curves, pools, sound and materials were made ready.
    /// </summary>
    public void Initialize()
    {
        // A root left over from an earlier build must stop hearing the platform's notices.
        if (_main != null && !ReferenceEquals(_main, this))
        {
            _main.Shutdown();
        }
        _main = this;
        _sceneChanger.Initialize();
        _gui.Initialize();
        _game.Initialize(Callback_ScoreChange);
        _interstitialChance_ElapsedTime = UserData._AC_ElapsedTime;
        _thread_AdChance = null;
        Application.FocusChanged += OnApplicationFocus;
        Application.PauseChanged += OnApplicationPause;
    }

    /// <summary>Start, once, after set-up.</summary>
    public void Start()
    {
        _services.LogIn(null);
        // A daily game is only ever played over a waiting normal one (or none), so it goes on first.
        if (UserData._DailyPlayStatus is { } daily)
        {
            Set_Continue(daily);
        }
        else
        {
            Set_TitleOrWaitingGame();
        }
        if (!UserData._IsTutorialCleared)
        {
            GUIController_Imp._instance?.OpenHowToPlay();
        }
        _sceneChanger.FadeIn(null);
    }

    public void Shutdown()
    {
        (_gui as GUIController_Imp)?.Shutdown();
        Application.FocusChanged -= OnApplicationFocus;
        Application.PauseChanged -= OnApplicationPause;
        if (ReferenceEquals(_main, this))
        {
            _main = null;
        }
    }

    /// <summary>Per-frame entry: back key, fader, game state, UI, ad chance.</summary>
    public void OnFrame()
    {
        if (!_frameSeen)
        {
            // The host's clock starts with the first frame and sets the time scale back to 1;
            // a pop-up opened at start (the first tutorial) must keep the game stopped.
            _frameSeen = true;
            if (PopUpController._IsPopUpOpened)
            {
                Pause();
            }
        }
        PauseWhileAway();
        if (BackPressed() && !_sceneChanger._OnChanging)
        {
            // The rules take the back key at any time, the first start's too: it skips them.
            if (PopUpController._IsPopUpOpened && (UserData._IsTutorialCleared || PopUpController._currentPopUp is PhasePopUp))
            {
                PopUpController.CloseCurrentPopUp_ByAndroidBackButton();
            }
            else
            {
                _gui.DoEscape();
            }
        }
        (_gui as GUIController_Imp)?.HandleKeys(_sceneChanger._OnChanging);
        _sceneChanger.Advance();
        _game._state?.Advance();
        _gui.Advance();
        if (_thread_AdChance != null)
        {
            _thread_AdChance.MoveNext();
        }
        // A title page that is not covered by a fade starts a game on Enter (or the pad's Start or
        // A), as the play button does, unless the arrow keys have put the focus on a button.
        if (_gui._currentState == GUIController.State.TITLE
            && (GameInput.GetKeyDown(Key.Enter) || GameInput.GetButtonDown(GamepadButton.Start) || GameInput.GetButtonDown(GamepadButton.A))
            && !_sceneChanger._OnChanging
            && !PopUpController._IsPopUpOpened
            && !(_gui is GUIController_Imp { IsTitleFocused: true }))
        {
            StartGame();
        }
    }

    // Escape, the pad's B, and during play the pad's Start and the pause key are the phone's
    // back button. A pop-up waiting for a key to bind takes the pause key as any other.
    private bool BackPressed() =>
        GameInput.GetKeyDown(Key.Escape)
        || GameInput.GetButtonDown(GamepadButton.B)
        || (_gui._currentState == GUIController.State.INGAME
            && (GameInput.GetButtonDown(GamepadButton.Start)
                || (KeyBindings.GetKeyDown(KeyAction.Pause) && PopUpController._currentPopUp is not PopUp_KeyBindings { IsWaitingForKey: true })));

    // A player who leaves the window mid-game finds it paused, as if the back key had been
    // pressed; the title and game-over pages have nothing to stop.
    private void PauseWhileAway()
    {
        if (!(_unfocused || _minimised) || _pausedWhileAway)
        {
            return;
        }
        if (_gui._currentState != GUIController.State.INGAME || _sceneChanger._OnChanging)
        {
            return;
        }
        _pausedWhileAway = true;
        if (!PopUpController._IsPopUpOpened)
        {
            _gui.DoEscape();
        }
    }

    private void Returned()
    {
        if (!_unfocused && !_minimised)
        {
            _pausedWhileAway = false;
        }
    }

    public void StartGame() => Set_InGame();

    /// <summary>
    /// The day's game (UTC date), from the title at once, or from a normal game's pause menu
    /// through a fade: that game waits in its own save slot, as after a stop, and goes on when
    /// the daily game ends or is left.
    /// </summary>
    public void StartDailyGame()
    {
        if (_gui._currentState == GUIController.State.INGAME)
        {
            if (InGame_Imp._Day != null || _sceneChanger._OnChanging)
            {
                return;
            }
            _sceneChanger.FadeOutAndIn(_setDailyGame, null);
            return;
        }
        Set_InGame(DailyField.Today);
    }

    public void GameOver()
    {
        _thread_AdChance = null;
        int score = _game._Score_Current;
        bool isNewRecord = false;
        if (score > UserData._Score_Best)
        {
            UserData._Score_Best = score;
            isNewRecord = true;
        }
        _game._data_Score._isNewRecord = isNewRecord;
        _nameAskDue |= score > 0;
        _lastGame = Summary(score);
        _services.PostGame(_lastGame);
        if (IsPromoCondition_Rating(1) || IsPromoCondition_Facebook(1))
        {
            _gui.Enter_GameOver(score, isNewRecord, null);
        }
        else
        {
            _gui.Enter_GameOver(score, isNewRecord, _showInterstitial);
        }
    }

    public void BackToHome()
    {
        UserData._PlayCount = InGame_Imp.SaturatingAdd(UserData._PlayCount, 1);
        _sceneChanger.FadeOut(_checkPromoBackToTitle);
    }

    public void Restart()
    {
        UserData._PlayCount = InGame_Imp.SaturatingAdd(UserData._PlayCount, 1);
        _sceneChanger.FadeOut(_checkPromoRestart);
    }

    /// <summary>
    /// A game given up from the pause menu (after its question) ends as a finished one does:
    /// its score can be the best, goes to the leaderboard, and the play is counted; then the
    /// way back to the title. The saved game goes at once, so a window closed during the fade
    /// does not continue a game whose score is already kept.
    /// </summary>
    public void LeaveGame()
    {
        if (_sceneChanger._OnChanging)
        {
            return;
        }
        _thread_AdChance = null;
        int score = _game._Score_Current;
        if (score > UserData._Score_Best)
        {
            UserData._Score_Best = score;
        }
        _services.PostGame(Summary(score));
        UserData._PlayCount = InGame_Imp.SaturatingAdd(UserData._PlayCount, 1);
        InGame_Imp.StoreInSlot(null);
        BackToTitle();
    }

    public void BackToTitle()
    {
        // A second request during the fade would restart it from clear.
        if (_sceneChanger._OnChanging)
        {
            return;
        }
        _sceneChanger.FadeOutAndIn(_setBackToTitle, null);
    }

    public void LogIn_and_PostHighScore(Action<bool>? successCallback)
    {
        int score = _game._Score_Current;
        _services.LogIn_and_PostGame(_lastGame is { } last && last.Score == score ? last : Summary(score), successCallback);
    }

    /// <summary>The game in play as the leaderboard keeps it: its score, the player's name and its counts.</summary>
    public static GameSummary Summary(int score)
    {
        var status = InGame_Imp._Status;
        long? durationMs = status._PlayedSteps is { } steps ? (long)Math.Round(steps * (double)Quendar.Engine.Timing.Time.FixedDeltaTime * 1000.0) : null;
        return new GameSummary(score, UserData._PlayerName, status._CurrentTurn, durationMs, status._LongestChain, status._Caught, status._CutAway, RecordOfThisGame(), InGame_Imp._Day);
    }

    /// <summary>The record of the game on screen, as its leaderboard row keeps it; none while a replay plays.</summary>
    public static byte[]? RecordOfThisGame() =>
        InGame_Imp._Replaying == null ? InGame_Imp._Status._Recorder?.ToBytes() : null;

    public void Pause()
    {
        // Recorded when it changes something: the game's own flow also unpauses when nothing is paused.
        if (!TouchInputRecognizer._IsPaused)
        {
            InGame_Imp._Status._Recorder?.Add(GameRecord.Kind.Pause);
        }
        Quendar.Engine.Timing.Time.TimeScale = 0f;
        TouchInputRecognizer.SetPause(true);
    }

    public void UnPause()
    {
        if (TouchInputRecognizer._IsPaused)
        {
            InGame_Imp._Status._Recorder?.Add(GameRecord.Kind.Resume);
        }
        Quendar.Engine.Timing.Time.TimeScale = 1f;
        TouchInputRecognizer.SetPause(false);
    }

    public void Callback_ScoreChange(int score, int delta) =>
        _gui.UpdateScore(score, delta, score > UserData._Score_Best);

    private void Set_TitlePage()
    {
        UserData._PlayStatus = null;
        Application.SleepTimeout = SleepTimeout.SystemSetting;
        _game.Reset();
        _gui.Enter_Title();
        _thread_AdChance = null;
    }

    private void Set_InGame(string? day = null)
    {
        Application.SleepTimeout = SleepTimeout.NeverSleep;
        if (day != null && _game is InGame_Imp imp)
        {
            imp.StartDailyGame_Instance(day);
        }
        else
        {
            _game.StartGame_Instance();
        }
        _gui.Enter_InGame();
        _thread_AdChance = Thread_AdChance();
    }

    // The normal game waiting in its slot goes on; without one, the title.
    private void Set_TitleOrWaitingGame()
    {
        if (UserData._PlayStatus is { } waiting)
        {
            Set_Continue(waiting);
        }
        else
        {
            Set_TitlePage();
        }
    }

    // From a normal game's pause: it stays as last saved, and the day's game starts behind the cover.
    private void Set_DailyGame()
    {
        EndPause();
        _game.Reset();
        Set_InGame(DailyField.Today);
    }

    // A game left from its pause menu is unpaused by the menu's closing, which may end only after
    // the next game has begun: the resume is taken now, by the game left, so the next game's
    // record never holds a resume without its pause.
    private void EndPause()
    {
        if (TouchInputRecognizer._IsPaused)
        {
            UnPause();
        }
    }

    private void Set_Continue(PlayStatus status)
    {
        EndPause();
        Application.SleepTimeout = SleepTimeout.NeverSleep;
        _game.Reset();
        if (_game is InGame_Imp imp)
        {
            imp.Continue(status);
        }
        _gui.Enter_InGame();
        int saved = status._Score._Value;
        _gui.UpdateScore(saved, 0, saved >= UserData._Score_Best);
        _thread_AdChance = Thread_AdChance();
    }

    private void Set_BackToTitle()
    {
        ShowInterstitial();
        Set_TitleOrWaitingGame();
    }

    private void CheckPromo_BackToTitle() => CheckPromo(_fadeInTitlePage);

    private void CheckPromo_Restart() => CheckPromo(_fadeInRestart);

    // On the black cover: at most one request, the player's name first, then the rating; the
    // page fades in when it closes.
    private void CheckPromo(Action next)
    {
        if (IsNameAskDue)
        {
            _nameAskDue = false;
            _gameToName = _lastGame;
            _afterName = next;
            PopUpController_Imp.Open_PlayerName(_nameAnswered);
        }
        else if (IsPromoCondition_Rating(0))
        {
            PopUpController.Open_RequestRating(next);
        }
        else if (IsPromoCondition_Facebook(0))
        {
            PopUpController.Open_RequestFacebook(next);
        }
        else
        {
            next();
        }
    }

    // The game was kept before its player had a name: a name kept or typed now is given to its
    // rows too (a skip leaves them without), then the next page comes.
    private void NameAnswered()
    {
        var game = _gameToName;
        var next = _afterName;
        _gameToName = null;
        _afterName = null;
        if (game != null && string.IsNullOrEmpty(game.Name) && UserData._PlayerName is { Length: > 0 } name)
        {
            _services.NameGame(game, name);
        }
        next?.Invoke();
    }

    private void FadeIn_TitlePage()
    {
        Set_TitleOrWaitingGame();
        _sceneChanger.FadeIn(null);
    }

    private void FadeIn_Restart()
    {
        // A daily game restarts as the day's game; a normal game waiting behind it stays.
        string? day = InGame_Imp._Day;
        InGame_Imp.StoreInSlot(null);
        _game.Reset();
        Set_InGame(day == null ? null : DailyField.Today);
        _sceneChanger.FadeIn(null);
    }

    private void ShowInterstitial()
    {
        _services.CloseWebView();
        _services.ShowInterstitial();
    }

    /// <summary>
    /// Whether the player's name is to be asked: never asked yet, and a game has ended with a
    /// score, so the name has something to stand beside.
    /// </summary>
    public bool IsNameAskDue => _nameAskDue && UserData._PlayerName == null;

    /// <summary>
    /// Whether the rating request is due. Without a store address (always so without a
    /// deployment settings file) its yes would open nothing, so it is never due.
    /// </summary>
    public bool IsPromoCondition_Rating(int countModifier)
    {
        if (AppConfig._Market_URL.Length == 0)
        {
            return false;
        }
        if (UserData._IsRated)
        {
            return false;
        }
        if (!(UserData._ExpiredTime_RequestRate < GameClock.Now))
        {
            return false;
        }
        return countModifier + UserData._PlayCount >= AppConfig._playCount_Rating;
    }

    /// <summary>Whether the social-page request is due; never without the page's address.</summary>
    public bool IsPromoCondition_Facebook(int countModifier)
    {
        if (AppConfig._FacebookPage_URL.Length == 0)
        {
            return false;
        }
        if (UserData._IsFacebookVisited)
        {
            return false;
        }
        if (!(UserData._ExpiredTime_RequestFacebookVisit < GameClock.Now))
        {
            return false;
        }
        return countModifier + UserData._PlayCount >= AppConfig._playCount_FacebookVisit;
    }

    // Counts play time towards the next interstitial while a game is on screen and no pop-up is open.
    private IEnumerator Thread_AdChance()
    {
        yield return null;
        while (true)
        {
            if (!PopUpController._IsPopUpOpened)
            {
                _interstitialChance_ElapsedTime += RealTime.deltaTime;
            }
            yield return null;
        }
    }

    private void OnApplicationFocus(bool focused)
    {
        _unfocused = !focused;
        Returned();
        PauseWhileAway();
        UserData._AC_ElapsedTime = _interstitialChance_ElapsedTime;
        if (focused)
        {
            _services.HideBanner();
            _services.CloseWebView();
            _services.LoadAd();
        }
    }

    private void OnApplicationPause(bool paused)
    {
        _minimised = paused;
        Returned();
        // At once: a minimised window runs no frames, and the first one back must not move play on.
        PauseWhileAway();
        UserData._AC_ElapsedTime = _interstitialChance_ElapsedTime;
    }

    // This game's values behind the static names above.
    private static MainState S => GameContext.Current.Get<MainState>();

    private sealed class MainState
    {
        internal Main? _main;
        internal SystemLanguage _language;
    }
}
