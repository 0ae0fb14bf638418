using Quendar.Game.app;

namespace Quendar.Game.services;

/// <summary>
/// The leaderboard rules over whichever games service the platform has: the player is signed
/// in quietly at start; a game over posts only when signed in; the game-over screen's button
/// signs in first when needed and then shows the board once the score is accepted.
/// </summary>
public sealed class GameCenterController
{
    private readonly ILeaderboardService _service;
    private readonly Action<bool> _showLeaderboardOnSuccess;
    private readonly Action<bool> _showAchievementsOnSuccess;

    public GameCenterController(ILeaderboardService service)
    {
        _service = service;
        _showLeaderboardOnSuccess = ok =>
        {
            if (ok)
            {
                _service.ShowLeaderboardUI();
            }
        };
        _showAchievementsOnSuccess = ok =>
        {
            if (ok)
            {
                _service.ShowAchievementsUI();
            }
        };
    }

    public bool IsSignedIn => _service.IsAuthenticated;

    public void LogIn(Action<bool>? successCallback) => _service.Authenticate(successCallback ?? (static _ => { }));

    public void Open_Leaderboard()
    {
        if (IsSignedIn)
        {
            _service.ShowLeaderboardUI();
            return;
        }
        _service.Authenticate(_showLeaderboardOnSuccess);
    }

    public void Open_Achievement()
    {
        if (IsSignedIn)
        {
            _service.ShowAchievementsUI();
            return;
        }
        _service.Authenticate(_showAchievementsOnSuccess);
    }

    /// <summary>The place of a game just posted; a signed-out player's game was not kept, so it has none.</summary>
    public void QueryRank(int score, Action<int, int> done)
    {
        if (IsSignedIn)
        {
            _service.QueryRank(score, done);
            return;
        }
        done(0, 0);
    }

    /// <summary>Reports the score when signed in; a signed-out player's score is dropped.</summary>
    public void Post_HighScore(int score) => Post_Game(new GameSummary(score));

    /// <summary>As <see cref="Post_HighScore"/>, with the game's name and counts.</summary>
    public void Post_Game(GameSummary game)
    {
        if (IsSignedIn)
        {
            _service.ReportGame(game, null);
        }
    }

    /// <summary>The name given after a game goes to the rows it was kept in without one.</summary>
    public void Name_Game(GameSummary game, string name) => _service.NameGame(game, name);

    /// <summary>What the kept games add up to; nothing is kept for a signed-out player, so none.</summary>
    public void QueryStatistics(Action<GameStatistics> done)
    {
        if (IsSignedIn)
        {
            _service.QueryStatistics(done);
            return;
        }
        done(GameStatistics.None);
    }

    /// <summary>
    /// Signed in: reports the score and calls back with whether it was accepted. Signed out:
    /// signs in; on success calls back at once with true, reports the score and shows the board
    /// once it is accepted; a failed sign-in calls back with false and reports nothing.
    /// </summary>
    public void LogIn_and_PostHighScore(int score, Action<bool>? successCallback) =>
        LogIn_and_PostGame(new GameSummary(score), successCallback);

    /// <summary>As <see cref="LogIn_and_PostHighScore"/>, with the game's name and counts.</summary>
    public void LogIn_and_PostGame(GameSummary game, Action<bool>? successCallback)
    {
        if (IsSignedIn)
        {
            _service.ReportGame(game, successCallback);
            return;
        }
        _service.Authenticate(ok =>
        {
            successCallback?.Invoke(ok);
            if (ok)
            {
                _service.ReportGame(game, _showLeaderboardOnSuccess);
            }
        });
    }
}
