/*
 * Plays one continued game from a saved third turn to its death and follows its counters from the
 * live status, through the saved one, to the summary that is posted. The clock is kept in steps,
 * 60 to a second, and becomes milliseconds only in the posted summary.
 */
using System.Numerics;
using Quendar.Engine.Platform;
using Quendar.Game.app;
using Quendar.Game.play;
using Quendar.Game.save;

namespace Quendar.Tests.Scenarios.Flow;

public sealed class GameCountsTests : IDisposable
{
    private readonly GameFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Fact]
    public void A_game_counts_its_caught_and_cut_away_red_balls_its_chain_and_its_time_and_posts_them_with_the_name()
    {
        // A continued third turn: from the Bottom corner the shot along (0.6, 0.8) cuts off two
        // red balls at once, then bounces twice and catches the third alone.
        var status = GameFixture.SavedGame(4, 3,
            GameFixture.StillBall(3f, -1.5f), GameFixture.StillBall(3.6f, -0.9f), GameFixture.StillBall(0.95f, -2.62f));
        // 600 steps are 10 seconds already played, which the posted duration has to include.
        status._PlayedSteps = 600;
        _f.Prepare(() =>
        {
            UserData._IsTutorialCleared = true;
            UserData._PlayerName = "Ада «Q» O'Neil";
            UserData._PlayStatus = status;
        });
        _f.BootAndSettle();
        // Read after the boot, so steps counted while settling do not enter the differences below.
        long before = InGame_Imp._Status._PlayedSteps!.Value;

        // A pause stops the clock of play.
        _f.Main.Pause();
        // A clock that ignored the pause would gain about 120 steps here.
        _f.Seconds(2);
        Assert.Equal(before, InGame_Imp._Status._PlayedSteps);
        _f.Main.UnPause();

        var corner = _f.Play._slicer._shootStartPoint.Transform.Position;
        var target = _f.ScreenOfWorld(corner + (new Vector3(0.6f, 0.8f, 0f) * 5f));
        _f.DragAndHold(new Vector2(Screen.Width * 0.5f, Screen.Height * 0.5f), target);
        _f.PointerUp(target);
        Assert.True(_f.FramesUntil(() => InGame_Imp._CurrentTurn == 4), "the turn never ended");

        var s = InGame_Imp._Status;
        Assert.Equal((2, 1, 2), (s._Caught, s._CutAway, s._LongestChain));
        Assert.Equal((2, 1, 2), (UserData._PlayStatus!._Caught, UserData._PlayStatus._CutAway, UserData._PlayStatus._LongestChain));
        long steps = s._PlayedSteps!.Value;
        // Between 1 and 10 seconds of play for the turn.
        Assert.InRange(steps - before, 60, 600);

        _f.DieAndWaitForGameOver();
        var posted = Assert.Single(_f.Services.PostedGames);
        // The step count is read again because it can grow between the turn's end and the death;
        // 600 steps would give 10000 ms.
        Assert.Equal(
            new GameSummary(10, "Ада «Q» O'Neil", 4, (long)Math.Round(s._PlayedSteps!.Value * 1000.0 / 60.0), 2, 2, 1),
            posted);
        Assert.True(posted.DurationMs >= steps * 1000 / 60);
    }
}
