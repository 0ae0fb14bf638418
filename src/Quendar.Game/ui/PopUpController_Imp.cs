using Quendar.Engine.Scene;
using Quendar.Engine.UI;
using Quendar.Game.app;
using Quendar.Game.save;

namespace Quendar.Game.ui;

/// <summary>The game's pop-up controller: the common pop-ups plus the pause menu with its question, the tutorial and the leaderboard.</summary>
public sealed class PopUpController_Imp : PopUpController
{
    public static new PopUpController_Imp? _instance;

    public readonly PopUp_Pause _pause;
    public readonly PopUp_LeaveGame _leaveGame;
    public readonly HowToPlay _howToPlay;
    public readonly PopUp_Leaderboard _leaderboard;

    public PopUpController_Imp(Transform layer, Transform worldRoot, UIInput uiInput)
        : base(layer)
    {
        _pause = new PopUp_Pause(layer);
        _leaveGame = new PopUp_LeaveGame(layer);
        _howToPlay = new HowToPlay(layer, worldRoot, uiInput);
        _leaderboard = new PopUp_Leaderboard(layer);
    }

    protected override void Initialize_PopUps()
    {
        _instance = this;
        foreach (PopUp p in new PopUp[] { _pause, _leaveGame, _howToPlay, _leaderboard })
        {
            p._callback_Close = Callback_PopUpClose;
            p.Initialize_PopUp();
            p.UpdateColliderCash();
        }
    }

    protected override void Reset_PopUps()
    {
        _pause._root.SetActive(false);
        _leaveGame._root.SetActive(false);
        _howToPlay._root.SetActive(false);
        _howToPlay.Reset();
        _leaderboard._root.SetActive(false);
    }

    public static void Open_Pause()
    {
        if (_instance != null)
        {
            OpenPopUp(_instance._pause);
        }
    }

    /// <summary>From the pause menu: the question whether to leave the game, in the menu's place.</summary>
    public static void Open_LeaveGame()
    {
        if (_instance != null && ReferenceEquals(_currentPopUp, _instance._pause))
        {
            ReplaceCurrentPopUp(_instance._leaveGame);
        }
    }

    /// <summary>The question answered no: the pause menu again, in its place.</summary>
    public static void Open_Pause_FromQuestion()
    {
        if (_instance != null && ReferenceEquals(_currentPopUp, _instance._leaveGame))
        {
            ReplaceCurrentPopUp(_instance._pause);
        }
    }

    public static void Open_HowToPlay() => Open_HowToPlay(immediately: false);

    public static void Open_HowToPlay_Immediately() => Open_HowToPlay(immediately: true);

    private static void Open_HowToPlay(bool immediately)
    {
        var c = _instance;
        if (c == null || _IsPopUpOpened)
        {
            return;
        }
        Main._main?.Services.HideBanner();
        Main._main?.Services.CloseWebView();
        _endAlpha = 1f;
        if (immediately)
        {
            OpenPopUp_Immediately(c._howToPlay);
        }
        else
        {
            OpenPopUp(c._howToPlay);
        }
    }

    /// <summary>Shows the scores the services handed over; nothing if another pop-up is up.</summary>
    public static void Open_Leaderboard(IReadOnlyList<LeaderboardEntry> entries)
    {
        var c = _instance;
        if (c == null || _IsPopUpOpened)
        {
            return;
        }
        c._leaderboard.SetEntries(entries);
        OpenPopUp(c._leaderboard);
    }

    private void Callback_PopUpClose()
    {
        if (ReferenceEquals(_currentPopUp, _howToPlay))
        {
            UserData._IsTutorialCleared = true;
        }
        CloseCurrentPopUp();
    }
}
