using Quendar.Engine.Scene;
using Quendar.Engine.UI;
using Quendar.Game.app;
using Quendar.Game.save;

namespace Quendar.Game.ui;

/// <summary>The game's pop-up controller: the common pop-ups plus the pause menu with its question, the tutorial and the leaderboard.</summary>
public sealed class PopUpController_Imp : PopUpController
{
    private static PopUpController_Imp? Imp => _instance as PopUpController_Imp;

    public readonly PopUp_Pause _pause;
    public readonly PopUp_LeaveGame _leaveGame;
    public readonly HowToPlay _howToPlay;
    public readonly PopUp_Leaderboard _leaderboard;
    public readonly PopUp_Statistics _statistics;

    private readonly Action<GameStatistics> _onStatistics;

    public readonly PopUp_KeyBindings _keyBindings;

    // The pop-up the key bindings list was opened over, which it goes back to.
    private PopUp? _keyBindings_ReturnTo;

    public readonly PopUp_Settings _settings;
    public readonly PopUp_PlayerName _playerName;

    // The settings were opened from the pause menu, and closing them goes back to it.
    private bool _settingsFromPause;

    public PopUpController_Imp(Transform layer, Transform worldRoot, UIInput uiInput)
        : base(layer)
    {
        _pause = new PopUp_Pause(layer);
        _leaveGame = new PopUp_LeaveGame(layer);
        _howToPlay = new HowToPlay(layer, worldRoot, uiInput);
        _leaderboard = new PopUp_Leaderboard(layer);
        _statistics = new PopUp_Statistics(layer);
        _onStatistics = Callback_Statistics;
        _keyBindings = new PopUp_KeyBindings(layer);
        _settings = new PopUp_Settings(layer);
        _playerName = new PopUp_PlayerName(layer);
    }

    protected override void Initialize_PopUps()
    {
        foreach (PopUp p in new PopUp[] { _pause, _leaveGame, _howToPlay, _leaderboard, _statistics, _settings })
        {
            p._callback_Close = Callback_PopUpClose;
            p.Initialize_PopUp();
            p.UpdateColliderCache();
        }
        _keyBindings._callback_Close = Callback_KeyBindingsClose;
        _keyBindings.Initialize_PopUp();
        _keyBindings.UpdateColliderCache();
        // The name's question is a request between two pages: its close goes to whoever waits.
        _playerName._callback_Close = CloseCurrentPopUp;
        _playerName.Initialize_PopUp();
        _playerName.UpdateColliderCache();
    }

    protected override void Relabel_PopUps()
    {
        foreach (PopUp p in new PopUp[] { _pause, _leaveGame, _howToPlay, _leaderboard, _statistics, _keyBindings, _settings, _playerName })
        {
            p.Initialize_PopUp();
        }
    }

    protected override void Reset_PopUps()
    {
        _pause._root.SetActive(false);
        _leaveGame._root.SetActive(false);
        _howToPlay._root.SetActive(false);
        _howToPlay.Reset();
        _leaderboard._root.SetActive(false);
        _statistics._root.SetActive(false);
        _keyBindings._root.SetActive(false);
        _keyBindings_ReturnTo = null;
        _settings._root.SetActive(false);
        _playerName._root.SetActive(false);
        _settingsFromPause = false;
    }

    public static void Open_Pause()
    {
        if (Imp is { } c)
        {
            OpenPopUp(c._pause);
        }
    }

    /// <summary>From the pause menu: the question whether to leave the game, in the menu's place.</summary>
    public static void Open_LeaveGame()
    {
        if (Imp is { } c && ReferenceEquals(_currentPopUp, c._pause))
        {
            ReplaceCurrentPopUp(c._leaveGame);
        }
    }

    /// <summary>The settings page: from the title it opens as any pop-up; from the pause menu it takes the menu's place, and closing it goes back there.</summary>
    public static void Open_Settings()
    {
        if (Imp is not { } c)
        {
            return;
        }
        if (ReferenceEquals(_currentPopUp, c._pause))
        {
            c._settingsFromPause = true;
            ReplaceCurrentPopUp(c._settings);
        }
        else if (!_IsPopUpOpened)
        {
            c._settingsFromPause = false;
            OpenPopUp(c._settings);
        }
    }

