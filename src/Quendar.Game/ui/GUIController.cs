using Quendar.Engine.Platform;
using Quendar.Game.app;
using Quendar.Game.common;
using Quendar.Game.play;
using Quendar.Game.save;

namespace Quendar.Game.ui;

/// <summary>
/// The root of the user interface: its state, the score display, the five menu buttons, the
/// title and game-over screens and the pop-ups. The application flow drives it; the frame
/// driver calls <see cref="Advance"/> once per frame.
/// </summary>
public abstract class GUIController
{
    public enum State
    {
        TITLE = 0,
        TUTORIAL = 1,
        INGAME = 2,
        GAMEOVER = 3,
    }

    public State _currentState = State.TITLE;
    public Director_Title _title = null!;
    public GUI_Score _score = null!;
    public Director_GameOver _gameOver = null!;
    public MenuButton_HowToPlay _howToPlay = null!;
    public MenuButton_Leaderboard _leaderboard = null!;
    public MenuButton_Achievement _achievement = null!;
    public MenuButton_Pause _pause = null!;
    public MenuButton_Sound _sound = null!;
    public PopUpController_Imp _popUp = null!;

    private Action _callbackOpenHowToPlay = null!;
    private Action _callbackOpenLeaderboard = null!;
    private Action _callbackOpenAchievement = null!;
    private Action _callbackOpenPause = null!;
    private Action _callbackSoundOnOff = null!;

    /// <summary>
    /// The scores were asked for on this page and have not been shown yet. They come from
    /// background work, so they may arrive after the player has left the page.
    /// </summary>
    protected bool _leaderboardAsked;

    private bool _recolourListening;

    public void Initialize()
    {
        _callbackOpenHowToPlay = Callback_OpenHowToPlay;
        _callbackOpenLeaderboard = Callback_OpenLeaderboard;
        _callbackOpenAchievement = Callback_OpenAchievement;
        _callbackOpenPause = Callback_OpenPause;
        _callbackSoundOnOff = Callback_SoundOnOff;
        _title.Initialize();
        _score.Initialize();
        _gameOver.Initialize();
        _howToPlay.Initialize(_callbackOpenHowToPlay);
        _leaderboard.Initialize(_callbackOpenLeaderboard);
        _achievement.Initialize(_callbackOpenAchievement);
        _pause.Initialize(_callbackOpenPause);
        _sound.Initialize(_callbackSoundOnOff);
        _popUp.Initialize(Callback_PopUpClose);
        Initialize_Instance();
        if (!_recolourListening)
        {
            _recolourListening = true;
            ColorSet.AddListener_SchemeChanged(Recolour_HUD);
        }
    }

    // The HUD stands over play, where a change of scheme is seen at once, so it takes its colours
    // again; the title, the game-over page and the pop-ups use interface colours no scheme changes.
    private void Recolour_HUD()
    {
        _score.Recolour();
        _howToPlay.Initialize(_callbackOpenHowToPlay);
        _leaderboard.Initialize(_callbackOpenLeaderboard);
        _achievement.Initialize(_callbackOpenAchievement);
        _pause.Initialize(_callbackOpenPause);
        _sound.Initialize(_callbackSoundOnOff);
    }

    public void Enter_Title()
    {
        _score.Reset();
        ChangeState(State.TITLE);
        _title.Direct();
    }

    public void Enter_InGame()
    {
        _score.Reset();
        ChangeState(State.INGAME);
    }

    public void Enter_Tutorial()
    {
        _score.Reset();
        ChangeState(State.TUTORIAL);
    }

    public void Enter_GameOver(int finalScore, bool isNewRecord, Action? endCallback)
    {
        ChangeState(State.GAMEOVER);
        _gameOver.Direct(finalScore, isNewRecord, endCallback);
    }

    public void UpdateScore(int score, int delta, bool isNewRecord) => _score.UpdateScore(score, delta, isNewRecord);

    /// <summary>The back key: the pause pop-up during play, the quit question elsewhere.</summary>
    public void DoEscape()
    {
        if (_currentState == State.INGAME)
        {
            Callback_OpenPause();
        }
        else
        {
            PopUpController.Open_Quit();
        }
    }

    public void Advance()
    {
        PopUpController.Advance();
        _score.Advance();
        _gameOver.Advance();
        Advance_Instance();
    }

    private void ChangeState(State state)
    {
        // Scores asked for on the page being left belong to it.
        _leaderboardAsked = false;
        PopUpController.Reset();
        _currentState = state;
        Refresh();
    }

    /// <summary>Shows the parts that belong to the current state; run on every state change and whenever a pop-up has closed.</summary>
    public void Refresh()
    {
        bool title = _currentState == State.TITLE;
        bool inGame = _currentState == State.TUTORIAL || _currentState == State.INGAME;
        bool gameOver = _currentState == State.GAMEOVER;
        _howToPlay.SetShown(true);
        _leaderboard.SetShown(true);
        _pause.SetShown(inGame);
        _sound.SetShown(true);
        _score._root.SetActive(inGame);
        _title._root.SetActive(title);
        _gameOver._root.SetActive(gameOver);
        if (!gameOver)
        {
            _gameOver.Stop();
        }
        if (title)
        {
            _title.Reset();
            _title.Refresh();
        }
        Refresh_Instance();
    }

    public void Callback_OpenHowToPlay()
    {
        if (PopUpController._IsPopUpOpened)
        {
            return;
        }
        _howToPlay.SetShown(false);
        PopUpController_Imp.Open_HowToPlay();
    }

    public void Callback_OpenLeaderboard()
    {
        _leaderboardAsked = true;
        Main._main?.Services.Open_Leaderboard();
    }

    public void Callback_OpenAchievement() => Main._main?.Services.Open_Achievement();

    public void Callback_OpenPause()
    {
        // Once the slicer has died the game is over; pausing would only hold up its record.
        if (IsGameEnded || PopUpController._IsPopUpOpened)
        {
            return;
        }
        _pause.SetShown(false);
        PopUpController_Imp.Open_Pause();
        var services = Main._main?.Services;
        if (services != null && services.IsPartnerAdReady)
        {
            services.SetADBannerbyOrvex();
        }
    }

    public void Callback_SoundOnOff()
    {
        UserData._OnSound = !UserData._OnSound;
        SoundPlayer.SetSoundOn(UserData._OnSound);
        _sound.Refresh();
    }

    private void Callback_PopUpClose() => Refresh();

    /// <summary>
    /// Puts <paramref name="language"/>'s texts and font in place on every page and pop-up at
    /// once, the open one included, and lays them out again. What is shown stays as it is: the
    /// page under a pop-up keeps its parts hidden until the pop-up closes.
    /// </summary>
    public void ChangeLanguage(SystemLanguage language)
    {
        Main._language = language;
        FontHolder.Initialize(language);
        TextSet.Initialize(language);
        var root = _title._root.Transform;
        while (root.Parent != null)
        {
            root = root.Parent;
        }
        GameFonts.Switch(root.GameObject);
        _title.Initialize();
        _title.Relabel();
        _score.Initialize();
        _gameOver.Initialize();
        _popUp.Relabel();
    }

    /// <summary>True from the slicer's death until the next game is laid out.</summary>
    protected static bool IsGameEnded => InGame_Imp._instance is { } game && ReferenceEquals(game._state, game._state_GameOver);

    protected abstract void Initialize_Instance();

    protected abstract void Refresh_Instance();

    protected virtual void Advance_Instance()
    {
    }
}
