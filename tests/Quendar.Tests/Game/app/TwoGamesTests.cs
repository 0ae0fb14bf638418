/*
 * Checks that games sharing a process do not disturb each other through static state such as
 * InGame_Imp. A Player boots a GameFixture, plays it one frame per Step and writes what the game
 * shows into Record. Each test runs the same player set-ups first alone and then in turn with each
 * other, and expects identical records. This works only because the game and the shots are both
 * seeded, and because Step makes its own host current before it reads any static member.
 */
using System.Globalization;
using System.Numerics;
using Quendar.Engine.Platform;
using Quendar.Game.play;
using Quendar.Game.ui;

namespace Quendar.Tests.Game.app;

/// <summary>
/// Two games in one process, each with its host and its game context, run frame by frame in
/// turn: each plays exactly as it plays alone on the same seed and the same player.
/// </summary>
public sealed class TwoGamesTests
{
    // Enough for a whole game of random shots; a game that outlasts it is cut there, alike in every run.
    private const int MaxFrames = 60 * 60 * 4;

    /// <summary>
    /// A player that aims at random from its own seed and shoots until the game is over. One
    /// <see cref="Step"/> is one frame of its game. It can leave in the middle of a game and come
    /// back: the game is torn down and built again from the files it saved.
    /// </summary>
    private sealed class Player : IDisposable
    {
        /// <summary>
        /// Kept so that the game built after leaving gets the same seed as the first.
        /// </summary>
        private readonly int _seed;
        /// <summary>
        /// Belongs to the player and not to one fixture, so the second boot finds the files the
        /// first game saved. Each player has its own, which keeps saves apart.
        /// </summary>
        private readonly string _folder;
        /// <summary>
        /// Aims come from this generator alone, so the shots do not depend on what the other player
        /// does.
        /// </summary>
        private readonly Random _random;
        private readonly int? _leaveAtTurn;
        private readonly bool _staysOnTitle;
        /// <summary>
        /// Frames run so far. It is not reset by leaving, so the start at frame 30 happens once.
        /// </summary>
        private int _frame;
        /// <summary>
        /// Position within a shot: 0 waits and presses, 1 and 2 drag, 3 releases and goes back to
        /// 0.
        /// </summary>
        private int _phase;
        private Vector2 _target;
        private int _lastTurn;

        public Player(int seed, bool staysOnTitle = false, int? leaveAtTurn = null)
        {
            _seed = seed;
            _random = new Random(seed * 7919);
            _staysOnTitle = staysOnTitle;
            _leaveAtTurn = leaveAtTurn;
            _folder = Directory.CreateTempSubdirectory("quendar-two-").FullName;
            Game = Boot();
        }

        public GameFixture Game { get; private set; }

        /// <summary>What the game showed at every turn (and, on the title, every second).</summary>
        public List<string> Record { get; } = new();

        public bool Done { get; private set; }

        /// <summary>
        /// Stays true after the first leave and so prevents a second one.
        /// </summary>
        public bool Left { get; private set; }

        public void Step()
        {
            if (Done)
            {
                return;
            }
            var game = Game;
            // Must come before everything below: the other player's step may have left its host
            // current, and the static members read here and in Shoot would then show the wrong
            // game.
            game.Host.MakeCurrent();
            var state = game.Gui._currentState;
            if (_staysOnTitle)
            {
                // The waiting player runs 1800 frames and records at 0, 60 and so on up to 1740,
                // which makes 30 entries.
                if (_frame % 60 == 0)
                {
                    Record.Add(Title(game));
                }
            }
            else if (state == GUIController.State.GAMEOVER || _frame >= MaxFrames)
            {
                Record.Add("end " + Turn(game));
                Done = true;
                return;
            }
            else if (state == GUIController.State.TITLE)
            {
                if (_frame == 30)
                {
                    game.Main.StartGame();
                }
            }
            else if (Shoot(game))
            {
                // The player has just left and come back, so the local variable still holds the
                // disposed fixture and must not run a frame. The new game gets its first frame on
                // the next Step.
                return;
            }
            game.Frame();
            _frame++;
            // Compared after the frame, so the record shows the state in which the new turn
            // begins.
            if (!_staysOnTitle && InGame_Imp._CurrentTurn != _lastTurn)
            {
                _lastTurn = InGame_Imp._CurrentTurn;
                Record.Add(Turn(game));
            }
            if (_staysOnTitle && _frame >= 60 * 30)
            {
                Done = true;
            }
        }

