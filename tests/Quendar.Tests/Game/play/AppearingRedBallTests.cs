/*
 * Plays a whole turn through the booted game and lets a red ball begin to appear where the shot is
 * about to cut. The pointer calls fire the shot, the kill callback is wrapped to record its
 * counts, and the ball is created shortly before contact. A watcher and a flag are then updated on
 * each frame until the next turn starts, so that a breach lasting a single frame is still caught.
 */
using System.Numerics;
using Quendar.Game.play;
using Quendar.Game.save;

namespace Quendar.Tests.Game.play;

public sealed class AppearingRedBallTests : IDisposable
{
    private readonly GameFixture _f = new(seed: 5);

    public void Dispose() => _f.Dispose();

    // From Bottom (0, −5) a shot at (2.5, 2.5) meets TopRight there and cuts off the piece
    // (0, −5), (2.5, 2.5), (5, 0); a red ball starts appearing inside it just before the cut.
    [Fact]
    public void A_red_ball_appearing_in_the_piece_a_shot_cuts_off_is_absorbed_with_it_and_never_drifts_outside()
    {
        _f.Prepare(() =>
        {
            UserData._IsTutorialCleared = true;
            UserData._PlayStatus = GameFixture.SavedGame(3, 2);
        });
        _f.BootAndSettle();
        var play = _f.Play;
        var contact = new Vector3(2.5f, 2.5f, 0f);
        _f.PointerDown(_f.ScreenOfWorld(1f, 0f));
        _f.PointerMove(_f.ScreenOfWorld(contact));
        _f.PointerUp(_f.ScreenOfWorld(contact));
        Assert.True(play._slicer._IsOnMove);
        var kills = new List<int>();
        var scoring = play._callback_KillEnemy;
        play._callback_KillEnemy = count =>
        {
            // The callback found on the play object is kept and called after recording, so the
            // score still counts.
            kills.Add(count);
            scoring?.Invoke(count);
        };
        // 0.3 units before the contact the ball has about 8 steps to go; appearing takes 24 frames.
        Assert.True(_f.FramesUntil(() => Vector3.Distance(play._slicer._Head!._transform.Position, contact) < 0.3f, 600), "the shot never neared the wall");
        play._enemyGenerator.CreateEnemy(new Vector3(2.5f, -0.8f, 0f));
        var appearing = play._enemyGenerator._enemy_OnDirect_List[^1];

        var watch = new FieldWatch(play);
        bool seenLive = false;
        bool done = _f.FramesUntil(() =>
        {
            watch.Check(() => "turn " + InGame_Imp._CurrentTurn);
            // The |= keeps a single sighting, since the ball could enter the live list and leave
            // it again before the turn ends.
            seenLive |= play._enemyGenerator._enemy_List.Contains(appearing);
            return InGame_Imp._CurrentTurn == 3;
        }, 60 * 20);

        Assert.True(done, "the next turn never started");
        Assert.Null(watch.Breach);
        Assert.False(seenLive, "the red ball cut off while appearing came alive");
        Assert.Equal(1, kills[0]);
        Assert.False(appearing.GameObject.ActiveSelf, "the absorbed red ball is back in the pool");
    }
}
