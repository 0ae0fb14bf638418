/*
 * Checks when the controller signs in, posts a score or opens a screen, by comparing the order of
 * the calls it makes on a scripted games service. The service answers inside the call, so the log
 * is complete as soon as the controller returns and no waiting is needed.
 */
using Quendar.Game.services;

namespace Quendar.Tests.Game.services;

public class GameCenterControllerTests
{
    // A games service that answers at once and writes down what happened, in order.
    private sealed class ScriptedService(bool signedIn, bool signInSucceeds) : ILeaderboardService
    {
        public List<string> Log { get; } = new();

        public bool IsAuthenticated { get; private set; } = signedIn;

        public void Authenticate(Action<bool> done)
        {
            Log.Add("sign-in");
            // Set before the callback runs, so code called from it already sees the new state.
            IsAuthenticated = signInSucceeds;
            done(signInSucceeds);
        }

        public void ReportScore(int score, Action<bool>? done)
        {
            Log.Add("report " + score);
            done?.Invoke(true);
        }

        public void ShowLeaderboardUI() => Log.Add("leaderboard");

        public void ShowAchievementsUI() => Log.Add("achievements");
    }

    [Theory]
    [InlineData(true, true, "report 9", "callback True")]
    [InlineData(false, true, "sign-in", "callback True", "report 9", "leaderboard")]
    [InlineData(false, false, "sign-in", "callback False")]
    public void The_game_over_button_signs_in_when_needed_and_shows_the_board_only_after_a_new_sign_in(bool signedIn, bool signInSucceeds, params string[] expected)
    {
        var service = new ScriptedService(signedIn, signInSucceeds);
        var center = new GameCenterController(service);

        // After a new sign-in the caller's callback comes before the report; when already signed
        // in the report comes first and no board opens.
        center.LogIn_and_PostHighScore(9, ok => service.Log.Add("callback " + ok));

        Assert.Equal(expected, service.Log);
    }

    [Theory]
    [InlineData(true, true, "report 4", "leaderboard", "achievements")]
    [InlineData(false, true, "sign-in", "leaderboard", "achievements")]
    [InlineData(false, false, "sign-in", "sign-in")]
    public void A_game_over_posts_only_when_signed_in_and_the_screens_need_a_sign_in(bool signedIn, bool signInSucceeds, params string[] expected)
    {
        var service = new ScriptedService(signedIn, signInSucceeds);
        var center = new GameCenterController(service);

        // Signed out, this leaves no trace in the log. If the sign-in then fails, each screen asks
        // again, hence two "sign-in" entries; if it succeeds, the second screen opens without
        // asking.
        center.Post_HighScore(4);
        center.Open_Leaderboard();
        center.Open_Achievement();

        Assert.Equal(expected, service.Log);
    }
}
