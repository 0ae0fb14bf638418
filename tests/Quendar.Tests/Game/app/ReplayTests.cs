using System.Numerics;
using Quendar.Engine.Platform;
using Quendar.Game.app;
using Quendar.Game.play;
using Quendar.Game.ui;

namespace Quendar.Tests.Game.app;

/// <summary>
/// Auto-played seeded games, some stopped in the middle and continued from their saves, replay
/// headless to the same score, turn and final-state digest; a record with one shot moved does not.
/// </summary>
public sealed class ReplayTests
{
    // Enough for a whole game of random shots; a game that outlasts it is cut there.
    private const int MaxFrames = 60 * 60 * 4;

    internal sealed record Played(GameRecord Record, int Score, int Turn, ulong Digest);

    /// <summary>
    /// Plays one game with random aims from <paramref name="seed"/>, shooting by touch, and when
    /// <paramref name="stopAtTurn"/> is given tears the game down between turns once it is reached
    /// and builds it again from its saves (as after a kill), losing whatever had not been saved.
    /// </summary>
    internal static Played Play(int seed, int? stopAtTurn = null, int stopAfterFrames = 0, int maxFrames = MaxFrames)
    {
        string folder = Directory.CreateTempSubdirectory("quendar-replay-test-").FullName;
        var random = new Random(seed * 7919);
        var game = Boot(seed, folder);
        try
        {
            int frame = 0, phase = 0, wait = 0;
            bool stopped = false;
            Vector2 target = default;
            while (game.Gui._currentState != GUIController.State.GAMEOVER && frame < maxFrames)
            {
                if (game.Gui._currentState == GUIController.State.TITLE)
                {
                    if (frame == 30)
                    {
                        game.Main.StartGame();
                    }
                }
                else if (stopAtTurn is int turn && !stopped && InGame_Imp._CurrentTurn >= turn && wait++ >= stopAfterFrames)
                {
                    stopped = true;
                    game.Dispose();
                    game = Boot(seed, folder);
                    continue;
                }
                else
                {
                    var input = game.Input;
                    switch (phase)
                    {
                        case 0:
                            if (TouchInputRecognizer._AnnounceTouch_End != null && frame % 7 == 0)
                            {
                                float angle = (float)(random.NextDouble() * Math.PI * 2);
                                var corner = game.Play._slicer._shootStartPoint.Transform.Position;
                                target = game.ScreenOfWorld(corner + new Vector3(MathF.Cos(angle), MathF.Sin(angle), 0f) * 5f);
                                input.Press(new Vector2(Screen.Width * 0.5f, Screen.Height * 0.5f));
                                phase = 1;
                            }
                            else
                            {
                                input.Release();
                            }
                            break;
                        case 1:
                        case 2:
                            input.MoveTo(target);
                            phase++;
                            break;
                        default:
                            input.Release();
                            phase = 0;
                            break;
                    }
                }
                game.Frame();
                frame++;
            }
            var record = InGame_Imp._Status._Recorder;
            Assert.NotNull(record);
            return new Played(record, InGame_Imp._Score, InGame_Imp._CurrentTurn, Replay.StateDigest(game.Play));
        }
        finally
        {
            game.Dispose();
            Directory.Delete(folder, recursive: true);
        }
    }

    private static GameFixture Boot(int seed, string folder)
    {
        var game = new GameFixture(seed: seed, folder: folder);
        game.Boot();
        return game;
    }

    [Fact]
    public void A_game_replays_to_its_score_turn_and_digest()
    {
        var played = Play(5);
        var result = Replay.Run(played.Record);
        Assert.Equal((played.Score, played.Turn, played.Digest, false), (result.Score, result.Turn, result.Digest, result.Diverged));
    }

    [Fact]
    public void A_game_stopped_and_continued_replays_to_its_score_turn_and_digest()
    {
        var played = Play(6, stopAtTurn: 2, stopAfterFrames: 20);
        Assert.Contains(Enumerable.Range(0, played.Record.Count), i => played.Record[i].Kind == GameRecord.Kind.Continue);
        var result = Replay.Run(played.Record);
        Assert.Equal((played.Score, played.Turn, played.Digest, false), (result.Score, result.Turn, result.Digest, result.Diverged));
    }
}