        // Press in the middle, drag to a random aim from the slicer's corner, let go; between turns, leave once.
        private bool Shoot(GameFixture game)
        {
            var input = game.Input;
            switch (_phase)
            {
                case 0:
                    // A shot begins only while _AnnounceTouch_End is set, and then only on frames
                    // divisible by 7; otherwise the input is kept released.
                    if (TouchInputRecognizer._AnnounceTouch_End != null && _frame % 7 == 0)
                    {
                        // Decided before an aim is drawn, so leaving uses up no random number. A
                        // player without a leaving turn has null here and never matches.
                        if (_leaveAtTurn is int turn && !Left && InGame_Imp._CurrentTurn >= turn)
                        {
                            LeaveAndComeBack();
                            return true;
                        }
                        float angle = (float)(_random.NextDouble() * Math.PI * 2);
                        var corner = game.Play._slicer._shootStartPoint.Transform.Position;
                        // The point lies 5 world units from the slicer's corner, so an angle of 0
                        // aims straight to the right; it is turned into screen coordinates because
                        // the input works in those.
                        _target = game.ScreenOfWorld(corner + new Vector3(MathF.Cos(angle), MathF.Sin(angle), 0f) * 5f);
                        input.Press(new Vector2(Screen.Width * 0.5f, Screen.Height * 0.5f));
                        _phase = 1;
                    }
                    else
                    {
                        input.Release();
                    }
                    break;
                case 1:
                // Both phases move to the same target, so a whole shot takes four frames: press,
                // two moves, release.
                case 2:
                    input.MoveTo(_target);
                    _phase++;
                    break;
                default:
                    input.Release();
                    _phase = 0;
                    break;
            }
            return false;
        }

        private void LeaveAndComeBack()
        {
            Left = true;
            // The old game is torn down before the new one boots on the same folder, because its
            // saved files are the only way progress gets across.
            Game.Dispose();
            Game = Boot();
            Record.Add("back " + Turn(Game));
        }

        private GameFixture Boot()
        {
            var game = new GameFixture(seed: _seed, folder: _folder);
            game.Boot();
            return game;
        }

        private static string Turn(GameFixture game)
        {
            // Ball positions and stage corners are written to five decimals in the invariant
            // culture, so a small drift between runs shows up as a text difference while the
            // machine's locale does not. Turn and score are static, so this game's host has to be
            // current.
            var d = game.Play._stage._Data;
            var balls = new List<string>();
            foreach (var e in game.Play._enemyGenerator._enemy_List)
            {
                balls.Add(e.Transform.Position.ToString("F5", CultureInfo.InvariantCulture));
            }
            return FormattableString.Invariant(
                $"turn {InGame_Imp._CurrentTurn} score {InGame_Imp._Score} corners {d._LocationRight_X:F5},{d._LocationRight_Y:F5} {d._LocationTop_X:F5},{d._LocationTop_Y:F5} {d._LocationLeft_X:F5},{d._LocationLeft_Y:F5} {d._LocationBottom_X:F5},{d._LocationBottom_Y:F5} balls {string.Join(";", balls)}");
        }

        private static string Title(GameFixture game) => FormattableString.Invariant(
            $"{game.Gui._currentState} width {InGame_Imp._StageWidth:F5} camera {game.App.Camera._mainCamera.Transform.Position.ToString("F5", CultureInfo.InvariantCulture)} best {Quendar.Game.save.UserData._Score_Best}");

        public void Dispose()
        {
            Game.Dispose();
            // A temporary folder that cannot be deleted because of an IOException does not fail
            // the test.
            try
            {
                Directory.Delete(_folder, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }

    private static List<string> Alone(Func<Player> make)
    {
        using var player = make();
        while (!player.Done)
        {
            player.Step();
        }
        return player.Record;
    }

    /// <summary>
    /// Both games are booted before either takes a step. They may end at different times: Step
    /// returns at once for a finished player, so the loop simply runs until the longer game is
    /// over.
    /// </summary>
    private static (List<string>, List<string>) Side_by_side(Func<Player> makeA, Func<Player> makeB)
    {
        using var a = makeA();
        using var b = makeB();
        while (!a.Done || !b.Done)
        {
            a.Step();
            b.Step();
        }
        return (a.Record, b.Record);
    }

    [Fact]
    public void Two_games_interleaved_frame_by_frame_play_as_each_alone_one_of_them_left_and_continued_from_its_save()
    {
        // Local functions rather than instances, because a finished player cannot be replayed;
        // each call builds a fresh one with its own folder.
        Player A() => new(seed: 6, leaveAtTurn: 3);
        Player B() => new(seed: 12);

        var aloneA = Alone(A);
        var aloneB = Alone(B);
        var (a, b) = Side_by_side(A, B);

        // These three checks keep the comparison from passing emptily: the leave really happened
        // and came back at turn 3, both games lasted several turns, and different seeds give
        // different records.
        Assert.Contains(aloneA, r => r.StartsWith("back turn 3", StringComparison.Ordinal));
        Assert.True(aloneA.Count > 4 && aloneB.Count > 4, "both games play several turns");
        Assert.NotEqual(aloneA, aloneB);
        Assert.Equal(aloneA, a);
        Assert.Equal(aloneB, b);
    }

    [Fact]
    public void A_game_in_progress_beside_one_waiting_on_the_title_plays_as_each_alone()
    {
        Player Playing() => new(seed: 17);
        Player Waiting() => new(seed: 23, staysOnTitle: true);

        var alonePlaying = Alone(Playing);
        var aloneWaiting = Alone(Waiting);
        var (playing, waiting) = Side_by_side(Playing, Waiting);

        // Shows that the waiting player really stayed on the title for the whole run.
        Assert.All(aloneWaiting, r => Assert.StartsWith("TITLE", r, StringComparison.Ordinal));
        Assert.Equal(alonePlaying, playing);
        Assert.Equal(aloneWaiting, waiting);
    }
}