    /// <summary>
    /// Asks the player's name, on the black cover between two pages as the other requests do;
    /// <paramref name="closeCallback"/> runs once it has closed.
    /// </summary>
    public static void Open_PlayerName(Action closeCallback)
    {
        if (Imp is not { } c || _IsPopUpOpened)
        {
            closeCallback();
            return;
        }
        _callback_PromoPopUpClose = closeCallback;
        OpenPopUp(c._playerName);
    }

    /// <summary>The question answered no: the pause menu again, in its place.</summary>
    public static void Open_Pause_FromQuestion()
    {
        if (Imp is { } c && ReferenceEquals(_currentPopUp, c._leaveGame))
        {
            ReturnTo(c._pause, c._pause._button_BackToTitle);
        }
    }

    public static void Open_HowToPlay() => Open_HowToPlay(immediately: false);

    public static void Open_HowToPlay_Immediately() => Open_HowToPlay(immediately: true);

    private static void Open_HowToPlay(bool immediately)
    {
        var c = Imp;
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
        var c = Imp;
        if (c == null || _IsPopUpOpened)
        {
            return;
        }
        c._leaderboard.SetEntries(entries);
        OpenPopUp(c._leaderboard);
    }

    /// <summary>From the leaderboard: asks for the statistics, which take its place when they come.</summary>
    public static void Open_Statistics()
    {
        if (Imp is { } c && ReferenceEquals(_currentPopUp, c._leaderboard))
        {
            var services = Main._main?.Services;
            if (services == null)
            {
                c.Callback_Statistics(GameStatistics.None);
                return;
            }
            services.QueryStatistics(c._onStatistics);
        }
    }

    /// <summary>Shows <paramref name="statistics"/> in the leaderboard's place, if the leaderboard is still up.</summary>
    public static void Open_Statistics(GameStatistics statistics) => Imp?.Callback_Statistics(statistics);

    /// <summary>The statistics' way back: the leaderboard again, in its place.</summary>
    public static void Open_Leaderboard_FromStatistics()
    {
        if (Imp is { } c && ReferenceEquals(_currentPopUp, c._statistics))
        {
            ReturnTo(c._leaderboard, c._leaderboard._button_Statistics);
        }
    }

    // The answer may come after the player closed the board; then nothing opens.
    private void Callback_Statistics(GameStatistics statistics)
    {
        if (!ReferenceEquals(_currentPopUp, _leaderboard) || _IsAnimating)
        {
            return;
        }
        _statistics.SetStatistics(statistics);
        ReplaceCurrentPopUp(_statistics);
    }

    /// <summary>
    /// The key bindings list: in the place of the pop-up it is asked from (the settings page),
    /// which it goes back to when it closes, or opened on its own when none is up.
    /// </summary>
    public static void Open_KeyBindings()
    {
        var c = Imp;
        if (c == null || _IsAnimating)
        {
            return;
        }
        var current = _currentPopUp;
        if (current == null)
        {
            c._keyBindings_ReturnTo = null;
            OpenPopUp(c._keyBindings);
        }
        else if (!ReferenceEquals(current, c._keyBindings))
        {
            c._keyBindings_ReturnTo = current;
            ReplaceCurrentPopUp(c._keyBindings);
        }
    }

    private void Callback_KeyBindingsClose()
    {
        var back = _keyBindings_ReturnTo;
        _keyBindings_ReturnTo = null;
        if (back != null && ReferenceEquals(_currentPopUp, _keyBindings))
        {
            ReturnTo(back, ReferenceEquals(back, _settings) ? _settings._row_Keys._button : null);
        }
        else
        {
            CloseCurrentPopUp();
        }
    }

    // Back on the pop-up a page was opened from, the focus is where the player left it: on the
    // button that opened the page (the default's when none is known).
    private static void ReturnTo(PopUp back, UIButton? opener)
    {
        ReplaceCurrentPopUp(back);
        if (opener != null && ReferenceEquals(_currentPopUp, back) && !_IsAnimating)
        {
            back.FocusOn(opener);
        }
    }

    private void Callback_PopUpClose()
    {
        if (ReferenceEquals(_currentPopUp, _howToPlay))
        {
            UserData._IsTutorialCleared = true;
        }
        if (ReferenceEquals(_currentPopUp, _settings) && _settingsFromPause)
        {
            _settingsFromPause = false;
            ReturnTo(_pause, _pause._button_Settings);
            return;
        }
        CloseCurrentPopUp();
    }
}
