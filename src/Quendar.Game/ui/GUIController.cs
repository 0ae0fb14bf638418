using Quendar.Game.app;
using Quendar.Game.play;

namespace Quendar.Game.ui;

/// <summary>The root of the user interface: its state, the score display, the screens and the pop-ups.</summary>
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

    public void Initialize()
    {
        Initialize_Instance();
        PopUpController.Initialize(Callback_PopUpClose);
        ChangeState(State.TITLE);
    }

    public void Enter_Title()
    {
        ResetScore();
        ChangeState(State.TITLE);
    }

    public void Enter_InGame()
    {
        ResetScore();
        ChangeState(State.INGAME);
    }

    public void Enter_Tutorial()
    {
        ResetScore();
        ChangeState(State.TUTORIAL);
    }

    public void Enter_GameOver(int finalScore, bool isNewRecord, Action? endCallback)
    {
        ChangeState(State.GAMEOVER);
        StartGameOver(finalScore, isNewRecord, endCallback);
    }

    public abstract void UpdateScore(int score, int delta, bool isNewRecord);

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
        AdvanceScreens();
    }

    public void Callback_OpenPause()
    {
        // Once the slicer has died the game is over; pausing would only hold up its record.
        if (IsGameEnded)
        {
            return;
        }
        SetPauseButtonShown(false);
        PopUpController.Open_Pause();
        if (Main._main?.Services is { IsPartnerAdReady: true } services)
        {
            services.SetADBannerbyOrvex();
        }
    }

    private void ChangeState(State state)
    {
        PopUpController.Reset();
        _currentState = state;
        Refresh();
        RefreshAds();
    }

    private void ResetScore() => UpdateScore(0, 0, false);

    private void Callback_PopUpClose()
    {
        Refresh();
        RefreshAds();
    }

    // Every refresh puts the banner back, in place of a partner page the web view may show.
    private static void RefreshAds()
    {
        if (Main._main?.Services is { } services)
        {
            services.HideBanner();
            services.CloseWebView();
            services.ShowBanner();
        }
    }

    /// <summary>True from the slicer's death until the next game is laid out.</summary>
    protected static bool IsGameEnded => InGame_Imp._instance is { } game && ReferenceEquals(game._state, game._state_GameOver);

    protected abstract void Initialize_Instance();

    /// <summary>Shows the parts that belong to the current state.</summary>
    public abstract void Refresh();

    protected abstract void StartGameOver(int finalScore, bool isNewRecord, Action? endCallback);

    protected abstract void AdvanceScreens();

    protected abstract void SetPauseButtonShown(bool shown);
}
