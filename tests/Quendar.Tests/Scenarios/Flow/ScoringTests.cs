using System.Numerics;
using Quendar.Engine.Platform;
using Quendar.Game.play;
using Quendar.Game.save;

namespace Quendar.Tests.Scenarios.Flow;

public sealed class ScoringTests : IDisposable
{
    private readonly GameFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Fact]
    public void Every_cut_scores_one_and_every_red_ball_caught_one_more()
    {
        // A continued third turn: from the Bottom corner the shot along (0.6, 0.8) cuts off two
        // red balls at once, then bounces twice and catches the third alone.
        var status = GameFixture.SavedGame(4, 3,
            GameFixture.StillBall(3f, -1.5f), GameFixture.StillBall(3.6f, -0.9f), GameFixture.StillBall(0.95f, -2.62f));
        _f.Prepare(() =>
        {
            UserData._IsTutorialCleared = true;
            UserData._PlayStatus = status;
        });
        _f.BootAndSettle();

        var corner = _f.Play._slicer._shootStartPoint.Transform.Position;
        var target = _f.ScreenOfWorld(corner + (new Vector3(0.6f, 0.8f, 0f) * 5f));
        _f.DragAndHold(new Vector2(Screen.Width * 0.5f, Screen.Height * 0.5f), target);
        _f.PointerUp(target);
        Assert.True(_f.Play._slicer._IsOnMove);

        var gains = new List<int>();
        int last = _f.InGame._Score_Current;
        Assert.True(_f.FramesUntil(() =>
        {
            int now = _f.InGame._Score_Current;
            if (now != last)
            {
                gains.Add(now - last);
                last = now;
            }
            return InGame_Imp._CurrentTurn == 4;
        }), "the turn never ended");

        // Three cuts, the two caught together, the one caught alone.
        Assert.Equal(new[] { 1, 1, 1, 1, 2 }, gains.Order());
        Assert.Equal(4 + 3 + 3, _f.InGame._Score_Current);
        Assert.Equal(4 + 3 + 3, InGame_Imp._Score);
    }
}
